using System.Diagnostics;
using Engine.Core;
using Engine.Headless;
using Engine.Net;
using Engine.UI;
using Engine.Video;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

/// <summary>
/// A headless world with a hub laid out as the scene lays it out (banner canvas with one child per
/// placement, video canvas with holder, label and a real video player), pointed at a server, with a
/// consent answer stored so that start-up runs one second in.
/// </summary>
public sealed class RemoteHubScene : IDisposable
{
    public RemoteHubScene(string? dataFolder = null, GameOptions? options = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder, options: options);
        Host.World.MakeCurrent();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public KVUtilities Hub { get; private set; } = null!;
    public SceneObject HubObject { get; private set; } = null!;
    public SceneObject BannerCanvas { get; private set; } = null!;
    public SceneObject VideoHolder { get; private set; } = null!;
    public Label VideoLabel { get; private set; } = null!;
    public VideoPlayer Player { get; private set; } = null!;
    public KVAdRelayImplementation Relay { get; private set; } = null!;
    public KVClipcastAdsImplementation Clipcast { get; private set; } = null!;
    public string PersistentFolder => World.PersistentDataPath;

    /// <summary>
    /// Build names each placement's object after its enum value, which is what this lookup relies
    /// on. Video has no object under the banner canvas, so asking for it fails.
    /// </summary>
    public SceneObject Placement(CrossPromoAdType type) => BannerCanvas.Transform.Find(type.ToString())!.SceneObject;
    public PictureWidget PlacementImage(CrossPromoAdType type) => Placement(type).GetComponent<PictureWidget>()!;

    /// <summary>
    /// The hub's object is switched off first and on again only at the end, so its components do
    /// not start until the children, settings and both networks are in place. Another call replaces
    /// what the properties point to.
    /// </summary>
    public KVUtilities Build(string baseUrl, Action<KVUtilities>? configure = null)
    {
        World.Prefs.SetInt("USERCONSENT", 1);
        HubObject = new SceneObject(World, "KVUtilities");
        HubObject.SetActive(false);
        BannerCanvas = new SceneObject(World, "KVCrossPromoBannerCanvas", HubObject.Transform);
        BannerCanvas.AddComponent<KVCrossPromoBannerCanvasScript>();
        foreach (var type in Enum.GetValues<CrossPromoAdType>())
        {
            if (type == CrossPromoAdType.Video) continue;
            var place = new SceneObject(World, type.ToString(), BannerCanvas.Transform);
            place.AddComponent<PictureWidget>();
            place.SetActive(false);
        }
        var videoCanvas = new SceneObject(World, "KVCrossPromoVideoCanvas", HubObject.Transform);
        VideoHolder = new SceneObject(World, "CrossPromoVideoHolder", videoCanvas.Transform);
        VideoLabel = new SceneObject(World, "Text_Label_Name", VideoHolder.Transform).AddComponent<Label>();
        VideoHolder.SetActive(false);
        Player = new SceneObject(World, "CrossPromoVideoPlayer", videoCanvas.Transform).AddComponent<VideoPlayer>();
        var share = new SceneObject(World, "KVSocialShareCanvas", HubObject.Transform);
        var panel = new SceneObject(World, "SocialSharePanel", share.Transform);
        new SceneObject(World, "Image_SocialShareTexture", panel.Transform).AddComponent<PictureWidget>();
        var consent = new SceneObject(World, "ConsentLandscape", HubObject.Transform);
        consent.SetActive(false);

        Hub = new KVUtilities
        {
            gameBundle = PromoServer.Bundle,
            domain = "gleamora",
            baseUrl = baseUrl,
            orientation = KVUtilities.AppOrientation.landscape,
            consentPopUpLandscape = consent,
        };
        // Runs after the defaults above and before the hub joins its object, so a test can
        // override any of them and the hub starts with the test's values.
        configure?.Invoke(Hub);
        HubObject.AddComponent(Hub);
        Relay = HubObject.AddComponent<KVAdRelayImplementation>();
        Clipcast = HubObject.AddComponent<KVClipcastAdsImplementation>();
        HubObject.SetActive(true);
        return Hub;
    }

    /// <summary>
    /// Steps game time as if the network and the disk answered at once: before every frame it waits (in
    /// real time) until no request and no background work is on its way. Only for servers that do answer.
    /// </summary>
    public void StepWithNetwork(float seconds)
    {
        // The small allowance keeps a sum of frame times that falls a hair short of the end from
        // costing another frame.
        var end = World.Clock.GameTime + seconds - 1e-6;
        while (World.Clock.GameTime < end)
        {
            WaitForNetwork();
            Host.StepFrame();
        }
        // A request sent by the last frame is waited for too, and one more frame lets the hub take
        // its reply. Game time therefore ends slightly past the seconds asked for.
        WaitForNetwork();
        Host.StepFrame();
    }

    public void WaitForNetwork(double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (WebRequest.InFlightCount(World) > 0 || BackgroundWork.InFlightCount(World) > 0)
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("a request or background work is still on its way");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames with real time between them until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        // A condition that already holds steps no frame. Unlike StepWithNetwork, this goes on
        // stepping while requests are in flight, so game time runs on during a slow reply.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held");
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Keeps the hub's own info lines and cuts off the coloured frame and quotes, leaving the bare
    /// message such as "URL = ...". The list is built anew at each read, so one held in a variable
    /// does not show lines logged later.
    /// </summary>
    public IReadOnlyList<string> KvLines => Host.LogSink.Lines
        .Where(l => l.StartsWith("<color=yellow>KVINFO - \"", StringComparison.Ordinal))
        .Select(l => l["<color=yellow>KVINFO - \"".Length..^"\"</color>".Length]).ToList();

    public void Dispose() => Host.Dispose();
}
