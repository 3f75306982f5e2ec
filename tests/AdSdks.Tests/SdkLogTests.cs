using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;

namespace AdSdks.Tests;

/// <summary>
/// The SDKs' log is how a developer sees what the stand-ins did and with which consent: each step of a
/// session writes exactly its lines, every one ending with the consent the SDK holds.
/// </summary>
public sealed class SdkLogTests : IDisposable
{
    /// <summary>
    /// Tap points are in screen pixels with y growing upwards: the bottom banner's centre is half a
    /// strip above 0, the top banner's half a strip below 720.
    /// </summary>
    private static readonly Vector2 OnPicture = new(640f, 360f);
    private static readonly Vector2 OnBottomBanner = new(640f, BannerStrip.StripHeight / 2f);
    private static readonly Vector2 OnTopBanner = new(640f, 720f - BannerStrip.StripHeight / 2f);
    /// <summary>
    /// Built by the field initialiser, so its world is current before a test body asks for an SDK
    /// instance. xUnit creates a new test object per test, which gives each session its own world
    /// and log.
    /// </summary>
    private readonly SdkWorld sdk = new();
    /// <summary>
    /// Count of log lines already dealt with, whatever their prefix; Expect looks only at lines
    /// beyond it.
    /// </summary>
    private int read;

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Steps the host's simulated clock, so latencies, retries and close delays run out without
    /// real waiting.
    /// </summary>
    private void Wait(float seconds) => sdk.Host.StepSeconds(seconds);

    /// <summary>Runs each step and checks the lines of <paramref name="prefix"/> it wrote, and only those.</summary>
    private void Expect(string prefix, params (string Step, Action Run, string[] Lines)[] steps)
    {
        // Steps run strictly in table order, and a failed one ends the test, because the later
        // ones depend on its state.
        foreach (var (step, run, lines) in steps)
        {
            run();
            // The log is copied after the step has run, so filtering and counting work on the same
            // snapshot.
            var all = sdk.Host.LogSink.Lines.ToArray();
            var written = all.Skip(read).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
            // Moves past lines of other prefixes too. With 5 lines read and 8 now in the log, only
            // the last 3 are examined here, and the next step starts at 8.
            read = all.Length;
            // Order and number both count: a missing, extra or swapped line fails, and an empty
            // expectation means that the step must log nothing under the prefix.
            Assert.True(lines.SequenceEqual(written), $"{step}: wrote\n  {string.Join("\n  ", written)}\ninstead of\n  {string.Join("\n  ", lines)}");
        }
    }

