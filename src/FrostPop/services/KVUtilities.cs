/*
 * Runs the hub's start-up and its small shared switches for sound, pause, pre-loader and connect
 * screen. OnCreate keeps one hub, then either starts InitializeKVUtilitiesHeavyFunctions because a
 * consent answer is stored, or stops game time until ConsentReceived gets one and starts the same
 * routine. That routine binds the canvases in order and ends in StartConfiguration, whose fallback
 * timer starts the ad networks if nothing else has. Canvas fields stay null until the routine
 * reaches them, so the show and hide methods tolerate null.
 */
using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using EngineLog = Engine.Logging.Log;

namespace Korvel;

/// <summary>
/// The service hub: one per run, on a scene object that survives scene loads and also carries both ad
/// adapters. Its start-up asks for consent once, binds its child canvases and starts the ad configuration.
/// The waterfall, rating and pop-ups live in the other parts of this class.
/// </summary>
public sealed partial class KVUtilities : Component
{
    public enum AndroidTarget { GooglePlay = 0, Amazon = 1 }

    public enum AppOrientation { portrait = 0, landscape = 1 }

    public AndroidTarget androidTarget;
    public string gameBundle = "";
    public string domain = "";
    public string baseUrl = "https://config.frostpop.example/GSrvrsControl/";
    public List<CrossPromoGame>? Games;
    public string platform = "Android";
    /// <summary>
    /// Picks which consent pop-up OnCreate requires and shows; the other one may stay unset.
    /// </summary>
    public AppOrientation orientation;
    public bool ENABLE_EDITOR_TESTING;
    public Texture2D? crossPromoImage;
    public bool local_isConsistent;
    public List<BasicAdNetwork>? interstitialImplementsPrioritized;
    public List<BasicAdNetwork> interstitialQueue = new();
    public List<BasicAdNetwork>? videoAdImplementsPrioritized;
    public List<BasicAdNetwork> videoAdQueue = new();
    /// <summary>
    /// Filled by the start-up routine from a child of this object, replacing a value set
    /// beforehand.
    /// </summary>
    public SceneObject? bannerCanvas;
    public SceneObject? crossPromoVideoHolder;
    public SceneObject? kvPreLoaderCanvas;
    public SceneObject? kvBannerAdCanvas;
    public int INTERSTITIALRATE = 5;
    public int RATERATE = 10;
    public int RATECOUNTER;
    public List<string>? ADMOBTESTIDS;
    public BasicAdNetwork? BANNERNETWORK;
    /// <summary>
    /// Read by the fallback timer after its wait: true means the networks are already running and
    /// must not be started again.
    /// </summary>
    public bool ADNETWORKSTARTED;
    public Texture2D? socialShareTexture;
    public PictureWidget? image_socialShareTexture;
    public SceneObject? socialSharePanel;
    public SceneObject? facebookConnectCanvas;
    /// <summary>
    /// Stays true until the delayed hide has run, so it covers the two seconds after
    /// HideFacebookConnectScreen is called.
    /// </summary>
    public bool showingFacebookConnect;
    public SceneObject? consentPopUpPortrait;
    public SceneObject? consentPopUpLandscape;
    public SceneObject? kvMessagePanel;
    /// <summary>
    /// Entries may be null; OnCreate skips those and switches the others off.
    /// </summary>
    public List<SceneObject?> customVideoCrossPromoObjects = new();
    public VideoPlayer? crossPromoVideoPlayer;
    public List<Button?> interstitialAdButtons = new();
    public float timeInterstitialShown;
    public CrossPromoAdType fetchedGameCrossPromoAdType;
    public InterstitialAdAction? interstitialAdCompleteAction;
    public RewardedVideoAction? rewardedVideoCompleteAction;
    public RewardedVideoAction? rewardedVideoNotAvailableAction;

    /// <summary>The live hub; none when no hub runs in the current world.</summary>
    public static KVUtilities? Instance => World.CurrentService<KVUtilities>();

    /// <summary>The stored consent answer; an absent key reads as refused.</summary>
    public bool USERCONSENT
    {
        // Only a stored 1 counts as consent. OnCreate asks HasKey instead, because a stored 0 and
        // no answer at all both read as false here.
        get => Prefs.GetInt("USERCONSENT") == 1;
        set
        {
            Prefs.SetInt("USERCONSENT", value ? 1 : 0);
            // Saved at once, so the answer does not wait for a later save.
            Prefs.Save();
        }
    }

    public bool submissionMode => false;

    protected override void OnCreate()
    {
        SceneObject.SurviveSceneLoads();
        // The count includes this hub, so 2 means another already lives, as when a scene holding a
        // hub is loaded again. The newcomer goes before it registers, touches the sound or asks
        // for consent.
        if (World.FindAll<KVUtilities>().Count >= 2)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (World.Services.Get<KVUtilities>() == null) World.Services.Register(this);

        foreach (var promo in customVideoCrossPromoObjects) promo?.SetActive(false);

        // Checked before anything can stop game time: without the pop-up there would be no button
        // to answer with. The return also skips the sound setting and the whole start-up, even
        // when an answer is already stored.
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
        // Any stored answer, yes or no, skips the question. This path takes the one-second wait;
        // the path through ConsentReceived passes false and goes on without it.
        if (Prefs.HasKey("USERCONSENT"))
        {
            StartRoutine(InitializeKVUtilitiesHeavyFunctions(true));
            return;
        }

        var popUp = ConsentPopUp;
        if (popUp == null) return;
        popUp.SetActive(true);
        // Game time stands still until ConsentReceived sets it back to 1, so whatever answers the
        // pop-up has to call that method.
        Time.TimeScale = 0f;
    }

