/*
 * Proves when a press on a shown ad becomes a click, by counting the click lines that both SDKs
 * write to the log. A test calls Prepare first, which configures and fills the SDK for one kind of
 * ad and hands back the log line, the spot to press and a show action. The test then runs show,
 * drives time and the pointer through sdk.Host, and compares Clicks with an expected number. Those
 * numbers are running totals for one SdkWorld, so a later assertion in a test still includes the
 * earlier clicks.
 */
using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;

namespace AdSdks.Tests;

/// <summary>
/// A child's taps run ahead of the screen: with the click guard on, an ad takes a click only from a press
/// that began on it once it had been up for the guard's time. Every kind of ad both SDKs show, by the log
/// line each click writes.
/// </summary>
public sealed class AdClickGuardTests : IDisposable
{
    /// <summary>
    /// Seconds handed to ClickGuardSeconds. The held-press test uses literal waits of 0.5 and 1
    /// second that only make sense around this value, so change them together.
    /// </summary>
    private const float Guard = 1f;
    /// <summary>
    /// Lies inside both the interstitial's picture and the video's stage, so one point serves each
    /// kind except the banner.
    /// </summary>
    private static readonly Vector2 OnPicture = new(640f, 360f);
    private static readonly Vector2 OnBottomBanner = new(640f, BannerStrip.StripHeight / 2f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own world and its click count at zero.
    /// </summary>
    private readonly SdkWorld sdk = new();

    public enum AdKind { Interstitial, RewardedVideo, Banner, VideoAdsInterstitial, VideoAdsRewarded }

    public void Dispose() => sdk.Dispose();

    /// <summary>Gets the ad loaded, so that <paramref name="show"/> puts it up at once; gives the line its click writes.</summary>
    private string Prepare(AdKind kind, float guard, out Action show, out Vector2 spot)
    {
        spot = kind == AdKind.Banner ? OnBottomBanner : OnPicture;
        if (kind is AdKind.VideoAdsInterstitial or AdKind.VideoAdsRewarded)
        {
            var service = VideoAdsService.Instance;
            service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
            service.ClickGuardSeconds = guard;
            service.Initialize("game", testMode: false);
            var placement = kind == AdKind.VideoAdsRewarded ? "rewardedVideo" : "video";
            // This first answer is ignored. Only the one after 0.2 s, which is past the 0.1 s
            // latency set above, has to be true.
            service.IsReady(placement);
            sdk.Host.StepSeconds(0.2f);
            Assert.True(service.IsReady(placement));
            show = () => service.Show(placement);
            return $"[VideoAds] placement '{placement}' clicked";
        }
        var agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        agent.ClickGuardSeconds = guard;
        agent.Init("key");
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(0.2f);
        // Both ads must be ready whichever kind is asked for, so a failed fill stops the test here
        // and cannot pass later as "no click".
        Assert.True(agent.InterstitialReady && agent.RewardedVideoAvailable);
        switch (kind)
        {
            case AdKind.Interstitial:
                show = agent.ShowInterstitial;
                return "[Mediation] interstitial clicked";
            case AdKind.RewardedVideo:
                show = agent.ShowRewardedVideo;
                return "[Mediation] rewarded video clicked";
            default:
                // The banner comes up by itself when its load answers: the show is the wait for it.
                show = () =>
                {
                    agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
                    // Returning only once the strip is up lets callers measure the guard's time
                    // from the end of show, as with the other kinds.
                    Assert.True(sdk.Host.RunUntil(() => agent.Banner.IsShowing, 60));
                };
                return "[Mediation] banner clicked";
        }
    }

    private int Clicks(string line) => sdk.Host.LogSink.Count(line);

    /// <summary>
    /// Covers both halves of the rule on one showing: the release of an older press and early taps
    /// count nothing, then a tap past the guard counts once.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    [InlineData(AdKind.Banner)]
    [InlineData(AdKind.VideoAdsInterstitial)]
    [InlineData(AdKind.VideoAdsRewarded)]
    public void A_burst_that_ends_on_a_new_ad_clicks_nothing_and_a_deliberate_press_after_a_second_does(AdKind kind)
    {
        var clicked = Prepare(kind, Guard, out var show, out var spot);
        // The burst's press that brought the ad is still down when it comes up, and lifts on it.
        sdk.Host.Backend.PressPointer(spot);
        // The frame between press and show makes the press older than the ad; without it the press
        // could count as having begun on the ad.
        sdk.Host.StepFrame();
        show();
        sdk.Host.StepFrames(2);
        sdk.Host.Backend.ReleasePointer();
        sdk.Host.StepFrame();
        // The rest of the burst, fast taps up to just short of the guard.
        var shownAt = sdk.World.Clock.RealTime - 3 * sdk.Host.FrameStep;
        while (sdk.World.Clock.RealTime - shownAt < Guard - 0.1) sdk.Host.Tap(spot);
        Assert.Equal(0, Clicks(clicked));

        // The loop ends at 0.9 s or slightly later, so another 0.2 s puts the next tap at 1.1 s or
        // more, past the 1 s guard.
        sdk.Host.StepSeconds(0.2f);
        sdk.Host.Tap(spot);
        Assert.Equal(1, Clicks(clicked));
    }

    /// <summary>
    /// The control case: with a guard of zero the very first tap counts, which shows that the zero
    /// counts elsewhere come from the guard and not from a spot that misses the ad.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    [InlineData(AdKind.Banner)]
    [InlineData(AdKind.VideoAdsInterstitial)]
    public void Without_the_guard_a_press_on_a_new_ad_clicks_at_once(AdKind kind)
    {
        var clicked = Prepare(kind, 0f, out var show, out var spot);
        show();
        sdk.Host.Tap(spot);
        Assert.Equal(1, Clicks(clicked));
    }

    /// <summary>
    /// Three taps past the guard give one click when the ad is limited to one per showing, and
    /// three when it is not.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, true, 1)]
    [InlineData(AdKind.RewardedVideo, true, 1)]
    [InlineData(AdKind.Banner, true, 1)]
    [InlineData(AdKind.VideoAdsInterstitial, true, 1)]
    [InlineData(AdKind.VideoAdsRewarded, true, 1)]
    [InlineData(AdKind.Interstitial, false, 3)]
    [InlineData(AdKind.Banner, false, 3)]
    [InlineData(AdKind.VideoAdsRewarded, false, 3)]
    public void Taps_again_and_again_on_one_ad_click_once_when_it_takes_one_click_per_showing(AdKind kind, bool once, int expected)
    {
        var clicked = Prepare(kind, Guard, out var show, out var spot);
        // The kind decides which SDK shows the ad, so the setting goes to both and the one that
        // shows nothing simply does not use it.
        MediationAgent.Instance.ClickOncePerShowing = once;
        VideoAdsService.Instance.ClickOncePerShowing = once;
        show();
        sdk.Host.StepSeconds(Guard + 0.1f);
        for (var i = 0; i < 3; i++) sdk.Host.Tap(spot);
        Assert.Equal(expected, Clicks(clicked));
    }

    /// <summary>
    /// The one-click limit has to start afresh with each showing: two taps a round add one click,
    /// so after round 2 four taps have made a total of 2.
    /// </summary>
    [Fact]
    public void The_next_showing_of_an_ad_takes_its_own_click()
    {
        var clicked = Prepare(AdKind.Interstitial, Guard, out var show, out var spot);
        var agent = MediationAgent.Instance;
        agent.ClickOncePerShowing = true;
        for (var round = 1; round <= 3; round++)
        {
            show();
            // This wait has to outlast the guard, for the taps, as well as the close delay, for
            // the close button pressed at the end of the round.
            sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
            sdk.Host.Tap(spot);
            sdk.Host.Tap(spot);
            Assert.Equal(round, Clicks(clicked));
            var close = AdOverlay.CloseButtonRect;
            sdk.Host.Tap(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f));
            Assert.False(agent.Overlay.IsShowing);
            // A shown interstitial is used up, so the next round needs a new load before it can
            // show.
            agent.LoadInterstitial();
            Assert.True(sdk.Host.RunUntil(() => agent.InterstitialReady, 60));
        }
    }

