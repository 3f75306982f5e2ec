using System.Globalization;
using System.Xml;
using Engine.Xml;

namespace Korvel.Hub;

/// <summary>
/// The server's ad configuration as one value, read from the reply text by <see cref="Parse"/> and
/// applied in one step by <see cref="RemoteConfiguration.Apply"/>. The reply is read element by element
/// in a fixed order and reading stops at the first fault; everything read before it stays in the value
/// (and is applied), what comes after stays null, and <see cref="Failure"/> says why it stopped.
/// </summary>
public sealed record AdConfiguration
{
    /// <summary>A real reply is a few hundred bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    public const string AdRelayToken = "KVAdRelay";
    public const string ClipcastToken = "KVClipcastAds";

    /// <summary>The test devices, in order; null when absent.</summary>
    public IReadOnlyList<string>? TestDevices { get; init; }
    /// <summary>The banner pattern's tokens; null when absent.</summary>
    public IReadOnlyList<string>? BannerTokens { get; init; }
    /// <summary>Tens of seconds between rate-controlled interstitials; null when reading stopped before it.</summary>
    public int? InterstitialRate { get; init; }
    /// <summary>Null when reading stopped before it; its tokens null when the element is absent (the defaults).</summary>
    public PriorityPattern? InterstitialPattern { get; init; }
    public PriorityPattern? VideoPattern { get; init; }
    /// <summary>The text of showCrossPromo; null when reading stopped before it.</summary>
    public string? ShowCrossPromo { get; init; }
    /// <summary>Set once isConsistent was read in a promotion, even when the promotion itself stops later.</summary>
    public bool? Consistent { get; init; }
    /// <summary>The promoted game, only when the whole promotion was read.</summary>
    public PromotionOffer? Promotion { get; init; }
    public ConfigurationFault? Failure { get; init; }

    /// <summary>Reads <paramref name="text"/>; never throws for what a server may send.</summary>
    public static AdConfiguration Parse(string text)
    {
        XmlDocumentReader reply;
        try { reply = XmlDocumentReader.Parse(text, MaxBytes); }
        catch (XmlException ex) { return new AdConfiguration { Failure = new ConfigurationFault(ConfigurationFault.Malformed, ex.Message) }; }

        var read = new AdConfiguration();
        try
        {
            _ = Optional(reply, "submissionMode");
            read = read with { TestDevices = Optional(reply, "AdmobTestDevices")?.Split(',') };
            read = read with { BannerTokens = Optional(reply, "bannerPriorityPattern")?.Split(',') };
            read = read with { InterstitialRate = RequiredInteger(reply, "interstitialRateGameOver") };
            read = read with { InterstitialPattern = new PriorityPattern(Optional(reply, "interstitialPriorityPattern")?.Split(',')) };
            _ = Optional(reply, "forcedVideoAdTemplate");
            read = read with { VideoPattern = new PriorityPattern(Optional(reply, "videoPriorityPattern")?.Split(',')) };
            read = read with { ShowCrossPromo = Required(reply, "showCrossPromo") };
            if (read.ShowCrossPromo != "1") return read;

            var placement = Required(reply, "crossPromoAdType");
            var name = Required(reply, "crossPromoGameName");
            var bundle = Required(reply, "crossPromoGameBundle");
            var otherStoreId = Required(reply, "crossPromoGameIOSID");
            read = read with { Consistent = RequiredInteger(reply, "isConsistent") == 1 };
            var bannerImage = Required(reply, "crossPromoBannerImageName");
            var video = Required(reply, "promoVideoName");
            return read with
            {
                Promotion = new PromotionOffer(PlacementNamed(placement) ?? CrossPromoAdType.BannerBottom, read.Consistent.Value,
                    name, bundle, otherStoreId, bannerImage, video),
            };
        }
        catch (BadReplyException ex)
        {
            return read with { Failure = new ConfigurationFault(ConfigurationFault.Incomplete, ex.Message) };
        }
        catch (XmlException ex)
        {
            return read with { Failure = new ConfigurationFault(ConfigurationFault.Malformed, ex.Message) };
        }
    }

    /// <summary>The placement of exactly that name; the ordinal form ("3") and other spellings are not names.</summary>
    public static CrossPromoAdType? PlacementNamed(string text)
    {
        foreach (var value in Enum.GetValues<CrossPromoAdType>())
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal)) return value;
        return null;
    }

    private static string? Optional(XmlDocumentReader reply, string element) => reply.SelectSingleText("/AdNetwork/" + element);

    private static string Required(XmlDocumentReader reply, string element) =>
        Optional(reply, element) ?? throw new BadReplyException($"the reply has no {element}");

    private static int RequiredInteger(XmlDocumentReader reply, string element)
    {
        var text = Required(reply, element);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new BadReplyException($"{element} '{text}' is not a whole number");
        return value;
    }

    private sealed class BadReplyException(string message) : Exception(message);
}
