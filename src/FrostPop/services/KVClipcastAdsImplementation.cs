/*
 * Runs interstitials and rewarded videos on a service whose readiness has to be polled.
 * InitializeAdNetwork passes on the consent, starts the service and then the polling loop. A
 * request only raises a flag; ClipcastAdsCheckLoop turns it into a loaded report once the
 * placement is ready, or into a failure report at the timeout. A video's outcome comes back
 * through HandleShowResult. A forced video takes the same path, except that the loop shows it as
 * soon as it is ready.
 */
using System.Collections;
using AdSdks.VideoAds;
using Engine.Core;
using Korvel.Hub;

namespace Korvel;

/// <summary>
/// The video-ads network. It never asks the service to load; it polls readiness every 0.1 s of game
/// time, and gives up on a waiting request after about 4 s with a failure report while keeping the
/// request open, so it goes on polling and reports again every 41 passes.
/// </summary>
public sealed class KVClipcastAdsImplementation : BasicAdNetwork
{
    public string ANDROIDID = "";
    public string IOSID = "";
    /// <summary>
    /// Used both for the readiness check and for the show, so the two concern the same placement.
    /// </summary>
    public string rewardedVideoPlacementString = "rewardedVideo";
    public string videoPlacementString = "video";
    public bool videoRequested;
    public bool videoLoaded;
    public bool interstitialRequested;
    public bool interstitialLoaded;
    /// <summary>
    /// While true, a video that becomes ready is shown by the loop at once and not reported as
    /// loaded.
    /// </summary>
    public bool videoForced;
    public bool TEST_MODE;
    /// <summary>
    /// Waiting time added up at 0.1 a pass, not measured. Interstitials have their own counter, so
    /// the two kinds time out independently.
    /// </summary>
    public float timeOut;
    public float timeOutInterstitial;

    private static VideoAdsService Service => VideoAdsService.Instance;

    private KVUtilities? Hub => GetComponent<KVUtilities>();

    public override void InitializeAdNetwork()
    {
        // Set before Initialize, so that the service starts with the consent answer in place.
        SendConsent();
        Service.Initialize(ANDROIDID, TEST_MODE);
        // Each call starts one more loop. Two loops would both add to the same counters and halve
        // the timeout, so this method is to run once.
        StartRoutine(ClipcastAdsCheckLoop());
    }

    /// <summary>The stored consent answer, at start and whenever a grown-up changes it.</summary>
    public void SendConsent()
    {
        var consent = new VideoAdsMetaData("gdpr");
        // The answer goes over as lower-case text; a C# bool's own ToString would give "True" or
        // "False".
        consent.Set("consent", Consent.Given ? "true" : "false");
        Service.SetMetaData(consent);
    }

