namespace AdSdks;

public enum OverlayKind
{
    /// <summary>A house-ad picture; its close button appears after a few seconds.</summary>
    Interstitial,
    /// <summary>A short animation with a progress bar; closing before the end earns nothing.</summary>
    RewardedVideo,
}
