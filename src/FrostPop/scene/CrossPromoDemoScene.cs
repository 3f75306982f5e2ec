/*
 * Builds a small world for trying promotions by hand: a camera and background, then one hub object
 * whose children are the banner, video, share and consent canvases. The hub object stays inactive
 * until its components, fields and button bindings are in place, and is then activated in one
 * step. Banner places, the video holder and the consent pop-up start hidden. The video player is
 * also handed to a separate finale object outside the hub.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.Video;
using Korvel;

using static FrostPop.Scene.DemoWidgets;

namespace FrostPop.Scene;

/// <summary>
/// The service hub with its promotion canvases, for trying cross-promotion by hand against a
/// configuration server (--promo-demo --server URL; --store amazon asks for the Amazon reply, which
/// promotes with the video). The consent pop-up's green button answers yes. The banner lands on one of
/// nine placements; the video plays in the middle of the screen with the game's name under it.
/// </summary>
public static class CrossPromoDemoScene
{
    public static readonly Vector2 BannerSize = new(640f, 100f);
    /// <summary>
    /// Centred across the 1280-wide screen (400 + 480 / 2 = 640); the name box below ends at y 250,
    /// leaving 10 pixels under the video.
    /// </summary>
    public static readonly Rect VideoRect = new(400f, 260f, 480f, 270f);
    public static readonly Rect VideoNameRect = new(400f, 190f, 480f, 60f);
    /// <summary>
    /// Both buttons must stay inside the pop-up box built below (x 290 to 990, y 200 to 600); they
    /// sit 90 pixels in from its sides, 80 apart.
    /// </summary>
    public static readonly Rect ConsentYesButton = new(380f, 240f, 220f, 120f);
    public static readonly Rect ConsentNoButton = new(680f, 240f, 220f, 120f);
    /// <summary>The ad network's banner strip along the bottom edge; the bottom placements sit above it.</summary>
    public const float AdBannerHeight = 110f;

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Camera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        Box(new SceneObject(world, "Background"), new Rect(0f, 0f, 1280f, 720f), new Color(0.67f, 0.86f, 0.94f), -100f);

        var hubObject = new SceneObject(world, "KVUtilities");
        // Activation waits for the last step of the hub's set-up, so the hub is not active while
        // half built.
        hubObject.SetActive(false);

        var bannerCanvas = Child(hubObject, "KVCrossPromoBannerCanvas");
        bannerCanvas.AddComponent<KVCrossPromoBannerCanvasScript>();
        foreach (var placement in Enum.GetValues<CrossPromoAdType>())
        {
            // The video has its own canvas below, and PlacementRect's grid is meant for the banner
            // values alone.
            if (placement == CrossPromoAdType.Video) continue;
            var place = Child(bannerCanvas, placement.ToString());
            var picture = Box(place, PlacementRect(placement), Color.White, 20f);
            picture.DrawWithoutPicture = false;
            picture.ReceivesTaps = true;
            // The places share one handler and pass no argument, so the binding itself does not
            // tell which placement was tapped.
            place.AddComponent<Button>().Bind(bannerCanvas.GetComponent<KVCrossPromoBannerCanvasScript>()!,
                nameof(KVCrossPromoBannerCanvasScript.BannerClicked));
            place.SetActive(false);
        }

        var videoCanvas = Child(hubObject, "KVCrossPromoVideoCanvas");
        var holder = Child(videoCanvas, "CrossPromoVideoHolder");
        var screen = Box(holder, VideoRect, Color.White, 20f);
        screen.DrawWithoutPicture = false;
        Text(holder, "Text_Label_Name", "", VideoNameRect, 44f, 21f);
        holder.SetActive(false);
        // The player sits beside the holder, not under it, so hiding the holder leaves the
        // player's object active; its frames go to the screen inside the holder.
        var player = Child(videoCanvas, "CrossPromoVideoPlayer").AddComponent<VideoPlayer>();
        player.Target = screen;

        var share = Child(hubObject, "KVSocialShareCanvas");
        Box(Child(Child(share, "SocialSharePanel"), "Image_SocialShareTexture"), new Rect(440f, 200f, 400f, 300f), Color.White, 5f);

        var consent = Child(hubObject, "ConsentPopUpLandscape");
        // Depths 60 to 62 put the pop-up in front of banners and video at 20 and 21, and its box
        // takes taps as well.
        Box(consent, new Rect(290f, 200f, 700f, 400f), new Color(1f, 0.98f, 0.92f), 60f).ReceivesTaps = true;
        Text(consent, "Text_Question", "Show ads picked for you?", new Rect(290f, 440f, 700f, 100f), 44f, 62f);
        var yes = Pressable(Child(consent, "Button_Yes"), ConsentYesButton, new Color(0.35f, 0.78f, 0.43f), 61f, "Yes");
        var no = Pressable(Child(consent, "Button_No"), ConsentNoButton, new Color(0.9f, 0.39f, 0.35f), 61f, "No");
        consent.SetActive(false);

        // Store and server come from the run's options; without a server option the hub falls back
        // to a configuration server on this machine.
        var hub = new KVUtilities
        {
            orientation = KVUtilities.AppOrientation.landscape,
            androidTarget = world.Settings.Options.Get(FrostPopGame.Store),
            gameBundle = "com.gleamora.frostpop",
            domain = "gleamora",
            baseUrl = world.Settings.Options.Get(FrostPopGame.Server)?.AbsoluteUri ?? "http://127.0.0.1:8088/GSrvrsControl/",
            consentPopUpLandscape = consent,
        };
        hubObject.AddComponent(hub);
        hubObject.AddComponent(new KVAdRelayImplementation { appKeyAndroid = "frostpop-demo-key" });
        hubObject.AddComponent(new KVClipcastAdsImplementation { ANDROIDID = "frostpop-demo", TEST_MODE = true });
        // Both answers reach the same method, told apart only by the bound argument, so swapping
        // the values would reverse the player's consent.
        yes.Bind(hub, nameof(KVUtilities.ConsentReceived), true);
        no.Bind(hub, nameof(KVUtilities.ConsentReceived), false);
        hubObject.SetActive(true);

        new SceneObject(world, "FinaleStandIn").AddComponent<CrossPromoDemoFinale>().Player = player;
    }

    /// <summary>Nine places along the edges and in the middle, banner-sized, inside the screen.</summary>
    public static Rect PlacementRect(CrossPromoAdType placement)
    {
        // The enum's number picks the cell, so banner values must run from 0 to 8, left to right
        // from the top row; reordering the enum moves the banners. Value 5 gives column 2, row 1,
        // hence x 620, y 360.
        var index = (int)placement;
        var column = index % 3;
        var row = 2 - index / 3;
        // Columns start at x 20, 320 and 620. The 300-pixel step is less than a banner's 640
        // width, so neighbours in a row overlap if shown together.
        var x = 20f + column * (1280f - 40f - BannerSize.X) / 2f;
        var bottom = AdBannerHeight + 10f;
        // Rows start at y 120, 360 and 600: the lowest clears the ad strip by 10 pixels, the
        // highest ends 20 below the screen's top.
        var y = bottom + row * (720f - 20f - bottom - BannerSize.Y) / 2f;
        return new Rect(x, y, BannerSize.X, BannerSize.Y);
    }
}
