namespace AdSdks.VideoAds;

/// <summary>A category of key-value settings handed to the service (the "gdpr" category carries consent).</summary>
public sealed class VideoAdsMetaData(string category)
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Category { get; } = category;
    public IReadOnlyDictionary<string, string> Values => values;

    public void Set(string key, string value) => values[key] = value;
}
