using System.CommandLine;
using System.CommandLine.Invocation;

namespace AssetForge;

/// <summary>The forge's command line: <c>[--out DIR] | --sheet FILE [--only TEXT]</c>.</summary>
public sealed record ForgeOptions(string? OutputRoot, string? SheetFile, string? SheetFilter)
{
    public const int BadCommandLine = 2;

    public static readonly Option<string?> Out = new("--out")
    {
        Description = "write into DIR, laid out like the repository, instead of the repository itself",
        HelpName = "DIR",
    };

    public static readonly Option<string?> Sheet = new("--sheet")
    {
        Description = "write a contact sheet of the pictures to FILE instead of forging",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Only = new("--only")
    {
        Description = "with --sheet: only the pictures whose path contains TEXT",
        HelpName = "TEXT",
    };

    public static RootCommand Command()
    {
        var root = new RootCommand("Draws every picture and synthesises every sound of the game, its ad SDK stand-ins and the configuration server's samples.")
        {
            Out, Sheet, Only,
        };
        root.Validators.Add(r =>
        {
            if (r.GetResult(Only) != null && r.GetResult(Sheet) == null) r.AddError("--only filters a contact sheet: give --sheet FILE too.");
            if (r.GetResult(Out) != null && r.GetResult(Sheet) != null) r.AddError("--out forges, --sheet draws a contact sheet: give one of them.");
        });
        return root;
    }

    /// <summary>The options, or null with <paramref name="exitCode"/> when the run ends here (0 after the help, 2 after a bad command line).</summary>
    public static ForgeOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var parsed = Command().Parse(args);
        exitCode = 0;
        if (parsed.Action == null) return new ForgeOptions(parsed.GetValue(Out), parsed.GetValue(Sheet), parsed.GetValue(Only));
        if (parsed.Action is ParseErrorAction explain) explain.ShowHelp = false;
        // The suggestions go with the errors, to stderr.
        var said = parsed.Errors.Count > 0 ? error : output;
        exitCode = parsed.Invoke(new InvocationConfiguration { Output = said, Error = error });
        if (parsed.Errors.Count > 0) exitCode = BadCommandLine;
        return null;
    }
}
