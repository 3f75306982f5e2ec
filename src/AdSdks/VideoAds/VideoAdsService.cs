/*
 * Keeps a small state machine for each placement name, driven by timers on SdkRuntime. The first
 * IsReady call after Initialize starts a load, which ends in Ready or goes through Waiting into
 * another load. Show accepts only a Ready placement and never starts a load itself, so callers
 * need to poll IsReady first. When the overlay closes, the placement reloads and the callback
 * hears the result.
 */
using Engine.Core;

namespace AdSdks.VideoAds;

/// <summary>
/// Stand-in for the video-ads service. Each placement fetches an ad by itself once it has been asked
/// about and keeps trying while nothing fills; <see cref="IsReady"/> answers whether one can show now.
/// Placements whose name mentions "rewarded" play as rewarded videos (skippable, rewarding only at the
/// end); the others as interstitials. Results reach the callback on the main thread.
/// </summary>
public sealed class VideoAdsService
{
    private readonly World world;
    private readonly SdkRuntime runtime;
    /// <summary>
    /// A missing key means the placement was never asked about. Names are case-sensitive here,
    /// although the search for "rewarded" in ShowPlacement is not.
    /// </summary>
    private readonly Dictionary<string, PlacementState> placements = new(StringComparer.Ordinal);

    /// <summary>
    /// Waiting means the last load found no fill and a retry timer is running; IsReady answers
    /// false for it, as for Loading.
    /// </summary>
    private enum PlacementState { Loading, Ready, Waiting }

    private VideoAdsService(World world)
    {
        this.world = world;
        Fill = FillPlan.FromSettings(world);
        runtime = SdkRuntime.Create(world, "VideoAdsSdk");
    }

    public static VideoAdsService Instance => World.Current.Services.GetOrCreate(w => new VideoAdsService(w));

    public FillPlan Fill { get; set; }
    public string? Consent { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool Initialized { get; private set; }
    public AdOverlay Overlay => runtime.Overlay;

    /// <summary>See <see cref="SdkRuntime.ClickGuardSeconds"/>: 0 unless the game asks for a guard.</summary>
    public float ClickGuardSeconds { get => runtime.ClickGuardSeconds; set => runtime.ClickGuardSeconds = value; }
    /// <summary>See <see cref="SdkRuntime.ClickOncePerShowing"/>: off unless the game asks for it.</summary>
    public bool ClickOncePerShowing { get => runtime.ClickOncePerShowing; set => runtime.ClickOncePerShowing = value; }

    private void Say(string text) => world.Log.Info("[VideoAds] " + text + " (gdpr consent " + (Consent ?? "not set") + ")");

    public void SetMetaData(VideoAdsMetaData metaData)
    {
        // Other categories, and a "gdpr" category without a "consent" key, are ignored silently.
        if (metaData.Category == "gdpr" && metaData.Values.TryGetValue("consent", out var consent))
        {
            Consent = consent;
            Say("consent recorded");
        }
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (Initialized) return;
        Initialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        Say($"initialised for game '{GameId}'{(testMode ? " in test mode" : "")}, fill profile {Fill.Profile}");
    }

    public bool IsReady(string placement)
    {
        // No load starts before Initialize, and the placement stays unknown, so the first query
        // afterwards still triggers it.
        if (!Initialized) return false;
        if (!placements.TryGetValue(placement, out var state))
        {
            Load(placement);
            return false;
        }
        return state == PlacementState.Ready;
    }

    public void Show(string placement, ShowOptions options) => ShowPlacement(placement, options.ResultCallback);

    public void Show(string placement) => ShowPlacement(placement, null);

    private void ShowPlacement(string placement, Action<ShowResult>? result)
    {
        if (!placements.TryGetValue(placement, out var state) || state != PlacementState.Ready || Overlay.IsShowing)
        {
            Say($"placement '{placement}' cannot show now");
            // Failed arrives through a timer, after Show has returned; without a callback only the
            // log tells of it.
            if (result != null) runtime.After(0f, () => result(ShowResult.Failed));
            return;
        }
        var rewarded = placement.Contains("rewarded", StringComparison.OrdinalIgnoreCase);
        Say($"placement '{placement}' shows");
        Overlay.Show(rewarded ? OverlayKind.RewardedVideo : OverlayKind.Interstitial, watched =>
        {
            var outcome = watched ? ShowResult.Finished : ShowResult.Skipped;
            Say($"placement '{placement}' {outcome.ToString().ToLowerInvariant()}");
            placements.Remove(placement);
            // Reloading comes before the callback, so a callback that asks IsReady finds Loading
            // and does not start a second load.
            Load(placement);
            result?.Invoke(outcome);
        }, () => Say($"placement '{placement}' clicked"));
        // Nothing is being fetched while the ad is up; this state just makes IsReady answer false
        // without calling Load. The real load starts on closing.
        placements[placement] = PlacementState.Loading;
    }

    private void Load(string placement)
    {
        // Set before the timer starts, so polling IsReady during the latency does not begin
        // parallel loads.
        placements[placement] = PlacementState.Loading;
        var fills = Fill.NextFill();
        runtime.After(Fill.NextLatency(), () =>
        {
            if (fills)
            {
                placements[placement] = PlacementState.Ready;
                Say($"placement '{placement}' ready");
                return;
            }
            placements[placement] = PlacementState.Waiting;
            Say($"placement '{placement}' no fill");
            // Each retry asks Fill again, and this goes on until the placement fills.
            runtime.After(Fill.RetryDelay, () => Load(placement));
        });
    }
}
