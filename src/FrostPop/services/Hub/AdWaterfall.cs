using Engine.UI;

namespace Korvel.Hub;

/// <summary>
/// The ad waterfall: a priority list per ad kind, the failure cascade down it, queues of loaded ads (the
/// top network first), the show rules, and the callbacks the game hands in. It listens to the networks'
/// <see cref="BasicAdNetwork.Reported"/> events. Networks are told apart by class, never by reference.
/// Everything it needs from the world comes in through <see cref="AdWaterfallHooks"/>, so it runs without one.
/// </summary>
public sealed class AdWaterfall(AdWaterfallHooks hooks) : IInterstitialAds, IRewardedVideos
{
    public static readonly IReadOnlyList<string> DefaultTestIds =
    [
        "3F9A1C07B2E44D6A8E15C0D27B9F4A11",
        "A6D02E9C71B34F58902DC4E1B7A03F6E",
        "0C7E5B19D4A2483F96E1B0A7C52D8E34",
        "E1B47F0A93C6425D8B2E7F1C0A96D453",
        "5d2c8e0a1f7b4c39a6e2d0b18f4c7a95",
        "b83f1e6c0a2d4957e1c8b0f3a6d2e471",
        "9e0a4d7c2b1f48e3a5c6d9b0e7f2a138",
    ];

    private readonly HashSet<BasicAdNetwork> heard = new(ReferenceEqualityComparer.Instance);

    public List<BasicAdNetwork>? InterstitialPriorities;
    public List<BasicAdNetwork> InterstitialQueue = new();
    public List<BasicAdNetwork>? VideoPriorities;
    public List<BasicAdNetwork> VideoQueue = new();
    public List<string>? TestDeviceIds;
    public BasicAdNetwork? BannerNetwork;
    public bool Started;
    /// <summary>Tens of seconds between rate-controlled interstitials.</summary>
    public int InterstitialRate = 5;
    public float TimeInterstitialShown;
    public List<Button?> InterstitialButtons = new();
    /// <summary>Rewarded videos complete at once inside the desktop development environment.</summary>
    public bool EditorTesting;
    public InterstitialAdAction? InterstitialCompleteAction;
    public RewardedVideoAction? RewardedCompleteAction;
    public RewardedVideoAction? RewardedNotAvailableAction;

    /// <summary>Hears <paramref name="network"/>'s reports from now on; once per network, however often asked.</summary>
    public void Listen(BasicAdNetwork network)
    {
        if (heard.Add(network)) network.Reported += OnReport;
    }

    private void OnReport(BasicAdNetwork network, AdReport report)
    {
        switch (report)
        {
            case AdReport.InterstitialLoaded: InterstitialLoadSuccess(network); break;
            case AdReport.InterstitialFailed: InterstitialLoadFailed(network); break;
            case AdReport.InterstitialCompleted: InterstitialCompleted(); break;
            case AdReport.VideoLoaded: VideoAdLoadSuccess(network); break;
            case AdReport.VideoFailed: VideoAdLoadFailed(network); break;
            case AdReport.VideoCompleted: VideoAdCompleted(); break;
            // Lift the audio pause its show started, and pay nothing.
            case AdReport.ClosedWithoutCompletion: hooks.SoundOn(); break;
        }
    }

    /// <summary>Initialises every network once and makes the first requests; logs <paramref name="str"/> at the end.</summary>
    public void Start(string str)
    {
        if (Started) return;

        TestDeviceIds ??= new List<string>(DefaultTestIds);
        BannerNetwork ??= hooks.DefaultBanner();
        if (InterstitialPriorities == null)
        {
            InterstitialPriorities = hooks.DefaultPriorities();
            hooks.Log("Default Interstitial Template Loaded");
        }
        if (VideoPriorities == null)
        {
            VideoPriorities = hooks.DefaultPriorities();
            hooks.Log("Default Video Ad Template Loaded");
        }

        var toInitialize = new List<BasicAdNetwork>();
        if (BannerNetwork != null) toInitialize.Add(BannerNetwork);
        foreach (var network in InterstitialPriorities.Concat(VideoPriorities))
            if (network != null && !toInitialize.Any(n => SameNetwork(n, network))) toInitialize.Add(network);

        hooks.Log("Following AdNetworks Are Initializing:");
        foreach (var network in toInitialize)
        {
            hooks.Log(network.GetType().Name);
            Listen(network);
            network.InitializeAdNetwork();
        }

        if (hooks.ShowAds())
        {
            BannerNetwork?.RequestBanner();
            RequestTopPriorityInterstitial();
            hooks.Log("Top Priority Int Requested in the start");
        }
        RequestTopPriorityVideoAd();
        hooks.Log("Top Priority Video Requested in the start");

        Started = true;
        hooks.Log(str);
    }

    public static bool SameNetwork(BasicAdNetwork a, BasicAdNetwork b) => a.GetType() == b.GetType();

    private static int IndexOfNetwork(List<BasicAdNetwork> list, BasicAdNetwork network) =>
        list.FindIndex(n => n != null && SameNetwork(n, network));

    private static bool IdleForInterstitial(BasicAdNetwork n) => !n.IsInterstitialRequested() && !n.IsInterstitialLoaded();

    private static bool IdleForVideo(BasicAdNetwork n) => !n.IsVideoAdRequested() && !n.IsVideoAdLoaded();

