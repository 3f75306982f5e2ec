/*
 * Produces AdNetwork XML text for tests that play the configuration server. Xml writes the pairs
 * it is given in order, and Promotion starts from a complete set of elements, applies the caller's
 * changes and hands the rest to Xml.
 */
using System.Security;
using System.Text;

namespace FrostPop.Tests.Services.Remote;

/// <summary>Builds AdNetwork documents by hand, element by element, so tests can send any shape.</summary>
public static class AdReply
{
    public static string Xml(params (string Element, string Text)[] elements)
    {
        var xml = new StringBuilder("<AdNetwork>");
        // Only the text is escaped, so "A & B" becomes "A &amp; B". Element names go in as they
        // are and must be valid XML names. Repeated names are written repeatedly.
        foreach (var (element, text) in elements) xml.Append('<').Append(element).Append('>').Append(SecurityElement.Escape(text)).Append("</").Append(element).Append('>');
        return xml.Append("</AdNetwork>").ToString();
    }

    /// <summary>A whole promotion: <paramref name="overrides"/> replace elements of the same name, a null text leaves one out.</summary>
    public static string Promotion(params (string Element, string? Text)[] overrides)
    {
        var elements = new List<(string, string?)>
        {
            ("submissionMode", "0"),
            ("interstitialRateGameOver", "3"),
            ("showCrossPromo", "1"),
            ("crossPromoAdType", "BannerBottomRight"),
            ("crossPromoGameName", "Cupcake Cove"),
            ("crossPromoGameBundle", "com.gleamora.cupcakecove"),
            ("crossPromoGameIOSID", "6470000001"),
            ("isConsistent", "0"),
            ("crossPromoBannerImageName", "cupcakecove_banner.png"),
            ("promoVideoName", "cupcakecove_promo.mp4"),
        };
        foreach (var (element, text) in overrides)
        {
            // A known name is replaced in place, which keeps the element order, and an unknown one
            // goes to the end. If the same name is passed twice, the later value wins.
            var i = elements.FindIndex(e => e.Item1 == element);
            if (i >= 0) elements[i] = (element, text);
            else elements.Add((element, text));
        }
        // Null texts are dropped here, after the overrides: passing ("isConsistent", null) leaves
        // 9 of the 10 default elements. An empty text is kept and gives an empty element.
        return Xml(elements.Where(e => e.Item2 != null).Select(e => (e.Item1, e.Item2!)).ToArray());
    }
}
