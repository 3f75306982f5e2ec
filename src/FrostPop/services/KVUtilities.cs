using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.Video;
using Korvel.Hub;
using Korvel.UI;
using EngineLog = Engine.Logging.Log;

namespace Korvel;

/// <summary>
/// The service hub: one per run, on a scene object that survives scene loads and also carries both ad
/// adapters. Its own work is the life cycle (consent once, the child canvases, the start of the
/// configuration), pause and sound. Everything else it offers is a front over the typed services in
/// <c>Hub/</c>, which the world's registry hands to whoever needs them: new code asks for those.
/// </summary>
public sealed class KVUtilities : Component
{
    public enum AndroidTarget { GooglePlay = 0, Amazon = 1 }

    public enum AppOrientation { portrait = 0, landscape = 1 }

    public KVUtilities()
    {
        Waterfall = new AdWaterfall(new AdWaterfallHooks
        {
            GameTime = () => Time.GameTime,
            ShowAds = () => KVGame.Instance.showAds,
            SoundOff = SetSoundOff,
            SoundOn = SetSoundOn,
            DefaultBanner = GetComponent<KVAdRelayImplementation>,
            DefaultPriorities = DefaultPriorities,
            Log = KV.Log,
            EngineLog = EngineLog.Info,
        });
        Configuration = new RemoteConfiguration(this);
        CrossPromotion = new CrossPromotion(this);
        Consent = new Consent(this);
        Rating = new Rating(this);
    }

    public AdWaterfall Waterfall { get; }
    public RemoteConfiguration Configuration { get; }
    public CrossPromotion CrossPromotion { get; }
    public Consent Consent { get; }
    public GrownUps GrownUps { get; } = new();
    public Rating Rating { get; }
    public MessagePopUp MessagePopUp { get; } = new();

    // The hub's fields, in the order the framework declares them; most live in a service now.
    public AndroidTarget androidTarget;
    public string gameBundle = "";
    public string domain = "";
    public string baseUrl = "https://config.frostpop.example/GSrvrsControl/";
    public List<CrossPromoGame>? Games { get => CrossPromotion.Games; set => CrossPromotion.Games = value; }
    public string platform = "Android";
    public AppOrientation orientation;
    public bool ENABLE_EDITOR_TESTING { get => Waterfall.EditorTesting; set => Waterfall.EditorTesting = value; }
    public Texture2D? crossPromoImage { get => CrossPromotion.Image; set => CrossPromotion.Image = value; }
    public bool local_isConsistent { get => CrossPromotion.Consistent; set => CrossPromotion.Consistent = value; }
    public List<BasicAdNetwork>? interstitialImplementsPrioritized { get => Waterfall.InterstitialPriorities; set => Waterfall.InterstitialPriorities = value; }
    public List<BasicAdNetwork> interstitialQueue { get => Waterfall.InterstitialQueue; set => Waterfall.InterstitialQueue = value; }
    public List<BasicAdNetwork>? videoAdImplementsPrioritized { get => Waterfall.VideoPriorities; set => Waterfall.VideoPriorities = value; }
    public List<BasicAdNetwork> videoAdQueue { get => Waterfall.VideoQueue; set => Waterfall.VideoQueue = value; }
    public SceneObject? bannerCanvas { get => CrossPromotion.BannerCanvas; set => CrossPromotion.BannerCanvas = value; }
    public SceneObject? crossPromoVideoHolder { get => CrossPromotion.VideoHolder; set => CrossPromotion.VideoHolder = value; }
    public SceneObject? kvPreLoaderCanvas;
    public SceneObject? kvBannerAdCanvas;
    public int INTERSTITIALRATE { get => Waterfall.InterstitialRate; set => Waterfall.InterstitialRate = value; }
    public int RATERATE { get => Rating.Rate; set => Rating.Rate = value; }
    public int RATECOUNTER { get => Rating.Counter; set => Rating.Counter = value; }
    public List<string>? ADMOBTESTIDS { get => Waterfall.TestDeviceIds; set => Waterfall.TestDeviceIds = value; }
    public BasicAdNetwork? BANNERNETWORK { get => Waterfall.BannerNetwork; set => Waterfall.BannerNetwork = value; }
    public bool ADNETWORKSTARTED { get => Waterfall.Started; set => Waterfall.Started = value; }
    public Texture2D? socialShareTexture;
    public PictureWidget? image_socialShareTexture;
    public SceneObject? socialSharePanel;
    public SceneObject? facebookConnectCanvas;
    public bool showingFacebookConnect;
    public SceneObject? consentPopUpPortrait { get => Consent.PopUpPortrait; set => Consent.PopUpPortrait = value; }
    public SceneObject? consentPopUpLandscape { get => Consent.PopUpLandscape; set => Consent.PopUpLandscape = value; }
    public SceneObject? kvMessagePanel { get => MessagePopUp.Panel; set => MessagePopUp.Panel = value; }
    public List<SceneObject?> customVideoCrossPromoObjects { get => CrossPromotion.CustomVideoObjects; set => CrossPromotion.CustomVideoObjects = value; }
    public VideoPlayer? crossPromoVideoPlayer { get => CrossPromotion.VideoPlayer; set => CrossPromotion.VideoPlayer = value; }
    public List<Button?> interstitialAdButtons { get => Waterfall.InterstitialButtons; set => Waterfall.InterstitialButtons = value; }
    public float timeInterstitialShown { get => Waterfall.TimeInterstitialShown; set => Waterfall.TimeInterstitialShown = value; }
    public CrossPromoAdType fetchedGameCrossPromoAdType { get => CrossPromotion.Placement; set => CrossPromotion.Placement = value; }
    public InterstitialAdAction? interstitialAdCompleteAction { get => Waterfall.InterstitialCompleteAction; set => Waterfall.InterstitialCompleteAction = value; }
    public RewardedVideoAction? rewardedVideoCompleteAction { get => Waterfall.RewardedCompleteAction; set => Waterfall.RewardedCompleteAction = value; }
    public RewardedVideoAction? rewardedVideoNotAvailableAction { get => Waterfall.RewardedNotAvailableAction; set => Waterfall.RewardedNotAvailableAction = value; }

