/*
 * Checks XmlDocumentReader, which parses text into a document whose elements are read by absolute
 * path. Parse must throw an XmlException, or a type derived from it, for text that is malformed,
 * holds a document type definition or exceeds the character cap. After a successful parse,
 * SelectSingleText returns null for a missing element but throws ArgumentException for a path form
 * it does not support.
 */
using System.Xml;
using Engine.Xml;

namespace Engine.Tests.Xml;

public class XmlDocumentReaderTests
{
    /// <summary>
    /// Holds a repeated element, an empty one, a nested one and one with spaces around its text,
    /// each used by a row of the first theory.
    /// </summary>
    private const string Reply =
        "<AdNetwork><interstitialRateGameOver>3</interstitialRateGameOver><a>first</a><a>second</a>" +
        "<empty/><nested><inner>x</inner></nested><spaced> 1 </spaced></AdNetwork>";

    [Theory]
    [InlineData("/AdNetwork/interstitialRateGameOver", "3")]
    [InlineData("/AdNetwork/a", "first")]
    [InlineData("/AdNetwork/empty", "")]
    [InlineData("/AdNetwork/nested/inner", "x")]
    [InlineData("/AdNetwork/spaced", " 1 ")]
    [InlineData("/AdNetwork/missing", null)]
    [InlineData("/Other/a", null)]
    [InlineData("/AdNetwork/a/b", null)]
    public void SelectsTheFirstElementAtAnAbsolutePath(string path, string? expected)
    {
        var doc = XmlDocumentReader.Parse(Reply);
        Assert.Equal(expected, doc.SelectSingleText(path));
        // Contains must agree with the text lookup: an empty element exists and gives "", while
        // only a missing one gives null.
        Assert.Equal(expected != null, doc.Contains(path));
    }

    /// <summary>
    /// Covers a relative path, the bare root, an empty step, an index and a wildcard. They throw
    /// instead of returning null, so a mistyped path cannot pass for a missing element.
    /// </summary>
    [Theory]
    [InlineData("AdNetwork/a")]
    [InlineData("/")]
    [InlineData("/AdNetwork//a")]
    [InlineData("/AdNetwork/a[1]")]
    [InlineData("/AdNetwork/*")]
    public void OnlyPlainAbsolutePathsAreAccepted(string path)
    {
        var doc = XmlDocumentReader.Parse(Reply);
        Assert.Throws<ArgumentException>(() => doc.SelectSingleText(path));
    }

    /// <summary>
    /// Covers empty, unclosed, mismatched and plain text, two root elements, and XML declarations
    /// with a bad version, a bad standalone value, no version or a space in front.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<AdNetwork>")]
    [InlineData("<AdNetwork><a></b></AdNetwork>")]
    [InlineData("not xml at all")]
    [InlineData("<a/><b/>")]
    [InlineData("<?xml version=\"1.0a\"?><AdNetwork/>")]
    [InlineData("<?xml version=\"1.0 \"?><AdNetwork/>")]
    [InlineData("<?xml version=\"1.1x\" encoding=\"utf-8\"?><AdNetwork/>")]
    [InlineData("<?xml version=\"2.0\"?><AdNetwork/>")]
    [InlineData("<?xml version=\"1.0\" standalone=\"maybe\"?><AdNetwork/>")]
    [InlineData("<?xml encoding=\"utf-8\"?><AdNetwork/>")]
    [InlineData(" <?xml version=\"1.0\"?><AdNetwork/>")]
    public void TextThatIsNotWellFormedIsRefused(string text)
    {
        // Exactly the documented type (or its kin): a bad reply must never look like a bug in the reader.
        var ex = Record.Exception(() => XmlDocumentReader.Parse(text));
        // Accepts derived types too, but fails when nothing was thrown or when another kind of
        // exception escaped.
        Assert.IsAssignableFrom<XmlException>(ex);
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-16\"?><AdNetwork><a>1</a></AdNetwork>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"no-such-charset\"?><AdNetwork><a>1</a></AdNetwork>")]
    [InlineData("<?xml version='1.0' standalone='yes'?><AdNetwork><a>1</a></AdNetwork>")]
    public void ADeclarationNamingAnEncodingDoesNotMatterForTextAlreadyDecoded(string text)
    {
        // The input is already a string, so the named encoding is not needed to read it, and even
        // an unknown one must not stop the parse.
        Assert.Equal("1", XmlDocumentReader.Parse(text).SelectSingleText("/AdNetwork/a"));
    }

    [Theory]
    // the billion laughs
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;\">]><AdNetwork>&lol2;</AdNetwork>")]
    // an external entity reading a local file
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE AdNetwork [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><AdNetwork>&x;</AdNetwork>")]
    [InlineData("<!DOCTYPE AdNetwork SYSTEM \"http://127.0.0.1:1/evil.dtd\"><AdNetwork/>")]
    public void DocumentTypeDefinitionsAreRefused(string text)
    {
        var ex = Assert.ThrowsAny<XmlException>(() => XmlDocumentReader.Parse(text));
        // The message must mention the DTD, which shows that the text was refused for its
        // definition and not for some other error.
        Assert.Contains("DTD", ex.Message);
    }

    [Fact]
    public void ADocumentOverTheCapIsRefused()
    {
        var text = "<AdNetwork>" + new string('x', 200) + "</AdNetwork>";
        // The text is 11 + 200 + 12 = 223 characters long, over a cap of 100 and under one of
        // 1000. The second parse shows that the cap alone caused the refusal.
        Assert.ThrowsAny<XmlException>(() => XmlDocumentReader.Parse(text, maxCharacters: 100));
        Assert.Equal(200, XmlDocumentReader.Parse(text, maxCharacters: 1000).SelectSingleText("/AdNetwork")!.Length);
    }
}
