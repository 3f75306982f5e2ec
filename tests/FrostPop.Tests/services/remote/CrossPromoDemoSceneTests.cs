/*
 * Runs the cross promotion demo scene against a local configuration server and judges it by the
 * colours of captured screen pixels. The theory's flag picks both the server's reply and the store
 * argument, giving a playing video for Amazon and a top banner otherwise. The scene is built
 * before the hub instance is read from its static property, and consent is given before time is
 * stepped.
 */
using Engine.Headless;
using FrostPop.Scene;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class CrossPromoDemoSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDemoShowsTheBannerOrThePlayingVideoOnScreen(bool amazon)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("crossPromoAdType", amazon ? "Video" : "BannerTop")));
        server.AddBanner("cupcakecove_banner.png");
        server.AddVideo("cupcakecove_promo.mp4");
        var options = GameArgs.Parse(["--server", server.BaseAddress, .. amazon ? new[] { "--store", "amazon" } : []]);
        using var scene = new RemoteHubScene(options: options);
        scene.World.BuildScene(CrossPromoDemoScene.Build);
        var hub = KVUtilities.Instance!;
        hub.ConsentReceived(true);

        if (amazon)
        {
            scene.StepWithNetwork(0.5f);
            var player = hub.crossPromoVideoPlayer;
            scene.StepUntil(() => player!.FramesShown >= 2);
            scene.Host.StepFrame();
            // The test video is red over blue; the demo shows it in the middle of the screen.
            var r = CrossPromoDemoScene.VideoRect;
            // Red, the upper half, is expected at 0.8 of the height, so y grows upwards here.
            AssertPixel(scene.Host, (int)(r.X + r.Width / 2), (int)(r.Y + r.Height * 0.8f), c => c.R > 200 && c.B < 60);
            AssertPixel(scene.Host, (int)(r.X + r.Width / 2), (int)(r.Y + r.Height * 0.2f), c => c.B > 200 && c.R < 60);
        }
        else
        {
            // Covers the four seconds a banner waits after its picture arrives, plus half a second
            // for the fetch.
            scene.StepWithNetwork(4.5f);
            var r = CrossPromoDemoScene.PlacementRect(CrossPromoAdType.BannerTop);
            // The test banner is orange on the left half, green on the right.
            AssertPixel(scene.Host, (int)(r.X + r.Width * 0.25f), (int)(r.Y + r.Height / 2), c => c.R > 200 && c.G is > 100 and < 180);
            AssertPixel(scene.Host, (int)(r.X + r.Width * 0.75f), (int)(r.Y + r.Height / 2), c => c.G > 150 && c.R < 80);
        }
    }

    private static void AssertPixel(HeadlessHost host, int x, int y, Func<(byte R, byte G, byte B), bool> expected)
    {
        var pixels = host.CaptureScreen();
        // Four bytes a pixel, row after row: on a screen 100 wide, (3, 2) starts at byte (2 * 100
        // + 3) * 4 = 812.
        var i = (y * host.Backend.ScreenWidth + x) * 4;
        var c = (pixels[i], pixels[i + 1], pixels[i + 2]);
        Assert.True(expected(c), $"pixel at ({x}, {y}) is {c}");
    }
}