    // Settings of this game beyond the framework's own.
    public TimeSpan configurationTimeout { get => Configuration.Timeout; set => Configuration.Timeout = value; }
    public TimeSpan promotionDownloadTimeout { get => CrossPromotion.DownloadTimeout; set => CrossPromotion.DownloadTimeout = value; }
    public long videoCacheMaxBytes { get => CrossPromotion.VideoCacheMaxBytes; set => CrossPromotion.VideoCacheMaxBytes = value; }
    public bool askGrownUpFirst { get => GrownUps.AskFirst; set => GrownUps.AskFirst = value; }
    /// <summary>Off by default: the sound setting is only stored. On: a sound switched off silences the game, and stays off through ads.</summary>
    public bool soundFollowsSetting;
    public KVGrownUpGate? grownUpGate { get => GrownUps.Gate; set => GrownUps.Gate = value; }
    public KVGrownUpsCorner? grownUpsCorner { get => GrownUps.Corner; set => GrownUps.Corner = value; }

    public static readonly TimeSpan ConfigurationTimeout = RemoteConfiguration.DefaultTimeout;
    public const int ConfigurationMaxBytes = AdConfiguration.MaxBytes;
    public static readonly TimeSpan PromotionDownloadTimeout = CrossPromotion.DefaultDownloadTimeout;
    public const long PromotionImageMaxBytes = CrossPromotion.ImageMaxBytes;
    public const long PromotionVideoMaxBytes = CrossPromotion.VideoMaxBytes;

    /// <summary>The live hub; none when no hub runs in the current world.</summary>
    public static KVUtilities? Instance => World.CurrentService<KVUtilities>();

    public bool USERCONSENT { get => Consent.Given; set => Consent.Given = value; }

    public bool submissionMode => false;

    /// <summary>On by default: the hub starts when it is created. Off: <see cref="StartHub"/> starts it later.</summary>
    public bool startOnCreate = true;
    private bool started;

    /// <summary>
    /// Makes this hub and its services the world's, unless the world has a hub already. The builder calls
    /// it as soon as the hub exists, so the scene can check its services before the first frame.
    /// </summary>
    public void RegisterServices()
    {
        var services = SceneObject.World.Services;
        if (services.Get<KVUtilities>() != null) return;
        services.Register(this);
        HubServices.Register(services, this);
    }