    public void RequestTopPriorityInterstitial()
    {
        var list = InterstitialPriorities;
        if (list is { Count: > 0 } && list[0] != null && IdleForInterstitial(list[0])) list[0].RequestInterstitial();
    }

    public void RequestTopPriorityVideoAd()
    {
        var list = VideoPriorities;
        if (list is { Count: > 0 } && list[0] != null && IdleForVideo(list[0])) list[0].RequestVideoAd();
    }

    public void InterstitialLoadSuccess(BasicAdNetwork network)
    {
        if (Enqueue(InterstitialPriorities, InterstitialQueue, network, "interstitialImplementsPrioritized")) SetInterstitialButtons(true);
        RequestTopPriorityInterstitial();
    }

    public void VideoAdLoadSuccess(BasicAdNetwork network)
    {
        Enqueue(VideoPriorities, VideoQueue, network, "videoImplementsPrioritized");
        RequestTopPriorityVideoAd();
    }

    /// <summary>The top network's ad goes to the head of the queue, any other's to the tail; one not in the list is only logged.</summary>
    private bool Enqueue(List<BasicAdNetwork>? list, List<BasicAdNetwork> queue, BasicAdNetwork network, string listName)
    {
        if (list == null || IndexOfNetwork(list, network) < 0)
        {
            hooks.Log("Loaded BasicAdNetwork (" + network.GetType().Name + ") is not found in the " + listName + " list");
            return false;
        }
        if (SameNetwork(list[0], network)) queue.Insert(0, network);
        else queue.Add(network);
        return true;
    }

    public void InterstitialLoadFailed(BasicAdNetwork network) =>
        Cascade(InterstitialPriorities, network, IdleForInterstitial, n => n.RequestInterstitial());

    public void VideoAdLoadFailed(BasicAdNetwork network) =>
        Cascade(VideoPriorities, network, IdleForVideo, n => n.RequestVideoAd());

    /// <summary>Asks the first idle network below the failed one; no wrap-around, no retry.</summary>
    private static void Cascade(List<BasicAdNetwork>? list, BasicAdNetwork failed, Func<BasicAdNetwork, bool> idle, Action<BasicAdNetwork> request)
    {
        if (list == null) return;
        var index = IndexOfNetwork(list, failed);
        for (var i = index < 0 ? 0 : index + 1; i < list.Count; i++)
        {
            if (list[i] == null || !idle(list[i])) continue;
            request(list[i]);
            return;
        }
    }

    public void ShowInterstitialAd(bool rateControlled = true, InterstitialAdAction? completeAction = null)
    {
        hooks.EngineLog("IN SHOW INTERSTITIAL");
        if (completeAction == null && !hooks.ShowAds()) return;
        InterstitialCompleteAction = completeAction;
        if (InterstitialQueue.Count == 0)
        {
            RequestTopPriorityInterstitial();
            return;
        }
        if (!rateControlled)
        {
            ShowInterstitialWorker();
            return;
        }

        hooks.EngineLog("YES RATE CONTROLLED");
        float minimum = InterstitialRate * 10;
        hooks.EngineLog("MINIMUM DIFFERENCE REQUIRED = " + minimum);
        var difference = hooks.GameTime() - TimeInterstitialShown;
        hooks.EngineLog("DIFFERENCE = " + difference);
        if (difference >= minimum)
        {
            hooks.EngineLog("SHOWING");
            ShowInterstitialWorker();
            TimeInterstitialShown = hooks.GameTime();
        }
        else
        {
            hooks.EngineLog("ENOUGH TIME NOT PASSED");
        }
    }

    public void ShowInterstitialWorker()
    {
        hooks.SoundOff();
        var head = InterstitialQueue[0];
        head.ShowInterstitialAd();
        // The show may have reported back already; remove the entry we showed, wherever it is now.
        InterstitialQueue.Remove(head);
        if (InterstitialQueue.Count == 0) SetInterstitialButtons(false);
        RequestTopPriorityInterstitial();
    }

    public void InterstitialCompleted()
    {
        hooks.SoundOn();
        RequestTopPriorityInterstitial();
        InterstitialCompleteAction?.Invoke();
    }

    public void ShowVideoAd(RewardedVideoAction? completeAction, RewardedVideoAction? notAvailableAction = null)
    {
        RewardedCompleteAction = completeAction;
        RewardedNotAvailableAction = notAvailableAction;

        if (EditorTesting && hooks.InDevelopmentEnvironment())
        {
            completeAction?.Invoke();
            return;
        }

        if (VideoQueue.Count > 0)
        {
            hooks.SoundOff();
            var head = VideoQueue[0];
            head.ShowVideoAd();
            VideoQueue.Remove(head);
            RequestTopPriorityVideoAd();
            return;
        }
        RequestTopPriorityVideoAd();
        notAvailableAction?.Invoke();
    }

    public void VideoAdCompleted()
    {
        hooks.SoundOn();
        RequestTopPriorityVideoAd();
        var reward = RewardedCompleteAction;
        if (reward == null) return;
        // Cleared before it runs, so a reward that starts another video cannot be paid twice.
        RewardedCompleteAction = null;
        reward();
    }

    public void DestroyBanner() => BannerNetwork?.DestroyBanner();

    public void SetInterstitialButtons(bool interactable)
    {
        foreach (var button in InterstitialButtons)
            if (button != null) button.Interactable = interactable;
    }
}
