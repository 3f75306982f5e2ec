using System.Collections;
using Engine.Core;
using Engine.Net;
using EngineLog = Engine.Logging.Log;

namespace Korvel.Hub;

/// <summary>
/// The remote ad configuration: one form post to our server at start-up, its reply read into an
/// <see cref="AdConfiguration"/> and applied in one step, and the fallback that starts the networks on
/// the defaults if no usable reply has done so <see cref="FallbackSeconds"/> after the start.
/// </summary>
public sealed class RemoteConfiguration(KVUtilities hub)
{
    /// <summary>Seconds of game time the networks wait for the reply before they start on the defaults.</summary>
    public const float FallbackSeconds = 6f;

    /// <summary>The fallback starts the networks long before this; it only keeps a hung connection from living for ever.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public TimeSpan Timeout = DefaultTimeout;

    /// <summary>Starts the fetch and its fallback timer side by side.</summary>
    public void Start()
    {
        hub.CrossPromotion.PrepareCache();
        hub.StartRoutine(SelectAdNetwork());
        hub.StartRoutine(StartAdNetworkAfterDelay());
    }

    public IEnumerator SelectAdNetwork()
    {
        var form = BuildForm();
        var url = hub.baseUrl + "ADN/Seladn.php";
        KV.Log("URL = " + url);
        var request = WebRequest.PostForm(url, form, Timeout, AdConfiguration.MaxBytes);
        yield return request;

        // No reply at all reads as an empty body: the fallback timer starts the networks.
        KV.Log("Xml Text = " + request.Text);
        if (request.Error != null)
        {
            EngineLog.Warning($"Ad configuration not fetched from {url}: {request.Error}.");
            yield break;
        }
        if (string.IsNullOrEmpty(request.Text))
        {
            EngineLog.Warning($"Ad configuration not fetched from {url}: an empty reply (HTTP {request.StatusCode}).");
            yield break;
        }
        // An error page is still read as a reply; if it is none, the line says which status came with it.
        if (!Apply(AdConfiguration.Parse(request.Text), request.Failure)) yield break;
        hub.StartAdNetwork("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH");
    }

    public IEnumerator StartAdNetworkAfterDelay()
    {
        yield return new WaitSeconds(FallbackSeconds);
        if (!hub.ADNETWORKSTARTED) hub.StartAdNetwork("ADNETWORK INITIALIZED FROM TIME EXPIRATION");
    }

    private List<KeyValuePair<string, string>> BuildForm()
    {
        if (hub.androidTarget == KVUtilities.AndroidTarget.GooglePlay) hub.platform = "Android";
        else if (hub.androidTarget == KVUtilities.AndroidTarget.Amazon) hub.platform = "Amazon";
        return
        [
            new("bundle", hub.gameBundle),
            new("platform", hub.platform),
            new("domain", hub.domain),
        ];
    }

    /// <summary>
    /// Applies what the reply held, in the reply's order; a reply that stopped early is applied up to
    /// where it stopped and reported as an engine error. True when the whole reply was applied.
    /// </summary>
    public bool Apply(AdConfiguration configuration, string? status = null)
    {
        var waterfall = hub.Waterfall;
        if (configuration.TestDevices is { } testDevices)
        {
            waterfall.TestDeviceIds = new List<string>(testDevices);
            KV.Log("ADMOB TEST IDs ---");
            foreach (var id in testDevices) KV.Log(id);
        }

        if (configuration.BannerTokens is { } bannerTokens)
        {
            foreach (var token in bannerTokens)
            {
                if (token == AdConfiguration.AdRelayToken && hub.GetComponent<KVAdRelayImplementation>() is { } relay) waterfall.BannerNetwork = relay;
                if (waterfall.BannerNetwork == null) continue;
                KV.Log("BANNER PRIORITY ---");
                KV.Log(waterfall.BannerNetwork.GetType().Name);
            }
        }

        if (configuration.InterstitialRate is { } rate) waterfall.InterstitialRate = rate;

        if (configuration.InterstitialPattern is { } interstitials && waterfall.InterstitialPriorities == null)
            waterfall.InterstitialPriorities = PriorityList(interstitials, "LIVE INTERSTITIAL PRIORITIES ARE ---", "Default Interstitial Template Loaded");

        if (configuration.VideoPattern is { } videos && waterfall.VideoPriorities == null)
            waterfall.VideoPriorities = PriorityList(videos, "LIVE VIDEO PRIORITIES ---", "Default Video Ad Template Loaded");

        var promotion = hub.CrossPromotion;
        if (configuration.Consistent is { } consistent)
        {
            promotion.Consistent = consistent;
            promotion.Placement = CrossPromoAdType.BannerBottom;
        }
        if (configuration.Promotion is { } offer)
        {
            promotion.Placement = offer.Placement;
            promotion.Games = new List<CrossPromoGame> { offer.ToGame() };
            promotion.KeepOnlyNamedVideos([offer.Video]);
            promotion.FetchImages(offer.Placement, offer.Consistent);
        }
        else if (configuration.ShowCrossPromo is not null and not "1")
        {
            promotion.KeepOnlyNamedVideos([]);
        }

        if (configuration.Failure is not { } fault) return true;
        EngineLog.Error($"Ad configuration not applied further ({(status != null ? status + ", " : "")}{fault.Kind}): {fault.Message}");
        return false;
    }

    /// <summary>An empty list when the element holds no known token; the defaults only when it is absent.</summary>
    private List<BasicAdNetwork> PriorityList(PriorityPattern pattern, string liveHeading, string defaultLine)
    {
        if (pattern.Tokens == null)
        {
            KV.Log(defaultLine);
            return hub.DefaultPriorities();
        }
        var list = new List<BasicAdNetwork>();
        foreach (var token in pattern.Tokens)
        {
            // Exact tokens only: " KVClipcastAds" with its space is not ours.
            BasicAdNetwork? network = token switch
            {
                AdConfiguration.AdRelayToken => hub.GetComponent<KVAdRelayImplementation>(),
                AdConfiguration.ClipcastToken => hub.GetComponent<KVClipcastAdsImplementation>(),
                _ => null,
            };
            if (network != null) list.Add(network);
        }
        KV.Log(liveHeading);
        foreach (var network in list) KV.Log(network.GetType().Name);
        return list;
    }
}
