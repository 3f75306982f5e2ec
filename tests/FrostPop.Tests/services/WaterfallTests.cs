/*
 * Checks how the hub picks among ad networks, using three fakes that record the calls made to
 * them. Start puts the fakes into priority lists and calls StartAdNetwork, which asks the network
 * at index 0; a failure passes the request down the list and a load puts the network into a queue.
 * Showing takes the head of that queue and asks the top network again. The tests play the part of
 * the SDKs by reporting loads, failures and completions by hand, then count the recorded calls.
 * Further tests cover the time gap between interstitials, rewards, audio and play with ads
 * switched off.
 */
using Engine.Core;
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class WaterfallTests : IDisposable
{
    private readonly HubScene scene = new();
    /// <summary>
    /// The hub and the fakes stay null until Start runs, so a test has to call it, or assign hub
    /// itself, before using them.
    /// </summary>
    private KVUtilities hub = null!;
    private FakeNetworkA a = null!;
    private FakeNetworkB b = null!;
    private FakeNetworkC c = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>A started hub (consent stored, past its wait) with three fake networks and no real adapters.</summary>
    private void Start(Func<FakeNetwork[], (BasicAdNetwork[] interstitial, BasicAdNetwork[] video)>? lists = null, bool showAds = true)
    {
        // The empty bundle keeps the fallback timer from starting the networks, so the
        // StartAdNetwork call at the end of this method is the first start.
        hub = scene.BuildStarted(configure: h => h.gameBundle = "", withAdapters: false);
        a = scene.HubObject.AddComponent<FakeNetworkA>();
        b = scene.HubObject.AddComponent<FakeNetworkB>();
        c = scene.HubObject.AddComponent<FakeNetworkC>();
        // Without a lists function both lists are a then b. That leaves c on the hub but unlisted,
        // which several tests rely on.
        var (interstitial, video) = lists?.Invoke(new FakeNetwork[] { a, b, c }) ?? (new BasicAdNetwork[] { a, b }, new BasicAdNetwork[] { a, b });
        hub.interstitialImplementsPrioritized = interstitial.ToList();
        hub.videoAdImplementsPrioritized = video.ToList();
        hub.BANNERNETWORK = a;
        // Has to be set before StartAdNetwork, which reads it to decide whether to ask for a
        // banner and an interstitial.
        KVGame.Instance.showAds = showAds;
        hub.StartAdNetwork("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH");
    }

    private int ShownCount => a.Count("show interstitial") + b.Count("show interstitial") + c.Count("show interstitial");

    public enum AdKind { Interstitial, Video }

    private static string RequestCall(AdKind kind) => kind == AdKind.Interstitial ? "request interstitial" : "request video";

    private static void Fails(FakeNetwork network, AdKind kind)
    {
        if (kind == AdKind.Interstitial) network.InterstitialFails();
        else network.VideoFails();
    }

    private static void Loads(FakeNetwork network, AdKind kind)
    {
        if (kind == AdKind.Interstitial) network.InterstitialLoads();
        else network.VideoLoads();
    }

    private void RequestTop(AdKind kind)
    {
        if (kind == AdKind.Interstitial) hub.RequestTopPriorityInterstitial();
        else hub.RequestTopPriorityVideoAd();
    }

    private void Show(AdKind kind)
    {
        // Passing false turns off the time gap, so an interstitial can be shown right after the
        // start.
        if (kind == AdKind.Interstitial) hub.ShowInterstitialAd(false);
        else hub.ShowVideoAd(() => { });
    }

    private void Complete(AdKind kind)
    {
        if (kind == AdKind.Interstitial) hub.InterstitialCompleted();
        else hub.VideoAdCompleted(a);
    }

    private void StartWithThree() =>
        Start(n => (new BasicAdNetwork[] { n[0], n[1], n[2] }, new BasicAdNetwork[] { n[0], n[1], n[2] }));

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void FailureWalksDownOneStepAtATimeAndStopsPastTheLast(AdKind kind)
    {
        StartWithThree();
        var request = RequestCall(kind);

        Fails(a, kind);
        // The one request to a comes from the start itself; the one to b comes from the failure of
        // a.
        Assert.Equal((1, 1, 0), (a.Count(request), b.Count(request), c.Count(request)));
        Fails(b, kind);
        Assert.Equal((1, 1, 1), (a.Count(request), b.Count(request), c.Count(request)));
        Fails(c, kind);
        // The last failure goes nowhere: the walk does not wrap round to a, whose count stays at
        // 1.
        Assert.Equal((1, 1, 1), (a.Count(request), b.Count(request), c.Count(request)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void FailureSkipsABusyNetworkBelow(AdKind kind)
    {
        StartWithThree();
        // A network counts as busy when it is either requested or loaded. The interstitial case
        // tries the first state and the video case the second.
        if (kind == AdKind.Interstitial) b.InterstitialRequested = true;
        else b.VideoLoaded = true;

        Fails(a, kind);

        Assert.Equal(0, b.Count(RequestCall(kind)));
        Assert.Equal(1, c.Count(RequestCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void TopNetworkIsNotAskedAgainWhileRequestedOrLoaded(AdKind kind)
    {
        Start();
        // The start has already asked a and got no reply, so this call must add nothing. The one
        // after the load covers the other busy state.
        RequestTop(kind);
        Assert.Equal(1, a.Count(RequestCall(kind)));

        Loads(a, kind);
        RequestTop(kind);

        Assert.Equal(1, a.Count(RequestCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void TopIsAskedAfterAShowAndAgainAtCompletionWhenThatRequestFailed(AdKind kind)
    {
        // With a single network a failure has nowhere to pass the request, so each further request
        // to a comes from the show or from the completion.
        Start(n => (new BasicAdNetwork[] { n[0] }, new BasicAdNetwork[] { n[0] }));
        Loads(a, kind);
        Show(kind);
        Assert.Equal(2, a.Count(RequestCall(kind)));
        // The failure clears the open request made by the show. Without it a would still be busy
        // and the completion would not ask a third time.
        Fails(a, kind);

        Complete(kind);

        Assert.Equal(3, a.Count(RequestCall(kind)));
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Loaded BasicAdNetwork (FakeNetworkC) is not found in the interstitialImplementsPrioritized list")]
    [InlineData(AdKind.Video, "Loaded BasicAdNetwork (FakeNetworkC) is not found in the videoImplementsPrioritized list")]
    public void LoadFromAnUnlistedNetworkOfEitherKindIsLoggedAndNotQueued(AdKind kind, string log)
    {
        Start();

        // The default lists hold only a and b, so this load comes from a network without a
        // priority to queue it by.
        Loads(c, kind);

        Assert.Empty(kind == AdKind.Interstitial ? hub.interstitialQueue : hub.videoAdQueue);
        Assert.True(scene.Host.LogSink.Contains(log));
        if (kind == AdKind.Interstitial) Assert.False(scene.InterstitialButton.Interactable);
    }

    [Fact]
    public void VideoQueueShowsTheTopNetworkFirstAndEachLoadOnce()
    {
        Start();
        // Passes the request down to b, which then loads first. The late load of a must still go
        // ahead of it.
        a.VideoFails();
        b.VideoLoads();
        a.VideoLoads();
        Assert.Equal(new BasicAdNetwork[] { a, b }, hub.videoAdQueue);

        hub.ShowVideoAd(() => { });
        Assert.Equal((1, 0), (a.Count("show video"), b.Count("show video")));
        // The show has asked a again, but a request alone does not queue it: only a new load
        // would.
        Assert.Equal(new BasicAdNetwork[] { b }, hub.videoAdQueue);
        hub.ShowVideoAd(() => { });
        Assert.Equal((1, 1), (a.Count("show video"), b.Count("show video")));
        Assert.Empty(hub.videoAdQueue);
    }

    [Fact]
    public void ShownInterstitialPausesAudioAndCompletionLiftsIt()
    {
        Start();
        a.InterstitialLoads();
        hub.ShowInterstitialAd(false);
        // Audio pausing takes effect on the next frame, so the state can be checked only after a
        // step.
        scene.Host.StepFrame();
        Assert.True(scene.World.Audio.Paused);

        hub.InterstitialCompleted();
        scene.Host.StepFrame();
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void VideoClosedWithoutTheRewardLiftsThePauseAndPaysNothing()
    {
        Start();
        a.VideoLoads();
        var rewards = 0;
        hub.ShowVideoAd(() => rewards++);
        scene.Host.StepFrame();
        Assert.True(scene.World.Audio.Paused);

        // Takes the place of VideoAdCompleted: it must lift the pause just the same but leave the
        // reward callback alone.
        hub.AdClosedWithoutCompletion();
        scene.Host.StepFrame();

        Assert.False(scene.World.Audio.Paused);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void EditorTestingPaysAtOnceOnlyOnADesktopDevelopmentSystem()
    {
        Start();
        hub.ENABLE_EDITOR_TESTING = true;
        a.VideoLoads();
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);

        // The expected result depends on the machine running the test. On macOS or Windows the
        // reward is paid at once and no video is shown; elsewhere the video is really shown and
        // the reward waits for its completion.
        var desktop = OperatingSystem.IsMacOS() || OperatingSystem.IsWindows();
        Assert.Equal(desktop ? 1 : 0, rewards);
        Assert.Equal(desktop ? 0 : 1, a.Count("show video"));
    }

    [Fact]
    public void StartInitialisesEachClassOnceAndAsksOnlyTheTop()
    {
        // Here b is listed twice, and a is in both lists as well as being the banner network, so
        // initialising once per list entry would give counts above 1.
        Start(n => (new BasicAdNetwork[] { n[1], n[0], n[1] }, new BasicAdNetwork[] { n[2], n[0] }));

        Assert.Equal(1, a.Count("init"));
        Assert.Equal(1, b.Count("init"));
        Assert.Equal(1, c.Count("init"));
        Assert.Equal(1, a.Count("banner"));
        Assert.Equal(1, b.Count("request interstitial"));
        Assert.Equal(0, a.Count("request interstitial"));
        Assert.Equal(1, c.Count("request video"));
        Assert.Equal(0, a.Count("request video"));
        // Drops what was logged before the heading, so lines[0] is the heading and the three
        // networks follow it.
        var lines = scene.Host.LogSink.Lines.SkipWhile(l => !l.Contains("Following AdNetworks Are Initializing:")).ToList();
        Assert.Contains(nameof(FakeNetworkA), lines[1]);
        Assert.Contains(nameof(FakeNetworkB), lines[2]);
        Assert.Contains(nameof(FakeNetworkC), lines[3]);
        Assert.Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", scene.Host.LogSink.Lines.Last());
    }

    [Fact]
    public void DefaultsFillOnlyWhatIsUnset()
    {
        hub = scene.BuildStarted(configure: h => h.gameBundle = "");
        // An empty list counts as set and must stay empty. The interstitial list is left unset, so
        // it is the one that gets the default pair.
        hub.videoAdImplementsPrioritized = new List<BasicAdNetwork>();
        hub.StartAdNetwork("x");

        Assert.Equal(7, hub.ADMOBTESTIDS!.Count);
        Assert.All(hub.ADMOBTESTIDS, id => Assert.Matches("^[0-9A-Fa-f]{32}$", id));
        // Four ids without lower-case letters and three without upper-case ones make up the seven,
        // so changing the case of the ids would break these counts.
        Assert.Equal(4, hub.ADMOBTESTIDS.Count(id => !id.Any(char.IsLower)));
        Assert.Equal(3, hub.ADMOBTESTIDS.Count(id => !id.Any(char.IsUpper)));
        Assert.Empty(hub.videoAdImplementsPrioritized);
        Assert.Equal(2, hub.interstitialImplementsPrioritized!.Count);
        Assert.True(scene.Host.LogSink.Contains("Default Interstitial Template Loaded"));
        Assert.False(scene.Host.LogSink.Contains("Default Video Ad Template Loaded"));
    }

    [Fact]
    public void SecondStartChangesNothingAndLogsNothing()
    {
        Start();
        // Counted after the first start, so even one extra log entry from the second call shows
        // up.
        var lines = scene.Host.LogSink.Entries.Count;
        hub.StartAdNetwork("again");

        Assert.Equal(lines, scene.Host.LogSink.Entries.Count);
        Assert.Equal(1, a.Count("init"));
    }

    [Fact]
    public void FailureCascadesDownOnceAndStopsAtTheEnd()
    {
        Start();
        a.InterstitialFails();
        Assert.Equal(1, b.Count("request interstitial"));

        b.InterstitialFails();
        Assert.Equal(1, a.Count("request interstitial"));
        Assert.Equal(1, b.Count("request interstitial"));
    }

    [Fact]
    public void UnlistedNetworkFailureStartsAtTheTop()
    {
        Start(n => (new BasicAdNetwork[] { n[0], n[1] }, new BasicAdNetwork[] { n[1] }));
        // Both listed networks have to fail first; while a still had an open request it would be
        // skipped as busy.
        a.InterstitialFails();
        b.InterstitialFails();

        c.InterstitialFails();

        // One request from the start and one from the failure of c, which is treated as if it
        // stood just above index 0.
        Assert.Equal(2, a.Count("request interstitial"));
    }

    [Fact]
    public void DuplicateEntryIsAskedAgainAfterItsOwnFailure()
    {
        Start(n => (new BasicAdNetwork[] { n[0], n[0], n[1] }, new BasicAdNetwork[] { n[0] }));
        a.InterstitialFails();

        // The entry below the failed one is a again, and its failure has just freed it. So the
        // second request goes to a and b is not reached.
        Assert.Equal(2, a.Count("request interstitial"));
        Assert.Equal(0, b.Count("request interstitial"));
    }

    [Fact]
    public void TopNetworkGoesToTheHeadOfTheQueue()
    {
        Start();
        a.InterstitialFails();
        b.InterstitialLoads();
        a.InterstitialLoads();

        // Loading order was b then a, but a is the top network and goes to the head.
        Assert.Equal(new BasicAdNetwork[] { a, b }, hub.interstitialQueue);
        Assert.True(scene.InterstitialButton.Interactable);

        hub.ShowInterstitialAd(false);
        Assert.Equal(1, a.Count("show interstitial"));
        Assert.Equal(new BasicAdNetwork[] { b }, hub.interstitialQueue);
        hub.ShowInterstitialAd(false);
        Assert.Empty(hub.interstitialQueue);
        // The button follows the queue: on while something is loaded, off once the last entry has
        // been shown.
        Assert.False(scene.InterstitialButton.Interactable);
    }

    [Fact]
    public void LoadFromAnUnlistedNetworkIsLoggedAndNotQueued()
    {
        Start();
        c.VideoLoads();

        Assert.Empty(hub.videoAdQueue);
        Assert.True(scene.Host.LogSink.Contains("Loaded BasicAdNetwork (FakeNetworkC) is not found in the videoImplementsPrioritized list"));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(49f, false)]
    [InlineData(50f, true)]
    [InlineData(65f, true)]
    public void RateControlledInterstitialWaitsFiftySecondsFromLaunch(float at, bool shows)
    {
        Start();
        a.InterstitialLoads();
        // Steps only the time still missing, as the start has used some already: with the clock at
        // 1.2, a target of 49 steps 47.8 seconds. A clock already past the target steps 0.
        scene.Host.StepSeconds(at - scene.World.Clock.GameTime is var d && d > 0 ? (float)d : 0f);

        hub.ShowInterstitialAd();

        // The limit is inclusive: 49 seconds is refused and 50 is allowed, counted from 0 because
        // nothing has been shown yet.
        Assert.Equal(shows ? 1 : 0, ShownCount);
        Assert.True(scene.Host.LogSink.Contains(shows ? "SHOWING" : "ENOUGH TIME NOT PASSED"));
        Assert.True(scene.Host.LogSink.Contains("MINIMUM DIFFERENCE REQUIRED = 50"));
    }

    [Fact]
    public void SecondRateControlledShowTwentySecondsLaterIsRefused()
    {
        Start();
        a.InterstitialLoads();
        scene.Host.StepSeconds(50f);
        hub.ShowInterstitialAd();
        // Loaded again so that the refusal comes from the gap of 20 seconds against the required
        // 50, and not from an empty queue.
        a.InterstitialLoads();
        scene.Host.StepSeconds(20f);

        hub.ShowInterstitialAd();

        Assert.Equal(1, ShownCount);
        Assert.True(scene.Host.LogSink.Contains("ENOUGH TIME NOT PASSED"));
    }

    [Fact]
    public void RateFromConfigurationScalesTheGap()
    {
        Start();
        hub.INTERSTITIALRATE = 3;
        a.InterstitialLoads();
        // At the default rate 30 seconds is too early, as the theory above shows, so the show
        // below depends on the rate of 3.
        scene.Host.StepSeconds(30f);

        hub.ShowInterstitialAd();

        Assert.Equal(1, ShownCount);
    }

    [Fact]
    public void ShowOutsideTheRateLeavesTheLastShownTime()
    {
        Start();
        a.InterstitialLoads();
        scene.Host.StepSeconds(55f);
        hub.ShowInterstitialAd(false);
        Assert.Equal(0f, hub.timeInterstitialShown);
        b.InterstitialLoads();

        // Still allowed directly after the other show, because the gap is measured from 0. Had
        // that show recorded its time, the gap would be 0 and this one refused.
        hub.ShowInterstitialAd();

        Assert.Equal(2, ShownCount);
    }

    [Fact]
    public void EmptyQueueRequestsAndRunsNoCallback()
    {
        Start();
        // Both networks must fail: the queue is then empty and a is free to be asked a second
        // time.
        a.InterstitialFails();
        b.InterstitialFails();
        var ran = false;

        hub.ShowInterstitialAd(false, () => ran = true);

        Assert.False(ran);
        Assert.Equal(2, a.Count("request interstitial"));
        Assert.True(scene.Host.LogSink.Contains("IN SHOW INTERSTITIAL"));
    }

    [Fact]
    public void WithAdsOffTheStartAsksForNoBannerAndNoInterstitial()
    {
        Start(showAds: false);

        Assert.Equal(0, a.Count("banner"));
        Assert.Equal(0, a.Count("request interstitial"));
        // Rewarded videos do not depend on showAds, so the video request still goes out.
        Assert.Equal(1, a.Count("request video"));
    }

    [Fact]
    public void WithAdsOffAnInterstitialWithoutCallbackDoesNothingAtAll()
    {
        Start(showAds: false);
        a.InterstitialLoads();
        // Clears the calls made during the start, so the empty check below covers only the show.
        a.Calls.Clear();
        scene.Host.StepSeconds(60f);

        hub.ShowInterstitialAd();

        Assert.Empty(a.Calls);
        // The rate check was not even reached: with ads off and no callback the method returns
        // before it.
        Assert.False(scene.Host.LogSink.Contains("YES RATE CONTROLLED"));
    }

    [Fact]
    public void WithAdsOffAnInterstitialWithCallbackStillShows()
    {
        Start(showAds: false);
        a.InterstitialLoads();
        var ran = 0;

        // Having a callback is what lets the ad through with ads off, as the caller is waiting for
        // it to run at completion.
        hub.ShowInterstitialAd(false, () => ran++);
        hub.InterstitialCompleted();

        Assert.Equal(1, a.Count("show interstitial"));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void WithAdsOffRewardedVideosStillWork()
    {
        Start(showAds: false);
        a.VideoLoads();
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        hub.VideoAdCompleted(a);

        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TwoCompletionReportsPayOneReward()
    {
        Start();
        a.VideoLoads();
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        hub.VideoAdCompleted(a);
        // The first report uses up the reward, so a repeated one pays nothing.
        hub.VideoAdCompleted(a);

        Assert.Equal(1, rewards);
        // One request from the start and one from the show. That second one is still open, so
        // neither completion adds another.
        Assert.Equal(2, a.Count("request video"));
    }

    [Fact]
    public void NoVideoRunsTheNotAvailableCallbackAndAsksAgain()
    {
        Start();
        a.VideoFails();
        b.VideoFails();
        var rewards = 0;
        var notAvailable = 0;

        // With the queue empty the second callback runs instead of the reward, and a, free after
        // its failure, is asked again.
        hub.ShowVideoAd(() => rewards++, () => notAvailable++);

        Assert.Equal(0, rewards);
        Assert.Equal(1, notAvailable);
        Assert.Equal(2, a.Count("request video"));
    }

    [Fact]
    public void ShownAdPausesAudioAndCompletionLiftsIt()
    {
        Start();
        a.VideoLoads();
        hub.ShowVideoAd(() => { });
        scene.Host.StepFrame();
        Assert.True(scene.World.Audio.Paused);

        hub.VideoAdCompleted(a);
        scene.Host.StepFrame();
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void InterstitialCallbackStaysUntilReplaced()
    {
        Start();
        a.InterstitialLoads();
        var ran = 0;
        hub.ShowInterstitialAd(false, () => ran++);
        hub.InterstitialCompleted();
        // Unlike a video reward, this callback is not used up by a completion, so the second
        // report runs it again.
        hub.InterstitialCompleted();

        Assert.Equal(2, ran);
    }

    [Fact]
    public void DestroyBannerGoesToTheBannerNetwork()
    {
        Start();
        // Does two things: it clears showAds and has the hub pass the removal on to BANNERNETWORK,
        // which Start set to a.
        KVGame.Instance.AllAdsRemoved();

        Assert.Equal(1, a.Count("destroy banner"));
        Assert.False(KVGame.Instance.showAds);
    }
}
