using System.Xml;

namespace ConfigServer.Tests;

/// <summary>Reads a reply the way the game does: an XML document with DTDs refused, values by element name.</summary>
public sealed class GameDocument
{
    private readonly XmlDocument document = new();

    public GameDocument(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.Load(reader);
    }

    public string RootName => document.DocumentElement!.Name;

    public IReadOnlyList<string> ElementNames =>
        document.DocumentElement!.ChildNodes.OfType<XmlElement>().Select(element => element.Name).ToList();

    /// <summary>The text of the first /AdNetwork/<paramref name="name"/>, or null when there is none.</summary>
    public string? Value(string name) => document.SelectSingleNode("/AdNetwork/" + name)?.InnerText;

    public static async Task<GameDocument> ReadAsync(HttpResponseMessage response)
    {
        response.EnsureSuccessStatusCode();
        return new GameDocument(await response.Content.ReadAsStringAsync());
    }
}