    protected override void OnCreate()
    {
        SceneObject.SurviveSceneLoads();
        if (World.FindAll<KVUtilities>().Count >= 2)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        RegisterServices();
        foreach (var network in SceneObject.GetComponents<BasicAdNetwork>()) Waterfall.Listen(network);
        foreach (var promo in customVideoCrossPromoObjects) promo?.SetActive(false);
        if (startOnCreate) StartHub();
    }

    /// <summary>
    /// The hub's own start: the consent question, or the start-up routine when an answer is stored. It runs
    /// when the hub is created unless <see cref="startOnCreate"/> is off; then whoever turned it off calls it.
    /// </summary>
    public void StartHub()
    {
        if (started || SceneObject.IsDestroyed) return;
        started = true;

        if (orientation == AppOrientation.portrait && consentPopUpPortrait == null)
        {
            EngineLog.Error("Consent Pop Up Portrait Reference Is Null! KVUtilities Not Initialized!");
            return;
        }
        if (orientation == AppOrientation.landscape && consentPopUpLandscape == null)
        {
            EngineLog.Error("Consent Pop Up Landsacape Reference Is Null! KVUtilities Not Initialized!");
            return;
        }

        ApplySoundSetting();
        if (Consent.Answered)
        {
            StartRoutine(InitializeKVUtilitiesHeavyFunctions(true));
            return;
        }
        Consent.Ask();
    }

    public void ConsentReceived(bool p_consent)
    {
        if (Consent.Receive(p_consent)) StartRoutine(InitializeKVUtilitiesHeavyFunctions(false));
    }

    /// <summary>
    /// Binds the child canvases the builder did not hand over, and starts the ad configuration; a missing
    /// required child stops it.
    /// </summary>
    public IEnumerator InitializeKVUtilitiesHeavyFunctions(bool p_wait = true)
    {
        if (p_wait) yield return new WaitSeconds(1f);

        kvBannerAdCanvas ??= Transform.Find("KVBannerAdCanvas")?.SceneObject;

        bannerCanvas ??= RequiredChild("KVCrossPromoBannerCanvas");
        if (bannerCanvas == null) yield break;

        if (crossPromoVideoHolder == null || crossPromoVideoPlayer == null)
        {
            if (RequiredChild("KVCrossPromoVideoCanvas") == null) yield break;
            crossPromoVideoHolder ??= RequiredChild("KVCrossPromoVideoCanvas/CrossPromoVideoHolder");
            if (crossPromoVideoHolder == null) yield break;
            var player = RequiredChild("KVCrossPromoVideoCanvas/CrossPromoVideoPlayer");
            if (player == null) yield break;
            crossPromoVideoPlayer = player.GetComponent<VideoPlayer>();
            if (crossPromoVideoPlayer == null)
            {
                EngineLog.Error("KVUtilities: 'KVCrossPromoVideoCanvas/CrossPromoVideoPlayer' has no video player.");
                yield break;
            }
        }

        socialSharePanel ??= RequiredChild("KVSocialShareCanvas");
        if (socialSharePanel == null) yield break;
        if (image_socialShareTexture == null)
        {
            var imageObject = RequiredChild("KVSocialShareCanvas/SocialSharePanel/Image_SocialShareTexture");
            if (imageObject == null) yield break;
            image_socialShareTexture = imageObject.GetComponent<PictureWidget>();
            if (image_socialShareTexture == null)
            {
                EngineLog.Error("KVUtilities: 'Image_SocialShareTexture' has no image widget.");
                yield break;
            }
        }
        socialShareTexture = World.Resources.LoadTexture("KVResources/socialShareTexture");
        if (socialShareTexture != null) image_socialShareTexture.Texture = socialShareTexture;
        socialSharePanel.SetActive(false);

        kvPreLoaderCanvas ??= Transform.Find("KVPreLoaderCanvas")?.SceneObject;
        kvPreLoaderCanvas?.SetActive(false);

        if (!string.IsNullOrEmpty(gameBundle)) Configuration.Start();
        else KV.LogError("Game Bundle Not Set");

        Waterfall.SetInterstitialButtons(false);
    }

