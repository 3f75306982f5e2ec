/*
 * Checks the video-ads adapter, which learns whether an ad is ready by polling the service and
 * gives up after a fixed number of polls. Start sets how the service fills, builds a hub that
 * lists this adapter alone and starts it, which opens a video request. Passes then moves the game
 * clock on by whole polling intervals, so the tests can count polls exactly. Results show in the
 * adapter's flags, the hub's video queue, the service's overlay and the log.
 */
using AdSdks;
using AdSdks.VideoAds;
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class ClipcastAdapterTests : IDisposable
{
    private readonly HubScene scene = new();
    private KVUtilities hub = null!;
    private KVClipcastAdsImplementation clipcast = null!;
    private VideoAdsService service = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>A started hub whose lists hold only the video-ads adapter, initialised and polling.</summary>
    private void Start(FillProfile profile, float latency = 0.05f)
    {
        service = VideoAdsService.Instance;
        // In place before the hub starts, since the first polls already ask the service. A latency
        // of 0 makes an ad ready by the next poll.
        service.Fill = new FillPlan(profile) { LatencyOverride = latency };
        // Whole frames of 1/10 s make every frame one polling pass.
        hub = scene.BuildStarted(configure: h => h.gameBundle = "");
        clipcast = scene.Clipcast;
        hub.interstitialImplementsPrioritized = new List<BasicAdNetwork> { clipcast };
        hub.videoAdImplementsPrioritized = new List<BasicAdNetwork> { clipcast };
        // Set before the start. The tests that need an interstitial ask for it themselves, and its
        // poll count must begin at that request.
        KVGame.Instance.showAds = false;
        hub.StartAdNetwork("started");
    }

    private int KvLines(string text) => scene.Host.LogSink.Count("KVINFO - \"" + text + "\"");

    /// <summary>Steps until the adapter has made this many polling passes since now.</summary>
    private void Passes(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // One pass is 0.1 s of game time, so Passes(41) covers about 4.1 s. The target is
            // worked out afresh for each pass, and the 1e-6 absorbs rounding in the summed frame
            // times, which could otherwise cost an extra frame.
            var wake = scene.World.Clock.GameTime + 0.1;
            scene.Host.RunUntil(() => scene.World.Clock.GameTime >= wake - 1e-6, 20);
        }
    }

    [Fact]
    public void ReadyVideoIsReportedOnAnEarlyPoll()
    {
        Start(FillProfile.Always, latency: 0f);
        // First pass asks and starts the placement's load; the next finds it ready.
        Passes(2);

        Assert.Single(hub.videoAdQueue);
        Assert.Equal(1, KvLines("Clipcast Video Loaded"));
        Assert.False(clipcast.IsVideoAdRequested());
    }

    [Fact]
    public void NeverReadyVideoTimesOutOnThe41stAndThe82ndPoll()
    {
        Start(FillProfile.Never);

        // Forty polls are still within the limit and the 41st reports the timeout. The video stays
        // requested and the count starts again, so the next report comes at 41 + 41 = 82.
        Passes(40);
        Assert.Equal(0, KvLines("Clipcast Video Failed Timed Out"));
        Passes(1);
        Assert.Equal(1, KvLines("Clipcast Video Failed Timed Out"));
        Assert.True(clipcast.IsVideoAdRequested());

        Passes(40);
        Assert.Equal(1, KvLines("Clipcast Video Failed Timed Out"));
        Passes(1);
        Assert.Equal(2, KvLines("Clipcast Video Failed Timed Out"));
        Assert.True(clipcast.IsVideoAdRequested());
    }

    [Fact]
    public void VideoAndInterstitialAreTimedSeparately()
    {
        Start(FillProfile.Never);
        Passes(20);
        // Asked 20 polls after the video. At poll 41 the video times out while the interstitial
        // has had 21; 20 more bring the interstitial to its own 41. A shared counter would break
        // one of the two.
        clipcast.RequestInterstitial();

        Passes(21);
        Assert.Equal(1, KvLines("Clipcast Video Failed Timed Out"));
        Assert.Equal(0, KvLines("Clipcast Interstitial Failed Timed Out"));
        Passes(20);
        Assert.Equal(1, KvLines("Clipcast Interstitial Failed Timed Out"));
    }

    [Fact]
    public void InterstitialReportsCompletionBeforeItIsClosed()
    {
        Start(FillProfile.Always, latency: 0f);
        clipcast.RequestInterstitial();
        Passes(3);
        var done = 0;

        hub.ShowInterstitialAd(false, () => done++);

        // No frame has run since the show, so completion comes with the showing and not with the
        // close. Callers must not take it to mean that the screen is free again.
        Assert.Equal(1, done);
        Assert.True(service.Overlay.IsShowing);
    }

    [Fact]
    public void SkippedVideoPaysNothingAndBringsTheSoundBack()
    {
        Start(FillProfile.Always, latency: 0f);
        Passes(2);
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        scene.Host.StepSeconds(1f);
        Assert.True(scene.World.Audio.Paused);
        // Closed one second in, before the video has ended: the audio pause must lift, but neither
        // a reward nor a completion line may follow.
        service.Overlay.PressClose();
        scene.Host.StepFrames(2);

        Assert.Equal(0, rewards);
        Assert.False(scene.World.Audio.Paused);
        Assert.Equal(0, KvLines("Clipcast Ads Video Completed"));
    }

    [Fact]
    public void FinishedVideoPaysOnce()
    {
        Start(FillProfile.Always, latency: 0f);
        Passes(2);
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        // The extra 0.1 s carries the video past its end before it is closed.
        scene.Host.StepSeconds(AdOverlay.RewardedVideoLength + 0.1f);
        service.Overlay.PressClose();
        scene.Host.StepFrames(2);

        Assert.Equal(1, rewards);
        Assert.Equal(1, KvLines("Clipcast Ads Video Completed"));
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void RequestWhileLoadedKeepsLoadedAndReportsAgain()
    {
        Start(FillProfile.Always, latency: 0f);
        Passes(2);

        // A new request does not drop the ready video, so both flags are up together. The next
        // poll finds it ready and reports it again, which puts the same adapter in the queue a
        // second time.
        clipcast.RequestVideoAd();
        Assert.True(clipcast.videoRequested);
        Assert.True(clipcast.videoLoaded);
        Passes(1);

        Assert.Equal(2, KvLines("Clipcast Video Loaded"));
        Assert.Equal(2, hub.videoAdQueue.Count);
    }

    [Fact]
    public void ConsentGoesToTheServiceAsText()
    {
        Start(FillProfile.Always);

        // The service takes consent as a string, so the value is compared with the text and not
        // with a bool.
        Assert.Equal("true", service.Consent);
        Assert.True(scene.Host.LogSink.Contains("[VideoAds] consent recorded (gdpr consent true)"));
    }

    [Fact]
    public void DuplicatedVideoAdsEntryIsSkippedByTheCascade()
    {
        // The mediation network stays silent, so it is idle when the cascade reaches it.
        AdSdks.Mediation.MediationAgent.Instance.Fill = new FillPlan(FillProfile.Never) { LatencyOverride = 100f };
        Start(FillProfile.Never);
        // Swapped in after the start, so the request under way is still the adapter's own. When it
        // times out on poll 41, the hub must pass over the second entry of the same adapter and
        // ask the mediation network, once.
        hub.videoAdImplementsPrioritized = new List<BasicAdNetwork> { clipcast, clipcast, scene.Relay };

        Passes(41);

        Assert.Equal(1, KvLines("Clipcast Video Failed Timed Out"));
        Assert.True(scene.Relay.videoRequested);
        Assert.Equal(1, KvLines("AdRelay Video Requested"));
    }

    [Fact]
    public void ForcedVideoShowsTheMomentItIsReadyWithoutTheQueue()
    {
        Start(FillProfile.Always, latency: 0f);
        // Withdraws the request made by the start, so that the ready video has no ordinary way
        // into the queue and what appears on screen comes from the forced show.
        clipcast.videoRequested = false;
        clipcast.ShowForcedVideoAd();

        Passes(2);

        Assert.True(service.Overlay.IsShowing);
        Assert.Empty(hub.videoAdQueue);
        Assert.Equal(1, KvLines("Clipcast Video Forced Show"));
    }
}
