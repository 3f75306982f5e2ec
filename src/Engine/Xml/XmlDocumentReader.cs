using System.Xml;

namespace Engine.Xml;

/// <summary>
/// A parsed XML document from outside (a server reply): DTDs are refused, nothing external is ever
/// fetched, and the text has a size cap. Elements are picked by an absolute path such as "/AdNetwork/x";
/// where a name repeats, the first one in document order counts.
/// </summary>
public sealed class XmlDocumentReader
{
    public const int DefaultMaxCharacters = 1024 * 1024;

    private readonly XmlDocument document;

    private XmlDocumentReader(XmlDocument document) => this.document = document;

    /// <exception cref="XmlException">
    /// The text is not well-formed (a bad declaration included), holds a DTD, or is longer than the cap.
    /// No other exception type comes out of a bad text.
    /// </exception>
    public static XmlDocumentReader Parse(string text, int maxCharacters = DefaultMaxCharacters)
    {
        if (text.Length > maxCharacters)
            throw new XmlException($"document of {text.Length} characters is over the cap of {maxCharacters}");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        try
        {
            document.Load(reader);
        }
        catch (ArgumentException ex)
        {
            // The reader lets a declaration such as version="1.0a" through and the document builder then
            // refuses it with its own type; to our callers it is the same bad document.
            throw new XmlException(ex.Message, ex);
        }
        return new XmlDocumentReader(document);
    }

    /// <summary>The text content of the first element at <paramref name="absolutePath"/>; null when there is none.</summary>
    /// <exception cref="ArgumentException">The path is not "/" followed by element names separated by "/".</exception>
    public string? SelectSingleText(string absolutePath) => SelectSingleElement(absolutePath)?.InnerText;

    public bool Contains(string absolutePath) => SelectSingleElement(absolutePath) != null;

    private XmlElement? SelectSingleElement(string absolutePath)
    {
        var names = SplitPath(absolutePath);
        var node = document.DocumentElement;
        if (node == null || node.Name != names[0]) return null;
        for (var i = 1; i < names.Length && node != null; i++) node = FirstChild(node, names[i]);
        return node;
    }

    private static XmlElement? FirstChild(XmlElement parent, string name)
    {
        for (var child = parent.FirstChild; child != null; child = child.NextSibling)
            if (child is XmlElement e && e.Name == name) return e;
        return null;
    }

    private static string[] SplitPath(string absolutePath)
    {
        if (!absolutePath.StartsWith('/') || absolutePath.Length < 2)
            throw new ArgumentException($"'{absolutePath}' is not an absolute element path", nameof(absolutePath));
        var names = absolutePath[1..].Split('/');
        foreach (var name in names)
        {
            try { XmlConvert.VerifyName(name); }
            catch (Exception ex) when (ex is XmlException or ArgumentNullException)
            {
                throw new ArgumentException($"'{absolutePath}' has '{name}', which is no element name", nameof(absolutePath));
            }
        }
        return names;
    }
}
