using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The game's command line. The host's own options are read here; any other "--name value" (or a bare
/// "--name", which reads as "true") goes to the game through <see cref="GameOptions"/>.
/// </summary>
public sealed class HostOptions
{
    public const string Usage =
        "Options: --data-dir DIR  --window WxH  --fullscreen  --frames N  --screenshot FILE.png  --stats\n" +
        "         any other --name value is passed to the game (for example --server URL, --ads flaky).";

    public string? DataFolder { get; private init; }
    public int WindowWidth { get; private init; } = RaylibBackend.VirtualWidth;
    public int WindowHeight { get; private init; } = RaylibBackend.VirtualHeight;
    public bool Fullscreen { get; private init; }
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; private init; }
    /// <summary>Where to save the virtual screen as PNG when the run ends.</summary>
    public string? ScreenshotPath { get; private init; }
    public bool ShowHelp { get; private init; }
    /// <summary>Report frame rate, frame work, time to the first frame and peak memory when the run ends.</summary>
    public bool Stats { get; private init; }
    public IReadOnlyDictionary<string, string> GameOptions { get; private init; } = new Dictionary<string, string>();

    /// <summary>Reads the arguments; a malformed one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        string? dataFolder = null, screenshot = null;
        int width = RaylibBackend.VirtualWidth, height = RaylibBackend.VirtualHeight;
        int? frames = null;
        bool fullscreen = false, help = false, stats = false;
        var game = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") { help = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"Unexpected argument '{arg}'.");
            var name = arg[2..];
            string? inline = null;
            var eq = name.IndexOf('=');
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            string? Next() => inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            string Required() => Next() ?? throw new ArgumentException($"--{name} needs a value.");
            switch (name)
            {
                case "data-dir":
                    dataFolder = Required();
                    if (dataFolder.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder.");
                    break;
                case "window":
                    (width, height) = ParseSize(Required());
                    break;
                case "fullscreen":
                    fullscreen = true;
                    break;
                case "stats":
                    stats = true;
                    break;
                case "frames":
                    var text = Required();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a whole number above 0, not '{text}'.");
                    frames = n;
                    break;
                case "screenshot":
                    screenshot = Required();
                    break;
                default:
                    if (name.Length == 0) throw new ArgumentException($"Unexpected argument '{arg}'.");
                    game[name] = Next() ?? "true";
                    break;
            }
        }
        return new HostOptions
        {
            DataFolder = dataFolder,
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = fullscreen,
            Frames = frames,
            ScreenshotPath = screenshot,
            ShowHelp = help,
            Stats = stats,
            GameOptions = game,
        };
    }

    /// <summary>"WxH"; sizes below the window's minimum are raised to it.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w <= 0 || h <= 0 || w > 16384 || h > 16384)
            throw new ArgumentException($"--window needs a size like 1280x720, not '{text}'.");
        return (Math.Max(w, RaylibBackend.MinimumWindowWidth), Math.Max(h, RaylibBackend.MinimumWindowHeight));
    }
}