    /// <summary>
    /// Logs the full path and returns null; the caller must stop by itself, since a helper cannot
    /// end the caller's routine.
    /// </summary>
    private SceneObject? RequiredChild(string path)
    {
        var found = Transform.Find(path);
        if (found != null) return found.SceneObject;
        EngineLog.Error($"KVUtilities: required child '{path}' is missing; start-up stopped.");
        return null;
    }

    // ---- pause and sound ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StartRoutine(SetSoundOffWithDelay());
        else StartRoutine(SetSoundOnWithDelay());
    }

    public void SetSoundOn() => StartRoutine(SetSoundOnWithDelay());

    public void SetSoundOff() => StartRoutine(SetSoundOffWithDelay());

    private IEnumerator SetSoundOffWithDelay()
    {
        yield return new WaitSeconds(0.01f);
        World.Audio.Paused = true;
    }

    private IEnumerator SetSoundOnWithDelay()
    {
        yield return new WaitSeconds(0.01f);
        // Takes the player's setting rather than plain false, so coming back from a pause does not
        // unmute a game that was muted.
        World.Audio.Paused = SoundSettingSilences;
    }

    public void ApplySoundSetting()
    {
        if (soundFollowsSetting) World.Audio.Paused = SoundSettingSilences;
    }

    private bool SoundSettingSilences => soundFollowsSetting && !KVGame.Instance.soundEnabled;

    /// <summary>A platform service hid or showed the app: game time stands still while hidden.</summary>
    public void OnHideClipcast(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    // ---- pre-loader and connect screen ----

    public void ShowPreLoader() => kvPreLoaderCanvas?.SetActive(true);

    public void HidePreLoader() => kvPreLoaderCanvas?.SetActive(false);

    public void ShowFacebookConnectScreen()
    {
        facebookConnectCanvas?.SetActive(true);
        // Set even when no canvas is assigned, so the flag tells what was asked for, not what is
        // visible.
        showingFacebookConnect = true;
    }

    public void HideFacebookConnectScreen() => StartRoutine(HideWithDelay());

    private IEnumerator HideWithDelay()
    {
        yield return new WaitSeconds(2f);
        facebookConnectCanvas?.SetActive(false);
        showingFacebookConnect = false;
    }

    /// <summary>Store builds: Google Play runs both ad adapters, Amazon neither.</summary>
    public void SetEditorSettings(AndroidTarget p_target)
    {
        // Stored before the check below, so a value outside the enum is kept while both adapters
        // stay as they were.
        androidTarget = p_target;
        if (p_target != AndroidTarget.GooglePlay && p_target != AndroidTarget.Amazon) return;
        // One flag drives both adapters: GooglePlay gives true and Amazon false. An adapter
        // missing from this object is passed over.
        var on = p_target == AndroidTarget.GooglePlay;
        var relay = GetComponent<KVAdRelayImplementation>();
        var clipcast = GetComponent<KVClipcastAdsImplementation>();
        if (relay != null) relay.Enabled = on;
        if (clipcast != null) clipcast.Enabled = on;
    }

    /// <summary>The built-in order: the mediation network, then the video-ads network.</summary>
    public List<BasicAdNetwork> DefaultPriorities()
    {
        var list = new List<BasicAdNetwork>();
        if (GetComponent<KVAdRelayImplementation>() is { } relay) list.Add(relay);
        if (GetComponent<KVClipcastAdsImplementation>() is { } clipcast) list.Add(clipcast);
        return list;
    }

    // ---- analytics: we keep the calls, they report nowhere ----

    public void LogScreen(string p_screenName) { }

    public void LogEvent(string p_name) { }

    public void LogEvent(string p_name, string p_parameterName, string p_value) { }

    // ---- the framework's operations, each handed to its service ----

    public IEnumerator SelectAdNetwork() => Configuration.SelectAdNetwork();
    public IEnumerator StartAdNetworkAfterDelay() => Configuration.StartAdNetworkAfterDelay();

    public void StartAdNetwork(string str) => Waterfall.Start(str);
    public void RequestTopPriorityInterstitial() => Waterfall.RequestTopPriorityInterstitial();
    public void RequestTopPriorityVideoAd() => Waterfall.RequestTopPriorityVideoAd();
    public void InterstitialLoadSuccess(BasicAdNetwork p_adNetworkImplement) => Waterfall.InterstitialLoadSuccess(p_adNetworkImplement);
    public void InterstitialLoadFailed(BasicAdNetwork p_adNetworkImplement) => Waterfall.InterstitialLoadFailed(p_adNetworkImplement);
    public void InterstitialCompleted() => Waterfall.InterstitialCompleted();
    public void VideoAdLoadSuccess(BasicAdNetwork p_adNetworkImplement) => Waterfall.VideoAdLoadSuccess(p_adNetworkImplement);
    public void VideoAdLoadFailed(BasicAdNetwork p_adNetworkImplement) => Waterfall.VideoAdLoadFailed(p_adNetworkImplement);
    public void VideoAdCompleted(BasicAdNetwork p_adNetworkImplement) => Waterfall.VideoAdCompleted();
    public void ShowInterstitialAd(bool p_rateContolled = true, InterstitialAdAction? p_interstitialAdCompleteAction = null) =>
        Waterfall.ShowInterstitialAd(p_rateContolled, p_interstitialAdCompleteAction);
    public void ShowInterstitialWorker() => Waterfall.ShowInterstitialWorker();
    public void ShowVideoAd(RewardedVideoAction? p_rewardedVideoCompleteAction, RewardedVideoAction? p_rewardedVideoNotAvailableAction = null) =>
        Waterfall.ShowVideoAd(p_rewardedVideoCompleteAction, p_rewardedVideoNotAvailableAction);
    public void DestroyBannerAd() => Waterfall.DestroyBanner();

    public void FetchImages(CrossPromoAdType p_cpat, bool p_isCons) => CrossPromotion.FetchImages(p_cpat, p_isCons);
    public IEnumerator FetchSingleImage(Param p) => CrossPromotion.FetchSingleImage(p);
    public IEnumerator SetBannerOnCanvas(CrossPromoGame game, CrossPromoAdType p_cpat, bool p_isCons) => CrossPromotion.SetBannerOnCanvas(game, p_cpat, p_isCons);
    public void SetVideoOnCanvas(CrossPromoGame p_game, bool p_isCons) => CrossPromotion.SetVideoOnCanvas(p_game, p_isCons);
    public void ShowCrossPromo() => CrossPromotion.ShowCrossPromo();
    public void HideCrossPromo() => CrossPromotion.HideCrossPromo();
    public void ItemClicked() => CrossPromotion.ItemClicked();

    public void RateGame(bool p_rateControlled = false) => Rating.RateGame(p_rateControlled);
    public void ShowRateGameDialogue() => Rating.ShowRateGameDialogue();
    public void Button_PrivacyPolicyLinkClicked() => Rating.Button_PrivacyPolicyLinkClicked();

    public void ShowMessagePopUp(string p_title, string p_message) => MessagePopUp.Show(p_title, p_message);
    public void HideMessagePopUp() => MessagePopUp.Hide();

    // ---- the grown-ups' gate and the consent it guards ----

    public void OpenLink(string url) => GrownUps.OpenLink(url);

    /// <summary>The consent question's yes: personalised ads only once a grown-up has answered the gate.</summary>
    public void Button_ConsentYesClicked() => GrownUps.Ask(() => ConsentReceived(true));

    /// <summary>True while a grown-ups' pop-up or the consent question is up: the banner keeps off them.</summary>
    public bool GrownUpsPopUpShowing => GrownUps.PopUpShowing || Consent.PopUp is { ActiveSelf: true };

    public void OpenGrownUpsCorner() => GrownUps.OpenCorner();

    public void AskGrownUp(Action then) => GrownUps.Ask(then);

    public void ChangeConsent(bool p_consent) => Consent.Change(p_consent);

    public void AskConsentAgain() => Consent.AskAgain();

    /// <summary>An ad went away without a completion report: lift the audio pause its show started, and pay nothing.</summary>
    public void AdClosedWithoutCompletion() => SetSoundOn();
}
