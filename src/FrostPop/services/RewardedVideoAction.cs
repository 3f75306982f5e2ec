namespace Korvel;

/// <summary>What a panel wants done when a rewarded video was watched, or when none is ready.</summary>
public delegate void RewardedVideoAction();
