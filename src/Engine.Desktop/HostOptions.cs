/*
 * Each option is one static object used twice: HostCommandLine.Command registers it through the
 * list at the end, and HostCommandLine's properties pass the same object to GetValue to read the
 * typed result. Validators and custom parsers report bad text by adding an error to the parse
 * result instead of throwing.
 */
using System.CommandLine;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The window host's own options. Every program that runs a game in a window shares them; the game adds
/// its own through <see cref="Engine.Core.GameDescription.Options"/>, and <see cref="HostCommandLine"/>
/// parses both in one command.
/// </summary>
public static class HostOptions
{
    public static readonly Option<string?> DataFolder = new("--data-dir")
    {
        Description = "keep the game's data in DIR instead of the default folder",
        HelpName = "DIR",
        Validators = { r => NotBlank(r, "--data-dir needs a folder.") },
    };

    public static readonly Option<WindowSize> Window = new("--window")
    {
        Description = $"start with a window of that size (at least {RaylibBackend.MinimumWindowWidth}x{RaylibBackend.MinimumWindowHeight})",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Virtual,
        CustomParser = r =>
        {
            var size = WindowSize.TryParse(r.Tokens[0].Value, out var error);
            if (size == null) r.AddError(error);
            // The fallback only satisfies the non-null return type when an error was added; the
            // parse has already failed by then.
            return size ?? WindowSize.Virtual;
        },
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "start in full screen (borderless)",
    };

    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "run N frames, then quit",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" fail, as does
            // 3000000000, which overflows int; "0" parses but is stopped by n > 0.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
            r.AddError($"--frames needs a whole number above 0, not '{text}'.");
            return null;
        },
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "when the run ends, save the virtual screen as a PNG",
        HelpName = "FILE",
        Validators = { r => NotBlank(r, "--screenshot needs a file name.") },
    };

    public static readonly Option<bool> Stats = new("--stats")
    {
        Description = "when the run ends, report frame rate, frame work, time to the first frame and peak memory",
    };

    public static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "show every log line on the terminal, not only warnings and errors (the log file always has them all)",
    };

    /// <summary>
    /// Must stay below the option fields: static initialisers run in textual order, so a field
    /// declared later would still be null here. An option left out of this list is never registered
    /// by HostCommandLine.Command.
    /// </summary>
    public static IReadOnlyList<Option> All { get; } = [DataFolder, Window, Fullscreen, Frames, Screenshot, Stats, Verbose];

    private static void NotBlank(System.CommandLine.Parsing.OptionResult result, string message)
    {
        // Rejects "" and "  " alike; with no token at all it adds nothing.
        if (result.Tokens.Count > 0 && result.Tokens[0].Value.Trim().Length == 0) result.AddError(message);
    }
}
