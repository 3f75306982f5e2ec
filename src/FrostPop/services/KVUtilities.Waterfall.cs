/*
 * Chooses which ad network to ask, queues the ads that have loaded and decides when one may be
 * shown. StartAdNetwork runs its work once: it fills in whatever the remote configuration left
 * unset, initializes the networks and sends the first requests. After that a load success puts the
 * network in a queue, while a failure passes the request to the next idle network in the priority
 * list. Showing an ad silences the game, takes the head of the queue and asks the top network
 * again; the completion or close report brings the sound back. Interstitials and rewarded videos
 * keep separate lists and queues.
 */
using Engine.Core;
using EngineLog = Engine.Logging.Log;

namespace Korvel;

// The ad waterfall: priority lists per ad kind, the failure cascade down them, queues of loaded ads
// (top network first), and the show rules. Networks are told apart by class, never by reference.
public sealed partial class KVUtilities
{
    private static readonly string[] DefaultTestIds =
    {
        "3F9A1C07B2E44D6A8E15C0D27B9F4A11",
        "A6D02E9C71B34F58902DC4E1B7A03F6E",
        "0C7E5B19D4A2483F96E1B0A7C52D8E34",
        "E1B47F0A93C6425D8B2E7F1C0A96D453",
        "5d2c8e0a1f7b4c39a6e2d0b18f4c7a95",
        "b83f1e6c0a2d4957e1c8b0f3a6d2e471",
        "9e0a4d7c2b1f48e3a5c6d9b0e7f2a138",
    };

    /// <summary>
    /// Reached both from an applied configuration and from the 6-second timer; whichever comes
    /// first does the work and the other returns at the flag. The ??= and null checks keep what a
    /// partly applied reply has already set.
    /// </summary>
    public void StartAdNetwork(string str)
    {
        if (ADNETWORKSTARTED) return;

        ADMOBTESTIDS ??= new List<string>(DefaultTestIds);
        BANNERNETWORK ??= GetComponent<KVAdRelayImplementation>();
        if (interstitialImplementsPrioritized == null)
        {
            interstitialImplementsPrioritized = DefaultPriorities();
            KV.Log("Default Interstitial Template Loaded");
        }
        if (videoAdImplementsPrioritized == null)
        {
            videoAdImplementsPrioritized = DefaultPriorities();
            KV.Log("Default Video Ad Template Loaded");
        }

        // One entry per network class, banner network first. With the relay for banners, relay and
        // Clipcast for interstitials and Clipcast for videos, the result is relay, Clipcast, each
        // initialized once.
        var toInitialize = new List<BasicAdNetwork>();
        if (BANNERNETWORK != null) toInitialize.Add(BANNERNETWORK);
        foreach (var network in interstitialImplementsPrioritized.Concat(videoAdImplementsPrioritized))
            if (network != null && !toInitialize.Any(n => SameNetwork(n, network))) toInitialize.Add(network);

        KV.Log("Following AdNetworks Are Initializing:");
        foreach (var network in toInitialize)
        {
            KV.Log(network.GetType().Name);
            network.InitializeAdNetwork();
        }

        // Switching ads off stops the banner and interstitial requests only; rewarded videos are
        // still requested below.
        if (KVGame.Instance.showAds)
        {
            BANNERNETWORK?.RequestBanner();
            RequestTopPriorityInterstitial();
            KV.Log("Top Priority Int Requested in the start");
        }
        RequestTopPriorityVideoAd();
        KV.Log("Top Priority Video Requested in the start");

        // Set last, so an exception above leaves it false and a later call can run the start
        // again.
        ADNETWORKSTARTED = true;
        KV.Log(str);
    }

    /// <summary>
    /// Index 0 is the top priority, here the relay. A component that is not attached is left out,
    /// so the list may be empty, and each call builds a new one, so the two ad kinds never share a
    /// list.
    /// </summary>
    private List<BasicAdNetwork> DefaultPriorities()
    {
        var list = new List<BasicAdNetwork>();
        var relay = GetComponent<KVAdRelayImplementation>();
        var clipcast = GetComponent<KVClipcastAdsImplementation>();
        if (relay != null) list.Add(relay);
        if (clipcast != null) list.Add(clipcast);
        return list;
    }

