namespace ConfigServer.Configuration;

/// <summary>One configuration as it was checked and swapped in: its replies, its number and when it came.</summary>
/// <param name="Catalogue">The replies, every one already checked and written.</param>
/// <param name="Generation">1 for the configuration the server started with, one more for each good reload.</param>
/// <param name="LoadedAt">When it was swapped in.</param>
public sealed record LoadedConfiguration(AdConfigCatalogue Catalogue, long Generation, DateTimeOffset LoadedAt);
