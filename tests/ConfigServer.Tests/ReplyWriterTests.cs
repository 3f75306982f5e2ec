/*
 * Calls AdNetworkReplyWriter.Write directly, with no server running. One test writes a reply with
 * every field set, reads the text back through GameDocument and compares the element order and a
 * choice of values. The other gives each list field a token with a comma in it and expects the
 * writer to throw, not to write a list that would be split wrongly.
 */
using ConfigServer.Replies;

namespace ConfigServer.Tests;

/// <summary>The document the game reads, as the writer makes it from a reply with every field set.</summary>
public sealed class ReplyWriterTests
{
    /// <summary>
    /// Two of the lists hold two tokens, so that the separator and the order of the tokens can be
    /// seen in the output.
    /// </summary>
    private static readonly AdNetworkReply Full = new()
    {
        SubmissionMode = "0",
        AdmobTestDevices = ["device-1", "device-2"],
        BannerPriorityPattern = ["KVAdRelay"],
        InterstitialRateGameOver = 4,
        InterstitialPriorityPattern = ["KVClipcastAds", "KVAdRelay"],
        ForcedVideoAdTemplate = "template",
        VideoPriorityPattern = ["KVClipcastAds"],
        ShowCrossPromo = "1",
        CrossPromoAdType = "bannertop",
        CrossPromoGameName = "Cupcake Cove",
        CrossPromoGameBundle = "com.gleamora.cupcakecove",
        CrossPromoGameIOSID = "123456",
        IsConsistent = 1,
        CrossPromoBannerImageName = "cupcakecove_banner.png",
        PromoVideoName = "cupcakecove.mp4",
    };

    [Fact]
    public void EveryFieldIsWrittenInTheGamesOrderAfterAPlainDeclaration()
    {
        var text = AdNetworkReplyWriter.Write(Full);

        // No byte-order mark before it: the game's parser would stop there.
        Assert.True(text.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", StringComparison.Ordinal), text[..Math.Min(60, text.Length)]);
        var document = new GameDocument(text);
        // The whole sequence is compared, so a missing, extra, renamed or moved element fails.
        // Case counts too: AdmobTestDevices alone begins with a capital.
        Assert.Equal(
            ["submissionMode", "AdmobTestDevices", "bannerPriorityPattern", "interstitialRateGameOver",
             "interstitialPriorityPattern", "forcedVideoAdTemplate", "videoPriorityPattern", "showCrossPromo",
             "crossPromoAdType", "crossPromoGameName", "crossPromoGameBundle", "crossPromoGameIOSID",
             "isConsistent", "crossPromoBannerImageName", "promoVideoName"],
            document.ElementNames);
        // Tokens are joined by a bare comma, with no space, in the order they were given.
        Assert.Equal("device-1,device-2", document.Value("AdmobTestDevices"));
        Assert.Equal("KVClipcastAds,KVAdRelay", document.Value("interstitialPriorityPattern"));
        Assert.Equal("template", document.Value("forcedVideoAdTemplate"));
        Assert.Equal("com.gleamora.cupcakecove", document.Value("crossPromoGameBundle"));
        Assert.Equal("123456", document.Value("crossPromoGameIOSID"));
        Assert.Equal("cupcakecove.mp4", document.Value("promoVideoName"));
    }

    /// <summary>
    /// Each row sets just one list, so the refusal can come from no other. The comma stands inside
    /// a token, between two network names, in a second token and at the end of one, so checking
    /// only the first token would not be enough.
    /// </summary>
    public static TheoryData<string, AdNetworkReply> CommaTokens => new()
    {
        { "AdmobTestDevices", new AdNetworkReply { AdmobTestDevices = ["a,b"] } },
        { "bannerPriorityPattern", new AdNetworkReply { BannerPriorityPattern = ["KVAdRelay,KVClipcastAds"] } },
        { "interstitialPriorityPattern", new AdNetworkReply { InterstitialPriorityPattern = ["KVAdRelay", "x,y"] } },
        { "videoPriorityPattern", new AdNetworkReply { VideoPriorityPattern = ["KVAdRelay,"] } },
    };

    // The game splits a list at its commas: one token holding a comma would be two networks.
    [Theory]
    [MemberData(nameof(CommaTokens))]
    public void ATokenHoldingACommaIsRefusedNamingItsList(string element, AdNetworkReply reply)
    {
        // The refusal comes from Write itself, so no text is returned for such a reply.
        var error = Assert.Throws<InvalidDataException>(() => AdNetworkReplyWriter.Write(reply));

        // The message must use the element's name in the document, such as videoPriorityPattern,
        // not the property's name.
        Assert.Equal($"A token of {element} is missing or holds a comma.", error.Message);
    }
}
