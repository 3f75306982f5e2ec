/*
 * Builds a headless world holding one hub with its canvases, pop-ups, interstitial button and ad
 * adapters, for the hub tests to drive. A test creates the scene, fills Leave if children should
 * be absent, then calls Build or BuildStarted. Build assembles everything under an inactive object
 * and activates it last, so the hub finds its children and settings in place. The test then
 * advances time through Host and inspects the exposed objects. Disposing the scene disposes the
 * host.
 */
using Engine.Core;
using Engine.Headless;
using Korvel;

namespace FrostPop.Tests.Services;

/// <summary>
/// A headless world with a hub built the way the scene builds it: child canvases by name, both consent
/// pop-ups, both adapters on the hub's object. Children named in <see cref="Leave"/> are left out.
/// </summary>
public sealed class HubScene : IDisposable
{
    public const string ClosedServer = "http://127.0.0.1:1/GSrvrsControl/";

    /// <summary>
    /// Without an ads argument the host gets null options; otherwise the value is parsed as if
    /// given after --ads on a command line.
    /// </summary>
    public HubScene(string? ads = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder, options: ads != null ? GameArgs.Parse("--ads", ads) : null);
        Host.World.MakeCurrent();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// The objects from here down to InterstitialButton are null until Build assigns them, despite
    /// their non-nullable types.
    /// </summary>
    public SceneObject HubObject { get; private set; } = null!;
    public KVUtilities Hub { get; private set; } = null!;
    /// <summary>
    /// Relay and Clipcast stay null when Build runs with withAdapters set to false.
    /// </summary>
    public KVAdRelayImplementation Relay { get; private set; } = null!;
    public KVClipcastAdsImplementation Clipcast { get; private set; } = null!;
    public SceneObject ConsentPortrait { get; private set; } = null!;
    public SceneObject ConsentLandscape { get; private set; } = null!;
    public SceneObject MessagePopUp { get; private set; } = null!;
    public Engine.UI.Button InterstitialButton { get; private set; } = null!;
    /// <summary>
    /// Names must be added before Build, which reads the set while it creates the children.
    /// Matching is exact and case-sensitive.
    /// </summary>
    public HashSet<string> Leave { get; } = new();

    /// <summary>Builds and activates the hub; <paramref name="configure"/> sets it up before it is created.</summary>
    public KVUtilities Build(Action<KVUtilities>? configure = null, bool withAdapters = true)
    {
        HubObject = new SceneObject(World, "KVUtilities");
        // Kept inactive until the last step, so the hub does not come alive with half of its
        // children and fields set.
        HubObject.SetActive(false);
        Child(HubObject, "KVBannerAdCanvas");
        Child(HubObject, "KVCrossPromoBannerCanvas");
        var video = Child(HubObject, "KVCrossPromoVideoCanvas");
        // Child returns null for a name in Leave, so skipping the video canvas skips the holder
        // and player under it as well.
        if (video != null)
        {
            Child(video, "CrossPromoVideoHolder");
            Child(video, "CrossPromoVideoPlayer")?.AddComponent<Engine.Video.VideoPlayer>();
        }
        var share = Child(HubObject, "KVSocialShareCanvas");
        // The same cascade applies here: without the share canvas there is no panel, and without
        // the panel no texture widget.
        var panel = share == null ? null : Child(share, "SocialSharePanel");
        if (panel != null) Child(panel, "Image_SocialShareTexture")?.AddComponent<Engine.UI.PictureWidget>();
        Child(HubObject, "KVPreLoaderCanvas");

        ConsentPortrait = new SceneObject(World, "ConsentPortrait", HubObject.Transform);
        ConsentPortrait.SetActive(false);
        ConsentLandscape = new SceneObject(World, "ConsentLandscape", HubObject.Transform);
        ConsentLandscape.SetActive(false);
        MessagePopUp = new SceneObject(World, "KVMessagePopUp", HubObject.Transform);
        var messagePanel = MessagePopUp.AddComponent<Korvel.UI.KVMessagePanel>();
        messagePanel.text_title = MessagePopUp.AddComponent<Engine.UI.Label>();
        messagePanel.text_message = new SceneObject(World, "Text_Message", MessagePopUp.Transform).AddComponent<Engine.UI.Label>();
        MessagePopUp.SetActive(false);

        Hub = new KVUtilities
        {
            gameBundle = "com.frostpop.example",
            // Nothing listens on port 1: the configuration request fails at once and stays on this machine.
            baseUrl = ClosedServer,
            orientation = KVUtilities.AppOrientation.landscape,
            consentPopUpPortrait = ConsentPortrait,
            consentPopUpLandscape = ConsentLandscape,
            kvMessagePanel = MessagePopUp,
        };
        var button = new SceneObject(World, "Button_Interstitial");
        button.AddComponent<Engine.UI.PictureWidget>();
        InterstitialButton = button.AddComponent<Engine.UI.Button>();
        Hub.interstitialAdButtons.Add(InterstitialButton);
        // Runs after the defaults and before the hub joins its object, so a test can override a
        // default, for example clear gameBundle or null a pop-up.
        configure?.Invoke(Hub);
        HubObject.AddComponent(Hub);
        // The adapters go on the hub's own object before activation, so they are already there
        // when the hub starts. Tests with fake networks turn them off.
        if (withAdapters)
        {
            Relay = HubObject.AddComponent<KVAdRelayImplementation>();
            Clipcast = HubObject.AddComponent<KVClipcastAdsImplementation>();
        }
        HubObject.SetActive(true);
        return Hub;
    }

    /// <summary>A hub on a store that already holds a consent answer, started and past its 1-second wait.</summary>
    public KVUtilities BuildStarted(bool consent = true, Action<KVUtilities>? configure = null, bool withAdapters = true)
    {
        World.Prefs.SetInt("USERCONSENT", consent ? 1 : 0);
        var hub = Build(configure, withAdapters);
        // The extra 0.05 s clears the 1-second wait, while the fallback timer for the networks
        // still has most of its time to run.
        Host.StepSeconds(1.05f);
        return hub;
    }

    private SceneObject? Child(SceneObject parent, string name)
    {
        // A null return means the child was left out on purpose; callers must check it before
        // adding components or children.
        if (Leave.Contains(name)) return null;
        return new SceneObject(World, name, parent.Transform);
    }

    public void Dispose() => Host.Dispose();
}
