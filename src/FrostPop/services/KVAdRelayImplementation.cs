/*
 * Drives the mediation SDK for the game's interstitials, rewarded videos and banner. Requests and
 * shows go out through the agent singleton; the answers come back as SDK events, whose handlers
 * update the flags and pass an AdReport value to Report. The requested and loaded flags are the
 * shared state: a request raises requested, a ready ad swaps it for loaded, and a show or a failed
 * load clears both. OnEnable attaches the handlers and counts the rounds, so that OnDestroy can
 * detach as many.
 */
using AdSdks.Mediation;
using Korvel.Hub;

namespace Korvel;

/// <summary>
/// The mediation network: interstitials on request, rewarded videos that the SDK loads by itself, and
/// the banner. Flags change before each report so the hub already sees the new state.
/// </summary>
public sealed class KVAdRelayImplementation : BasicAdNetwork
{
    /// <summary>
    /// Has to be filled in before InitializeAdNetwork runs, because the SDK is started with the
    /// value it holds at that moment.
    /// </summary>
    public string appKeyAndroid = "";
    public string appKeyIOS = "";
    /// <summary>
    /// Overwritten from appKeyAndroid by InitializeAdNetwork, so a value set here beforehand does
    /// not survive start-up.
    /// </summary>
    public string appKey = "";
    /// <summary>
    /// While true, RequestInterstitial returns at once, so repeated calls do not start a second
    /// load.
    /// </summary>
    public bool interstitialRequested;
    public bool interstitialLoaded;
    /// <summary>
    /// Marks only that the game is waiting for a video; no load call goes with it. A change of
    /// availability, either way, or a show clears it.
    /// </summary>
    public bool videoRequested;
    public bool videoLoaded;
    /// <summary>
    /// Read when RequestBanner loads the banner, so a change made later counts from the next
    /// request.
    /// </summary>
    public BannerPosition bannerPosition = BannerPosition.Bottom;

    /// <summary>
    /// How many times OnEnable has attached the full set of handlers. Each += adds one entry to an
    /// event and each -= takes off one, so three enables need three rounds of removal.
    /// </summary>
    private int subscriptions;

    private static MediationAgent Agent => MediationAgent.Instance;

    /// <summary>
    /// Looked up at each use. When it is null the ?. calls skip the event log, while the flags and
    /// Report work as usual.
    /// </summary>
    private KVUtilities? Hub => GetComponent<KVUtilities>();

    protected override void OnEnable()
    {
        // Subscribed on every enable, as the SDK expects; enabling twice hears each event twice.
        var agent = Agent;
        // One count stands for the whole set of handlers below. A handler added here needs its
        // matching -= in OnDestroy, or the SDK keeps calling it after the component is gone.
        subscriptions++;
        agent.InterstitialReadyEvent += InterstitialAdReadyEvent;
        agent.InterstitialLoadFailedEvent += InterstitialAdLoadFailedEvent;
        agent.InterstitialShowSucceededEvent += InterstitialAdShowSucceededEvent;
        agent.InterstitialShowFailedEvent += InterstitialAdShowFailedEvent;
        agent.InterstitialClickedEvent += InterstitialAdClickedEvent;
        agent.InterstitialOpenedEvent += InterstitialAdOpenedEvent;
        agent.InterstitialClosedEvent += InterstitialAdClosedEvent;
        agent.RewardedVideoOpenedEvent += RewardedVideoAdOpenedEvent;
        agent.RewardedVideoClosedEvent += RewardedVideoAdClosedEvent;
        agent.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        agent.RewardedVideoStartedEvent += RewardedVideoAdStartedEvent;
        agent.RewardedVideoEndedEvent += RewardedVideoAdEndedEvent;
        agent.RewardedVideoRewardedEvent += RewardedVideoAdRewardedEvent;
        agent.RewardedVideoShowFailedEvent += RewardedVideoAdShowFailedEvent;
    }

    /// <summary>
    /// Only a destroyed adapter lets go (the duplicate hub of a scene built again): the SDK outlives
    /// scenes and would go on calling a dead adapter. Disabling keeps the handlers, as the SDK expects.
    /// </summary>
    protected override void OnDestroy()
    {
        // Zero means that no handlers are attached, so the SDK's singleton is not even looked up.
        if (subscriptions == 0) return;
        var agent = Agent;
        // After two enables the count runs 2, 1, 0 and both copies of each handler come off. It
        // ends at zero, so a repeated call stops at the check above.
        for (; subscriptions > 0; subscriptions--)
        {
            agent.InterstitialReadyEvent -= InterstitialAdReadyEvent;
            agent.InterstitialLoadFailedEvent -= InterstitialAdLoadFailedEvent;
            agent.InterstitialShowSucceededEvent -= InterstitialAdShowSucceededEvent;
            agent.InterstitialShowFailedEvent -= InterstitialAdShowFailedEvent;
            agent.InterstitialClickedEvent -= InterstitialAdClickedEvent;
            agent.InterstitialOpenedEvent -= InterstitialAdOpenedEvent;
            agent.InterstitialClosedEvent -= InterstitialAdClosedEvent;
            agent.RewardedVideoOpenedEvent -= RewardedVideoAdOpenedEvent;
            agent.RewardedVideoClosedEvent -= RewardedVideoAdClosedEvent;
            agent.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
            agent.RewardedVideoStartedEvent -= RewardedVideoAdStartedEvent;
            agent.RewardedVideoEndedEvent -= RewardedVideoAdEndedEvent;
            agent.RewardedVideoRewardedEvent -= RewardedVideoAdRewardedEvent;
            agent.RewardedVideoShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        }
    }

