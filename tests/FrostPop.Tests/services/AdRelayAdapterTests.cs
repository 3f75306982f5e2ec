/*
 * Checks how the mediation adapter turns SDK events into the hub's queues, flags, rewards and
 * audio pause. Start scripts the SDK's answers, builds a hub that knows this adapter alone and
 * starts it, which sets the first loads going. Answers come after half a second, so a test that
 * steps 0.6 s sees them and a test that steps nothing sees loads still under way. Outcomes are
 * read from the adapter's flags, the hub's queues, the SDK's call counts and the log.
 */
using AdSdks;
using AdSdks.Mediation;
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class AdRelayAdapterTests : IDisposable
{
    private readonly HubScene scene = new();
    private KVUtilities hub = null!;
    private KVAdRelayImplementation relay = null!;
    private MediationAgent agent = null!;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A started hub whose lists hold only the mediation adapter. The SDK answers its loads as scripted,
    /// in the order the start makes them: its own rewarded video, the banner, the interstitial.
    /// </summary>
    private void Start(params bool[] fills)
    {
        // The script must be in place before StartAdNetwork, which makes the first loads. With
        // true, true, false the video and the banner fill and the interstitial fails; a fourth
        // value answers a later load.
        agent = MediationAgent.Instance;
        agent.Fill.LatencyOverride = 0.5f;
        agent.Fill.Script(fills);
        hub = scene.BuildStarted(configure: h => h.gameBundle = "");
        relay = scene.Relay;
        // Set before the start, because initialisation is what hands the key to the SDK.
        relay.appKeyAndroid = "relay-key";
        hub.interstitialImplementsPrioritized = new List<BasicAdNetwork> { relay };
        hub.videoAdImplementsPrioritized = new List<BasicAdNetwork> { relay };
        hub.StartAdNetwork("started");
    }

    /// <summary>
    /// Counts log lines by their quoted text. The closing quote keeps a longer message with the
    /// same beginning from being counted.
    /// </summary>
    private int KvLines(string text) => scene.Host.LogSink.Count("KVINFO - \"" + text + "\"");

    [Fact]
    public void InitialisationHandsKeyAndConsentToTheSdk()
    {
        Start(true, true, true);

        Assert.True(agent.Initialized);
        Assert.Equal("relay-key", agent.AppKey);
        Assert.Equal(true, agent.Consent);
        Assert.True(scene.Host.LogSink.Contains("(consent given)"));
    }

    [Fact]
    public void SecondRequestWhileLoadingIssuesNoSecondLoad()
    {
        // The start already asked once; the adapter is now requested.
        Start(true, true, true);
        // No time has passed since Start, so the first load is still waiting for its answer and
        // this request must be dropped, with neither a load nor a log line.
        relay.RequestInterstitial();

        Assert.Equal(1, agent.InterstitialLoadCalls);
        Assert.Equal(1, KvLines("AdRelay Interstitial Requested"));
    }

    [Fact]
    public void LoadedInterstitialIsQueuedAndAskingAgainReloads()
    {
        Start(true, true, true, true);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(new BasicAdNetwork[] { relay }, hub.interstitialQueue);
        Assert.True(relay.IsInterstitialLoaded());
        Assert.False(relay.IsInterstitialRequested());

        // Asking while an ad is held gives that ad up: the loaded flag falls, the requested flag
        // rises and a second load goes out. The fourth scripted answer is meant for that load.
        relay.RequestInterstitial();

        Assert.Equal(2, agent.InterstitialLoadCalls);
        Assert.False(relay.IsInterstitialLoaded());
        Assert.True(relay.IsInterstitialRequested());
    }

    [Fact]
    public void FailedLoadClearsFlagsAndIsLogged()
    {
        // The third answer belongs to the interstitial, so that is the load that fails.
        Start(true, true, false);
        scene.Host.StepSeconds(0.6f);

        Assert.Equal(1, KvLines("AdRelay Interstitial Failed"));
        Assert.False(relay.IsInterstitialRequested());
        Assert.Empty(hub.interstitialQueue);
    }

    [Fact]
    public void AvailableVideoIsQueuedWithoutARequestPending()
    {
        Start(true, true, true);
        // Cleared by hand while the SDK's own load is under way. The SDK's report must be enough
        // to queue the video, whether or not the adapter has a request open.
        relay.videoRequested = false;
        scene.Host.StepSeconds(0.6f);

        Assert.Single(hub.videoAdQueue);
        Assert.True(relay.IsVideoAdLoaded());
        Assert.Equal(1, KvLines("AdRelay Video Loaded"));
    }

    [Fact]
    public void ADestroyedAdapterHearsTheSdkNoMore()
    {
        // A second hub's adapter, as a scene built again brings one, enabled twice and then removed.
        var stray = new Engine.Core.SceneObject(scene.World, "KVUtilities again").AddComponent<KVAdRelayImplementation>();
        stray.Enabled = false;
        stray.Enabled = true;
        Start(true, true, true);
        scene.World.Destroy(stray.SceneObject);
        // Lets the removal take effect while the answers are still to come.
        scene.Host.StepFrame();

        scene.Host.StepSeconds(0.6f);

        Assert.True(relay.IsInterstitialLoaded());
        Assert.False(stray.IsInterstitialLoaded());
        // Both adapters would log this same text, so a count of two would mean that the removed
        // one, or a handler left by its first enabling, still listens.
        Assert.Equal(1, KvLines("AdRelay Interstitial Loaded"));
    }

    [Fact]
    public void AdsOffAsksTheSdkForNoBanner()
    {
        scene.World.MakeCurrent();
        // Must be set before Start, which asks for a banner itself. The direct request below is a
        // second try, and both have to leave the load count at 0.
        KVGame.Instance.showAds = false;
        Start(true, true);

        relay.RequestBanner();

        Assert.Equal(0, agent.BannerLoadCalls);
    }

    [Fact]
    public void BannerShowsAtItsPositionAndGoesOnDestroy()
    {
        Start(true, true, true);
        scene.Host.StepSeconds(0.6f);
        Assert.True(agent.Banner.IsShowing);
        Assert.False(agent.Banner.AtTop);

        hub.DestroyBannerAd();
        Assert.False(agent.Banner.IsShowing);
    }

    [Fact]
    public void RewardReportsCompletionWithoutTouchingTheFlags()
    {
        Start(true, true, true);
        // Set by hand so that the event has a flag it could wrongly clear; videoLoaded is still
        // false because no time has passed.
        relay.videoRequested = true;
        var rewards = 0;
        hub.rewardedVideoCompleteAction = () => rewards++;

        relay.RewardedVideoAdRewardedEvent(new MediationPlacement("p", "unlock", 1));

        Assert.Equal(1, rewards);
        Assert.True(relay.videoRequested);
        Assert.False(relay.videoLoaded);
    }

    [Fact]
    public void WatchedVideoPaysOnceAndBringsTheSoundBack()
    {
        Start(true, true, true, true);
        scene.Host.StepSeconds(0.6f);
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        scene.Host.StepSeconds(0.1f);
        Assert.True(agent.Overlay.IsShowing);
        Assert.True(scene.World.Audio.Paused);
        // Together with the 0.1 s above, this takes the video past its full length, so the close
        // comes after the reward is earned.
        scene.Host.StepSeconds(AdOverlay.RewardedVideoLength);
        agent.Overlay.PressClose();
        scene.Host.StepFrames(2);

        Assert.Equal(1, rewards);
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void VideoClosedEarlyPaysNothingButLiftsTheAudioPause()
    {
        Start(true, true, true, true);
        scene.Host.StepSeconds(0.6f);
        var rewards = 0;

        hub.ShowVideoAd(() => rewards++);
        scene.Host.StepSeconds(1f);
        Assert.True(scene.World.Audio.Paused);
        // Goes through a real tap 10 pixels inside the button's corner, one second in, before the
        // reward is earned.
        scene.Host.Tap(new System.Numerics.Vector2(AdOverlay.CloseButtonRect.X + 10f, AdOverlay.CloseButtonRect.Y + 10f));
        scene.Host.StepFrames(2);

        Assert.False(agent.Overlay.IsShowing);
        Assert.Equal(0, rewards);
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void InterstitialClosePressedIsTheCompletion()
    {
        Start(true, true, true);
        scene.Host.StepSeconds(0.6f);
        var done = 0;

        hub.ShowInterstitialAd(false, () => done++);
        scene.Host.StepSeconds(1f);
        // Pressed one second in, before the close button answers, so nothing happens. After a
        // further InterstitialCloseDelay the same press closes the ad and completion is reported
        // once.
        agent.Overlay.PressClose();
        Assert.Equal(0, done);
        scene.Host.StepSeconds(AdOverlay.InterstitialCloseDelay);
        agent.Overlay.PressClose();
        scene.Host.StepFrames(2);

        Assert.Equal(1, done);
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void FailedShowLiftsTheAudioPause()
    {
        Start(true, true, false);
        scene.Host.StepSeconds(0.6f);
        // Queued by hand although the SDK holds nothing: the show fails.
        hub.interstitialQueue.Add(relay);

        // No overlay opens, so no close will come to lift the audio pause; the report of the
        // failed show has to do it.
        hub.ShowInterstitialAd(false);
        scene.Host.StepFrames(3);

        Assert.False(agent.Overlay.IsShowing);
        Assert.False(scene.World.Audio.Paused);
    }
}
