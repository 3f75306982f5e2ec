using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.Video;
using FrostPop.Flow;
using Korvel;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>
/// The service hub with both ad adapters and its canvases: consent question, message pop-up, the
/// cross-promotion banner places and video, the share panel, the banner-ad strip and the pre-loader.
/// Everything it shows sits above the game, and its pop-ups block taps to the game beneath.
/// </summary>
public static class HubBuilder
{
    public const string GameBundle = "com.gleamora.frostpop";
    /// <summary>The publisher key: it also picks the privacy page the corner's link opens.</summary>
    public const string Domain = "frostpop";
    public const float OverlayDepth = 100f;
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";
    public const float BannerWidth = 640f;
    public static readonly Vector2 BannerSize = new(BannerWidth, BannerSafeArea.PromoBannerHeight);
    /// <summary>Left and right places line up with the ad strip's ends, clear of the corner buttons.</summary>
    public const float BannerColumnStep = (GameScene.ScreenWidth - 2f * BannerSafeArea.CornerWidth - BannerWidth) / 2f;
    public const float BannerTopY = 290f;
    public const float BannerMiddleY = 50f;
    public const float BannerBottomY = BannerSafeArea.PromoRowY + BannerSafeArea.PromoBannerHeight / 2f - GameScene.ScreenHeight / 2f;
    public const float VideoHolderScale = 0.6f;
    public static readonly Vector2 VideoScreenSize = new(296f, 166f);
    public const string AdRelayAppKey = "frostpop-android";
    public const string ClipcastGameId = "frostpop-android";
    /// <summary>The grown-ups' corner sits over the game; the gate (<see cref="GrownUpGateBuilder"/>) over everything, the corner too.</summary>
    public const float CornerDepth = OverlayDepth + 10f;
    public const string CornerName = "KVGrownUpsCorner";
    public const float RowButtonY = -95f;
    public const float ColumnStep = 230f;

    /// <summary>
    /// The hub the game ships. The developer scenes build this same hub; they only ask another
    /// <paramref name="store"/> or put the ad networks in test mode. Without <paramref name="numberPadGate"/>
    /// the gate is the plain one with four answers. Without <paramref name="startHub"/> the hub waits for
    /// <see cref="KVUtilities.StartHub"/> before it asks or fetches anything.
    /// </summary>
    public static KVUtilities Build(World world, string? baseUrl,
        KVUtilities.AndroidTarget store = KVUtilities.AndroidTarget.GooglePlay, bool adsTestMode = false,
        ScreenSettle? settle = null, bool numberPadGate = true, bool startHub = true)
    {
        var hubObject = new SceneObject(world, "KVUtilities");
        // Children first: each goes to the hub as it is made, so nothing is looked up by path later.
        var consent = ConsentPopUp(hubObject);
        var message = MessagePopUp(hubObject);
        var bannerCanvas = BannerCanvas(hubObject);
        var (videoHolder, videoPlayer) = VideoCanvas(hubObject);
        var (sharePanel, shareImage) = ShareCanvas(hubObject);
        var bannerAdCanvas = SceneKit.Empty(hubObject, "KVBannerAdCanvas");
        var preLoader = SceneKit.Sprite(hubObject, "KVPreLoaderCanvas", "spinner", 0f, 0f, 1f, OverlayDepth + 5f);
        preLoader.SceneObject.SetActive(false);
        var feedback = PopUpFeedback(hubObject);
        var gate = GrownUpGateBuilder.Build(hubObject, feedback, settle, numberPadGate);
        var corner = GrownUpsCorner(hubObject, feedback);

        hubObject.AddComponent(new KVAdRelayImplementation { appKeyAndroid = AdRelayAppKey });
        hubObject.AddComponent(new KVClipcastAdsImplementation { ANDROIDID = ClipcastGameId, TEST_MODE = adsTestMode });
        var hub = new KVUtilities
        {
            gameBundle = GameBundle,
            domain = Domain,
            androidTarget = store,
            orientation = KVUtilities.AppOrientation.landscape,
            consentPopUpLandscape = consent,
            consentPopUpPortrait = consent,
            kvMessagePanel = message,
            bannerCanvas = bannerCanvas,
            crossPromoVideoHolder = videoHolder,
            crossPromoVideoPlayer = videoPlayer,
            socialSharePanel = sharePanel,
            image_socialShareTexture = shareImage,
            kvPreLoaderCanvas = preLoader.SceneObject,
            kvBannerAdCanvas = bannerAdCanvas,
            customVideoCrossPromoObjects = new List<SceneObject?>(),
            // Nothing leaves the game without a grown-up, and a grown-up's "sound off" holds.
            askGrownUpFirst = true,
            soundFollowsSetting = true,
            startOnCreate = startHub,
            grownUpGate = gate,
            grownUpsCorner = corner,
        };
        // The command line's address already ends in "/".
        if (!string.IsNullOrEmpty(baseUrl)) hub.baseUrl = baseUrl;
        hubObject.AddComponent(hub);
        hub.RegisterServices();
        // The promotion video takes a tap too, like the banners: it goes to the promoted game.
        videoHolder.AddComponent<Button>().Bind(hub, static t => t.ItemClicked());
        // Yes, personalised ads, only from a grown-up; no needs nobody.
        consent.Transform.Find(YesButtonName)!.SceneObject.GetComponent<Button>()!.Bind(hub, static t => t.Button_ConsentYesClicked());
        consent.Transform.Find(NoButtonName)!.SceneObject.GetComponent<Button>()!.Bind(hub, false, static (t, a) => t.ConsentReceived(a));
        hubObject.AddComponent<KVBannerMinder>();
        // A pop-up that answers a press changes the screen as a new panel does: the rest of a double tap
        // must not land on what lies beneath it. The gate settles its own (its typing keys must not).
        if (settle != null)
            foreach (var popUp in new[] { consent, message, corner.SceneObject })
            foreach (var button in popUp.GetComponentsInChildren<Button>(includeInactive: true))
                button.Bind(settle, static t => t.Begin());
        return hub;
    }

