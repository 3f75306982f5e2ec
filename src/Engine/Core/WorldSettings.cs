using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Core;

/// <summary>What a world needs to know at start: where its files are and how it talks to the outside.</summary>
public sealed class WorldSettings
{
    /// <summary>The game's data folder (preferences store, persistent files, log).</summary>
    public required string DataFolder { get; init; }
    /// <summary>The folder that resource paths ("2/3", "sounds/click") are read from.</summary>
    public required string ResourceFolder { get; init; }
    public EngineLog? Log { get; init; }
    /// <summary>Pictures already being decoded for this world's resource library (the window's start-up).</summary>
    public PicturePrefetch? Prefetch { get; init; }
    /// <summary>Off in tests: URLs are recorded and logged but no browser starts.</summary>
    public bool OpenUrlsForReal { get; init; }
    public Color32 ClearColor { get; init; } = new(0, 0, 0, 255);
    /// <summary>Free-form options the game reads (for example "ads" = "flaky", "server" = a base address).</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>$XDG_DATA_HOME/FrostPop, or ~/.local/share/FrostPop.</summary>
    public static string DefaultDataFolder(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, appName);
    }
}
