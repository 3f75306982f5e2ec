/*
 * Drives an AdWaterfall by hand through fake networks that never load or fail on their own. A test
 * starts the waterfall with Started, then makes a network report through Loads, Fails or Says, and
 * reads what the waterfall asked of it from Calls. The clock and the ad switch are plain fields
 * read through the hooks, so a test can change them after the start. Log lines and audio pauses
 * land in two lists whose order and count the tests check.
 */
using Korvel;
using Korvel.Hub;

namespace FrostPop.Tests.Services.Hub;

/// <summary>
/// The waterfall on its own, without a world: scripted networks report through their events, and the
/// hooks record the clock, the audio pause and the log.
/// </summary>
public class AdWaterfallTests
{
    /// <summary>
    /// Records each call by name and keeps the request and load flags that the waterfall can query.
    /// A request only sets its flag; the ad arrives when the test says so.
    /// </summary>
    private abstract class Network : BasicAdNetwork
    {
        public readonly List<string> Calls = new();
        public bool Requested, Loaded, VideoRequested, VideoLoaded;

        public override void InitializeAdNetwork() => Calls.Add("init");
        public override void RequestBanner() => Calls.Add("banner");
        public override void RequestInterstitial() { Calls.Add("request"); Requested = true; }
        public override void RequestVideoAd() { Calls.Add("request video"); VideoRequested = true; }
        /// <summary>
        /// Showing uses the ad up: both flags drop, and the network counts as idle until it is
        /// asked again.
        /// </summary>
        public override void ShowInterstitialAd() { Calls.Add("show"); Requested = Loaded = false; }
        public override void ShowVideoAd() { Calls.Add("show video"); VideoRequested = VideoLoaded = false; }
        public override bool IsInterstitialRequested() => Requested;
        public override bool IsInterstitialLoaded() => Loaded;
        public override bool IsVideoAdRequested() => VideoRequested;
        public override bool IsVideoAdLoaded() => VideoLoaded;

        /// <summary>
        /// The flags change before the report goes out, because the waterfall may query them while
        /// it handles the event.
        /// </summary>
        public void Loads() { Requested = false; Loaded = true; Report(AdReport.InterstitialLoaded); }
        public void Fails() { Requested = Loaded = false; Report(AdReport.InterstitialFailed); }
        public void VideoLoads() { VideoRequested = false; VideoLoaded = true; Report(AdReport.VideoLoaded); }
        /// <summary>
        /// Reports without touching the flags, for events such as a completion or a close.
        /// </summary>
        public void Says(AdReport report) => Report(report);
        public int Count(string call) => Calls.Count(c => c == call);
    }

    /// <summary>
    /// Separate classes rather than three instances of one, since networks are initialised once per
    /// class, named by class in the log, and told apart by type in the queue check.
    /// </summary>
    private sealed class Relay : Network;
    private sealed class Clipcast : Network;
    private sealed class Stranger : Network;

    private readonly Relay relay = new();
    private readonly Clipcast clipcast = new();
    private readonly List<string> log = new();
    private readonly List<string> sound = new();
    private float now;
    private bool showAds = true;

    /// <summary>
    /// Runs configure before Start, so priorities set there are in place when the start fills in
    /// the default lists. The hooks read now and showAds at each call, not once at the start.
    /// </summary>
    private AdWaterfall Started(Action<AdWaterfall>? configure = null)
    {
        var waterfall = new AdWaterfall(new AdWaterfallHooks
        {
            GameTime = () => now,
            ShowAds = () => showAds,
            SoundOff = () => sound.Add("off"),
            SoundOn = () => sound.Add("on"),
            DefaultBanner = () => relay,
            DefaultPriorities = () => new List<BasicAdNetwork> { relay, clipcast },
            InDevelopmentEnvironment = () => false,
            Log = log.Add,
            EngineLog = log.Add,
        });
        configure?.Invoke(waterfall);
        waterfall.Start("started");
        return waterfall;
    }

    /// <summary>
    /// Relay stands twice in the list yet gets a single "init". Clipcast is initialised but not
    /// asked, as it only has its turn when the one above fails. The given interstitial list
    /// suppresses its default while the video list still falls back to one.
    /// </summary>
    [Fact]
    public void TheStartInitialisesEachClassOnceAndAsksOnlyTheTopNetwork()
    {
        var waterfall = Started(w => w.InterstitialPriorities = new List<BasicAdNetwork> { relay, relay, clipcast });
        Assert.Equal(["init", "banner", "request", "request video"], relay.Calls);
        Assert.Equal(["init"], clipcast.Calls);
        Assert.Equal("started", log[^1]);
        Assert.Contains("Default Video Ad Template Loaded", log);
        Assert.DoesNotContain("Default Interstitial Template Loaded", log);

        // A second start does nothing: relay still has its four calls and the new message is not
        // logged.
        waterfall.Start("again");
        Assert.Equal(4, relay.Calls.Count);
        Assert.DoesNotContain("again", log);
    }

