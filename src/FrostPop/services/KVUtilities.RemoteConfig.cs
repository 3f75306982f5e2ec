using System.Collections;
using System.Globalization;
using System.Xml;
using Engine.Core;
using Engine.Net;
using Engine.Xml;
using EngineLog = Engine.Logging.Log;

namespace Korvel;

// The remote ad configuration: one form post to our server at start-up, its AdNetwork reply applied in
// the order below, and a 6-second fallback that starts the networks on the defaults if the reply is late.
public sealed partial class KVUtilities
{
    /// <summary>The fallback timer starts the networks long before this; it only keeps a hung connection from living for ever.</summary>
    public static readonly TimeSpan ConfigurationTimeout = TimeSpan.FromSeconds(60);

    public TimeSpan configurationTimeout = ConfigurationTimeout;

    /// <summary>A real reply is a few hundred bytes.</summary>
    public const int ConfigurationMaxBytes = 256 * 1024;

    private const string AdRelayToken = "KVAdRelay";
    private const string ClipcastToken = "KVClipcastAds";

    partial void StartConfigurationRoutines(ref bool started)
    {
        // Before this run's own fetch can start a write of its own.
        VideoCache.RemoveUnfinishedWrites();
        StartRoutine(SelectAdNetwork());
        StartRoutine(StartAdNetworkAfterDelay());
        started = true;
    }

    public IEnumerator SelectAdNetwork()
    {
        var form = BuildConfigurationForm();
        var url = baseUrl + "ADN/Seladn.php";
        KV.Log("URL = " + url);
        var request = WebRequest.PostForm(url, form, configurationTimeout, ConfigurationMaxBytes);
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
        if (!ApplyAdConfiguration(request.Text, request.Failure)) yield break;
        StartAdNetwork("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH");
    }

    public IEnumerator StartAdNetworkAfterDelay()
    {
        yield return new WaitSeconds(6f);
        if (!ADNETWORKSTARTED) StartAdNetwork("ADNETWORK INITIALIZED FROM TIME EXPIRATION");
    }

    private List<KeyValuePair<string, string>> BuildConfigurationForm()
    {
        if (androidTarget == AndroidTarget.GooglePlay) platform = "Android";
        else if (androidTarget == AndroidTarget.Amazon) platform = "Amazon";
        return
        [
            new("bundle", gameBundle),
            new("platform", platform),
            new("domain", domain),
        ];
    }

    /// <summary>
    /// Applies the reply element by element; a document that is not XML, a missing required element or
    /// a bad number stops it there with an engine error, keeping what was applied before. True when
    /// the whole reply was applied.
    /// </summary>
    private bool ApplyAdConfiguration(string text, string? status)
    {
        try
        {
            var reply = XmlDocumentReader.Parse(text, ConfigurationMaxBytes);
            ApplyAdConfiguration(reply);
            return true;
        }
        catch (Exception ex) when (ex is XmlException or BadConfigurationException)
        {
            var kind = ex is XmlException ? "malformed reply" : "incomplete reply";
            EngineLog.Error($"Ad configuration not applied further ({(status != null ? status + ", " : "")}{kind}): {ex.Message}");
            return false;
        }
    }

    private void ApplyAdConfiguration(XmlDocumentReader reply)
    {
        _ = Optional(reply, "submissionMode");

        if (Optional(reply, "AdmobTestDevices") is { } testDevices)
        {
            ADMOBTESTIDS = new List<string>(testDevices.Split(','));
            KV.Log("ADMOB TEST IDs ---");
            foreach (var id in ADMOBTESTIDS) KV.Log(id);
        }

        if (Optional(reply, "bannerPriorityPattern") is { } bannerPattern)
        {
            foreach (var token in bannerPattern.Split(','))
            {
                if (token == AdRelayToken && GetComponent<KVAdRelayImplementation>() is { } relay) BANNERNETWORK = relay;
                if (BANNERNETWORK == null) continue;
                KV.Log("BANNER PRIORITY ---");
                KV.Log(BANNERNETWORK.GetType().Name);
            }
        }

        INTERSTITIALRATE = RequiredInteger(reply, "interstitialRateGameOver");

        if (interstitialImplementsPrioritized == null)
        {
            interstitialImplementsPrioritized = PriorityList(Optional(reply, "interstitialPriorityPattern"),
                "LIVE INTERSTITIAL PRIORITIES ARE ---", "Default Interstitial Template Loaded");
        }

        _ = Optional(reply, "forcedVideoAdTemplate");

        if (videoAdImplementsPrioritized == null)
        {
            videoAdImplementsPrioritized = PriorityList(Optional(reply, "videoPriorityPattern"),
                "LIVE VIDEO PRIORITIES ---", "Default Video Ad Template Loaded");
        }

        if (Required(reply, "showCrossPromo") == "1") ApplyCrossPromotion(reply);
        else KeepOnlyNamedVideos([]);
    }

    private void ApplyCrossPromotion(XmlDocumentReader reply)
    {
        var placement = Required(reply, "crossPromoAdType");
        var name = Required(reply, "crossPromoGameName");
        var bundle = Required(reply, "crossPromoGameBundle");
        var otherStoreId = Required(reply, "crossPromoGameIOSID");
        var consistent = RequiredInteger(reply, "isConsistent") == 1;
        local_isConsistent = consistent;
        fetchedGameCrossPromoAdType = CrossPromoAdType.BannerBottom;
        var bannerImage = Required(reply, "crossPromoBannerImageName");
        var video = Required(reply, "promoVideoName");
        if (PlacementNamed(placement) is { } known) fetchedGameCrossPromoAdType = known;

        Games = new List<CrossPromoGame>
        {
            new() { Name = name, Bundle = bundle, appID = otherStoreId, ImageURL = bannerImage, videoName = video },
        };
        KeepOnlyNamedVideos([video]);
        FetchImages(fetchedGameCrossPromoAdType, consistent);
    }

    /// <summary>An empty list when the element holds no known token; the defaults only when it is absent.</summary>
    private List<BasicAdNetwork> PriorityList(string? pattern, string liveHeading, string defaultLine)
    {
        if (pattern == null)
        {
            KV.Log(defaultLine);
            return DefaultPriorities();
        }
        var list = new List<BasicAdNetwork>();
        foreach (var token in pattern.Split(','))
        {
            // Exact tokens only: " KVClipcastAds" with its space is not ours.
            BasicAdNetwork? network = token switch
            {
                AdRelayToken => GetComponent<KVAdRelayImplementation>(),
                ClipcastToken => GetComponent<KVClipcastAdsImplementation>(),
                _ => null,
            };
            if (network != null) list.Add(network);
        }
        KV.Log(liveHeading);
        foreach (var network in list) KV.Log(network.GetType().Name);
        return list;
    }

    /// <summary>The placement of exactly that name; the ordinal form ("3") and other spellings are not names.</summary>
    private static CrossPromoAdType? PlacementNamed(string text)
    {
        foreach (var value in Enum.GetValues<CrossPromoAdType>())
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal)) return value;
        return null;
    }

    private static string? Optional(XmlDocumentReader reply, string element) => reply.SelectSingleText("/AdNetwork/" + element);

    private static string Required(XmlDocumentReader reply, string element) =>
        Optional(reply, element) ?? throw new BadConfigurationException($"the reply has no {element}");

    private static int RequiredInteger(XmlDocumentReader reply, string element)
    {
        var text = Required(reply, element);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new BadConfigurationException($"{element} '{text}' is not a whole number");
        return value;
    }

    private sealed class BadConfigurationException(string message) : Exception(message);
}
