/*
 * Plays the part of an ad network without one: each load asks Fill for an outcome and a latency,
 * waits on an SdkRuntime timer, then updates its flags and, except for banners, raises an event. A
 * show uses up the ready flag and hands Overlay the callbacks that later raise the clicked,
 * rewarded and closed events. Init has to come first, because earlier loads fail or are dropped.
 * The game must ask for each interstitial, while the rewarded video reloads itself after every
 * closing. Both full-screen kinds share one overlay, so a show is refused while the other is up.
 */
using Engine.Core;

namespace AdSdks.Mediation;

/// <summary>
/// Stand-in for the mediation ad SDK's single agent. Interstitials and banners load on request after
/// a latency and may not fill; rewarded videos load by themselves once initialised and every change of
/// their availability is announced. Events are raised on the main thread, inside the frame.
/// </summary>
public sealed class MediationAgent
{
    public const string RewardedPlacementName = "DefaultRewardedVideo";
    private readonly World world;
    private readonly SdkRuntime runtime;
    private bool interstitialLoading;
    /// <summary>
    /// Never true together with interstitialLoading: a load clears it, a fill sets it and a show
    /// uses it up.
    /// </summary>
    private bool interstitialReady;
    /// <summary>
    /// True only while an outcome is pending, not during the pause before a retry.
    /// </summary>
    private bool rewardedLoading;
    private bool bannerLoading;

    private MediationAgent(World world)
    {
        this.world = world;
        Fill = FillPlan.FromSettings(world);
        runtime = SdkRuntime.Create(world, "MediationSdk");
    }

    /// <summary>The agent of the running world, made on first use.</summary>
    public static MediationAgent Instance => World.Current.Services.GetOrCreate(w => new MediationAgent(w));

    /// <summary>
    /// Read at each load, so a replacement affects later loads and not those already waiting on
    /// their timer.
    /// </summary>
    public FillPlan Fill { get; set; }
    public bool? Consent { get; private set; }
    public string? AppKey { get; private set; }
    public bool Initialized { get; private set; }
    public bool Paused { get; private set; }
    public bool RewardedVideoAvailable { get; private set; }
    public bool InterstitialReady => interstitialReady;
    public AdOverlay Overlay => runtime.Overlay;
    public BannerStrip Banner => runtime.Banner;

    /// <summary>See <see cref="SdkRuntime.ClickGuardSeconds"/>: 0 unless the game asks for a guard.</summary>
    public float ClickGuardSeconds { get => runtime.ClickGuardSeconds; set => runtime.ClickGuardSeconds = value; }
    /// <summary>See <see cref="SdkRuntime.ClickOncePerShowing"/>: off unless the game asks for it.</summary>
    public bool ClickOncePerShowing { get => runtime.ClickOncePerShowing; set => runtime.ClickOncePerShowing = value; }
    public int InterstitialLoadCalls { get; private set; }
    public int BannerLoadCalls { get; private set; }

    public event Action? InterstitialReadyEvent;
    public event Action<MediationError>? InterstitialLoadFailedEvent;
    public event Action? InterstitialShowSucceededEvent;
    public event Action<MediationError>? InterstitialShowFailedEvent;
    public event Action? InterstitialClickedEvent;
    public event Action? InterstitialOpenedEvent;
    public event Action? InterstitialClosedEvent;
    public event Action? RewardedVideoOpenedEvent;
    public event Action? RewardedVideoClosedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoStartedEvent;
    public event Action? RewardedVideoEndedEvent;
    public event Action<MediationPlacement>? RewardedVideoRewardedEvent;
    public event Action<MediationError>? RewardedVideoShowFailedEvent;

    private string ConsentText => Consent switch { true => "given", false => "refused", null => "not set" };

    private void Say(string text) => world.Log.Info("[Mediation] " + text + " (consent " + ConsentText + ")");

    /// <summary>
    /// Works before or after Init. The choice is kept and added to the log lines; no load or show
    /// here depends on it.
    /// </summary>
    public void SetConsent(bool consent)
    {
        Consent = consent;
        Say("consent recorded");
    }

    public void Init(string appKey)
    {
        // A second call changes nothing, so the first app key stays and only one chain of rewarded
        // loads is started.
        if (Initialized) return;
        Initialized = true;
        AppKey = appKey ?? "";
        Say($"initialised with app key '{AppKey}', fill profile {Fill.Profile}");
        LoadRewardedVideo();
    }

    public void ValidateIntegration() =>
        Say(Initialized ? "integration valid" : "integration check: not initialised");