    /// <summary>
    /// Compares exact runtime types: two instances of one class count as the same network, a
    /// subclass and its base do not.
    /// </summary>
    private static bool SameNetwork(BasicAdNetwork a, BasicAdNetwork b) => a.GetType() == b.GetType();

    private static int IndexOfNetwork(List<BasicAdNetwork> list, BasicAdNetwork network) =>
        list.FindIndex(n => n != null && SameNetwork(n, network));

    /// <summary>
    /// A network that is already loading or holding an ad is not idle, which keeps the requests
    /// below from asking it twice.
    /// </summary>
    private static bool IdleForInterstitial(BasicAdNetwork n) => !n.IsInterstitialRequested() && !n.IsInterstitialLoaded();

    private static bool IdleForVideo(BasicAdNetwork n) => !n.IsVideoAdRequested() && !n.IsVideoAdLoaded();

    /// <summary>
    /// Asks only index 0, and does nothing when it is busy, so it can be called after every load,
    /// show or completion. Lower networks get their turn through InterstitialLoadFailed.
    /// </summary>
    public void RequestTopPriorityInterstitial()
    {
        var list = interstitialImplementsPrioritized;
        if (list is { Count: > 0 } && list[0] != null && IdleForInterstitial(list[0])) list[0].RequestInterstitial();
    }

    public void RequestTopPriorityVideoAd()
    {
        var list = videoAdImplementsPrioritized;
        if (list is { Count: > 0 } && list[0] != null && IdleForVideo(list[0])) list[0].RequestVideoAd();
    }

    public void InterstitialLoadSuccess(BasicAdNetwork p_adNetworkImplement)
    {
        var list = interstitialImplementsPrioritized;
        if (list != null && IndexOfNetwork(list, p_adNetworkImplement) >= 0)
        {
            // With priorities A, B, C, loads arriving as C, B, A give the queue C, then C B, then
            // A C B: the top network jumps ahead, the others stay in order of loading.
            if (SameNetwork(list[0], p_adNetworkImplement)) interstitialQueue.Insert(0, p_adNetworkImplement);
            else interstitialQueue.Add(p_adNetworkImplement);
            SetInterstitialButtons(true);
        }
        else
        {
            KV.Log("Loaded BasicAdNetwork (" + p_adNetworkImplement.GetType().Name + ") is not found in the interstitialImplementsPrioritized list");
        }
        // If a lower network filled in, the top one gets another try now; should it fail again,
        // the cascade skips the network that is already loaded.
        RequestTopPriorityInterstitial();
    }

    public void InterstitialLoadFailed(BasicAdNetwork p_adNetworkImplement)
    {
        var list = interstitialImplementsPrioritized;
        if (list == null) return;
        var index = IndexOfNetwork(list, p_adNetworkImplement);
        // Starts after the network that failed, or at the top when it is not in the list. When the
        // last one fails nothing more is asked until the next top-priority request.
        for (var i = index < 0 ? 0 : index + 1; i < list.Count; i++)
        {
            if (list[i] == null || !IdleForInterstitial(list[i])) continue;
            list[i].RequestInterstitial();
            return;
        }
    }

    public void VideoAdLoadSuccess(BasicAdNetwork p_adNetworkImplement)
    {
        var list = videoAdImplementsPrioritized;
        if (list != null && IndexOfNetwork(list, p_adNetworkImplement) >= 0)
        {
            if (SameNetwork(list[0], p_adNetworkImplement)) videoAdQueue.Insert(0, p_adNetworkImplement);
            else videoAdQueue.Add(p_adNetworkImplement);
        }
        else
        {
            KV.Log("Loaded BasicAdNetwork (" + p_adNetworkImplement.GetType().Name + ") is not found in the videoImplementsPrioritized list");
        }
        RequestTopPriorityVideoAd();
    }

    public void VideoAdLoadFailed(BasicAdNetwork p_adNetworkImplement)
    {
        var list = videoAdImplementsPrioritized;
        if (list == null) return;
        var index = IndexOfNetwork(list, p_adNetworkImplement);
        for (var i = index < 0 ? 0 : index + 1; i < list.Count; i++)
        {
            if (list[i] == null || !IdleForVideo(list[i])) continue;
            list[i].RequestVideoAd();
            return;
        }
    }