    /// <summary>The consent question of the app's orientation; none for any other value.</summary>
    private SceneObject? ConsentPopUp => orientation switch
    {
        AppOrientation.portrait => consentPopUpPortrait,
        AppOrientation.landscape => consentPopUpLandscape,
        _ => null,
    };

    public void ConsentReceived(bool p_consent)
    {
        // Both are hidden, so the caller need not know which orientation was shown.
        consentPopUpPortrait?.SetActive(false);
        consentPopUpLandscape?.SetActive(false);
        // Stored before either branch below, so the networks and the start-up routine find the new
        // answer when they read it.
        USERCONSENT = p_consent;
        Time.TimeScale = 1f;
        // A repeated question only passes the new answer on; running the start-up again would bind
        // the canvases and start the configuration a second time. The flag is cleared first, so it
        // serves one answer.
        if (consentAskedAgain)
        {
            consentAskedAgain = false;
            PassConsentToNetworks();
            return;
        }
        StartRoutine(InitializeKVUtilitiesHeavyFunctions(false));
    }

    /// <summary>Binds the child canvases and starts the ad configuration; a missing required child stops it.</summary>
    public IEnumerator InitializeKVUtilitiesHeavyFunctions(bool p_wait = true)
    {
        if (p_wait) yield return new WaitSeconds(1f);

        // Optional, unlike the children below: without it the field keeps its value and start-up
        // goes on.
        var bannerAd = Transform.Find("KVBannerAdCanvas");
        if (bannerAd != null) kvBannerAdCanvas = bannerAd.SceneObject;

        // From here each missing child ends the routine. What was bound before stays bound, but
        // neither the configuration nor the interstitial button switch at the end is reached.
        bannerCanvas = RequiredChild("KVCrossPromoBannerCanvas");
        if (bannerCanvas == null) yield break;

        var videoCanvas = RequiredChild("KVCrossPromoVideoCanvas");
        if (videoCanvas == null) yield break;
        crossPromoVideoHolder = RequiredChild("KVCrossPromoVideoCanvas/CrossPromoVideoHolder");
        if (crossPromoVideoHolder == null) yield break;
        var player = RequiredChild("KVCrossPromoVideoCanvas/CrossPromoVideoPlayer");
        if (player == null) yield break;
        // The child can exist without the component, which RequiredChild does not check, hence the
        // separate test and message.
        crossPromoVideoPlayer = player.GetComponent<VideoPlayer>();
        if (crossPromoVideoPlayer == null)
        {
            EngineLog.Error("KVUtilities: 'KVCrossPromoVideoCanvas/CrossPromoVideoPlayer' has no video player.");
            yield break;
        }

        socialSharePanel = RequiredChild("KVSocialShareCanvas");
        if (socialSharePanel == null) yield break;
        var imageObject = RequiredChild("KVSocialShareCanvas/SocialSharePanel/Image_SocialShareTexture");
        if (imageObject == null) yield break;
        image_socialShareTexture = imageObject.GetComponent<PictureWidget>();
        if (image_socialShareTexture == null)
        {
            EngineLog.Error("KVUtilities: 'Image_SocialShareTexture' has no image widget.");
            yield break;
        }
        socialShareTexture = World.Resources.LoadTexture("KVResources/socialShareTexture");
        // A texture that fails to load is no reason to stop: the widget keeps the picture it has.
        if (socialShareTexture != null) image_socialShareTexture.Texture = socialShareTexture;
        // Switched off only after its image has been bound and filled.
        socialSharePanel.SetActive(false);

        var preLoader = Transform.Find("KVPreLoaderCanvas");
        if (preLoader != null)
        {
            kvPreLoaderCanvas = preLoader.SceneObject;
            kvPreLoaderCanvas.SetActive(false);
        }

        // An empty bundle skips the configuration and with it the fallback timer, so this routine
        // starts no ad networks. The interstitial buttons are still switched off below.
        if (!string.IsNullOrEmpty(gameBundle))
        {
            StartConfiguration();
        }
        else
        {
            KV.LogError("Game Bundle Not Set");
        }

        SetInterstitialButtons(false);
    }

    /// <summary>
    /// Starts the configuration fetch and its fallback timer. Until the configuration routines are in,
    /// the fallback alone starts the networks with the built-in defaults.
    /// </summary>
    partial void StartConfigurationRoutines(ref bool started);

    private void StartConfiguration()
    {
        // A partial method without a body has its call removed by the compiler, so this stays
        // false and the timer below runs. A body that sets it to true takes over the fallback as
        // well.
        var started = false;
        StartConfigurationRoutines(ref started);
        if (!started) StartRoutine(StartAdNetworkWithDefaultsAfterDelay());
    }

    private IEnumerator StartAdNetworkWithDefaultsAfterDelay()
    {
        yield return new WaitSeconds(6f);
        // Tested after the six seconds, not before: if the networks came up at second 2, for
        // example, the timer ends without doing anything.
        if (!ADNETWORKSTARTED) StartAdNetwork("ADNETWORK INITIALIZED FROM TIME EXPIRATION");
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

    // ---- analytics: we keep the calls, they report nowhere ----

    public void LogScreen(string p_screenName) { }

    public void LogEvent(string p_name) { }

    public void LogEvent(string p_name, string p_parameterName, string p_value) { }
}
