/*
 * Drives the mediation agent through repeated loads, shows and closes, and compares the exact list
 * of events after each step. Handlers added in the constructor turn each event into a line of text
 * in one shared list, and Take empties that list, so an assertion covers just what happened since
 * the last one. Loads answer after a fixed latency, and tests step to just before or just after
 * it. Where a test scripts its fills, the answers are used up in the order the loads start, the
 * first by the video's load that Init sets off.
 */
using System.Numerics;
using AdSdks.Mediation;

namespace AdSdks.Tests;

/// <summary>
/// The mediation stand-in round after round, as the game uses it: an ad is ready only between its load's
/// answer and its show, every refusal says why on the next frame, and each event comes once in order.
/// </summary>
public sealed class MediationAgentRoundTests : IDisposable
{
    /// <summary>
    /// Tests step Latency - 0.1 (0.4 s) to stand before an answer and Latency + 0.1 (0.6 s) to
    /// stand after it.
    /// </summary>
    private const float Latency = 0.5f;
    private readonly SdkWorld sdk = new();
    private readonly MediationAgent agent;
    private readonly List<string> events = new();

    public MediationAgentRoundTests()
    {
        agent = MediationAgent.Instance;
        // The 2 s before a retry is longer than any wait here that follows a video's no fill, so
        // no second answer slips into those lists.
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = Latency, RetryDelay = 2f };
        agent.InterstitialReadyEvent += () => events.Add("ready");
        // Code and description go into the text, so one list comparison checks order, number and
        // contents of the events together.
        agent.InterstitialLoadFailedEvent += e => events.Add($"load failed {e.Code} {e.Description}");
        agent.InterstitialShowSucceededEvent += () => events.Add("show succeeded");
        agent.InterstitialShowFailedEvent += e => events.Add($"show failed {e.Code} {e.Description}");
        agent.InterstitialOpenedEvent += () => events.Add("opened");
        agent.InterstitialClickedEvent += () => events.Add("clicked");
        agent.InterstitialClosedEvent += () => events.Add("closed");
        agent.RewardedVideoAvailabilityChangedEvent += a => events.Add("available " + a);
        agent.RewardedVideoOpenedEvent += () => events.Add("video opened");
        agent.RewardedVideoStartedEvent += () => events.Add("video started");
        agent.RewardedVideoEndedEvent += () => events.Add("video ended");
        agent.RewardedVideoRewardedEvent += p => events.Add($"rewarded {p.Name} {p.RewardName} {p.RewardAmount}");
        agent.RewardedVideoClosedEvent += () => events.Add("video closed");
        agent.RewardedVideoShowFailedEvent += e => events.Add($"video show failed {e.Code} {e.Description}");
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Copies before clearing, so the returned array keeps its lines. Calling it without using the
    /// result throws away events that are not under test.
    /// </summary>
    private string[] Take()
    {
        var taken = events.ToArray();
        events.Clear();
        return taken;
    }

    /// <summary>
    /// Presses close through the overlay's method, without a pointer, and insists that it worked.
    /// An interstitial must therefore have been up for at least 3 s in all, while a video can be
    /// closed at any time.
    /// </summary>
    private void CloseAfter(float seconds)
    {
        sdk.Host.StepSeconds(seconds);
        agent.Overlay.PressClose();
        Assert.False(agent.Overlay.IsShowing);
    }

