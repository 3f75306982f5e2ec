/*
 * Feeds literal replies to AdConfiguration.Parse and checks how much of each is kept, with no hub,
 * world or server. Full is the one reply that reads cleanly, and the other cases are cut from it
 * by changing a single element, so a difference in the result can only come from that element. The
 * table test flattens the parsed value into one line of text, which lets a row state in one string
 * both what was kept and what is missing. The last tests cover the choices a reply can't fault on,
 * such as an unknown placement or a repeated element, and the size cap.
 */
using Korvel;
using Korvel.Hub;

namespace FrostPop.Tests.Services.Hub;

/// <summary>
/// The reply text read into one value, without a world: what each reply holds, and where a faulty one
/// stops (everything before the fault kept, nothing after it).
/// </summary>
public class AdConfigurationTests
{
    /// <summary>
    /// Without and With edit this text by pattern, so each element has to stand here once, without
    /// attributes, and with no nested element in its text.
    /// </summary>
    private const string Full =
        "<AdNetwork><submissionMode>0</submissionMode><AdmobTestDevices>a,b</AdmobTestDevices>" +
        "<bannerPriorityPattern>KVAdRelay</bannerPriorityPattern><interstitialRateGameOver>3</interstitialRateGameOver>" +
        "<interstitialPriorityPattern>KVClipcastAds,KVAdRelay</interstitialPriorityPattern>" +
        "<videoPriorityPattern>KVAdRelay</videoPriorityPattern><showCrossPromo>1</showCrossPromo>" +
        "<crossPromoAdType>BannerTopRight</crossPromoAdType><crossPromoGameName>Cupcake Cove</crossPromoGameName>" +
        "<crossPromoGameBundle>com.example.cove</crossPromoGameBundle><crossPromoGameIOSID>12345</crossPromoGameIOSID>" +
        "<isConsistent>1</isConsistent><crossPromoBannerImageName>cove.png</crossPromoBannerImageName>" +
        "<promoVideoName>cove.mp4</promoVideoName></AdNetwork>";

    /// <summary>
    /// Cuts the element out, tags and text. A name that matches nothing gives Full back unchanged,
    /// so a misspelt element in a row would quietly test the whole reply.
    /// </summary>
    private static string Without(string element) =>
        System.Text.RegularExpressions.Regex.Replace(Full, $"<{element}>[^<]*</{element}>", "");

    /// <summary>
    /// Keeps the tags and swaps the text between them. An empty text leaves an empty element, which
    /// reads differently from a missing one: the interstitial pattern gives "[]" here and "absent"
    /// with Without. The text goes in as a regex replacement, where a dollar sign has a special
    /// meaning.
    /// </summary>
    private static string With(string element, string text) =>
        System.Text.RegularExpressions.Regex.Replace(Full, $"<{element}>[^<]*</{element}>", $"<{element}>{text}</{element}>");

    /// <summary>
    /// Tells a missing list ("absent") from an empty one ("[]"). The bar between tokens lets a kept
    /// space show: "KVAdRelay, KVClipcastAds" becomes "[KVAdRelay| KVClipcastAds]".
    /// </summary>
    private static string Join(IReadOnlyList<string>? tokens) => tokens == null ? "absent" : "[" + string.Join("|", tokens) + "]";

    [Fact]
    public void AWholeReplyIsReadIntoOneValue()
    {
        var read = AdConfiguration.Parse(Full);
        Assert.Null(read.Failure);
        Assert.Equal("[a|b]", Join(read.TestDevices));
        Assert.Equal("[KVAdRelay]", Join(read.BannerTokens));
        Assert.Equal(3, read.InterstitialRate);
        Assert.Equal("[KVClipcastAds|KVAdRelay]", Join(read.InterstitialPattern!.Tokens));
        Assert.Equal("[KVAdRelay]", Join(read.VideoPattern!.Tokens));
        Assert.Equal("1", read.ShowCrossPromo);
        // Compares the whole offer by value, so a swap of two text fields would fail here. The
        // second argument is the reply's isConsistent of 1, turned into true.
        Assert.Equal(new PromotionOffer(CrossPromoAdType.BannerTopRight, true, "Cupcake Cove", "com.example.cove", "12345", "cove.png", "cove.mp4"),
            read.Promotion);
    }

