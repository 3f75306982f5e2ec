/*
 * Checks the mediation agent one behaviour at a time: loading, refusal, retry, closing, reward,
 * consent text and what is drawn. Most tests call the Init helper with a list of fill answers,
 * step the host past the 0.5 s latency, act, and look at the recorded events, the agent's
 * properties or a pixel. Each test has its own world and events list, released by Dispose.
 */
using AdSdks.Mediation;

namespace AdSdks.Tests;

public sealed class MediationAgentTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private readonly MediationAgent agent;
    private readonly List<string> events = new();

    public MediationAgentTests()
    {
        agent = MediationAgent.Instance;
        // With these values an unfilled video is asked for again 2 s after its answer, and that
        // load takes another 0.5 s.
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.5f, RetryDelay = 2f };
        agent.InterstitialReadyEvent += () => events.Add("ready");
        agent.InterstitialLoadFailedEvent += e => events.Add("load failed " + e.Description);
        agent.InterstitialShowFailedEvent += e => events.Add("show failed " + e.Description);
        agent.InterstitialOpenedEvent += () => events.Add("opened");
        agent.InterstitialClosedEvent += () => events.Add("closed");
        agent.RewardedVideoAvailabilityChangedEvent += a => events.Add("available " + a);
        agent.RewardedVideoRewardedEvent += p => events.Add("rewarded " + p.Name);
        agent.RewardedVideoClosedEvent += () => events.Add("video closed");
        agent.RewardedVideoShowFailedEvent += e => events.Add("video show failed");
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Scripts the answers before Init, because Init starts the video's load at once and that load
    /// takes the first of them. The second goes to the next load, such as an interstitial, a banner
    /// or another video.
    /// </summary>
    private void Init(params bool[] fills)
    {
        agent.Fill.Script(fills);
        agent.SetConsent(true);
        agent.Init("key");
    }

    [Fact]
    public void InterstitialIsReadyOnlyAfterItsLatency()
    {
        Init(true, true);
        agent.LoadInterstitial();
        // 0.4 s is short of the 0.5 s latency; the 0.2 s that follow bring it to 0.6 s.
        sdk.Host.StepSeconds(0.4f);
        Assert.DoesNotContain("ready", events);

        sdk.Host.StepSeconds(0.2f);
        Assert.Contains("ready", events);
        Assert.True(agent.InterstitialReady);
    }

    [Fact]
    public void UnfilledInterstitialFailsAndASecondLoadWhileLoadingIsIgnored()
    {
        Init(true, false);
        agent.LoadInterstitial();
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(1f);

        // The filter leaves out the video's "available True". One failure for two asks shows that
        // the second started no load, though the call counter below has both.
        Assert.Equal(new[] { "load failed no fill" }, events.Where(e => e.StartsWith("load", StringComparison.Ordinal)));
        Assert.Equal(2, agent.InterstitialLoadCalls);
    }

    [Fact]
    public void ShowWithoutAnAdFailsOnTheNextFrame()
    {
        Init(true);
        agent.ShowInterstitial();
        // Checked before any frame is stepped, since the failure must not be raised inside the
        // call.
        Assert.DoesNotContain(events, e => e.StartsWith("show", StringComparison.Ordinal));

        sdk.Host.StepFrame();
        Assert.Contains("show failed no ad loaded", events);
        Assert.False(agent.Overlay.IsShowing);
    }

    [Fact]
    public void RewardedVideoLoadsByItselfAndRetriesAfterNoFill()
    {
        Init(false, true);
        sdk.Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "available False" }, events);

        // The no fill comes at 0.5 s, the retry starts about 2.5 s and its answer falls about 3 s.
        // The two waits end at 3.2 s, just after it.
        sdk.Host.StepSeconds(2.6f);
        Assert.Equal(new[] { "available False", "available True" }, events);
        Assert.True(agent.RewardedVideoAvailable);
    }

    [Fact]
    public void InterstitialCloseButtonComesAfterAFewSeconds()
    {
        Init(true, true);
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(0.6f);
        agent.ShowInterstitial();
        Assert.True(AdOverlay.BlocksInput(sdk.World));

        // Pressed at 2.5 s the close does nothing; the next wait brings the ad to 3.1 s, past the
        // 3 s delay.
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay - 0.5f);
        agent.Overlay.PressClose();
        Assert.True(agent.Overlay.IsShowing);

        sdk.Host.StepSeconds(0.6f);
        agent.Overlay.PressClose();
        Assert.False(agent.Overlay.IsShowing);
        // Input is given back to the game together with the overlay's going, without another
        // frame.
        Assert.False(AdOverlay.BlocksInput(sdk.World));
        Assert.Equal(new[] { "opened", "closed" }, events.Where(e => e is "opened" or "closed"));
    }

    /// <summary>
    /// 1 s and 5.1 s lie on either side of the 5 s length. In both cases the close is reported, and
    /// it comes last, after any reward.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(AdOverlay.RewardedVideoLength + 0.1f, true)]
    public void RewardedVideoPaysOnlyWhenWatchedToTheEnd(float watched, bool paid)
    {
        Init(true, true);
        sdk.Host.StepSeconds(0.6f);
        agent.ShowRewardedVideo();
        sdk.Host.StepSeconds(watched);

        agent.Overlay.PressClose();

        Assert.Equal(paid, events.Contains("rewarded " + MediationAgent.RewardedPlacementName));
        Assert.Equal("video closed", events.Last());
    }

    [Fact]
    public void ShownVideoIsReplacedByANewOne()
    {
        Init(true, true);
        sdk.Host.StepSeconds(0.6f);
        agent.ShowRewardedVideo();
        Assert.False(agent.RewardedVideoAvailable);
        sdk.Host.StepSeconds(1f);
        agent.Overlay.PressClose();

        sdk.Host.StepSeconds(0.6f);
        Assert.True(agent.RewardedVideoAvailable);
        // One for the video loaded after Init and one for the video loaded after the close. The
        // first event is still in the list, as it is not emptied between steps.
        Assert.Equal(2, events.Count(e => e == "available True"));
    }

    [Fact]
    public void ConsentAppearsInItsLogLines()
    {
        // Set before Init, as Init writes the line that names the consent.
        agent.SetConsent(false);
        agent.Init("key");

        Assert.True(sdk.Host.LogSink.Contains("[Mediation] initialised with app key 'key', fill profile Always (consent refused)"));
    }

    [Fact]
    public void BannerStripShowsAtTheTopAndGoes()
    {
        Init(true, true);
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Top);
        sdk.Host.StepSeconds(0.6f);

        Assert.True(agent.Banner.IsShowing);
        // Black is the empty background here, so any other colour at the strip's middle means that
        // it is drawn. Its y is measured down from the top edge at 720.
        Assert.NotEqual(new Engine.Graphics.Color32(0, 0, 0, 255), sdk.PixelAt(640f, 720f - BannerStrip.StripHeight / 2f));
        agent.DestroyBanner();
        // The strip leaves the picture when the next frame is drawn, so a frame is needed before
        // the pixel is read again.
        sdk.Host.StepFrame();
        Assert.Equal(new Engine.Graphics.Color32(0, 0, 0, 255), sdk.PixelAt(640f, 720f - BannerStrip.StripHeight / 2f));
    }

    [Fact]
    public void OverlayCoversTheScreenAndItsCloseButtonTakesAPress()
    {
        Init(true, true);
        sdk.Host.StepSeconds(0.6f);
        agent.ShowRewardedVideo();
        // A frame must be drawn before the pixel can show the overlay. The colour is kept in a
        // variable because the tap below closes the ad.
        sdk.Host.StepFrame();
        var cornerWhileShowing = sdk.PixelAt(5f, 5f);

        var close = AdOverlay.CloseButtonRect;
        sdk.Host.Tap(new System.Numerics.Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f));

        Assert.NotEqual(new Engine.Graphics.Color32(0, 0, 0, 255), cornerWhileShowing);
        Assert.False(agent.Overlay.IsShowing);
        // The corner is empty again after the tap, so the overlay stopped being drawn and did not
        // just change its state.
        Assert.Equal(new Engine.Graphics.Color32(0, 0, 0, 255), sdk.PixelAt(5f, 5f));
    }
}
