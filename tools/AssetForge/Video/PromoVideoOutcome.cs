namespace AssetForge.Video;

/// <summary>Whether the promotion clip was written, and a line saying what happened.</summary>
public sealed record PromoVideoOutcome(bool Written, string Message);