    /// <summary>One polling pass; each pass starts the next, for the life of the component.</summary>
    public IEnumerator ClipcastAdsCheckLoop()
    {
        // Waiting first keeps the restart at the end from running on without a pause, and means
        // that a request is answered on a later pass.
        yield return new WaitSeconds(0.1f);

        if (videoRequested)
        {
            videoLoaded = Service.IsReady(rewardedVideoPlacementString);
            if (videoLoaded)
            {
                timeOut = 0f;
                // Lowered before the report, so that a new request made from inside Report is kept
                // and polled on the next pass.
                videoRequested = false;
                videoLoaded = true;
                if (videoForced)
                {
                    KV.Log("Clipcast Video Forced Show");
                    // Shown from here and not through ShowVideoAd, but with the same callback, so
                    // the reward takes the usual way through HandleShowResult.
                    Service.Show(rewardedVideoPlacementString, new ShowOptions { ResultCallback = HandleShowResult });
                }
                else
                {
                    KV.Log("Clipcast Video Loaded");
                    Report(AdReport.VideoLoaded);
                    Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.REWARDEDVIDEO, KVConstants.LOADED);
                }
            }
            else
            {
                timeOut += 0.1f;
                // The running float sum is still just under 4.0 after 40 additions of 0.1, so the
                // 41st pass is the one that gets here.
                if (timeOut >= 4.0f)
                {
                    KV.Log("Clipcast Video Failed Timed Out");
                    videoRequested = true;
                    videoLoaded = false;
                    // The request stays open but is no longer forced: if the video becomes ready
                    // later, it is reported as loaded and not thrust on the player.
                    videoForced = false;
                    timeOut = 0f;
                    Report(AdReport.VideoFailed);
                    Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.REWARDEDVIDEO, KVConstants.FAILED);
                }
            }
        }

        // Checked in the same pass whatever happened to the video above, so one pass can report on
        // both kinds.
        if (interstitialRequested)
        {
            interstitialLoaded = Service.IsReady(videoPlacementString);
            if (interstitialLoaded)
            {
                timeOutInterstitial = 0f;
                interstitialRequested = false;
                interstitialLoaded = true;
                KV.Log("Clipcast Interstitial Loaded");
                Report(AdReport.InterstitialLoaded);
                Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.INTERSTITIAL, KVConstants.LOADED);
            }
            else
            {
                timeOutInterstitial += 0.1f;
                if (timeOutInterstitial >= 4.0f)
                {
                    KV.Log("Clipcast Interstitial Failed Timed Out");
                    timeOutInterstitial = 0f;
                    interstitialRequested = true;
                    interstitialLoaded = false;
                    // Can come many times for a single request, with no new RequestInterstitial in
                    // between, so whoever handles it has to bear repeats.
                    Report(AdReport.InterstitialFailed);
                    Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.INTERSTITIAL, KVConstants.FAILED);
                }
            }
        }

        // Started last, so passes follow one another without overlap. An early exit added above
        // this line would end the polling for good.
        StartRoutine(ClipcastAdsCheckLoop());
    }

    public override void RequestInterstitial()
    {
        if (interstitialRequested) return;
        KV.Log("ClipcastAds Interstitial Requested");
        interstitialRequested = true;
        Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.INTERSTITIAL, KVConstants.REQUESTED);
    }

    public override void RequestVideoAd()
    {
        // A forced video holds this flag too, so an ordinary request made during its wait adds
        // nothing, and the video is still shown at once when ready.
        if (videoRequested) return;
        KV.Log("ClipcastAds Video Requested");
        videoRequested = true;
        Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.REWARDEDVIDEO, KVConstants.REQUESTED);
    }

    /// <summary>Reported complete as soon as it shows: the service gives interstitials no result.</summary>
    public override void ShowInterstitialAd()
    {
        KV.Log("ClipcastAds Interstitial Show");
        Service.Show(videoPlacementString);
        // Cleared before the report, so that a request made from inside Report is not wiped out.
        interstitialRequested = false;
        interstitialLoaded = false;
        Report(AdReport.InterstitialCompleted);
        Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.INTERSTITIAL, KVConstants.SHOWN);
    }

    public override void ShowVideoAd()
    {
        KV.Log("ClipcastAds Video Show");
        Service.Show(rewardedVideoPlacementString, new ShowOptions { ResultCallback = HandleShowResult });
        // Cleared without waiting for the result, so the next video can be requested while this
        // one plays.
        videoRequested = false;
        videoLoaded = false;
        Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.REWARDEDVIDEO, KVConstants.SHOWN);
    }

    public override void ShowForcedVideoAd()
    {
        // A video already awaited or loaded is left as it is and does not become forced. Otherwise
        // this only opens a request; the show comes on a later pass that finds the video ready.
        if (videoRequested || videoLoaded) return;
        KV.Log("ClipcastAds Video Forced");
        videoRequested = true;
        videoLoaded = false;
        videoForced = true;
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished)
        {
            // Skipped or failed: nothing is earned, but the audio paused for the show comes back.
            Report(AdReport.ClosedWithoutCompletion);
            return;
        }
        KV.Log("Clipcast Ads Video Completed");
        // After a forced show videoLoaded and videoForced are still set here; clearing them lets
        // ShowForcedVideoAd past its check again.
        videoRequested = false;
        videoLoaded = false;
        videoForced = false;
        Report(AdReport.VideoCompleted);
        Hub?.LogEvent(KVConstants.CLIPCAST, KVConstants.REWARDEDVIDEO, KVConstants.COMPLETED);
    }
}