    [Fact]
    public void Each_round_of_interstitials_looks_like_the_first()
    {
        agent.Init("key");
        sdk.Host.StepSeconds(Latency + 0.1f);
        // Drops the "available True" of the video that Init loaded, so the first round starts from
        // an empty list like the others.
        Take();
        for (var round = 0; round < 3; round++)
        {
            agent.LoadInterstitial();
            // A second ask while the first is out changes nothing: one answer comes.
            agent.LoadInterstitial();
            Assert.False(agent.InterstitialReady);
            // 0.4 s and then 0.2 s more put the two checks on either side of the 0.5 s answer.
            sdk.Host.StepSeconds(Latency - 0.1f);
            Assert.False(agent.InterstitialReady);
            sdk.Host.StepSeconds(0.2f);
            Assert.True(agent.InterstitialReady);
            Assert.Equal(new[] { "ready" }, Take());

            agent.ShowInterstitial();
            // No frame is stepped in between: a show that succeeds raises its events within the
            // call, while a refused one waits for the next frame.
            Assert.Equal(new[] { "opened", "show succeeded" }, Take());
            // Shown is spent: the next show needs a new load.
            Assert.False(agent.InterstitialReady);
            // Longer than a load takes. The list stays empty, so an interstitial, unlike a video,
            // is not loaded again by itself.
            sdk.Host.StepSeconds(Latency + 0.1f);
            Assert.Empty(Take());
            CloseAfter(AdOverlay.InterstitialCloseDelay + 0.1f);
            Assert.Equal(new[] { "closed" }, Take());
            agent.ShowInterstitial();
            sdk.Host.StepFrame();
            Assert.Equal(new[] { "show failed 520 no ad loaded" }, Take());
            // The ignored second ask is counted as well, which gives 2, 4 and 6 after the three
            // rounds.
            Assert.Equal(2 * (round + 1), agent.InterstitialLoadCalls);
        }
    }

    [Fact]
    public void A_load_started_while_an_interstitial_is_ready_makes_it_wait_for_the_new_answer()
    {
        // Answers for the video's load, the first interstitial and the second one, in that order.
        agent.Fill.Script(true, true, false);
        agent.Init("key");
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.True(agent.InterstitialReady);
        agent.LoadInterstitial();
        // The first ad is given up as soon as the new load starts, not when its answer comes.
        // After the no fill there is thus no older ad to fall back on.
        Assert.False(agent.InterstitialReady);
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.False(agent.InterstitialReady);
        Assert.Equal("load failed 509 no fill", events.Last());
    }

    /// <summary>
    /// Each value names one state in which a call is turned down; the test below first brings that
    /// state about and then makes the call.
    /// </summary>
    public enum Refusal { LoadBeforeInit, InterstitialNotLoaded, InterstitialOverVideo, VideoNotAvailable, VideoOverInterstitial }