    [Fact]
    public void AFailureCascadesDownOnceAndTheTopNetworksAdGoesToTheHead()
    {
        var waterfall = Started();
        relay.Fails();
        Assert.Equal(1, clipcast.Count("request"));
        clipcast.Fails();
        // Past the last entry: nothing more, and no wrap-around to the top.
        Assert.Equal(1, relay.Count("request"));

        // The failure above cleared this flag, so it is set again by hand to look like a request
        // under way.
        clipcast.Requested = true;
        clipcast.Loads();
        // A load asks the idle top network again.
        Assert.Equal(2, relay.Count("request"));
        // Relay loads second but is queued first: the place in the queue follows priority, not
        // arrival.
        relay.Loads();
        Assert.Equal([typeof(Relay), typeof(Clipcast)], waterfall.InterstitialQueue.Select(n => n.GetType()));
    }

    /// <summary>
    /// Listening is enough for the reports to be heard, but only a network in the priority list
    /// gets a place in the queue.
    /// </summary>
    [Fact]
    public void ANetworkNotInTheListIsLoggedAndNotQueued()
    {
        var waterfall = Started();
        var stranger = new Stranger();
        waterfall.Listen(stranger);
        stranger.Loads();
        Assert.Empty(waterfall.InterstitialQueue);
        Assert.Contains("Loaded BasicAdNetwork (Stranger) is not found in the interstitialImplementsPrioritized list", log);
    }

    /// <summary>
    /// At 30 the show is held back, at 50 it goes through, and at 70, only 20 after the last one,
    /// it is held back again. The call with false skips the check and leaves the stored time at 50,
    /// so it does not push the next rate-controlled ad further away.
    /// </summary>
    [Fact]
    public void TheRateHoldsRateControlledInterstitialsApartButNotTheOthers()
    {
        var waterfall = Started();
        // Loads ads ahead of the shows, so that a refusal below comes from the clock and not from
        // an empty queue.
        for (var i = 0; i < 4; i++) { relay.Requested = true; relay.Loads(); }
        now = 30f;
        waterfall.ShowInterstitialAd();
        Assert.Contains("ENOUGH TIME NOT PASSED", log);
        Assert.Equal(0, relay.Count("show"));
        now = 50f;
        waterfall.ShowInterstitialAd();
        Assert.Equal(1, relay.Count("show"));
        Assert.Equal(50f, waterfall.TimeInterstitialShown);
        now = 70f;
        waterfall.ShowInterstitialAd();
        Assert.Equal(1, relay.Count("show"));
        // Not rate-controlled: shown, and the time of the last one stays.
        waterfall.ShowInterstitialAd(false);
        Assert.Equal(2, relay.Count("show"));
        Assert.Equal(50f, waterfall.TimeInterstitialShown);
        Assert.Equal(["off", "off"], sound);
    }

    /// <summary>
    /// With ads off the start skips the banner and the interstitial but still asks for a video. A
    /// show without a callback is dropped; one with a callback makes the request. The two callbacks
    /// share one counter, which ends at 1 after the ad completes.
    /// </summary>
    [Fact]
    public void AdsSwitchedOffStopOnlyInterstitialsWithoutACallback()
    {
        showAds = false;
        var waterfall = Started();
        Assert.Equal(["init", "request video"], relay.Calls);
        waterfall.ShowInterstitialAd();
        Assert.Equal(0, relay.Count("request"));
        var done = 0;
        waterfall.ShowInterstitialAd(true, () => done++);
        Assert.Equal(1, relay.Count("request"));
        relay.Loads();
        waterfall.ShowInterstitialAd(false, () => done++);
        relay.Says(AdReport.InterstitialCompleted);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// With nothing loaded the second callback runs at once. After the load, two completion reports
    /// pay a single reward, though each of them turns the sound back on.
    /// </summary>
    [Fact]
    public void ARewardIsPaidOnceHoweverOftenTheNetworkSaysItWasEarned()
    {
        var waterfall = Started();
        var paid = 0;
        var notReady = 0;
        waterfall.ShowVideoAd(() => paid++, () => notReady++);
        Assert.Equal((0, 1), (paid, notReady));

        relay.VideoLoads();
        waterfall.ShowVideoAd(() => paid++, () => notReady++);
        Assert.Equal(1, relay.Count("show video"));
        relay.Says(AdReport.VideoCompleted);
        relay.Says(AdReport.VideoCompleted);
        Assert.Equal((1, 1), (paid, notReady));
        Assert.Equal(["off", "on", "on"], sound);
    }

    /// <summary>
    /// Started already listens to relay, so the two extra calls would triple each report if they
    /// added handlers. One queue entry and one "on" show that they don't.
    /// </summary>
    [Fact]
    public void ListeningTwiceHearsEachReportOnceAndAClosedAdLiftsThePause()
    {
        var waterfall = Started();
        waterfall.Listen(relay);
        waterfall.Listen(relay);
        relay.Loads();
        Assert.Single(waterfall.InterstitialQueue);
        relay.Says(AdReport.ClosedWithoutCompletion);
        Assert.Equal(["on"], sound);
    }
}