    [Fact]
    public void The_mediation_stand_in_logs_each_step_with_its_consent()
    {
        var agent = MediationAgent.Instance;
        // A fill answer takes 0.1 s, so the 0.2 s waits below cover it; an unfilled video is tried
        // again after 1 s.
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f, RetryDelay = 1f };
        var overlay = agent.Overlay;
        // Scripted answers are used up in request order. The init step queues true, true, false:
        // the first video fills, the first interstitial fills, the second does not. Later steps
        // queue a single false just before the request it is meant for, such as the video fetch
        // that follows PressClose; once the queue is empty the Always profile fills again. The 1.1
        // s wait then covers the retry delay. Consent turns to refused halfway, and each line from
        // there on must end with the new state.
        Expect("[Mediation]",
            ("check before init", agent.ValidateIntegration, ["[Mediation] integration check: not initialised (consent not set)"]),
            ("consent yes", () => agent.SetConsent(true), ["[Mediation] consent recorded (consent given)"]),
            ("init", () => { agent.Fill.Script(true, true, false); agent.Init("key"); }, ["[Mediation] initialised with app key 'key', fill profile Always (consent given)"]),
            ("video comes", () => Wait(0.2f), ["[Mediation] rewarded video available (consent given)"]),
            ("check after init", agent.ValidateIntegration, ["[Mediation] integration valid (consent given)"]),
            ("interstitial load", agent.LoadInterstitial, ["[Mediation] interstitial load (consent given)"]),
            ("interstitial fills", () => Wait(0.2f), ["[Mediation] interstitial ready (consent given)"]),
            ("interstitial shows", agent.ShowInterstitial, ["[Mediation] interstitial show (consent given)"]),
            ("its picture tapped", () => sdk.Host.Tap(OnPicture), ["[Mediation] interstitial clicked (consent given)"]),
            ("closed", () => { Wait(AdOverlay.InterstitialCloseDelay + 0.1f); overlay.PressClose(); }, ["[Mediation] interstitial closed (consent given)"]),
            ("shown again", agent.ShowInterstitial, ["[Mediation] interstitial show failed (consent given)"]),
            ("unfilled load", () => { agent.LoadInterstitial(); Wait(0.2f); },
                ["[Mediation] interstitial load (consent given)", "[Mediation] interstitial no fill (consent given)"]),
            ("consent no", () => agent.SetConsent(false), ["[Mediation] consent recorded (consent refused)"]),
            ("video shows", agent.ShowRewardedVideo, ["[Mediation] rewarded video show (consent refused)"]),
            ("its picture tapped", () => sdk.Host.Tap(OnPicture), ["[Mediation] rewarded video clicked (consent refused)"]),
            ("closed early, the next does not fill", () => { agent.Fill.Script(false); overlay.PressClose(); Wait(0.2f); },
                ["[Mediation] rewarded video closed early, no reward (consent refused)", "[Mediation] rewarded video not available (consent refused)"]),
            ("no video to show", agent.ShowRewardedVideo, ["[Mediation] rewarded video show failed (consent refused)"]),
            ("the retry fills", () => Wait(1.1f), ["[Mediation] rewarded video available (consent refused)"]),
            ("watched to the end", () => { agent.ShowRewardedVideo(); Wait(AdOverlay.RewardedVideoLength + 0.1f); overlay.PressClose(); Wait(0.2f); },
                ["[Mediation] rewarded video show (consent refused)", "[Mediation] rewarded video watched to the end (consent refused)",
                    "[Mediation] rewarded video available (consent refused)"]),
            ("banner at the top", () => { agent.LoadBanner(BannerSize.Smart, BannerPosition.Top); Wait(0.2f); },
                ["[Mediation] banner load, Smart at the top (consent refused)"]),
            ("banner tapped", () => sdk.Host.Tap(OnTopBanner), ["[Mediation] banner clicked (consent refused)"]),
            ("banner gone", agent.DestroyBanner, ["[Mediation] banner destroyed (consent refused)"]),
            ("unfilled banner", () => { agent.Fill.Script(false); agent.LoadBanner(BannerSize.Standard, BannerPosition.Bottom); Wait(0.2f); },
                ["[Mediation] banner load, Standard at the bottom (consent refused)", "[Mediation] banner no fill (consent refused)"]),
            ("nothing there tapped", () => sdk.Host.Tap(OnBottomBanner), []),
            ("paused", () => agent.OnApplicationPause(true), ["[Mediation] app paused (consent refused)"]),
            ("resumed", () => agent.OnApplicationPause(false), ["[Mediation] app resumed (consent refused)"]));
    }

    [Fact]
    public void The_video_ads_stand_in_logs_each_step_with_its_consent()
    {
        var service = VideoAdsService.Instance;
        // Same timing as in the mediation test: answers after 0.1 s, a new try 1 s after a failed
        // fill.
        service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f, RetryDelay = 1f };
        var overlay = service.Overlay;
        var gdpr = new VideoAdsMetaData("gdpr");
        gdpr.Set("consent", "false");
        // Uses the same key with the opposite value under another category, so the test would
        // notice if consent were taken from anything but "gdpr".
        var other = new VideoAdsMetaData("privacy");
        other.Set("consent", "true");
        // The first IsReady starts the fetch, so the Show right behind it comes too early and is
        // logged as impossible. The false queued before PressClose is taken by the fetch that
        // closing starts, and the 1.2 s wait outlasts the retry delay plus another 0.1 s latency.
        // An interstitial closed after its close delay counts as finished, while the rewarded
        // video closed after 1 s counts as skipped.
        Expect("[VideoAds]",
            ("init", () => service.Initialize("game", testMode: false), ["[VideoAds] initialised for game 'game', fill profile Always (gdpr consent not set)"]),
            ("another category", () => service.SetMetaData(other), []),
            ("consent", () => service.SetMetaData(gdpr), ["[VideoAds] consent recorded (gdpr consent false)"]),
            ("not ready yet", () => { service.IsReady("video"); service.Show("video"); }, ["[VideoAds] placement 'video' cannot show now (gdpr consent false)"]),
            ("its ad comes", () => Wait(0.2f), ["[VideoAds] placement 'video' ready (gdpr consent false)"]),
            ("shows", () => service.Show("video"), ["[VideoAds] placement 'video' shows (gdpr consent false)"]),
            ("its picture tapped", () => sdk.Host.Tap(OnPicture), ["[VideoAds] placement 'video' clicked (gdpr consent false)"]),
            ("closed, the next does not fill", () => { service.Fill.Script(false); Wait(AdOverlay.InterstitialCloseDelay + 0.1f); overlay.PressClose(); Wait(0.2f); },
                ["[VideoAds] placement 'video' finished (gdpr consent false)", "[VideoAds] placement 'video' no fill (gdpr consent false)"]),
            ("the retry fills", () => Wait(1.2f), ["[VideoAds] placement 'video' ready (gdpr consent false)"]),
            ("a video closed early", () => { service.IsReady("rewardedVideo"); Wait(0.2f); service.Show("rewardedVideo"); Wait(1f); overlay.PressClose(); },
                ["[VideoAds] placement 'rewardedVideo' ready (gdpr consent false)", "[VideoAds] placement 'rewardedVideo' shows (gdpr consent false)",
                    "[VideoAds] placement 'rewardedVideo' skipped (gdpr consent false)"]));
    }
}
