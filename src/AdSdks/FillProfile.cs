namespace AdSdks;

/// <summary>How the stand-in networks answer loads: set with --ads always|never|flaky|slow.</summary>
public enum FillProfile
{
    /// <summary>Every load fills after a short latency.</summary>
    Always,
    /// <summary>No load ever fills.</summary>
    Never,
    /// <summary>About every second load fills, with a varying latency.</summary>
    Flaky,
    /// <summary>Every load fills, but only after several seconds.</summary>
    Slow,
}
