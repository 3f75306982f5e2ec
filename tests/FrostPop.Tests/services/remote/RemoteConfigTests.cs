/*
 * Checks how the hub takes its ad configuration from a server and when it starts its networks. A
 * test starts a server with a prepared reply, passes its address to `scene.Build`, steps game
 * time, then reads the hub's fields and its KVINFO log lines. Start-up runs one second in and the
 * fallback timer six seconds after that, so a step of 1.5 seconds shows what the reply alone did
 * and 7.1 seconds lies just past the fallback. `StepWithNetwork` waits in real time for open
 * requests before a frame, which keeps a reply from losing the race against game time.
 */
using ConfigServer.Configuration;
using ConfigServer.Replies;
using Engine.Logging;
using Engine.Net;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every fact and theory row, so no hub, log or
    /// stored preference held by this scene carries over between cases.
    /// </summary>
    private readonly RemoteHubScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>The networks go on reporting after they start; the start line is the last of its kind.</summary>
    private string LastStartLine => scene.KvLines.LastOrDefault(l => l.StartsWith("ADNETWORK INITIALIZED", StringComparison.Ordinal)) ?? "";

    /// <summary>
    /// A null list gives an empty array, the same as an empty list. A test that must tell the two
    /// apart has to assert on the hub's own list.
    /// </summary>
    private static string[] Names(IEnumerable<BasicAdNetwork>? list) => list?.Select(n => n.GetType().Name).ToArray() ?? [];

    /// <summary>
    /// The list the hub falls back on when a reply gives none, for interstitials and videos alike.
    /// Order counts, since the tests compare whole arrays.
    /// </summary>
    private static readonly string[] RelayThenClipcast = [nameof(KVAdRelayImplementation), nameof(KVClipcastAdsImplementation)];

    /// <summary>
    /// The two patterns differ in order and length from the default lists, so neither assertion
    /// could pass on defaults. The count of start lines is taken twice, at 1.5 and at 7.5 seconds,
    /// with the fallback's moment at about 7 seconds in between.
    /// </summary>
    [Fact]
    public async Task AGoodReplyIsAppliedAndStartsTheNetworksAtOnce()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(
            ("interstitialRateGameOver", "3"),
            ("interstitialPriorityPattern", "KVClipcastAds,KVAdRelay"),
            ("videoPriorityPattern", "KVAdRelay"),
            ("showCrossPromo", "0")));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        Assert.True(hub.ADNETWORKSTARTED);
        Assert.Equal(3, hub.INTERSTITIALRATE);
        Assert.Equal([nameof(KVClipcastAdsImplementation), nameof(KVAdRelayImplementation)], Names(hub.interstitialImplementsPrioritized));
        Assert.Equal([nameof(KVAdRelayImplementation)], Names(hub.videoAdImplementsPrioritized));
        Assert.Null(hub.Games);
        var lines = scene.KvLines;
        // The path is appended straight to the base address, with no separator added, so the base
        // address has to end in a slash.
        Assert.Equal("URL = " + server.BaseAddress + "ADN/Seladn.php", lines.First(l => l.StartsWith("URL = ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("Xml Text = <AdNetwork>", StringComparison.Ordinal));
        Assert.Equal("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", LastStartLine);
        Assert.Equal(1, scene.Host.LogSink.Count("ADNETWORK INITIALIZED"));

        // The fallback timer finds the networks running and does nothing.
        scene.StepWithNetwork(6f);
        Assert.Equal(1, scene.Host.LogSink.Count("ADNETWORK INITIALIZED"));
    }

    /// <summary>
    /// Pins the reading order: test devices, banner, rate, interstitials, videos. Elements that log
    /// nothing, such as the rate, are checked through the hub's fields instead.
    /// </summary>
    [Fact]
    public async Task TheLinesAreLoggedInTheOrderTheReplyIsRead()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(
            ("submissionMode", "1"),
            ("AdmobTestDevices", "id-1,id-2"),
            ("bannerPriorityPattern", "other,KVAdRelay,x"),
            ("interstitialRateGameOver", "-2"),
            ("interstitialPriorityPattern", "KVAdRelay"),
            ("forcedVideoAdTemplate", "anything"),
            ("showCrossPromo", "0")));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        // Cuts out what was logged between the reply's text and the start of the networks. The
        // comparison is on the whole slice, so an extra, missing or moved line fails.
        var lines = scene.KvLines.SkipWhile(l => !l.StartsWith("Xml Text = ", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l != "Following AdNetworks Are Initializing:").ToArray();
        Assert.Equal(new[]
        {
            "ADMOB TEST IDs ---", "id-1", "id-2",
            // logged after every token once the banner network is set: after "KVAdRelay" and after "x"
            "BANNER PRIORITY ---", nameof(KVAdRelayImplementation),
            "BANNER PRIORITY ---", nameof(KVAdRelayImplementation),
            "LIVE INTERSTITIAL PRIORITIES ARE ---", nameof(KVAdRelayImplementation),
            "Default Video Ad Template Loaded",
        }, lines);
        Assert.Equal(["id-1", "id-2"], hub.ADMOBTESTIDS);
        Assert.Same(scene.Relay, hub.BANNERNETWORK);
        // A negative rate is taken as it stands, neither clamped nor refused.
        Assert.Equal(-2, hub.INTERSTITIALRATE);
        // The reply sends a submissionMode of 1, yet the field stays false: this element does not
        // switch it on.
        Assert.False(hub.submissionMode);
        // A forcedVideoAdTemplate does not count as a video list. With no videoPriorityPattern the
        // default order is used.
        Assert.Equal(RelayThenClipcast, Names(hub.videoAdImplementsPrioritized));
    }

    /// <summary>
    /// The value 7 names no member of the enum. In that row the platform keeps the "Windows" set
    /// beforehand, while the two named targets overwrite it with their own text.
    /// </summary>
    [Theory]
    [InlineData(KVUtilities.AndroidTarget.GooglePlay, "Android")]
    [InlineData(KVUtilities.AndroidTarget.Amazon, "Amazon")]
    [InlineData((KVUtilities.AndroidTarget)7, "Windows")]
    public async Task TheFormCarriesBundlePlatformAndDomain(KVUtilities.AndroidTarget target, string platform)
    {
        // Only the exact bundle, platform and domain get a usable reply; anything else gets an empty one.
        await using var server = await PromoServer.StartAsync(new AdConfigFile
        {
            Entries =
            [
                new AdConfigEntry
                {
                    Bundle = PromoServer.Bundle, Platform = platform, Domain = "gleamora",
                    Reply = new AdNetworkReply { InterstitialRateGameOver = 9, ShowCrossPromo = "0" },
                },
            ],
            Default = new AdConfigEntry { RawReply = "" },
        });
        // `Build` runs this callback before the hub is attached to its object, so both values are
        // in place before any of the hub's start-up code can read them.
        var hub = scene.Build(server.BaseAddress, h =>
        {
            h.androidTarget = target;
            h.platform = "Windows";
        });
        scene.StepWithNetwork(1.5f);

        Assert.Equal(platform, hub.platform);
        // The rate of 9 exists only in the matching entry. A wrong form field would bring the
        // empty default reply and leave the rate at 5.
        Assert.Equal(9, hub.INTERSTITIALRATE);
        Assert.Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", scene.KvLines);
    }

    /// <summary>
    /// Tokens are split at commas and compared with case and spaces intact. In "KVAdRelay,
    /// KVClipcastAds" the second token starts with a space and matches nothing, so one network
    /// remains. Unknown and empty tokens are skipped, and a repeated name is kept twice.
    /// </summary>
    [Theory]
    [InlineData("KVAdRelay, KVClipcastAds", new[] { nameof(KVAdRelayImplementation) })]
    [InlineData("", new string[0])]
    [InlineData(",,", new string[0])]
    [InlineData("kvadrelay,KVCLIPCASTADS", new string[0])]
    [InlineData(" KVAdRelay", new string[0])]
    [InlineData("KVAdRelay,KVAdRelay", new[] { nameof(KVAdRelayImplementation), nameof(KVAdRelayImplementation) })]
    [InlineData("unknown,KVClipcastAds,", new[] { nameof(KVClipcastAdsImplementation) })]
    public async Task PriorityTokensAreComparedExactly(string pattern, string[] expected)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(
            ("interstitialRateGameOver", "3"),
            ("interstitialPriorityPattern", pattern),
            ("videoPriorityPattern", pattern),
            ("showCrossPromo", "0")));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        Assert.Equal(expected, Names(hub.interstitialImplementsPrioritized));
        Assert.Equal(expected, Names(hub.videoAdImplementsPrioritized));
        Assert.True(hub.ADNETWORKSTARTED);
    }

    /// <summary>
    /// An element that is present but empty is a choice of no networks, unlike an absent one, which
    /// brings the defaults. The networks' own request flags are checked as well as the queue, after
    /// three seconds in which a late request would show.
    /// </summary>
    [Fact]
    public async Task AnEmptyInterstitialPatternMeansNoInterstitialIsEverRequested()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(
            ("interstitialRateGameOver", "0"),
            ("interstitialPriorityPattern", ""),
            ("showCrossPromo", "0")));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);
        // `Assert.Empty` fails on null, so this also proves that the list was created and that the
        // defaults did not fill it.
        Assert.Empty(hub.interstitialImplementsPrioritized!);

        hub.ShowInterstitialAd(false);
        scene.StepWithNetwork(3f);
        Assert.False(scene.Relay.IsInterstitialRequested());
        Assert.False(scene.Clipcast.IsInterstitialRequested());
        Assert.Empty(hub.interstitialQueue);
    }

    /// <summary>
    /// Counterpart of the empty pattern: with the elements left out, both lists get the default
    /// order, and the video default is loaded once rather than again when the networks start.
    /// </summary>
    [Fact]
    public async Task AbsentPatternsGiveTheDefaultLists()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        Assert.Equal(RelayThenClipcast, Names(hub.interstitialImplementsPrioritized));
        Assert.Equal(RelayThenClipcast, Names(hub.videoAdImplementsPrioritized));
        Assert.Contains("Default Interstitial Template Loaded", scene.KvLines);
        Assert.Contains("Default Video Ad Template Loaded", scene.KvLines);
        Assert.Equal(1, scene.KvLines.Count(l => l == "Default Video Ad Template Loaded"));
    }

    /// <summary>
    /// Text that is not exactly a member's name falls back to BannerBottom and does not stop the
    /// reading. `Enum.TryParse` alone would accept numbers, surrounding spaces and comma lists,
    /// which the rows "1", "BannerTop " and "BannerTop,BannerLeft" rule out.
    /// </summary>
    [Theory]
    [InlineData("BannerBottomRight", CrossPromoAdType.BannerBottomRight)]
    [InlineData("BannerTopLeft", CrossPromoAdType.BannerTopLeft)]
    [InlineData("Video", CrossPromoAdType.Video)]
    [InlineData("bannertop", CrossPromoAdType.BannerBottom)]
    [InlineData("BannerTop ", CrossPromoAdType.BannerBottom)]
    [InlineData("1", CrossPromoAdType.BannerBottom)]
    [InlineData("BannerTop,BannerLeft", CrossPromoAdType.BannerBottom)]
    [InlineData("", CrossPromoAdType.BannerBottom)]
    public async Task ThePlacementIsTakenByExactName(string text, CrossPromoAdType expected)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("crossPromoAdType", text)));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        Assert.Equal(expected, hub.fetchedGameCrossPromoAdType);
        var game = Assert.Single(hub.Games!);
        Assert.Equal(("Cupcake Cove", "com.gleamora.cupcakecove", "6470000001", "cupcakecove_banner.png", "cupcakecove_promo.mp4"),
            (game.Name, game.Bundle, game.appID, game.ImageURL, game.videoName));
        Assert.Equal("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", LastStartLine);
    }

    /// <summary>
    /// A whole number other than 1 reads as false and the promotion still loads. Text that is no
    /// number is a different case: it stops the reading, as the "yes" row of `BrokenReplies` shows.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    public async Task OnlyAnIsConsistentOfOneIsConsistent(string value, bool consistent)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("isConsistent", value)));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);
        Assert.Equal(consistent, hub.local_isConsistent);
        Assert.NotNull(hub.Games);
    }

    /// <summary>
    /// The value is compared as text, not parsed: " 1" would be 1 as a number, but here it turns
    /// promotion off. An empty value does the same, whereas a missing element is an error.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("true")]
    [InlineData(" 1")]
    [InlineData("")]
    public async Task PromotionIsOnlyForAShowCrossPromoOfExactlyOne(string value)
    {
        // Without promotion the seven promotion elements are not needed.
        await using var server = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", value)));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);
        Assert.Null(hub.Games);
        Assert.Equal("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", scene.KvLines.Last(l => l.StartsWith("ADNETWORK", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Two clocks are at work: the server holds its reply for four real seconds, while the headless
    /// host runs through 7.1 game seconds without waiting for it. `StepWithNetwork` then waits for
    /// the reply, which sets the rate and the promotion but neither replaces the filled lists nor
    /// starts the networks again.
    /// </summary>
    [Fact]
    public async Task AReplySlowerThanSixSecondsStartsTheNetworksOnTheDefaultsAndStillAppliesLater()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(
            ("interstitialRateGameOver", "12"),
            ("interstitialPriorityPattern", "KVClipcastAds")), delayMilliseconds: 4000);
        server.AddBanner("cupcakecove_banner.png");
        var hub = scene.Build(server.BaseAddress);

        scene.Host.StepSeconds(7.1f);
        // The server has not answered yet: this really was the fallback.
        Assert.Equal(1, WebRequest.InFlightCount(scene.World));
        Assert.True(hub.ADNETWORKSTARTED);
        Assert.Equal("ADNETWORK INITIALIZED FROM TIME EXPIRATION", LastStartLine);
        // 5 is the rate the hub holds before a reply sets one; other tests rely on the same number
        // to show that nothing was applied.
        Assert.Equal(5, hub.INTERSTITIALRATE);
        Assert.Equal(RelayThenClipcast, Names(hub.interstitialImplementsPrioritized));

        scene.StepWithNetwork(0.1f);
        Assert.Equal(12, hub.INTERSTITIALRATE);
        // The defaults already filled the lists, so the reply's list is not taken.
        Assert.Equal(RelayThenClipcast, Names(hub.interstitialImplementsPrioritized));
        Assert.NotNull(hub.Games);
        Assert.Equal(1, scene.Host.LogSink.Count("ADNETWORK INITIALIZED"));
        scene.StepWithNetwork(4.5f);
        // `Build` creates every placement inactive, so an active one means that the late promotion
        // got as far as showing its banner.
        Assert.True(scene.Placement(CrossPromoAdType.BannerBottomRight).ActiveSelf);
    }

    /// <summary>
    /// A failed request counts as an empty reply: it is logged as an empty text, raises no error
    /// entry and leaves the start to the timer.
    /// </summary>
    [Fact]
    public void NoServerAtAllStartsTheNetworksOnTheDefaults()
    {
        int port;
        // Binding to port 0 lets the system pick a free port. The number must be read before the
        // listener is disposed; afterwards nothing listens there and a connection is refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var hub = scene.Build($"http://127.0.0.1:{port}/GSrvrsControl/");
        scene.StepWithNetwork(7.1f);

        Assert.True(hub.ADNETWORKSTARTED);
        Assert.Contains("Xml Text = ", scene.KvLines);
        Assert.Equal("ADNETWORK INITIALIZED FROM TIME EXPIRATION", LastStartLine);
        Assert.Null(hub.Games);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// An empty body is treated like no answer, without the error entry that a malformed or
    /// incomplete reply produces.
    /// </summary>
    [Fact]
    public async Task AnEmptyReplyEndsQuietly()
    {
        await using var server = await PromoServer.StartAsync("");
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(7.1f);
        Assert.Equal("ADNETWORK INITIALIZED FROM TIME EXPIRATION", LastStartLine);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row holds the reply, the rate expected at the end, whether the test devices were
    /// applied and whether the interstitial list was read. The expectations follow the reading
    /// order: a rate of "3.5" breaks after the devices but before the lists, giving 5, true, false.
    /// 99999999999 is a whole number but does not fit an int, so it ends the same way.
    /// </summary>
    public static IEnumerable<object[]> BrokenReplies() =>
    [
        // not well-formed: nothing applies
        ["<AdNetwork><interstitialRateGameOver>3</interstitialRateGameOver>", 5, false, false],
        ["<html><body>500 Internal Server Error</body></html>", 5, false, false],
        ["<!DOCTYPE AdNetwork [<!ENTITY r \"9\">]><AdNetwork><interstitialRateGameOver>&r;</interstitialRateGameOver></AdNetwork>", 5, false, false],
        // no rate: test devices and banner stay applied, the rate keeps its value
        [AdReply.Xml(("AdmobTestDevices", "t1"), ("bannerPriorityPattern", "KVAdRelay"), ("showCrossPromo", "0")), 5, true, false],
        // a rate that is no whole number
        [AdReply.Xml(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "3.5"), ("showCrossPromo", "0")), 5, true, false],
        [AdReply.Xml(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "99999999999"), ("showCrossPromo", "0")), 5, true, false],
        // no showCrossPromo: rate and lists as read
        [AdReply.Xml(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "4"), ("interstitialPriorityPattern", "KVClipcastAds")), 4, true, true],
        // promotion on, a promotion element missing or bad: rate and lists as read, no promotion
        [AdReply.Promotion(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "4"), ("interstitialPriorityPattern", "KVClipcastAds"), ("promoVideoName", null)), 4, true, true],
        [AdReply.Promotion(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "4"), ("interstitialPriorityPattern", "KVClipcastAds"), ("crossPromoAdType", null)), 4, true, true],
        [AdReply.Promotion(("AdmobTestDevices", "t1"), ("interstitialRateGameOver", "4"), ("interstitialPriorityPattern", "KVClipcastAds"), ("isConsistent", "yes")), 4, true, true],
    ];

    /// <summary>
    /// What was read before the break stays, and nothing is rolled back. At 3 seconds the error is
    /// logged and the networks are still off; another 4.1 seconds pass the fallback, which starts
    /// them with whatever is there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public async Task ABrokenReplyStopsWhereItBreaksAndTheFallbackStartsTheNetworks(string reply, int rate, bool devicesApplied, bool interstitialsRead)
    {
        await using var server = await PromoServer.StartAsync(reply);
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(3f);
        Assert.False(hub.ADNETWORKSTARTED);
        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Ad configuration not applied further", StringComparison.Ordinal));

        scene.StepWithNetwork(4.1f);
        Assert.Equal("ADNETWORK INITIALIZED FROM TIME EXPIRATION", LastStartLine);
        Assert.Equal(rate, hub.INTERSTITIALRATE);
        // The list pattern is also false for null, so rows without test devices need no separate
        // check.
        Assert.Equal(devicesApplied, hub.ADMOBTESTIDS is ["t1"]);
        // An interstitial list read before the break survives the fallback, which fills in the
        // defaults only where no list was read.
        Assert.Equal(interstitialsRead ? [nameof(KVClipcastAdsImplementation)] : RelayThenClipcast, Names(hub.interstitialImplementsPrioritized));
        Assert.Null(hub.Games);
    }

    [Fact]
    public async Task AReplyOverTheCapIsNotRead()
    {
        // The padding alone is as large as the cap, one byte per space, so the elements in front
        // push the reply over it. White space after the root is legal XML, which leaves size as
        // the only reason for the rate of 3 not to arrive.
        var padding = new string(' ', KVUtilities.ConfigurationMaxBytes);
        await using var server = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")) + padding);
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(7.1f);
        Assert.Equal(5, hub.INTERSTITIALRATE);
        Assert.Equal("ADNETWORK INITIALIZED FROM TIME EXPIRATION", LastStartLine);
    }

    /// <summary>
    /// Both spellings of the address must end in the same `baseUrl` with its closing slash, because
    /// the request path is joined on directly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheServerOptionPointsTheGameAtAnotherServer(bool withSlash)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "8"), ("showCrossPromo", "0")));
        var address = withSlash ? server.BaseAddress : server.BaseAddress.TrimEnd('/');
        // A second scene of its own, disposed at the end of the test; the hub is built and stepped
        // here and not in the shared field.
        using var other = new RemoteHubScene();
        var hub = other.Build(GameArgs.Parse("--server", address).Get(FrostPopGame.Server)!.AbsoluteUri);
        other.StepWithNetwork(1.5f);
        Assert.Equal(server.BaseAddress, hub.baseUrl);
        Assert.Equal(8, hub.INTERSTITIALRATE);
    }
}
