namespace Korvel.Hub;

/// <summary>What an ad network tells whoever listens: a load's outcome, or the end of an ad it showed.</summary>
public enum AdReport
{
    InterstitialLoaded,
    InterstitialFailed,
    InterstitialCompleted,
    VideoLoaded,
    VideoFailed,
    VideoCompleted,
    /// <summary>Closed early, skipped or failed to show: nothing earned.</summary>
    ClosedWithoutCompletion,
}
