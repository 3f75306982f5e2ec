/*
 * Turns the command line into a ForgeOptions record, or into an exit code when the run should
 * stop. Command attaches the shared Option objects and the rules between them; Parse runs that
 * command and reads the values back through the same objects, so a new option has to be added in
 * both.
 */
using System.CommandLine;
using CommandLines;

namespace AssetForge;

/// <summary>The forge's command line: <c>[--out DIR] | --sheet FILE [--only TEXT]</c>.</summary>
public sealed record ForgeOptions(string? OutputRoot, string? SheetFile, string? SheetFilter)
{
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
            // GetResult is null for an option that was not given. So --only alone is refused, as
            // is --out with --sheet, while an empty command line passes.
            if (r.GetResult(Only) != null && r.GetResult(Sheet) == null) r.AddError("--only filters a contact sheet: give --sheet FILE too.");
            if (r.GetResult(Out) != null && r.GetResult(Sheet) != null) r.AddError("--out forges, --sheet draws a contact sheet: give one of them.");
        });
        return root;
    }

    /// <summary>The options, or null with <paramref name="exitCode"/> when the run ends here (0 after the help, 2 after a bad command line).</summary>
    public static ForgeOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var parsed = CommandLineRun.Parse(Command(), args, output, error, out var ended);
        // The code is also 0 when the run goes on, so callers must test the returned record for
        // null.
        exitCode = ended ?? 0;
        return ended == null ? new ForgeOptions(parsed.GetValue(Out), parsed.GetValue(Sheet), parsed.GetValue(Only)) : null;
    }
}