    /// <summary>Each row: a reply, then how far it was read (the rate, both patterns, the promotion switch, the consistency, the offer) and its fault.</summary>
    public static TheoryData<string, string, string> Replies() => new()
    {
        { Without("AdmobTestDevices"), "devices absent, rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 1, consistent True, offer", "" },
        { Without("interstitialPriorityPattern"), "devices [a|b], rate 3, interstitials absent, videos [KVAdRelay], promo 1, consistent True, offer", "" },
        { With("interstitialPriorityPattern", ""), "devices [a|b], rate 3, interstitials [], videos [KVAdRelay], promo 1, consistent True, offer", "" },
        { With("interstitialPriorityPattern", "KVAdRelay, KVClipcastAds"), "devices [a|b], rate 3, interstitials [KVAdRelay| KVClipcastAds], videos [KVAdRelay], promo 1, consistent True, offer", "" },
        { With("showCrossPromo", "0"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 0, consistent -, no offer", "" },
        { With("showCrossPromo", " 1"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo  1, consistent -, no offer", "" },
        { With("isConsistent", "2"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 1, consistent False, offer", "" },
        // Stops: what came before the fault stays, nothing after it is there.
        { Without("interstitialRateGameOver"), "devices [a|b], rate -, interstitials -, videos -, promo -, consistent -, no offer", "incomplete reply" },
        { With("interstitialRateGameOver", "3.5"), "devices [a|b], rate -, interstitials -, videos -, promo -, consistent -, no offer", "incomplete reply" },
        { With("interstitialRateGameOver", "0x10"), "devices [a|b], rate -, interstitials -, videos -, promo -, consistent -, no offer", "incomplete reply" },
        { Without("showCrossPromo"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo -, consistent -, no offer", "incomplete reply" },
        { Without("crossPromoGameName"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 1, consistent -, no offer", "incomplete reply" },
        { With("isConsistent", "yes"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 1, consistent -, no offer", "incomplete reply" },
        { Without("promoVideoName"), "devices [a|b], rate 3, interstitials [KVClipcastAds|KVAdRelay], videos [KVAdRelay], promo 1, consistent True, no offer", "incomplete reply" },
        { "<AdNetwork><interstitialRateGameOver>3</AdNetwork>", "devices absent, rate -, interstitials -, videos -, promo -, consistent -, no offer", "malformed reply" },
        { "<!DOCTYPE AdNetwork [<!ENTITY x \"y\">]><AdNetwork/>", "devices absent, rate -, interstitials -, videos -, promo -, consistent -, no offer", "malformed reply" },
        { "Service unavailable", "devices absent, rate -, interstitials -, videos -, promo -, consistent -, no offer", "malformed reply" },
        { "<Other><interstitialRateGameOver>3</interstitialRateGameOver></Other>", "devices absent, rate -, interstitials -, videos -, promo -, consistent -, no offer", "incomplete reply" },
    };

    /// <summary>
    /// The rows follow the order of reading: devices, rate, patterns, promotion switch,
    /// consistency, offer. A missing rate therefore keeps only the devices, while a missing
    /// promoVideoName keeps all but the offer, with consistency already True. A switch other than
    /// exactly "1" ends the reading without a fault, so consistency stays unread. A malformed reply
    /// keeps nothing, not even a rate that stands before the broken tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void EachReplyIsReadUpToItsFirstFault(string reply, string expected, string fault)
    {
        var read = AdConfiguration.Parse(reply);
        // A dash marks a value that was not read, whereas "absent" marks a list whose element was
        // missing without stopping the reader. The switch is printed as it came, so " 1" shows up
        // as "promo  1" with two spaces.
        var seen = $"devices {Join(read.TestDevices)}, rate {read.InterstitialRate?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}, " +
            $"interstitials {(read.InterstitialPattern is { } i ? Join(i.Tokens) : "-")}, videos {(read.VideoPattern is { } v ? Join(v.Tokens) : "-")}, " +
            $"promo {read.ShowCrossPromo ?? "-"}, consistent {read.Consistent?.ToString() ?? "-"}, {(read.Promotion != null ? "offer" : "no offer")}";
        Assert.Equal(expected, seen);
        // A clean read has no Failure, which matches the empty fault column.
        Assert.Equal(fault, read.Failure?.Kind ?? "");
    }

    /// <summary>
    /// The match is on case and on the name itself: "bannertop" is refused, and so is "3", which a
    /// plain enum parse would accept as a number. None of these texts is a fault, so Promotion is
    /// there to be read in every row.
    /// </summary>
    [Theory]
    [InlineData("BannerBottomRight", CrossPromoAdType.BannerBottomRight)]
    [InlineData("Video", CrossPromoAdType.Video)]
    [InlineData("bannertop", CrossPromoAdType.BannerBottom)]
    [InlineData("3", CrossPromoAdType.BannerBottom)]
    [InlineData("", CrossPromoAdType.BannerBottom)]
    public void APlacementIsItsExactNameOrTheBottomBanner(string text, CrossPromoAdType placement) =>
        Assert.Equal(placement, AdConfiguration.Parse(With("crossPromoAdType", text)).Promotion!.Placement);

    [Fact]
    public void TheFirstOfTwoElementsCountsAndAReplyOverTheCapIsMalformed()
    {
        // Puts 4 before 9 in place of the single rate; a reader that took the last element would
        // return 9.
        var twice = Full.Replace("<interstitialRateGameOver>3</interstitialRateGameOver>",
            "<interstitialRateGameOver>4</interstitialRateGameOver><interstitialRateGameOver>9</interstitialRateGameOver>", StringComparison.Ordinal);
        Assert.Equal(4, AdConfiguration.Parse(twice).InterstitialRate);
        // The padding alone fills the cap, one byte for each x, and the elements around it push
        // the reply over. The text is otherwise well formed, so only its size can make it
        // malformed.
        var huge = Full.Replace("</AdNetwork>", "<pad>" + new string('x', AdConfiguration.MaxBytes) + "</pad></AdNetwork>", StringComparison.Ordinal);
        Assert.Equal(ConfigurationFault.Malformed, AdConfiguration.Parse(huge).Failure?.Kind);
    }
}
