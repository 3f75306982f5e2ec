/*
 * Steps a simulated host in quarter-second frames until an ad has been up for an exact time, then
 * presses once and checks what came of it. The constructor gets the interstitial and both
 * services' videos ready before a test body runs; each theory shows an ad, calls UpFor to reach
 * the moment under test, and presses. Theory rows come in pairs, one frame before a limit and
 * exactly on it, so a limit that is a frame out fails one of the two. Outcomes are read from the
 * log, the overlay's state, a drawn pixel and the events and results lists.
 */
using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Graphics;
using Engine.Input;

namespace AdSdks.Tests;

/// <summary>
/// The ads' time rules hold from the very moment they name, and not a moment before: on a clock of quarter
/// seconds (exact in floating point) a press is a click once the ad has been up 1 s, the close button
/// (and the back key) close an interstitial from 3 s, and a video closed at 5 s has been watched.
/// </summary>
public sealed class AdThresholdTests : IDisposable
{
    /// <summary>
    /// Serves both as the frame length and as the load latency. The times tested must be whole
    /// multiples of it, or UpFor steps past them and fails.
    /// </summary>
    private const float Step = 0.25f;
    /// <summary>
    /// Given to both services in the constructor, so the click rows do not rest on their default
    /// guards.
    /// </summary>
    private const float Guard = 1f;
    private static readonly Vector2 OnPicture = new(640f, 360f);
    /// <summary>
    /// Half the strip's height above the bottom edge, since y grows upward from there.
    /// </summary>
    private static readonly Vector2 OnBottomBanner = new(640f, BannerStrip.StripHeight / 2f);
    private static readonly Vector2 OnClose = new(AdOverlay.CloseButtonRect.X + AdOverlay.CloseButtonRect.Width / 2f,
        AdOverlay.CloseButtonRect.Y + AdOverlay.CloseButtonRect.Height / 2f);
    private readonly SdkWorld sdk = new(frameStep: Step);
    private readonly MediationAgent agent;
    private readonly VideoAdsService service;
    private readonly List<string> events = new();
    private readonly List<ShowResult> results = new();

    /// <summary>
    /// The first three are shown by the mediation agent, the last by the video service with an
    /// overlay of its own.
    /// </summary>
    public enum AdKind { Interstitial, RewardedVideo, Banner, VideoAdsVideo }

