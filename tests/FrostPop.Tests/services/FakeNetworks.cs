/*
 * Plays the ad network's part in tests of the KVUtilities hub. The action overrides append a short
 * text to Calls, and the request and show ones also move a pair of flags per ad kind, which the Is
 * queries hand back. No request completes by itself: the test calls a Loads or Fails method, which
 * sets the flags and then tells the hub. The three sealed types add only distinct types.
 */
using Korvel;

namespace FrostPop.Tests.Services;

/// <summary>
/// A scripted ad network: requests set the requested flag, and the test says when a load succeeds or
/// fails, which reports to the hub the way the mediation adapter does (flags first, then the report).
/// </summary>
public abstract class FakeNetwork : BasicAdNetwork
{
    public readonly List<string> Calls = new();
    public bool InterstitialRequested, InterstitialLoaded, VideoRequested, VideoLoaded;

    private KVUtilities Hub => GetComponent<KVUtilities>()!;

    public override void InitializeAdNetwork() => Calls.Add("init");
    public override void RequestBanner() => Calls.Add("banner");
    public override void DestroyBanner() => Calls.Add("destroy banner");
    public override void RequestInterstitial() { Calls.Add("request interstitial"); InterstitialRequested = true; InterstitialLoaded = false; }
    public override void RequestVideoAd() { Calls.Add("request video"); VideoRequested = true; VideoLoaded = false; }
    /// <summary>
    /// Showing uses the ad up: both flags drop, so another request and load are needed before
    /// IsInterstitialLoaded is true again.
    /// </summary>
    public override void ShowInterstitialAd() { Calls.Add("show interstitial"); InterstitialRequested = InterstitialLoaded = false; }
    public override void ShowVideoAd() { Calls.Add("show video"); VideoRequested = VideoLoaded = false; }
    public override bool IsInterstitialRequested() => InterstitialRequested;
    public override bool IsInterstitialLoaded() => InterstitialLoaded;
    public override bool IsVideoAdRequested() => VideoRequested;
    public override bool IsVideoAdLoaded() => VideoLoaded;

    /// <summary>
    /// Matches the whole text: after two RequestVideoAd calls, Count("request video") is 2.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void InterstitialLoads() { InterstitialRequested = false; InterstitialLoaded = true; Hub.InterstitialLoadSuccess(this); }
    public void InterstitialFails() { InterstitialRequested = InterstitialLoaded = false; Hub.InterstitialLoadFailed(this); }
    public void VideoLoads() { VideoRequested = false; VideoLoaded = true; Hub.VideoAdLoadSuccess(this); }
    public void VideoFails() { VideoRequested = VideoLoaded = false; Hub.VideoAdLoadFailed(this); }
}

public sealed class FakeNetworkA : FakeNetwork;

public sealed class FakeNetworkB : FakeNetwork;

public sealed class FakeNetworkC : FakeNetwork;
