/*
 * Checks when a video-ads placement becomes ready, what a show reports and how the next ad is
 * fetched. The constructor gives the service a fill plan that always fills after a fixed latency,
 * and the tests step the host just short of or just past that latency. Asking IsReady after
 * initialising is what starts a placement's first load; after that, closing a show starts the next
 * one. Results of shows gather in one list through the callback.
 */
using AdSdks.VideoAds;

namespace AdSdks.Tests;

/// <summary>
/// The video-ads stand-in round after round: a placement is ready only once its ad has come, a show of one
/// that is not fails without covering the game, and after each show the next ad is fetched at once.
/// </summary>
public sealed class VideoAdsServiceRoundTests : IDisposable
{
    /// <summary>
    /// Simulated seconds until a requested ad arrives; the tests wait 0.1 s less or more to land on
    /// either side of it.
    /// </summary>
    private const float Latency = 0.5f;
    private readonly SdkWorld sdk = new();
    private readonly VideoAdsService service;
    /// <summary>
    /// Outcomes in the order the callbacks came, so a test checks both their number and their
    /// sequence.
    /// </summary>
    private readonly List<ShowResult> results = new();

    public VideoAdsServiceRoundTests()
    {
        service = VideoAdsService.Instance;
        service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = Latency, RetryDelay = 2f };
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Makes new options on each read, but all of them append to the same results list.
    /// </summary>
    private ShowOptions Options => new() { ResultCallback = results.Add };

    [Fact]
    public void Before_init_no_placement_is_ready_nor_starts_loading()
    {
        Assert.False(service.IsReady("video"));
        // Long enough for a load to finish, so the second false shows that the first question
        // started none.
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.False(service.IsReady("video"));

        service.Initialize("game", testMode: false);
        // False again, but this call starts the load that is complete 0.6 s later.
        Assert.False(service.IsReady("video"));
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.True(service.IsReady("video"));
    }

    [Fact]
    public void A_second_initialize_changes_nothing_and_a_missing_game_id_is_empty()
    {
        // The null id is stored as an empty string, and this first call still counts as the
        // initialisation, so the next one changes neither id nor test mode.
        service.Initialize(null!, testMode: true);
        service.Initialize("other", testMode: false);

        Assert.Equal("", service.GameId);
        Assert.True(service.TestMode);
        Assert.Equal(1, sdk.Host.LogSink.Count("[VideoAds] initialised"));
    }

    [Fact]
    public void A_placement_still_loading_cannot_show()
    {
        service.Initialize("game", testMode: false);
        service.IsReady("video");
        // At 0.4 s of the 0.5 s latency the ad is still on its way; the 0.2 s step further down
        // takes it to about 0.6 s.
        sdk.Host.StepSeconds(Latency - 0.1f);
        service.Show("video", Options);
        // Lets a frame pass before looking, so an overlay or result that appeared only on the next
        // frame would be seen too.
        sdk.Host.StepFrame();

        Assert.False(service.Overlay.IsShowing);
        Assert.Equal(new[] { ShowResult.Failed }, results);
        // Its ad still comes, and shows.
        sdk.Host.StepSeconds(0.2f);
        Assert.True(service.IsReady("video"));
        service.Show("video", Options);
        Assert.True(service.Overlay.IsShowing);
    }

    /// <summary>
    /// Both spellings of the rewarded placement must give the rewarded overlay, so the choice of
    /// kind does not hang on the capital R.
    /// </summary>
    [Theory]
    [InlineData("video", OverlayKind.Interstitial)]
    [InlineData("rewardedVideo", OverlayKind.RewardedVideo)]
    [InlineData("RewardedVideo", OverlayKind.RewardedVideo)]
    public void Each_round_fetches_the_next_ad_as_soon_as_the_last_is_closed(string placement, OverlayKind kind)
    {
        service.Initialize("game", testMode: false);
        service.IsReady(placement);
        sdk.Host.StepSeconds(Latency + 0.1f);
        // Three rounds show that the fetch after a close keeps repeating; the IsReady at the top
        // of rounds 1 and 2 finds an ad that only the previous close can have requested.
        for (var round = 0; round < 3; round++)
        {
            Assert.True(service.IsReady(placement), $"round {round}: not ready");
            service.Show(placement, Options);
            Assert.True(service.Overlay.IsShowing);
            Assert.Equal(kind, service.Overlay.Kind);
            // The ad on screen is already used up, so the placement is not ready while it plays.
            Assert.False(service.IsReady(placement));
            // The full video length is used for both kinds, so that either one ends as Finished
            // instead of Skipped.
            sdk.Host.StepSeconds(AdOverlay.RewardedVideoLength + 0.1f);
            service.Overlay.PressClose();
            Assert.False(service.IsReady(placement));
            // No one asks again: the next ad is on its way already.
            sdk.Host.StepSeconds(Latency + 0.1f);
        }
        Assert.Equal(Enumerable.Repeat(ShowResult.Finished, 3), results);
    }

    [Fact]
    public void A_show_without_a_callback_still_plays_and_fetches_the_next()
    {
        service.Initialize("game", testMode: false);
        service.IsReady("video");
        sdk.Host.StepSeconds(Latency + 0.1f);
        // No options are passed, so closing must cope without a callback and still start the next
        // fetch.
        service.Show("video");
        Assert.True(service.Overlay.IsShowing);
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
        service.Overlay.PressClose();
        sdk.Host.StepSeconds(Latency + 0.1f);
        Assert.True(service.IsReady("video"));
    }
}
