using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Korvel;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>
/// A minimal scene around the service hub for trying it by hand (--hub-demo) and in tests: the hub with
/// its child canvases and both adapters, the landscape consent pop-up, a message pop-up, and three big
/// buttons along the bottom: interstitial (blue), rewarded video (gold), message (purple).
/// A star in the top left turns green each time a rewarded video pays out.
/// </summary>
public static class HubDemoScene
{
    public const string HubName = "KVUtilities";
    // Above the banner strip at the bottom of the screen.
    public static readonly Rect InterstitialButton = new(60f, 120f, 220f, 140f);
    public static readonly Rect RewardedButton = new(320f, 120f, 220f, 140f);
    public static readonly Rect MessageButton = new(580f, 120f, 220f, 140f);
    public static readonly Rect ConsentYesButton = new(380f, 240f, 220f, 120f);
    public static readonly Rect ConsentNoButton = new(680f, 240f, 220f, 120f);
    public static readonly Rect MessageOkButton = new(540f, 220f, 200f, 100f);
    public static readonly Rect RewardStar = new(40f, 600f, 80f, 80f);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Camera");
        camera.Tag = "Camera";
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        var background = new SceneObject(world, "Background");
        Box(background, new Rect(0f, 0f, 1280f, 720f), new Color32(170, 220, 240, 255), -100f);

        var hubObject = new SceneObject(world, HubName);
        hubObject.SetActive(false);
        Child(hubObject, "KVBannerAdCanvas");
        Child(hubObject, "KVCrossPromoBannerCanvas");
        var video = Child(hubObject, "KVCrossPromoVideoCanvas");
        Child(video, "CrossPromoVideoHolder");
        Box(Child(video, "CrossPromoVideoPlayer"), default, Color32.Clear, 0f);
        var share = Child(hubObject, "KVSocialShareCanvas");
        var sharePanel = Child(share, "SocialSharePanel");
        Box(Child(sharePanel, "Image_SocialShareTexture"), new Rect(440f, 200f, 400f, 300f), Color32.White, 5f);
        var preLoader = Child(hubObject, "KVPreLoaderCanvas");
        Box(preLoader, new Rect(0f, 0f, 1280f, 720f), new Color32(0, 0, 0, 160), 50f);
        preLoader.SetActive(false);

        var consent = Child(hubObject, "ConsentPopUpLandscape");
        Box(consent, new Rect(290f, 200f, 700f, 400f), new Color32(255, 250, 235, 255), 60f);
        var yes = Box(Child(consent, "Button_Yes"), ConsentYesButton, new Color32(90, 200, 110, 255), 61f);
        var no = Box(Child(consent, "Button_No"), ConsentNoButton, new Color32(230, 100, 90, 255), 61f);
        consent.SetActive(false);

        var message = Child(hubObject, "KVMessagePopUp");
        Box(message, new Rect(340f, 180f, 600f, 360f), new Color32(235, 225, 255, 255), 70f);
        var title = Box(Child(message, "Text_Title"), new Rect(390f, 460f, 500f, 50f), new Color32(120, 90, 200, 255), 71f);
        var body = Box(Child(message, "Text_Message"), new Rect(390f, 350f, 500f, 80f), new Color32(180, 160, 230, 255), 71f);
        var ok = Box(Child(message, "Button_Ok"), MessageOkButton, new Color32(120, 90, 200, 255), 71f);
        var panel = message.AddComponent<KVMessagePanel>();
        panel.text_title = title;
        panel.text_message = body;
        message.SetActive(false);

        var hub = new KVUtilities
        {
            orientation = KVUtilities.AppOrientation.landscape,
            androidTarget = KVUtilities.AndroidTarget.GooglePlay,
            gameBundle = "com.frostpop.example",
            domain = "frostpop",
            consentPopUpLandscape = consent,
            kvMessagePanel = message,
        };
        hubObject.AddComponent(hub);
        hubObject.AddComponent(new KVAdRelayImplementation { appKeyAndroid = "frostpop-demo-key" });
        hubObject.AddComponent(new KVClipcastAdsImplementation { ANDROIDID = "frostpop-demo", TEST_MODE = true });

        yes.Pressed = () => hub.ConsentReceived(true);
        no.Pressed = () => hub.ConsentReceived(false);
        ok.Pressed = panel.Button_OkayClicked;

        var controls = new SceneObject(world, "HubDemoControls");
        var star = Box(Child(controls, "RewardStar"), RewardStar, new Color32(200, 200, 200, 255), 10f);
        var showInterstitial = Box(Child(controls, "Button_Interstitial"), InterstitialButton, new Color32(70, 120, 230, 255), 10f);
        showInterstitial.Pressed = () => hub.ShowInterstitialAd(false);
        hub.interstitialAdButtons.Add(showInterstitial);
        Box(Child(controls, "Button_Rewarded"), RewardedButton, new Color32(240, 190, 40, 255), 10f).Pressed =
            () => hub.ShowVideoAd(() => star.Tint = new Color32(60, 200, 90, 255));
        Box(Child(controls, "Button_Message"), MessageButton, new Color32(150, 90, 210, 255), 10f).Pressed =
            () => hub.ShowMessagePopUp("Frost Pop", "Hello!");

        hubObject.SetActive(true);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name, parent.Transform);
        return child;
    }

    private static HubDemoWidget Box(SceneObject obj, Rect rect, Color32 tint, float depth)
    {
        var box = obj.AddComponent<HubDemoWidget>();
        box.ScreenRect = rect;
        box.Tint = tint;
        box.Depth = depth;
        return box;
    }
}
