namespace AdSdks.Mediation;

/// <summary>The placement a reward was earned on, with the reward it carries.</summary>
public sealed record MediationPlacement(string Name, string RewardName, int RewardAmount);
