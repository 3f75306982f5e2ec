namespace Korvel.Hub;

/// <summary>
/// What the waterfall asks of the world around it: the clock, the ads setting, the audio pause around a
/// shown ad, the built-in networks and the two logs. The hub fills it from its world; a test from a fixture.
/// </summary>
public sealed class AdWaterfallHooks
{
    public Func<float> GameTime { get; init; } = () => 0f;
    public Func<bool> ShowAds { get; init; } = () => true;
    public Action SoundOff { get; init; } = () => { };
    public Action SoundOn { get; init; } = () => { };
    public Func<BasicAdNetwork?> DefaultBanner { get; init; } = () => null;
    public Func<List<BasicAdNetwork>> DefaultPriorities { get; init; } = () => new();
    public Func<bool> InDevelopmentEnvironment { get; init; } = () => OperatingSystem.IsMacOS() || OperatingSystem.IsWindows();
    /// <summary>The framework log (<see cref="KV.Log"/> in the game).</summary>
    public Action<string> Log { get; init; } = _ => { };
    /// <summary>The engine log, for the show rule's own lines.</summary>
    public Action<string> EngineLog { get; init; } = _ => { };
}
