namespace AdSdks.Mediation;

/// <summary>Why a load or a show did not happen.</summary>
public sealed record MediationError(int Code, string Description);