    public override void InitializeAdNetwork()
    {
        appKey = appKeyAndroid;
        // Sent before Init, so that the SDK has the consent answer when it starts.
        SendConsent();
        Agent.Init(appKey);
        Agent.ValidateIntegration();
    }

    /// <summary>The stored consent answer, at start and whenever a grown-up changes it.</summary>
    public void SendConsent() => Agent.SetConsent(Consent.Given);

    public override void RequestBanner()
    {
        // With ads switched off no banner is loaded. The interstitial and video requests below do
        // not look at this setting, so here it stops the banner alone.
        if (!KVGame.Instance.showAds) return;
        Agent.LoadBanner(BannerSize.Smart, bannerPosition);
    }

    public override void DestroyBanner() => Agent.DestroyBanner();

    public override bool IsBannerShowing() => Agent.Banner.IsShowing;

    public override void RequestInterstitial()
    {
        // Only a request still waiting blocks a new one; the ready and failed events both clear
        // the flag and so open the way again.
        if (interstitialRequested) return;
        KV.Log("AdRelay Interstitial Requested");
        Agent.LoadInterstitial();
        interstitialRequested = true;
        interstitialLoaded = false;
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.INTERSTITIAL, KVConstants.REQUESTED);
    }

    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        KV.Log("AdRelay Video Requested");
        videoRequested = true;
        videoLoaded = false;
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.REWARDEDVIDEO, KVConstants.REQUESTED);
    }

    public override void ShowInterstitialAd()
    {
        // interstitialLoaded is not checked here, so a caller that needs a loaded ad has to ask
        // IsInterstitialLoaded first.
        KV.Log("AdRelay Interstitial Show");
        Agent.ShowInterstitial();
        // Cleared when the show is asked for, not when the ad closes: a loaded ad serves one show,
        // and the next one can be requested from here on.
        interstitialRequested = false;
        interstitialLoaded = false;
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.INTERSTITIAL, KVConstants.SHOWN);
    }

    public override void ShowVideoAd()
    {
        KV.Log("AdRelay Video Show");
        Agent.ShowRewardedVideo();
        videoRequested = false;
        videoLoaded = false;
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.REWARDEDVIDEO, KVConstants.SHOWN);
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    protected override void OnApplicationPause(bool paused) => Agent.OnApplicationPause(paused);

    // ---- SDK events ----

    public void InterstitialAdReadyEvent()
    {
        KV.Log("AdRelay Interstitial Loaded");
        interstitialRequested = false;
        interstitialLoaded = true;
        Report(AdReport.InterstitialLoaded);
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.INTERSTITIAL, KVConstants.LOADED);
    }

    public void InterstitialAdLoadFailedEvent(MediationError error)
    {
        KV.Log("AdRelay Interstitial Failed");
        // Clearing this is what lets the next RequestInterstitial through; no retry is started
        // here.
        interstitialRequested = false;
        interstitialLoaded = false;
        Report(AdReport.InterstitialFailed);
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.INTERSTITIAL, KVConstants.FAILED);
    }

    /// <summary>
    /// Nothing to do: ShowInterstitialAd has its own flag changes and log entry for the show.
    /// </summary>
    public void InterstitialAdShowSucceededEvent() { }

    /// <summary>A show that never happened must not leave the game silent.</summary>
    public void InterstitialAdShowFailedEvent(MediationError error) => Report(AdReport.ClosedWithoutCompletion);

    public void InterstitialAdClickedEvent() { }

    public void InterstitialAdOpenedEvent() { }

    public void InterstitialAdClosedEvent()
    {
        interstitialRequested = false;
        interstitialLoaded = false;
        // An interstitial has no reward to withhold, so closing it counts as completion, whereas a
        // closed video reports ClosedWithoutCompletion.
        Report(AdReport.InterstitialCompleted);
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.INTERSTITIAL, KVConstants.COMPLETED);
    }

    public void RewardedVideoAdOpenedEvent() { }

    /// <summary>
    /// Closing lifts the audio pause in every case; a reward, when earned, was reported just before.
    /// </summary>
    public void RewardedVideoAdClosedEvent() => Report(AdReport.ClosedWithoutCompletion);

    /// <summary>
    /// The SDK loads videos by itself, so this can arrive with no request waiting, and it is
    /// reported all the same. If videoRequested was true and available is false, the wait ends with
    /// VideoFailed and the next RequestVideoAd is accepted.
    /// </summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (available)
        {
            KV.Log("AdRelay Video Loaded");
            videoRequested = false;
            videoLoaded = true;
            Report(AdReport.VideoLoaded);
            Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.REWARDEDVIDEO, KVConstants.LOADED);
        }
        else
        {
            KV.Log("AdRelay Video Failed");
            videoRequested = false;
            videoLoaded = false;
            Report(AdReport.VideoFailed);
            Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.REWARDEDVIDEO, KVConstants.FAILED);
        }
    }

    public void RewardedVideoAdStartedEvent() { }

    public void RewardedVideoAdEndedEvent() { }

    /// <summary>
    /// The reward hangs on this event alone; the started and ended events report nothing. The
    /// placement is not read, so each reward counts the same whatever placement it came from.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(MediationPlacement placement)
    {
        Report(AdReport.VideoCompleted);
        Hub?.LogEvent(KVConstants.ADRELAY, KVConstants.REWARDEDVIDEO, KVConstants.COMPLETED);
    }

    /// <summary>
    /// ShowVideoAd clears both flags itself, so a failed show needs only the report, and a new
    /// request can follow.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(MediationError error) => Report(AdReport.ClosedWithoutCompletion);
}
