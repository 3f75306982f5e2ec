/*
 * Renders small scenes and draw lists with the headless backend and compares the pixels read back
 * with values worked out by hand. The scene tests use Capture, whose routine reads a fixed
 * rectangle once the frame has been drawn; the others fill a DrawList and call the backend
 * directly. Screen positions follow from a 1280 x 720 screen with the camera on its centre, so
 * world (0, 0) lands on pixel (640, 360).
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;

namespace Engine.Tests.Graphics;

public class ScreenReadTests
{
    private sealed class Capture : Component
    {
        public Texture2D? Shot;
        public void Take() => StartRoutine(Run());
        private System.Collections.IEnumerator Run()
        {
            // The read must come after drawing; earlier in the frame the picture would not hold
            // this frame's quads.
            yield return WaitEndOfFrame.Instance;
            Shot = new Texture2D(40, 30);
            // Covers x 620 to 660 and y 345 to 375, which leaves 5 rows below and 5 above the
            // 20-row quad in the first test.
            Shot.ReadScreen(new RectInt(620, 345, 40, 30), 0, 0);
            Shot.Apply();
        }
    }

    [Fact]
    public void AScreenReadAtTheEndOfTheFrameSeesExactlyWhatWasDrawn()
    {
        using var host = new HeadlessHost();
        var camObj = new SceneObject(host.World, "Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>();

        // A 4 x 2 picture stretched over 40 x 20 pixels centred on the screen (point filtering).
        var picture = new Texture2D(4, 2) { FilterMode = FilterMode.Point };
        for (var x = 0; x < 4; x++)
        {
            // All eight texels differ: red rises along row 0, green along row 1, and row 1 has
            // full blue. A mirrored, swapped or shifted read therefore gives a mismatch.
            picture.SetPixel(x, 0, new Color32((byte)(x * 60), 0, 0, 255));
            picture.SetPixel(x, 1, new Color32(0, (byte)(x * 60), 255, 255));
        }
        picture.Apply();
        var quad = new SceneObject(host.World, "quad");
        quad.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(40, 20), Material = new Material { MainTexture = picture } });
        var capture = new SceneObject(host.World, "capture").AddComponent<Capture>();
        host.StepFrame();
        // Called between frames: the routine waits for the end of the next frame, so Shot is set
        // only after the StepFrame below.
        capture.Take();
        host.StepFrame();

        var shot = capture.Shot!;
        // The quad spans screen x 620..660 and y 350..370; the read starts at (620, 345).
        for (var y = 0; y < 30; y++)
        for (var x = 0; x < 40; x++)
        {
            var sy = 345 + y;
            // Each texel covers 10 x 10 pixels. For y = 15 the screen row is 360, so (360 - 350) /
            // 10 = 1 picks texel row 1; for y = 25 it is 370, past the quad, so black is expected.
            var expected = sy < 350 || sy >= 370 ? Color32.Black : picture.GetPixel32(x / 10, (sy - 350) / 10);
            Assert.Equal(expected, shot.GetPixel32(x, y));
        }
    }

    [Fact]
    public void TheGameReadingItsScreenDoesNotSeeThePlatformsOverlaysThatTheScreenShows()
    {
        using var host = new HeadlessHost();
        var camObj = new SceneObject(host.World, "Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>();
        var game = Texture2D.Solid(1, 1, new Color32(0, 200, 0, 255));
        var banner = Texture2D.Solid(1, 1, new Color32(250, 250, 250, 255));
        new SceneObject(host.World, "game").AddComponent(new MeshRenderer { Mesh = Mesh.Quad(400, 200), Material = new Material { MainTexture = game } });
        // An ad banner half over the game's quad, as an SDK's native view lies over the game's surface.
        var ad = new SceneObject(host.World, "banner");
        ad.Transform.LocalPosition = new Vector3(0, -100, 0);
        // The depth is what marks this quad as a platform overlay; otherwise it is drawn like the
        // game's own.
        ad.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(400, 100), Material = new Material { MainTexture = banner }, Depth = DrawList.PlatformOverlayDepth });
        var capture = new SceneObject(host.World, "capture").AddComponent<Capture>();
        host.StepFrame();
        capture.Take();
        host.StepFrame();

        var onScreen = new byte[4];
        // Pixel (640, 300) lies where both quads overlap. Reading through the world gives the
        // whole screen, banner included, while Texture2D.ReadScreen below leaves the overlay out.
        host.World.ReadScreen(640, 300, 1, 1, onScreen);
        Assert.Equal(new byte[] { 250, 250, 250, 255 }, onScreen);
        // The banner covers y 210..310 of the quad's 260..460: in the game's own picture the overlap is green.
        var own = new Texture2D(40, 30);
        // Rows 280 to 310 all lie under the banner, and column 20 is screen x 640, so each pixel
        // checked is one the banner hides on the screen.
        own.ReadScreen(new RectInt(620, 280, 40, 30), 0, 0);
        Assert.All(Enumerable.Range(0, 30), y => Assert.Equal(new Color32(0, 200, 0, 255), own.GetPixel32(20, y)));
        Assert.Equal(new Color32(0, 200, 0, 255), capture.Shot!.GetPixel32(20, 15));
    }

    [Fact]
    public void TintAndAlphaBlendOverWhatIsBelow()
    {
        using var host = new HeadlessHost();
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, 10, 10), Rect.Unit, new Color32(255, 0, 0, 255), 0);
        // Alpha 128 of 255 keeps 127/255 of the red below and adds 128/255 of the blue, which
        // gives 127 and 128; the result stays opaque. Depth 1 puts it over the red after sorting.
        list.AddRect(null, new Rect(0, 0, 10, 10), Rect.Unit, new Color32(0, 0, 255, 128), 1);
        list.Sort();
        host.Backend.Render(list, Color32.Black);
        var px = new byte[4];
        host.Backend.ReadScreen(5, 5, 1, 1, px);
        Assert.Equal(new byte[] { 127, 0, 128, 255 }, px);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f)]
    [InlineData(3f, 2f, 17f, 9f)]
    [InlineData(0.5f, 0.5f, 8.5f, 12.5f)]
    [InlineData(0.1f, 0.1f, 20.1f, 20.1f)]
    [InlineData(2.3f, 1.3f, 31.3f, 30.3f)]
    public void AQuadCoversEveryPixelInsideItExactlyOnceAlongItsDiagonal(float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost();
        var list = new DrawList();
        // Half-transparent white makes double drawing visible: one layer over black gives 128,
        // while a second would raise it to about 192.
        list.AddRect(null, new Rect(x0, y0, x1 - x0, y1 - y0), Rect.Unit, new Color32(255, 255, 255, 128), 0);
        host.Backend.Render(list, Color32.Black);
        var px = new byte[32 * 32 * 4];
        host.Backend.ReadScreen(0, 0, 32, 32, px);
        for (var y = 0; y < 32; y++)
        for (var x = 0; x < 32; x++)
        {
            float cx = x + 0.5f, cy = y + 0.5f;
            // Both tests are strict, so a centre exactly on the outline is neither inside nor
            // outside and may hold either value.
            var inside = cx > x0 && cx < x1 && cy > y0 && cy < y1;
            var outside = cx < x0 || cx > x1 || cy < y0 || cy > y1;
            var value = px[(y * 32 + x) * 4];
            // Centres on the outline belong to one side or the other; never twice, never half.
            Assert.True(inside ? value == 128 : outside ? value == 0 : value is 0 or 128, $"pixel {x},{y} is {value}");
        }
    }
}
