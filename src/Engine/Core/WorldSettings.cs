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
    /// <summary>The game's options for this run, typed (for example the ad fill profile, the server's address).</summary>
    public GameOptions Options { get; init; } = new();
}