    /// <summary>
    /// The moment the press begins decides, not the release: pressed at 0.5 s and lifted at 1.5 s,
    /// it still counts nothing.
    /// </summary>
    [Fact]
    public void A_press_that_began_in_the_first_second_and_is_held_past_it_is_no_click()
    {
        var clicked = Prepare(AdKind.Interstitial, Guard, out var show, out var spot);
        show();
        sdk.Host.StepSeconds(0.5f);
        sdk.Host.Backend.PressPointer(spot);
        sdk.Host.StepSeconds(1f);
        sdk.Host.Backend.ReleasePointer();
        sdk.Host.StepFrame();
        Assert.Equal(0, Clicks(clicked));
    }

    [Fact]
    public void The_guard_leaves_the_close_button_where_and_when_it_was()
    {
        var agent = MediationAgent.Instance;
        Prepare(AdKind.Interstitial, Guard, out var show, out _);
        show();
        // Checks either side of the close delay, 0.1 s before it and then 0.1 s after it, so a
        // guard that shifted the button's time would fail one of them.
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay - 0.1f);
        Assert.False(agent.Overlay.CloseButtonVisible);
        sdk.Host.StepSeconds(0.2f);
        Assert.True(agent.Overlay.CloseButtonVisible);
        var close = AdOverlay.CloseButtonRect;
        sdk.Host.Tap(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f));
        Assert.False(agent.Overlay.IsShowing);

        // A rewarded video can still be closed at once, early and unpaid.
        agent.ShowRewardedVideo();
        // One frame after the show is well inside the guard, so this tap closes the video only if
        // the guard holds back clicks and not closing.
        sdk.Host.StepFrame();
        sdk.Host.Tap(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f));
        Assert.False(agent.Overlay.IsShowing);
    }

    [Fact]
    public void A_banner_shown_again_is_a_new_banner_and_waits_again()
    {
        var clicked = Prepare(AdKind.Banner, Guard, out var show, out var spot);
        show();
        sdk.Host.StepSeconds(Guard + 0.1f);
        sdk.Host.Tap(spot);
        Assert.Equal(1, Clicks(clicked));

        // The count stays at 1 because the tap on the second strip falls inside that strip's own
        // guard, however long the first one had been up.
        MediationAgent.Instance.DestroyBanner();
        show();
        sdk.Host.Tap(spot);
        Assert.Equal(1, Clicks(clicked));
    }
}