    public AdThresholdTests()
    {
        agent = MediationAgent.Instance;
        // Set before Init, which starts the video's load by itself, so that load already has the
        // fixed latency.
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = Step };
        agent.ClickGuardSeconds = Guard;
        agent.InterstitialClosedEvent += () => events.Add("closed");
        agent.RewardedVideoRewardedEvent += _ => events.Add("rewarded");
        agent.RewardedVideoClosedEvent += () => events.Add("video closed");
        agent.Init("key");
        agent.LoadInterstitial();
        service = VideoAdsService.Instance;
        service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = Step };
        service.ClickGuardSeconds = Guard;
        service.Initialize("game", testMode: false);
        service.IsReady("rewardedVideo");
        // Two frames make 0.5 s, twice the 0.25 s latency, so the loads have had their answers.
        sdk.Host.StepFrames(2);
        Assert.True(agent.InterstitialReady && agent.RewardedVideoAvailable && service.IsReady("rewardedVideo"));
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>Steps until the ad has been up exactly <paramref name="seconds"/>: the next frame's input sees it so.</summary>
    private void UpFor(Func<float> shown, float seconds)
    {
        while (shown() < seconds) sdk.Host.StepFrame();
        // Equality is exact on purpose: the loop ends at the first value not below the target, so
        // a frame that overshot would show here. The ad must be up before the call, as the loop
        // ends only when its clock gets there.
        Assert.Equal(seconds, shown());
    }

    [Theory]
    [InlineData(AdKind.Interstitial, Guard - Step, false)]
    [InlineData(AdKind.Interstitial, Guard, true)]
    [InlineData(AdKind.RewardedVideo, Guard - Step, false)]
    [InlineData(AdKind.RewardedVideo, Guard, true)]
    [InlineData(AdKind.Banner, Guard - Step, false)]
    [InlineData(AdKind.Banner, Guard, true)]
    [InlineData(AdKind.VideoAdsVideo, Guard - Step, false)]
    [InlineData(AdKind.VideoAdsVideo, Guard, true)]
    public void A_press_is_a_click_from_the_guards_second_on(AdKind kind, float pressedAt, bool clicks)
    {
        // Spot and clock start out right for the agent's full-screen ads. The banner replaces
        // both, as it is a strip with its own clock; the video service replaces the clock.
        var spot = OnPicture;
        Func<float> shown = () => agent.Overlay.ShownSeconds;
        string line;
        switch (kind)
        {
            case AdKind.Interstitial:
                agent.ShowInterstitial();
                line = "[Mediation] interstitial clicked";
                break;
            case AdKind.RewardedVideo:
                agent.ShowRewardedVideo();
                line = "[Mediation] rewarded video clicked";
                break;
            case AdKind.Banner:
                agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
                // Banners are not loaded in the constructor, so this one must come up before its
                // clock can be followed.
                Assert.True(sdk.Host.RunUntil(() => agent.Banner.IsShowing, 4));
                spot = OnBottomBanner;
                shown = () => agent.Banner.ShownSeconds;
                line = "[Mediation] banner clicked";
                break;
            default:
                service.Show("rewardedVideo");
                shown = () => service.Overlay.ShownSeconds;
                line = "[VideoAds] placement 'rewardedVideo' clicked";
                break;
        }
        UpFor(shown, pressedAt);
        sdk.Host.Tap(spot);

        // An exact count also fails if one tap is logged as two clicks.
        Assert.Equal(clicks ? 1 : 0, sdk.Host.LogSink.Count(line));
    }

    [Theory]
    [InlineData(false, AdOverlay.InterstitialCloseDelay - Step, false)]
    [InlineData(false, AdOverlay.InterstitialCloseDelay, true)]
    [InlineData(true, AdOverlay.InterstitialCloseDelay - Step, false)]
    [InlineData(true, AdOverlay.InterstitialCloseDelay, true)]
    public void An_interstitial_closes_from_its_third_second_on(bool backKey, float closedAt, bool closes)
    {
        agent.ShowInterstitial();
        UpFor(() => agent.Overlay.ShownSeconds, closedAt);
        // Read before the press, which may take the overlay down. The button must show from the
        // same frame in which closing is allowed: not at 2.75 s, but at 3 s.
        Assert.Equal(closes, agent.Overlay.CloseButtonVisible);
        if (backKey) sdk.Host.PressKey(Key.Escape);
        else sdk.Host.Tap(OnClose);

        // A refused press leaves the ad up and raises no closed event.
        Assert.Equal(!closes, agent.Overlay.IsShowing);
        Assert.Equal(closes ? new[] { "closed" } : [], events);
    }

    [Theory]
    [InlineData(false, AdOverlay.RewardedVideoLength - Step, false)]
    [InlineData(false, AdOverlay.RewardedVideoLength, true)]
    [InlineData(true, AdOverlay.RewardedVideoLength - Step, false)]
    [InlineData(true, AdOverlay.RewardedVideoLength, true)]
    public void A_video_closed_at_its_fifth_second_has_been_watched_and_its_bar_says_so(bool videoAds, float closedAt, bool watched)
    {
        var overlay = videoAds ? service.Overlay : agent.Overlay;
        if (videoAds) service.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        else agent.ShowRewardedVideo();
        UpFor(() => overlay.ShownSeconds, closedAt);
        Assert.Equal(watched, overlay.WatchedToEnd);
        // The bar's filled end turns from yellow to green at the moment the video pays.
        var bar = sdk.PixelAt(245f, 98f);
        Assert.Equal(watched ? new Color32(90, 220, 110, 255) : new Color32(255, 210, 60, 255), bar);
        sdk.Host.Tap(OnClose);

        Assert.False(overlay.IsShowing);
        // Order counts: the reward comes before the close. A video closed at 4.75 s still reports
        // back, as Skipped or as a lone "video closed".
        if (videoAds) Assert.Equal(new[] { watched ? ShowResult.Finished : ShowResult.Skipped }, results);
        else Assert.Equal(watched ? new[] { "rewarded", "video closed" } : ["video closed"], events);
    }

    [Fact]
    public void An_interstitial_is_never_watched_to_the_end_of_a_video()
    {
        // Kept up for the 5 s that would make a video count as watched, so the answer has to
        // depend on the kind of ad and not on time alone.
        agent.ShowInterstitial();
        UpFor(() => agent.Overlay.ShownSeconds, AdOverlay.RewardedVideoLength);
        Assert.False(agent.Overlay.WatchedToEnd);
    }
}
