namespace ConfigServer.Content;

/// <summary>One of the two promotion folders under the content folder's ADN/, with the kinds of file it serves.</summary>
public sealed class PromoFolder
{
    public static readonly PromoFolder Images = new("PromoImages", new Dictionary<string, string>
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    });

    public static readonly PromoFolder Videos = new("PromoVideos", new Dictionary<string, string>
    {
        [".mp4"] = "video/mp4",
    });

    private readonly IReadOnlyDictionary<string, string> contentTypes;

    private PromoFolder(string name, Dictionary<string, string> contentTypes)
    {
        Name = name;
        this.contentTypes = new Dictionary<string, string>(contentTypes, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The folder's name, both under ADN/ in the address and in the content folder.</summary>
    public string Name { get; }

    /// <summary>The content type for a file name, or null when this folder does not serve that kind.</summary>
    public string? ContentTypeOf(string fileName) =>
        contentTypes.GetValueOrDefault(Path.GetExtension(fileName));
}
