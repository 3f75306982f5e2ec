/*
 * Tests the video ads service, which loads a placement once somebody asks whether it is ready and
 * reports how a show ended through a callback. Init scripts the fills, records consent and starts
 * the service in test mode; the tests then ask, step simulated time past the 0.5 s latency or 2 s
 * retry delay, show, and read the collected results.
 */
using AdSdks.VideoAds;

namespace AdSdks.Tests;

public sealed class VideoAdsServiceTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private readonly VideoAdsService service;
    private readonly List<ShowResult> results = new();

    public VideoAdsServiceTests()
    {
        service = VideoAdsService.Instance;
        service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.5f, RetryDelay = 2f };
    }

    public void Dispose() => sdk.Dispose();

    private void Init(params bool[] fills)
    {
        service.Fill.Script(fills);
        var consent = new VideoAdsMetaData("gdpr");
        consent.Set("consent", "true");
        service.SetMetaData(consent);
        service.Initialize("game", testMode: true);
    }

    /// <summary>
    /// Builds new options on each read, but the callbacks all append to the one results list.
    /// </summary>
    private ShowOptions Options => new() { ResultCallback = results.Add };

    [Fact]
    public void PlacementBecomesReadyAfterItWasFirstAskedAbout()
    {
        Init(true);
        Assert.False(service.IsReady("rewardedVideo"));
        sdk.Host.StepSeconds(0.6f);

        Assert.True(service.IsReady("rewardedVideo"));
        // Asking about one placement does not load another: "video" had not been asked about until
        // this call.
        Assert.False(service.IsReady("video"));
    }

    [Fact]
    public void UnfilledPlacementTriesAgain()
    {
        Init(false, true);
        service.IsReady("video");
        sdk.Host.StepSeconds(0.6f);
        Assert.False(service.IsReady("video"));

        // Failed load, delay and second load take 0.5 + 2 + 0.5 = 3 s; the steps total 3.2 s.
        sdk.Host.StepSeconds(2.6f);
        Assert.True(service.IsReady("video"));
    }

    [Fact]
    public void ShowingAPlacementThatIsNotReadyFailsOnTheNextFrame()
    {
        Init(true);
        service.Show("rewardedVideo", Options);
        // The result is not delivered within Show, so a caller hears of the failure a frame later.
        Assert.Empty(results);

        sdk.Host.StepFrame();
        Assert.Equal(new[] { ShowResult.Failed }, results);
    }

    [Theory]
    [InlineData("rewardedVideo", 1f, ShowResult.Skipped)]
    [InlineData("rewardedVideo", AdOverlay.RewardedVideoLength + 0.1f, ShowResult.Finished)]
    [InlineData("video", AdOverlay.InterstitialCloseDelay + 0.1f, ShowResult.Finished)]
    public void ResultSaysHowTheShowEnded(string placement, float watched, ShowResult expected)
    {
        Init(true);
        service.IsReady(placement);
        sdk.Host.StepSeconds(0.6f);
        service.Show(placement, Options);
        // Showing uses up the loaded ad, so the placement is no longer ready even while its ad is
        // on screen.
        Assert.False(service.IsReady(placement));
        sdk.Host.StepSeconds(watched);

        service.Overlay.PressClose();

        Assert.Equal(new[] { expected }, results);
        // The overlay still tells its kind after closing; only the "rewardedVideo" placement runs
        // as a rewarded video, where closing after 1 s counts as skipped.
        Assert.Equal(placement == "rewardedVideo" ? OverlayKind.RewardedVideo : OverlayKind.Interstitial, service.Overlay.Kind);
    }

    [Fact]
    public void ConsentAndTestModeAreRecorded()
    {
        Init();

        Assert.Equal("true", service.Consent);
        Assert.True(service.TestMode);
        Assert.True(sdk.Host.LogSink.Contains("[VideoAds] initialised for game 'game' in test mode, fill profile Always (gdpr consent true)"));
    }
}
