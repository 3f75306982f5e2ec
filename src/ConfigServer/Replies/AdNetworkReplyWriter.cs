using System.Globalization;
using System.Text;
using System.Xml;

namespace ConfigServer.Replies;

/// <summary>
/// Writes an <see cref="AdNetworkReply"/> as the XML document the game reads, elements in the order the
/// game reads them, text escaped by the XML writer.
/// </summary>
public static class AdNetworkReplyWriter
{
    public const string RootElement = "AdNetwork";

    /// <summary>The element names in the order they are written.</summary>
    public static readonly IReadOnlyList<string> ElementOrder =
    [
        "submissionMode", "AdmobTestDevices", "bannerPriorityPattern", "interstitialRateGameOver",
        "interstitialPriorityPattern", "forcedVideoAdTemplate", "videoPriorityPattern", "showCrossPromo",
        "crossPromoAdType", "crossPromoGameName", "crossPromoGameBundle", "crossPromoGameIOSID",
        "isConsistent", "crossPromoBannerImageName", "promoVideoName",
    ];

    /// <exception cref="InvalidDataException">A text holds a character XML cannot carry, or a list
    /// token holds a comma (the game would split it into two tokens).</exception>
    public static string Write(AdNetworkReply reply)
    {
        string?[] values =
        [
            reply.SubmissionMode,
            JoinTokens("AdmobTestDevices", reply.AdmobTestDevices),
            JoinTokens("bannerPriorityPattern", reply.BannerPriorityPattern),
            FormatInteger(reply.InterstitialRateGameOver),
            JoinTokens("interstitialPriorityPattern", reply.InterstitialPriorityPattern),
            reply.ForcedVideoAdTemplate,
            JoinTokens("videoPriorityPattern", reply.VideoPriorityPattern),
            reply.ShowCrossPromo,
            reply.CrossPromoAdType,
            reply.CrossPromoGameName,
            reply.CrossPromoGameBundle,
            reply.CrossPromoGameIOSID,
            FormatInteger(reply.IsConsistent),
            reply.CrossPromoBannerImageName,
            reply.PromoVideoName,
        ];

        // No byte-order mark: the game reads the body as text, and a leading BOM character would stop
        // its parser before the root element.
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true };
        using var buffer = new MemoryStream();
        try
        {
            using (var writer = XmlWriter.Create(buffer, settings))
            {
                writer.WriteStartDocument();
                writer.WriteStartElement(RootElement);
                for (var i = 0; i < values.Length; i++)
                {
                    if (values[i] is { } value)
                        writer.WriteElementString(ElementOrder[i], value);
                }
                writer.WriteEndElement();
                writer.WriteEndDocument();
            }
        }
        catch (ArgumentException error)
        {
            throw new InvalidDataException($"The reply holds text XML cannot carry: {error.Message}", error);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string? JoinTokens(string element, IReadOnlyList<string>? tokens)
    {
        if (tokens is null)
            return null;
        if (tokens.Any(token => token is null || token.Contains(',')))
            throw new InvalidDataException($"A token of {element} is missing or holds a comma.");
        return string.Join(',', tokens);
    }

    private static string? FormatInteger(int? value) =>
        value?.ToString(CultureInfo.InvariantCulture);
}
