namespace ConfigServer.Content;

/// <summary>A promotion file found in the content folder: where it really is, and what it is.</summary>
public sealed record PromoFile(string RealPath, string ContentType);
