/*
 * Builds a small world for the hub: a camera, a background, the hub object with its canvases,
 * pop-ups and adapters, and a separate object with three trigger buttons. The hub object is
 * switched off while it is filled and switched on as the last step. Taps on the controls call the
 * hub directly; the consent buttons report back to it, and OK goes to the message panel.
 * Rectangles are in pixels of a 1280 by 720 screen, and a higher depth lies in front.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.Video;
using Korvel;
using Korvel.UI;

using static FrostPop.Scene.DemoWidgets;

namespace FrostPop.Scene;

/// <summary>
/// A minimal scene around the service hub for trying it by hand (--hub-demo) and in tests: the hub with
/// its child canvases and both adapters, the landscape consent pop-up, a message pop-up, and three big
/// buttons above the banner strip: interstitial (blue), rewarded video (gold), message (purple).
/// A square in the top left turns green each time a rewarded video pays out.
/// </summary>
public static class HubDemoScene
{
    public const string HubName = "KVUtilities";
    // Screen rectangles (origin bottom left); the buttons stay clear of the banner at the bottom.
    public static readonly Rect InterstitialButton = new(60f, 120f, 220f, 140f);
    /// <summary>
    /// Starts 40 to the right of the interstitial button's edge (60 + 220 + 40 = 320); the message
    /// button follows by the same step.
    /// </summary>
    public static readonly Rect RewardedButton = new(320f, 120f, 220f, 140f);
    public static readonly Rect MessageButton = new(580f, 120f, 220f, 140f);
    /// <summary>
    /// Yes and No sit evenly about the screen's middle: their centres, 490 and 790, are each 150
    /// from 640.
    /// </summary>
    public static readonly Rect ConsentYesButton = new(380f, 240f, 220f, 120f);
    public static readonly Rect ConsentNoButton = new(680f, 240f, 220f, 120f);
    public static readonly Rect MessageOkButton = new(540f, 220f, 200f, 100f);
    public static readonly Rect RewardStar = new(40f, 600f, 80f, 80f);
    public static readonly Color PaidColour = new(0.25f, 0.8f, 0.35f);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Camera");
        camera.Tag = "Camera";
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        Box(new SceneObject(world, "Background"), new Rect(0f, 0f, 1280f, 720f), new Color(0.67f, 0.86f, 0.94f), -100f);

        var hubObject = new SceneObject(world, HubName);
        // Kept inactive until the end of Build, so the hub becomes active only once its children,
        // adapters and button bindings are in place.
        hubObject.SetActive(false);
        // The hub finds canvases by name, so these child names must match those HubBuilder uses.
        Child(hubObject, "KVBannerAdCanvas");
        Child(hubObject, "KVCrossPromoBannerCanvas");
        var video = Child(hubObject, "KVCrossPromoVideoCanvas");
        Child(video, "CrossPromoVideoHolder");
        Child(video, "CrossPromoVideoPlayer").AddComponent<VideoPlayer>();
        var share = Child(hubObject, "KVSocialShareCanvas");
        var sharePanel = Child(share, "SocialSharePanel");
        Box(Child(sharePanel, "Image_SocialShareTexture"), new Rect(440f, 200f, 400f, 300f), Color.White, 5f);
        var preLoader = Child(hubObject, "KVPreLoaderCanvas");
        // Depth 50 puts the dimming cover over the controls at 10 but under the pop-ups at 60 and
        // 70.
        Box(preLoader, new Rect(0f, 0f, 1280f, 720f), new Color(0f, 0f, 0f, 0.6f), 50f);
        preLoader.SetActive(false);

        var consent = Child(hubObject, "ConsentPopUpLandscape");
        // The box spans 200 to 600 in height and so overlaps the rewarded and message buttons,
        // which reach up to 260. Receiving taps itself, it keeps a press there from reaching them.
        Box(consent, new Rect(290f, 200f, 700f, 400f), new Color(1f, 0.98f, 0.92f), 60f).ReceivesTaps = true;
        Text(consent, "Text_Question", "Show ads picked for you?", new Rect(290f, 440f, 700f, 100f), 44f, 62f);
        var yes = Pressable(Child(consent, "Button_Yes"), ConsentYesButton, new Color(0.35f, 0.78f, 0.43f), 61f, "Yes");
        var no = Pressable(Child(consent, "Button_No"), ConsentNoButton, new Color(0.9f, 0.39f, 0.35f), 61f, "No");
        consent.SetActive(false);

        var message = Child(hubObject, "KVMessagePopUp");
        Box(message, new Rect(340f, 180f, 600f, 360f), new Color(0.92f, 0.88f, 1f), 70f).ReceivesTaps = true;
        // Title and body start empty; the panel is given both labels below so that they can be
        // filled per message.
        var title = Text(message, "Text_Title", "", new Rect(390f, 450f, 500f, 70f), 52f, 71f);
        var body = Text(message, "Text_Message", "", new Rect(390f, 340f, 500f, 90f), 36f, 71f);
        var ok = Pressable(Child(message, "Button_Ok"), MessageOkButton, new Color(0.47f, 0.35f, 0.78f), 71f, "OK");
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
        // Without a server option the hub keeps its own default address.
        if (world.Settings.Options.Get(FrostPopGame.Server) is { } server) hub.baseUrl = server.AbsoluteUri;
        hubObject.AddComponent(hub);
        hubObject.AddComponent(new KVAdRelayImplementation { appKeyAndroid = "frostpop-demo-key" });
        hubObject.AddComponent(new KVClipcastAdsImplementation { ANDROIDID = "frostpop-demo", TEST_MODE = true });

        // Bound only now because the hub has to exist first; both buttons call the same method and
        // differ only in the answer passed.
        yes.Bind(hub, nameof(KVUtilities.ConsentReceived), true);
        no.Bind(hub, nameof(KVUtilities.ConsentReceived), false);
        ok.Bind(panel, nameof(KVMessagePanel.Button_OkayClicked));

        var controls = new SceneObject(world, "HubDemoControls");
        var star = Box(Child(controls, "RewardStar"), RewardStar, new Color(0.8f, 0.8f, 0.8f), 10f);
        var showInterstitial = Pressable(Child(controls, "Button_Interstitial"), InterstitialButton, new Color(0.27f, 0.47f, 0.9f), 10f, "Ad");
        showInterstitial.Clicked += () => hub.ShowInterstitialAd(false);
        hub.interstitialAdButtons.Add(showInterstitial);
        // The reward callback recolours the square captured above. Nothing here turns it grey
        // again, so it stays green after the first payout.
        Pressable(Child(controls, "Button_Rewarded"), RewardedButton, new Color(0.94f, 0.75f, 0.16f), 10f, "Video").Clicked +=
            () => hub.ShowVideoAd(() => star.Color = PaidColour);
        Pressable(Child(controls, "Button_Message"), MessageButton, new Color(0.59f, 0.35f, 0.82f), 10f, "Hello").Clicked +=
            () => hub.ShowMessagePopUp("Frost Pop", "Hello!");

        hubObject.SetActive(true);
    }
}
