/*
 * Plays the cross-promotion demo scene headless against a real local server and checks what the
 * hub fetched and drew. The first test serves a made-up promotion with its own banner and video
 * and looks at pixels; the second uses the config server's own sample and looks at the hub's
 * fetched values. Both follow the same order: start the server, pass its address as a scene
 * option, build the scene, give consent, then step with the network. KVUtilities.Instance is read
 * only after BuildScene. ScreenRect and AssertPixel turn a widget's path into screen positions to
 * test.
 */
using ConfigServer;
using DevScenes;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Scene;
using FrostPop.Tests.Services.Remote;
using Korvel;

namespace DevScenes.Tests;

public sealed class CrossPromoDemoSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDemoShowsTheBannerOrThePlayingVideoOnScreen(bool amazon)
    {
        // The reply's ad type and the store option below switch together, so the amazon case is a
        // video promotion in an Amazon build. Both media files are served in either case.
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("crossPromoAdType", amazon ? "Video" : "BannerTop")));
        server.AddBanner("cupcakecove_banner.png");
        server.AddVideo("cupcakecove_promo.mp4");
        var options = new Dictionary<string, string> { [GameScene.ServerOption] = server.BaseAddress };
        if (amazon) options[CrossPromoDemoScene.StoreOption] = "amazon";
        using var scene = new RemoteHubScene(options: options);
        scene.World.BuildScene(CrossPromoDemoScene.Build);
        var hub = KVUtilities.Instance!;
        hub.ConsentReceived(true);

        if (amazon)
        {
            scene.StepWithNetwork(0.5f);
            var player = hub.crossPromoVideoPlayer;
            // Waits on frames shown rather than on a fixed time, as decoding speed varies; the
            // extra step after it gives the screen a further frame before the pixels are read.
            scene.StepUntil(() => player!.FramesShown >= 2);
            scene.Host.StepFrame();
            // The test video is red over blue, in the game's little television.
            var r = ScreenRect(scene, "KVCrossPromoVideoCanvas/CrossPromoVideoHolder/Screen");
            // Screen y grows upwards, so 0.8 of the height lies in the red upper half and 0.2 in
            // the blue lower half. The colour limits are loose because video colours are not
            // exact.
            AssertPixel(scene.Host, (int)(r.X + r.Width / 2), (int)(r.Y + r.Height * 0.8f), c => c.R > 200 && c.B < 60);
            AssertPixel(scene.Host, (int)(r.X + r.Width / 2), (int)(r.Y + r.Height * 0.2f), c => c.B > 200 && c.R < 60);
        }
        else
        {
            scene.StepWithNetwork(4.5f);
            var r = ScreenRect(scene, "KVCrossPromoBannerCanvas/" + CrossPromoAdType.BannerTop);
            // The test banner is orange on the left half, green on the right.
            AssertPixel(scene.Host, (int)(r.X + r.Width * 0.25f), (int)(r.Y + r.Height / 2), c => c.R > 200 && c.G is > 100 and < 180);
            // A quarter and three quarters of the width are the middles of the two halves, well
            // away from the seam and the edges.
            AssertPixel(scene.Host, (int)(r.X + r.Width * 0.75f), (int)(r.Y + r.Height / 2), c => c.G > 150 && c.R < 80);
        }
    }

    // The server's own sample knows the game by its bundle and the Amazon build by its platform: a demo
    // that asked as another game would get no promotion at all.
    [Theory]
    [InlineData(null, CrossPromoAdType.BannerBottomRight)]
    [InlineData("amazon", CrossPromoAdType.Video)]
    public async Task TheServersSampleAnswersTheDemoAsItAnswersTheGame(string? store, CrossPromoAdType expected)
    {
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions());
        var options = new Dictionary<string, string> { [GameScene.ServerOption] = server.BaseAddress.ToString() };
        // With no store given the option is left out altogether, so this case covers the demo's
        // default.
        if (store != null) options[CrossPromoDemoScene.StoreOption] = store;
        using var scene = new RemoteHubScene(options: options);
        scene.World.BuildScene(CrossPromoDemoScene.Build);
        var hub = KVUtilities.Instance!;
        hub.ConsentReceived(true);

        scene.StepWithNetwork(0.5f);
        // Assert.Single fails on an empty list as well as on several games, so a reply without a
        // promotion stops here.
        Assert.Equal("Cupcake Cove", Assert.Single(hub.Games!).Name);
        Assert.Equal(expected, hub.fetchedGameCrossPromoAdType);
    }

    /// <summary>The screen rectangle a picture of the hub covers, scaled as its parents scale it.</summary>
    private static Rect ScreenRect(RemoteHubScene scene, string path)
    {
        var widget = KVUtilities.Instance!.Transform.Find(path)!.SceneObject.GetComponent<Widget>()!;
        var r = widget.LocalRect;
        // Two opposite corners are projected, then ordered with Min and Abs, so the width and
        // height stay positive even if a corner pair comes out reversed: x 300 and 100 give X 100,
        // Width 200.
        var a = widget.LocalToScreen(scene.World.FirstCamera!, r.X, r.Y);
        var b = widget.LocalToScreen(scene.World.FirstCamera!, r.XMax, r.YMax);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static void AssertPixel(HeadlessHost host, int x, int y, Func<(byte R, byte G, byte B), bool> expected)
    {
        var pixels = host.CaptureScreen();
        // Four bytes per pixel, row after row: on a screen 1280 wide, (2, 1) starts at byte (1280
        // + 2) * 4 = 5128. Alpha is not checked.
        var i = (y * host.Backend.ScreenWidth + x) * 4;
        var c = (pixels[i], pixels[i + 1], pixels[i + 2]);
        Assert.True(expected(c), $"pixel at ({x}, {y}) is {c}");
    }
}