    /// <summary>
    /// A caller that passes a completion action gets its ad even with showAds off; without one,
    /// showAds decides. The action is run by InterstitialCompleted, not here.
    /// </summary>
    public void ShowInterstitialAd(bool p_rateContolled = true, InterstitialAdAction? p_interstitialAdCompleteAction = null)
    {
        EngineLog.Info("IN SHOW INTERSTITIAL");
        if (p_interstitialAdCompleteAction == null && !KVGame.Instance.showAds) return;
        interstitialAdCompleteAction = p_interstitialAdCompleteAction;
        if (interstitialQueue.Count == 0)
        {
            RequestTopPriorityInterstitial();
            return;
        }
        if (!p_rateContolled)
        {
            ShowInterstitialWorker();
            return;
        }

        EngineLog.Info("YES RATE CONTROLLED");
        // With INTERSTITIALRATE 3 the gap is 30: after a show at game time 100, a call at 125 is
        // refused and one at 130 shows. Only rate-controlled shows move timeInterstitialShown.
        float minimum = INTERSTITIALRATE * 10;
        EngineLog.Info("MINIMUM DIFFERENCE REQUIRED = " + minimum);
        var difference = Time.GameTime - timeInterstitialShown;
        EngineLog.Info("DIFFERENCE = " + difference);
        if (difference >= minimum)
        {
            EngineLog.Info("SHOWING");
            ShowInterstitialWorker();
            timeInterstitialShown = Time.GameTime;
        }
        else
        {
            EngineLog.Info("ENOUGH TIME NOT PASSED");
        }
    }

    public void ShowInterstitialWorker()
    {
        // The queue must not be empty here. Sound goes off before the show because the network may
        // report completion inside the call, and silencing afterwards would undo SetSoundOn.
        SetSoundOff();
        var head = interstitialQueue[0];
        head.ShowInterstitialAd();
        // The show may have reported back already; remove the entry we showed, wherever it is now.
        interstitialQueue.Remove(head);
        if (interstitialQueue.Count == 0) SetInterstitialButtons(false);
        RequestTopPriorityInterstitial();
    }

    public void InterstitialCompleted()
    {
        SetSoundOn();
        RequestTopPriorityInterstitial();
        interstitialAdCompleteAction?.Invoke();
    }

    public void ShowVideoAd(RewardedVideoAction? p_rewardedVideoCompleteAction, RewardedVideoAction? p_rewardedVideoNotAvailableAction = null)
    {
        rewardedVideoCompleteAction = p_rewardedVideoCompleteAction;
        rewardedVideoNotAvailableAction = p_rewardedVideoNotAvailableAction;

        // With testing enabled on a desktop system the reward is paid at once, without an ad or a
        // sound change.
        if (ENABLE_EDITOR_TESTING && (OperatingSystem.IsMacOS() || OperatingSystem.IsWindows()))
        {
            p_rewardedVideoCompleteAction?.Invoke();
            return;
        }

        if (videoAdQueue.Count > 0)
        {
            SetSoundOff();
            var head = videoAdQueue[0];
            head.ShowVideoAd();
            videoAdQueue.Remove(head);
            RequestTopPriorityVideoAd();
            return;
        }
        // Nothing is loaded: the request is for a later call, and this caller is told at once.
        RequestTopPriorityVideoAd();
        p_rewardedVideoNotAvailableAction?.Invoke();
    }

    public void VideoAdCompleted(BasicAdNetwork p_adNetworkImplement)
    {
        SetSoundOn();
        RequestTopPriorityVideoAd();
        var reward = rewardedVideoCompleteAction;
        // No reward is pending, for example when completion is reported a second time.
        if (reward == null) return;
        // Cleared before it runs, so a reward that starts another video cannot be paid twice.
        rewardedVideoCompleteAction = null;
        reward();
    }

    /// <summary>
    /// An ad went away without a completion report (closed early, skipped, failed to show): lift the
    /// audio pause its show started, and pay nothing.
    /// </summary>
    public void AdClosedWithoutCompletion() => SetSoundOn();

    public void DestroyBannerAd() => BANNERNETWORK?.DestroyBanner();

    private void SetInterstitialButtons(bool interactable)
    {
        foreach (var button in interstitialAdButtons)
            if (button != null) button.Interactable = interactable;
    }
}