    public static SceneObject Modal(SceneObject hub, string name, float depth = OverlayDepth)
    {
        var obj = SceneKit.Empty(hub, name);
        var cover = obj.AddComponent<Panel>();
        cover.Size = new Vector2(GameScene.ScreenWidth, GameScene.ScreenHeight);
        cover.ReceivesTaps = true;
        cover.Depth = depth;
        var shade = SceneKit.Texture(obj, "Shade", null, 0f, 0f, cover.Size, depth);
        shade.Color = new Color(0f, 0f, 0f, 0.45f);
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject ConsentPopUp(SceneObject hub)
    {
        var popUp = Modal(hub, "ConsentPopUpLandscape");
        SceneKit.Sprite(popUp, "Panel", "consent_landscape", 0f, 0f, 1f, OverlayDepth + 1f);
        var ink = new Color(0.25f, 0.2f, 0.35f, 1f);
        // Below the header, where the shield badge does not cover it.
        SceneKit.Label(popUp, "Title", "Hello, grown-ups!", 0f, 80f, 40f, new Color(0.85f, 0.2f, 0.45f, 1f), 700f, OverlayDepth + 2f);
        var text = SceneKit.Label(popUp, "Message", "May our ad partners show ads picked for you? You can change this later.",
            0f, -5f, 30f, ink, 640f, OverlayDepth + 2f);
        text.Wrap = true;
        text.Height = 140f;
        // Bound to the hub once it exists, in Build.
        SceneKit.Button(popUp, YesButtonName, "button_yes", -130f, -140f, null, depth: OverlayDepth + 3f);
        SceneKit.Button(popUp, NoButtonName, "button_no", 130f, -140f, null, depth: OverlayDepth + 3f);
        return popUp;
    }

    private static SceneObject MessagePopUp(SceneObject hub)
    {
        var popUp = Modal(hub, "KVMessagePanel");
        SceneKit.Sprite(popUp, "Panel", "message_popup", 0f, 0f, 1f, OverlayDepth + 1f);
        var title = SceneKit.Label(popUp, "Text_Title", "", 0f, 150f, 40f, Color.White, 560f, OverlayDepth + 2f);
        var message = SceneKit.Label(popUp, "Text_Message", "", 0f, 20f, 30f, new Color(0.25f, 0.2f, 0.35f, 1f), 560f, OverlayDepth + 2f);
        message.Wrap = true;
        message.Height = 160f;
        var panel = popUp.AddComponent<KVMessagePanel>();
        panel.text_title = title;
        panel.text_message = message;
        SceneKit.Button(popUp, "OkButton", "button_ok", 0f, -150f, OperationBinding.Call(panel, static t => t.Button_OkayClicked()), depth: OverlayDepth + 3f);
        return popUp;
    }

    private static KVPopUpFeedback PopUpFeedback(SceneObject hub)
    {
        var obj = SceneKit.Empty(hub, "KVPopUpFeedback");
        var feedback = new KVPopUpFeedback
        {
            audioSource = obj.AddComponent<AudioSource>(),
            clickSound = hub.World.Resources.LoadClip("sounds/click"),
            wrongSound = hub.World.Resources.LoadClip("sounds/water"),
        };
        obj.AddComponent(feedback);
        return feedback;
    }

    /// <summary>
    /// The corner: four columns (ad consent, sound, the privacy page, start over) under the header, a close
    /// button in the corner, and the are-you-sure page whose yes and no sit away from the button that brought it.
    /// </summary>
    private static KVGrownUpsCorner GrownUpsCorner(SceneObject hub, KVPopUpFeedback feedback)
    {
        var popUp = Modal(hub, CornerName, CornerDepth);
        var corner = new KVGrownUpsCorner { feedback = feedback };
        popUp.AddComponent(corner);
        SceneKit.Sprite(popUp, "Panel", "grownups_corner", 0f, 0f, 1f, CornerDepth + 1f);
        SceneKit.Label(popUp, "Title", "For grown-ups", 0f, 125f, 42f, new Color(0.55f, 0.35f, 0.9f, 1f), 700f, CornerDepth + 2f);

        var main = SceneKit.Empty(popUp, "MainPage");
        corner.mainPage = main;
        var consentX = -1.5f * ColumnStep;
        ColumnTitle(main, "Ads for you", consentX);
        corner.consentYesButton = SceneKit.Button(main, "ConsentYes", "button_yes", consentX - 62f, RowButtonY, 
            OperationBinding.Call(corner, true, static (t, a) => t.Button_ConsentClicked(a)), scale: 0.72f, depth: CornerDepth + 3f);
        corner.consentNoButton = SceneKit.Button(main, "ConsentNo", "button_no", consentX + 62f, RowButtonY, 
            OperationBinding.Call(corner, false, static (t, a) => t.Button_ConsentClicked(a)), scale: 0.72f, depth: CornerDepth + 3f);
        ColumnTitle(main, "Sound", -0.5f * ColumnStep);
        corner.soundButton = SceneKit.Button(main, "SoundToggle", KVGrownUpsCorner.SoundOnSprite, -0.5f * ColumnStep, RowButtonY,
            OperationBinding.Call(corner, static t => t.Button_SoundClicked()), depth: CornerDepth + 3f);
        ColumnTitle(main, "Privacy", 0.5f * ColumnStep);
        SceneKit.Button(main, "PrivacyButton", "button_privacy", 0.5f * ColumnStep, RowButtonY,
            OperationBinding.Call(corner, static t => t.Button_PrivacyClicked()), scale: 1.15f, depth: CornerDepth + 3f);
        ColumnTitle(main, "Start over", 1.5f * ColumnStep);
        var startOver = SceneKit.Button(main, "StartOver", "button_replay", 1.5f * ColumnStep, RowButtonY, null, depth: CornerDepth + 3f);
        startOver.Bind(corner, static t => t.Button_StartOverClicked());

        var confirm = SceneKit.Empty(popUp, "ConfirmPage");
        corner.confirmPage = confirm;
        var warning = SceneKit.Label(confirm, "Text_Warning",
            "Start over? Every flavour, mould and topping unlocked so far will be locked again, and the answer about ads will be forgotten.",
            0f, 5f, 31f, Ink, 760f, CornerDepth + 2f);
        warning.Wrap = true;
        warning.Height = 170f;
        var yes = SceneKit.Button(confirm, "StartOverYes", "button_yes", -150f, -160f, null, depth: CornerDepth + 3f);
        yes.Bind(corner, static t => t.Button_StartOverYesClicked());
        var no = SceneKit.Button(confirm, "StartOverNo", "button_no", 150f, -160f, null, depth: CornerDepth + 3f);
        no.Bind(corner, static t => t.Button_StartOverNoClicked());
        confirm.SetActive(false);

        CloseButton(popUp, OperationBinding.Call(corner, static t => t.Button_CloseClicked()), 420f, 220f, CornerDepth + 3f);
        corner.Shown += popUp.AddComponent<ScreenSettle>().Begin;
        corner.startOverAction = () => ProgressReset.StartOver(hub.World, GameScene.Build);
        return corner;
    }

    private static readonly Color Ink = new(0.25f, 0.2f, 0.35f, 1f);

    private static void ColumnTitle(SceneObject page, string text, float x) =>
        SceneKit.Label(page, "Title_" + text, text, x, RowButtonY + 110f, 30f, Ink, ColumnStep - 20f, CornerDepth + 2f);

    /// <summary>A close button making the call <paramref name="onClick"/> binds.</summary>
    public static Button CloseButton(SceneObject parent, OperationBinding onClick, float x, float y, float depth) =>
        SceneKit.Button(parent, "CloseButton", "button_close", x, y, onClick, scale: 1.15f, depth: depth);

    /// <summary>
    /// One hidden banner place per placement, named after it: three columns by three rows, the lowest
    /// row on top of the banner-ad strip, inside the band the stages keep clear. A tap on a banner goes
    /// to the promoted game.
    /// </summary>
    private static SceneObject BannerCanvas(SceneObject hub)
    {
        var canvas = SceneKit.Empty(hub, "KVCrossPromoBannerCanvas");
        var script = canvas.AddComponent<KVCrossPromoBannerCanvasScript>();
        foreach (var placement in Enum.GetValues<CrossPromoAdType>())
        {
            if (placement == CrossPromoAdType.Video) continue;
            var index = (int)placement;
            var x = (index % 3 - 1) * BannerColumnStep;
            var y = (index / 3) switch { 0 => BannerTopY, 1 => BannerMiddleY, _ => BannerBottomY };
            var banner = SceneKit.Texture(canvas, placement.ToString(), null, x, y, BannerSize, OverlayDepth - 10f);
            banner.DrawWithoutPicture = false;
            banner.SceneObject.AddComponent<Button>().Bind(script, static t => t.BannerClicked());
            banner.SceneObject.SetActive(false);
        }
        return canvas;
    }

    /// <summary>The little television the promotion video plays in, with the game's name under it.</summary>
    private static (SceneObject Holder, VideoPlayer Player) VideoCanvas(SceneObject hub)
    {
        var canvas = SceneKit.Empty(hub, "KVCrossPromoVideoCanvas");
        var holder = SceneKit.Sprite(canvas, "CrossPromoVideoHolder", "video_holder", 330f, 120f, VideoHolderScale, OverlayDepth - 10f);
        // A little inside the television's rounded window, so the video's square corners stay behind its frame.
        var screen = SceneKit.Texture(holder.SceneObject, "Screen", null, 0f, 17f, VideoScreenSize, OverlayDepth - 9.5f);
        screen.DrawWithoutPicture = false;
        SceneKit.Label(holder.SceneObject, "Text_Label_Name", "", 0f, -110f, 26f, Color.White, 300f, OverlayDepth - 9f);
        holder.SceneObject.SetActive(false);
        var player = SceneKit.Empty(canvas, "CrossPromoVideoPlayer").AddComponent<VideoPlayer>();
        player.Target = screen;
        return (holder.SceneObject, player);
    }

    private static (SceneObject Canvas, PictureWidget Image) ShareCanvas(SceneObject hub)
    {
        var canvas = Modal(hub, "KVSocialShareCanvas");
        var panel = SceneKit.Sprite(canvas, "SocialSharePanel", "share_panel", 0f, 0f, 1f, OverlayDepth + 1f);
        var image = SceneKit.Texture(panel.SceneObject, "Image_SocialShareTexture", null, 0f, 10f, new Vector2(340f, 180f), OverlayDepth + 2f);
        return (canvas, image);
    }
}
