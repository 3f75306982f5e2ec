/*
 * Starts a test server without giving it a configuration, requests replies for a known and an
 * unknown bundle, and reads them through GameDocument. The checks cover the raw bytes and headers,
 * the order of the elements, and whether the values have a form the game can use. Some values are
 * compared exactly, so changing the promoted game or its files in the configuration means changing
 * them here as well.
 */
namespace ConfigServer.Tests;

/// <summary>The shipped configuration file, served as the game will receive it.</summary>
public sealed class SampleConfigurationTests
{
    private const string GameBundle = "com.gleamora.frostpop";

    /// <summary>
    /// The order matters as much as the names, because the reply's elements are compared with this
    /// list as a sequence.
    /// </summary>
    private static readonly string[] FullReplyOrder =
    [
        "submissionMode", "AdmobTestDevices", "bannerPriorityPattern", "interstitialRateGameOver",
        "interstitialPriorityPattern", "forcedVideoAdTemplate", "videoPriorityPattern", "showCrossPromo",
        "crossPromoAdType", "crossPromoGameName", "crossPromoGameBundle", "crossPromoGameIOSID",
        "isConsistent", "crossPromoBannerImageName", "promoVideoName",
    ];

    private static readonly string[] PlacementNames =
    [
        "BannerTopLeft", "BannerTop", "BannerTopRight", "BannerLeft", "BannerCenter", "BannerRight",
        "BannerBottomLeft", "BannerBottom", "BannerBottomRight", "Video",
    ];

    /// <summary>
    /// The spellings a priority list may use; a token that differs even in case fails the test.
    /// </summary>
    private static readonly string[] NetworkTokens = ["KVAdRelay", "KVClipcastAds"];

    [Fact]
    public async Task GameBundleGetsEveryElementInReadingOrderWithUsableValues()
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.PostConfigRequestAsync(GameBundle, "Android", "gleamora");

        Assert.Equal("text/xml", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // A UTF-8 byte-order mark would put 0xEF first. The bytes are checked before decoding,
        // which could drop the mark unseen.
        Assert.Equal((byte)'<', bytes[0]);

        var reply = await GameDocument.ReadAsync(response);
        Assert.Equal("AdNetwork", reply.RootName);
        // Every element but the ignored forcedVideoAdTemplate, in the order the game reads them.
        Assert.Equal(FullReplyOrder.Where(name => name != "forcedVideoAdTemplate"), reply.ElementNames);

        // A missing element gives null, which fails in the parse, so this checks presence as well
        // as range.
        Assert.InRange(int.Parse(reply.Value("interstitialRateGameOver")!, System.Globalization.CultureInfo.InvariantCulture), 1, 100);
        foreach (var pattern in new[] { "bannerPriorityPattern", "interstitialPriorityPattern", "videoPriorityPattern" })
        {
            // The parts are not trimmed, so a space after a comma or an empty token from a
            // trailing comma fails the check below.
            var tokens = reply.Value(pattern)!.Split(',');
            Assert.All(tokens, token => Assert.Contains(token, NetworkTokens));
        }
        // Sorting lets either network come first, but both must be there, once each.
        Assert.Equal(["KVAdRelay", "KVClipcastAds"], reply.Value("interstitialPriorityPattern")!.Split(',').Order());
        // Each id must be exactly 32 hexadecimal digits, in either case.
        Assert.All(reply.Value("AdmobTestDevices")!.Split(','), id => Assert.Matches("^[0-9A-Fa-f]{32}$", id));

        Assert.Equal("1", reply.Value("showCrossPromo"));
        Assert.Equal("BannerBottomRight", reply.Value("crossPromoAdType"));
        Assert.Equal("Cupcake Cove", reply.Value("crossPromoGameName"));
        Assert.Equal("com.gleamora.cupcakecove", reply.Value("crossPromoGameBundle"));
        Assert.False(string.IsNullOrWhiteSpace(reply.Value("crossPromoGameIOSID")));
        // Only a whole number is required; its value is left open.
        Assert.True(int.TryParse(reply.Value("isConsistent"), out _));
        Assert.Equal("cupcakecove_banner.png", reply.Value("crossPromoBannerImageName"));
        Assert.Equal("cupcakecove_promo.mp4", reply.Value("promoVideoName"));
    }

    [Fact]
    public async Task AmazonBuildsArePromotedWithTheVideo()
    {
        await using var server = await TestServer.StartAsync();
        // The bundle and domain are those of the Android test, so the platform alone moves the
        // promotion from BannerBottomRight to Video.
        var reply = await GameDocument.ReadAsync(await server.PostConfigRequestAsync(GameBundle, "Amazon", "gleamora"));

        Assert.Equal("1", reply.Value("showCrossPromo"));
        Assert.Equal("Video", reply.Value("crossPromoAdType"));
        Assert.Contains(reply.Value("crossPromoAdType"), PlacementNames);
        Assert.Equal("cupcakecove_promo.mp4", reply.Value("promoVideoName"));
    }

    [Fact]
    public async Task UnknownBundleGetsTheDefaultWithoutPromotion()
    {
        await using var server = await TestServer.StartAsync();
        var reply = await GameDocument.ReadAsync(await server.PostConfigRequestAsync("com.example.unknown", "Android", "gleamora"));

        Assert.NotNull(reply.Value("interstitialRateGameOver"));
        // This passes whether the element is absent or has another value, as either leaves the
        // promotion off.
        Assert.NotEqual("1", reply.Value("showCrossPromo"));
        // The comparison is case-sensitive and looks at the start of the name, so showCrossPromo
        // may be present while crossPromoGameName and its like may not.
        Assert.DoesNotContain(reply.ElementNames, name => name.StartsWith("crossPromo", StringComparison.Ordinal));
        Assert.Null(reply.Value("promoVideoName"));
    }
}
