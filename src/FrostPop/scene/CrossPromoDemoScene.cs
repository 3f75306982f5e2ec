using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.Video;
using Korvel;

namespace FrostPop.Scene;

/// <summary>
/// The service hub with its promotion canvases, for trying cross-promotion by hand against a
/// configuration server (--promo-demo --server URL; --store amazon asks for the Amazon reply, which
/// promotes with the video). The consent pop-up's green button answers yes. The banner lands on one of
/// nine placements; the video plays in the middle of the screen.
/// </summary>
public static class CrossPromoDemoScene
{
    public static readonly Vector2 BannerSize = new(640f, 100f);
    public static readonly Rect VideoRect = new(400f, 225f, 480f, 270f);
    public static readonly Rect ConsentYesButton = new(380f, 240f, 220f, 120f);
    public static readonly Rect ConsentNoButton = new(680f, 240f, 220f, 120f);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Camera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        Box(new SceneObject(world, "Background"), new Rect(0f, 0f, 1280f, 720f), new Color32(170, 220, 240, 255), -100f);

        var hubObject = new SceneObject(world, "KVUtilities");
        hubObject.SetActive(false);

        var bannerCanvas = Child(hubObject, "KVCrossPromoBannerCanvas");
        bannerCanvas.AddComponent<KVCrossPromoBannerCanvasScript>();
        foreach (var placement in Enum.GetValues<CrossPromoAdType>())
        {
            if (placement == CrossPromoAdType.Video) continue;
            var place = Child(bannerCanvas, placement.ToString());
            Box(place, PlacementRect(placement), Color32.White, 20f);
            place.SetActive(false);
        }

        var videoCanvas = Child(hubObject, "KVCrossPromoVideoCanvas");
        var holder = Child(videoCanvas, "CrossPromoVideoHolder");
        var screen = holder.AddComponent<PictureWidget>();
        screen.DrawWithoutPicture = false;
        screen.Width = VideoRect.Width;
        screen.Height = VideoRect.Height;
        screen.Depth = 20f;
        holder.Transform.LocalPosition = new Vector3(VideoRect.X + VideoRect.Width / 2f - 640f, VideoRect.Y + VideoRect.Height / 2f - 360f, 0f);
        Box(Child(holder, "Text_Label_Name"), default, Color32.Clear, 21f);
        holder.SetActive(false);
        var player = Child(videoCanvas, "CrossPromoVideoPlayer").AddComponent<VideoPlayer>();
        player.Target = screen;

        var share = Child(hubObject, "KVSocialShareCanvas");
        Box(Child(Child(share, "SocialSharePanel"), "Image_SocialShareTexture"), default, Color32.Clear, 5f);

        var consent = Child(hubObject, "ConsentPopUpLandscape");
        Box(consent, new Rect(290f, 200f, 700f, 400f), new Color32(255, 250, 235, 255), 60f);
        var yes = Box(Child(consent, "Button_Yes"), ConsentYesButton, new Color32(90, 200, 110, 255), 61f);
        var no = Box(Child(consent, "Button_No"), ConsentNoButton, new Color32(230, 100, 90, 255), 61f);
        consent.SetActive(false);

        var amazon = world.Settings.Options.TryGetValue("store", out var store) && store == "amazon";
        var hub = new KVUtilities
        {
            orientation = KVUtilities.AppOrientation.landscape,
            androidTarget = amazon ? KVUtilities.AndroidTarget.Amazon : KVUtilities.AndroidTarget.GooglePlay,
            gameBundle = "com.gleamora.frostpop",
            domain = "gleamora",
            baseUrl = "http://127.0.0.1:8088/GSrvrsControl/",
            consentPopUpLandscape = consent,
        };
        hubObject.AddComponent(hub);
        hubObject.AddComponent(new KVAdRelayImplementation { appKeyAndroid = "frostpop-demo-key" });
        hubObject.AddComponent(new KVClipcastAdsImplementation { ANDROIDID = "frostpop-demo", TEST_MODE = true });
        yes.Pressed = () => hub.ConsentReceived(true);
        no.Pressed = () => hub.ConsentReceived(false);
        hubObject.SetActive(true);

        new SceneObject(world, "FinaleStandIn").AddComponent<CrossPromoDemoFinale>().Player = player;
    }

    /// <summary>The ad network's banner strip along the bottom edge; the bottom placements sit above it.</summary>
    public const float AdBannerHeight = 110f;

    /// <summary>Nine places along the edges and in the middle, banner-sized, inside the screen.</summary>
    public static Rect PlacementRect(CrossPromoAdType placement)
    {
        var index = (int)placement;
        var column = index % 3;
        var row = 2 - index / 3;
        var x = 20f + column * (1280f - 40f - BannerSize.X) / 2f;
        var bottom = AdBannerHeight + 10f;
        var y = bottom + row * (720f - 20f - bottom - BannerSize.Y) / 2f;
        return new Rect(x, y, BannerSize.X, BannerSize.Y);
    }

    private static SceneObject Child(SceneObject parent, string name) => new(parent.World, name, parent.Transform);

    private static HubDemoWidget Box(SceneObject obj, Rect rect, Color32 tint, float depth)
    {
        var box = obj.AddComponent<HubDemoWidget>();
        box.ScreenRect = rect;
        box.Tint = tint;
        box.Depth = depth;
        return box;
    }
}