    public void LoadInterstitial()
    {
        // Counts every call, including those refused before Init or ignored during a load.
        InterstitialLoadCalls++;
        // The error goes through a timer, so the caller has returned before its handler runs.
        if (!Initialized) { Later(() => InterstitialLoadFailedEvent?.Invoke(new MediationError(508, "not initialised"))); return; }
        // A call during a load raises no event of its own; the pending load's single result
        // answers both.
        if (interstitialLoading) return;
        interstitialLoading = true;
        // Loading again gives up an interstitial that was already ready. If the new load then
        // finds no fill, there is nothing to show.
        interstitialReady = false;
        Say("interstitial load");
        // The outcome is settled when the load is requested; the timer only delays the news.
        var fills = Fill.NextFill();
        runtime.After(Fill.NextLatency(), () =>
        {
            // Cleared before the events, so a handler may call LoadInterstitial straight away and
            // not be turned back by the guard.
            interstitialLoading = false;
            if (fills)
            {
                interstitialReady = true;
                Say("interstitial ready");
                InterstitialReadyEvent?.Invoke();
            }
            else
            {
                Say("interstitial no fill");
                InterstitialLoadFailedEvent?.Invoke(new MediationError(509, "no fill"));
            }
        });
    }

    public void ShowInterstitial()
    {
        // A refusal leaves the ready flag alone, so an interstitial blocked by another ad can
        // still be shown later.
        if (!interstitialReady || Overlay.IsShowing)
        {
            Say("interstitial show failed");
            Later(() => InterstitialShowFailedEvent?.Invoke(new MediationError(520, interstitialReady ? "another ad is showing" : "no ad loaded")));
            return;
        }
        // One load pays for one show. Nothing here loads the next interstitial, so the game has to
        // ask again.
        interstitialReady = false;
        Say("interstitial show");
        Overlay.Show(OverlayKind.Interstitial, _ =>
        {
            Say("interstitial closed");
            InterstitialClosedEvent?.Invoke();
        }, () =>
        {
            Say("interstitial clicked");
            InterstitialClickedEvent?.Invoke();
        });
        // Both are raised before ShowInterstitial returns, opened first, whereas a refusal is
        // reported later through a timer.
        InterstitialOpenedEvent?.Invoke();
        InterstitialShowSucceededEvent?.Invoke();
    }

    public void ShowRewardedVideo()
    {
        if (!RewardedVideoAvailable || Overlay.IsShowing)
        {
            Say("rewarded video show failed");
            Later(() => RewardedVideoShowFailedEvent?.Invoke(new MediationError(520, RewardedVideoAvailable ? "another ad is showing" : "no video available")));
            return;
        }
        // Must be false by the time the video closes, or LoadRewardedVideo would return at its
        // guard and no further video would be fetched.
        RewardedVideoAvailable = false;
        Say("rewarded video show");
        Overlay.Show(OverlayKind.RewardedVideo, watched =>
        {
            // The order for a full viewing is ended, rewarded, closed, so a closed handler already
            // knows whether the reward was earned. An early close raises closed alone.
            if (watched)
            {
                Say("rewarded video watched to the end");
                RewardedVideoEndedEvent?.Invoke();
                RewardedVideoRewardedEvent?.Invoke(new MediationPlacement(RewardedPlacementName, "unlock", 1));
            }
            else
            {
                Say("rewarded video closed early, no reward");
            }
            RewardedVideoClosedEvent?.Invoke();
            LoadRewardedVideo();
        }, () => Say("rewarded video clicked"));
        RewardedVideoOpenedEvent?.Invoke();
        RewardedVideoStartedEvent?.Invoke();
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerLoadCalls++;
        // A request before Init or during a banner load is dropped; only the counter shows that it
        // was made.
        if (!Initialized || bannerLoading) return;
        bannerLoading = true;
        Say($"banner load, {size} at the {position.ToString().ToLowerInvariant()}");
        var fills = Fill.NextFill();
        runtime.After(Fill.NextLatency(), () =>
        {
            bannerLoading = false;
            // Unlike the rewarded video, a banner without fill is not retried, and no event tells
            // the game.
            if (!fills) { Say("banner no fill"); return; }
            // Only top or not top reaches the strip; the size is used just for the log line above.
            Banner.Show(position == BannerPosition.Top, () => Say("banner clicked"));
        });
    }

    public void DestroyBanner()
    {
        Say("banner destroyed");
        Banner.Hide();
    }

    public void OnApplicationPause(bool paused)
    {
        Paused = paused;
        Say(paused ? "app paused" : "app resumed");
    }

    // The network fetches its next rewarded video by itself and keeps trying while nothing fills.
    private void LoadRewardedVideo()
    {
        // Keeps to one load at a time, and to none while a video is waiting to be shown.
        if (rewardedLoading || RewardedVideoAvailable) return;
        rewardedLoading = true;
        var fills = Fill.NextFill();
        runtime.After(Fill.NextLatency(), () =>
        {
            rewardedLoading = false;
            RewardedVideoAvailable = fills;
            Say(fills ? "rewarded video available" : "rewarded video not available");
            // Raised after every attempt, so three loads without fill followed by one with fill
            // announce false, false, false, true.
            RewardedVideoAvailabilityChangedEvent?.Invoke(fills);
            // Repeats without limit until a load fills; the chain then rests until that video has
            // been shown and closed.
            if (!fills) runtime.After(Fill.RetryDelay, LoadRewardedVideo);
        });
    }

    // Failures are announced from the next frame, as a real SDK answers from its own loop.
    private void Later(Action action) => runtime.After(0f, action);
}