    [Theory]
    [InlineData(Refusal.LoadBeforeInit, "load failed 508 not initialised")]
    [InlineData(Refusal.InterstitialNotLoaded, "show failed 520 no ad loaded")]
    [InlineData(Refusal.InterstitialOverVideo, "show failed 520 another ad is showing")]
    [InlineData(Refusal.VideoNotAvailable, "video show failed 520 no video available")]
    [InlineData(Refusal.VideoOverInterstitial, "video show failed 520 another ad is showing")]
    public void A_refusal_says_why_on_the_next_frame_and_leaves_the_ad_as_it_was(Refusal refusal, string expected)
    {
        if (refusal != Refusal.LoadBeforeInit)
        {
            // One scripted answer, for the video's load. An interstitial loaded after it falls to
            // the Always profile and fills.
            agent.Fill.Script(refusal != Refusal.VideoNotAvailable);
            agent.Init("key");
            if (refusal is Refusal.InterstitialOverVideo or Refusal.VideoOverInterstitial) agent.LoadInterstitial();
            sdk.Host.StepSeconds(Latency + 0.1f);
            Take();
        }
        if (refusal == Refusal.InterstitialOverVideo) agent.ShowRewardedVideo();
        if (refusal == Refusal.VideoOverInterstitial) agent.ShowInterstitial();
        // Remembered before the refused call, to show that it neither closes nor swaps the ad on
        // screen.
        var showing = agent.Overlay.IsShowing;
        var kind = agent.Overlay.Kind;
        // Throws away the opening events of the ad that stands in the way, so the refusal is alone
        // in the list.
        Take();
        switch (refusal)
        {
            case Refusal.LoadBeforeInit: agent.LoadInterstitial(); break;
            case Refusal.InterstitialNotLoaded or Refusal.InterstitialOverVideo: agent.ShowInterstitial(); break;
            default: agent.ShowRewardedVideo(); break;
        }
        // Nothing is raised inside the call itself, so the caller's line returns before its
        // failure event arrives one frame later.
        Assert.Empty(Take());
        sdk.Host.StepFrame();
        Assert.Equal(new[] { expected }, Take());
        Assert.Equal(showing, agent.Overlay.IsShowing);
        Assert.Equal(kind, agent.Overlay.Kind);

        // What was ready stays ready for when the other ad has gone.
        if (refusal == Refusal.InterstitialOverVideo)
        {
            CloseAfter(0.1f);
            Assert.True(agent.InterstitialReady);
            // No new load is made here: the refused show did not use up the interstitial.
            agent.ShowInterstitial();
            Assert.Equal(OverlayKind.Interstitial, agent.Overlay.Kind);
        }
        if (refusal == Refusal.VideoOverInterstitial)
        {
            CloseAfter(AdOverlay.InterstitialCloseDelay + 0.1f);
            Assert.True(agent.RewardedVideoAvailable);
            agent.ShowRewardedVideo();
            Assert.Equal(OverlayKind.RewardedVideo, agent.Overlay.Kind);
        }
        if (refusal == Refusal.LoadBeforeInit)
        {
            // Nor does the refused load go on to fill.
            sdk.Host.StepSeconds(Latency + 0.1f);
            Assert.False(agent.InterstitialReady);
            Assert.Empty(Take());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_round_of_rewarded_videos_tells_the_same_story(bool watched)
    {
        agent.Init("key");
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.Equal(new[] { "available True" }, Take());
        for (var round = 0; round < 3; round++)
        {
            agent.ShowRewardedVideo();
            // A video is spent as soon as it is shown. The next line shows that no "available
            // False" event goes with this; code that listens to the event alone would not hear of
            // it.
            Assert.False(agent.RewardedVideoAvailable);
            Assert.Equal(new[] { "video opened", "video started" }, Take());
            CloseAfter(watched ? AdOverlay.RewardedVideoLength + 0.1f : 1f);
            // The video's ended event belongs to the watched story alone; after an early close at
            // 1 s there is just the close.
            Assert.Equal(watched
                ? new[] { "video ended", $"rewarded {MediationAgent.RewardedPlacementName} unlock 1", "video closed" }
                : ["video closed"], Take());
            // The next video's load starts with the close, not with the show. Started at the show,
            // it would have answered after 0.5 s and stood in the list checked above, as even the
            // short round lasts 1 s.
            sdk.Host.StepSeconds(Latency + 0.1f);
            Assert.Equal(new[] { "available True" }, Take());
        }
    }

    [Fact]
    public void A_second_init_changes_nothing()
    {
        // The no fill goes to the first Init's video load. Had the second Init started another
        // load, it would have taken a true and added "available True" to the list.
        agent.Fill.Script(false, true, true);
        agent.Init("first");
        agent.Init("second");
        sdk.Host.StepSeconds(Latency + 0.1f);

        Assert.Equal("first", agent.AppKey);
        Assert.Equal(new[] { "available False" }, Take());
        Assert.Equal(1, sdk.Host.LogSink.Count("[Mediation] initialised"));
    }

    [Fact]
    public void An_app_key_that_is_not_there_is_an_empty_one()
    {
        agent.Init(null!);

        Assert.Equal("", agent.AppKey);
        Assert.True(agent.Initialized);
    }

    [Fact]
    public void A_banner_loads_only_after_init_once_at_a_time_and_again_after_no_fill()
    {
        var onBanner = new Vector2(640f, BannerStrip.StripHeight / 2f);
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        // Long enough for a load to answer, so the missing banner means that the ask before Init
        // was dropped and not merely late.
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.False(agent.Banner.IsShowing);

        // The video's load, the banner's no fill, then fills for any load that should not have been made.
        agent.Fill.Script(true, false, true, true);
        agent.Init("key");
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        // Had this second ask started a load, it would have taken the next true from the script
        // and the banner would be up below.
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.False(agent.Banner.IsShowing);
        Assert.Equal(1, sdk.Host.LogSink.Count("[Mediation] banner load"));

        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.True(agent.Banner.IsShowing);
        // Every ask is counted, also those that started nothing: one before Init, two together and
        // one after the no fill.
        Assert.Equal(4, agent.BannerLoadCalls);
        sdk.Host.Tap(onBanner);
        Assert.Equal(1, sdk.Host.LogSink.Count("[Mediation] banner clicked"));
    }

    [Fact]
    public void The_pause_is_recorded_both_ways()
    {
        // Called directly, with no ad up and no Init before it, so the flag does not depend on
        // either.
        agent.OnApplicationPause(true);
        Assert.True(agent.Paused);
        agent.OnApplicationPause(false);
        Assert.False(agent.Paused);
    }
}
