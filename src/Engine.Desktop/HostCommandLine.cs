using System.CommandLine;
using CommandLines;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// One run's command line: the host's options and the game's, parsed together, typed and validated.
/// <c>--help</c> lists them all; an unknown option gets a suggestion, a malformed one its reason, and
/// either ends the run before it starts with exit code 2.
/// </summary>
public sealed class HostCommandLine
{
    private readonly ParseResult parsed;

    private HostCommandLine(GameDescription game, ParseResult parsed, int? exitCode)
    {
        Game = game;
        this.parsed = parsed;
        ExitCode = exitCode;
        Options = new GameOptions(parsed);
    }

    public GameDescription Game { get; }

    /// <summary>Set when the run ends here: 0 after the help, 2 after a bad command line.</summary>
    public int? ExitCode { get; }

    /// <summary>The game's options, typed.</summary>
    public GameOptions Options { get; }

    /// <summary>The full path of the data folder: <c>--data-dir</c>, or the user's data folder for the game.</summary>
    public string DataFolder => Path.GetFullPath(parsed.GetValue(HostOptions.DataFolder) ?? Game.DefaultDataFolder());

    public string LogFile => Path.Combine(DataFolder, Game.LogFileName);
    public WindowSize Window => parsed.GetValue(HostOptions.Window);
    public bool Fullscreen => parsed.GetValue(HostOptions.Fullscreen);
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames => parsed.GetValue(HostOptions.Frames);
    /// <summary>Where to save the virtual screen as PNG when the run ends.</summary>
    public string? ScreenshotPath => parsed.GetValue(HostOptions.Screenshot);
    public bool Stats => parsed.GetValue(HostOptions.Stats);
    /// <summary>Every log line on the terminal; without it only warnings and errors reach it.</summary>
    public bool Verbose => parsed.GetValue(HostOptions.Verbose);

    /// <summary>The command the host and the game's options make, named for the help after the game.</summary>
    public static RootCommand Command(GameDescription game)
    {
        var root = new RootCommand($"{game.Name}. Options after `--` with dotnet run.");
        foreach (var option in HostOptions.All) root.Options.Add(option);
        foreach (var option in game.Options) root.Options.Add(option);
        return root;
    }

    /// <summary>Parses; the help, and what is wrong with a bad command line, are written out here.</summary>
    public static HostCommandLine Parse(GameDescription game, IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        var parsed = CommandLineRun.Parse(Command(game), args, output ?? Console.Out, error ?? Console.Error, out var exitCode);
        return new HostCommandLine(game, parsed, exitCode);
    }
}
