using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace CommandLines;

/// <summary>
/// The one set of command-line rules every program here follows: typed, validated options; <c>--help</c>
/// lists them all with their descriptions; an unknown option is answered with a suggestion, a malformed
/// one with its reason, both on stderr and with exit code 2.
/// </summary>
public static class CommandLineRun
{
    public const int BadCommandLine = 2;

    /// <summary>
    /// Parses, and writes the help or what is wrong. <paramref name="exitCode"/> is null when the program
    /// goes on, 0 after the help and 2 after a bad command line.
    /// </summary>
    public static ParseResult Parse(RootCommand command, IReadOnlyList<string> args, TextWriter output, TextWriter error, out int? exitCode)
    {
        command.Validators.Add(NoOptionTakenAsAValue);
        var parsed = command.Parse(args);
        exitCode = null;
        if (parsed.Action == null) return parsed;
        if (parsed.Action is ParseErrorAction explain)
        {
            // The reason and the suggestion, not the whole help under them.
            explain.ShowHelp = false;
            explain.ShowTypoCorrections = true;
        }
        // The suggestions go with the errors, to stderr.
        var bad = parsed.Errors.Count > 0;
        exitCode = parsed.Invoke(new InvocationConfiguration { Output = bad ? error : output, Error = error });
        if (!bad) return parsed;
        error.WriteLine("See --help for every option.");
        exitCode = BadCommandLine;
        return parsed;
    }

    // "--config --allow-remote" would otherwise read a configuration file named "--allow-remote".
    private static void NoOptionTakenAsAValue(CommandResult command)
    {
        var names = command.Command.Options.SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        foreach (var child in command.Children.OfType<OptionResult>())
        {
            if (child.Tokens.FirstOrDefault(t => names.Contains(t.Value)) is { } token)
                child.AddError($"{child.Option.Name} needs a value, not the option {token.Value}.");
        }
    }
}
