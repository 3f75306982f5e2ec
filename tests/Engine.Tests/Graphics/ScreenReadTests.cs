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
            yield return WaitEndOfFrame.Instance;
            Shot = new Texture2D(40, 30);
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
            picture.SetPixel(x, 0, new Color32((byte)(x * 60), 0, 0, 255));
            picture.SetPixel(x, 1, new Color32(0, (byte)(x * 60), 255, 255));
        }
        picture.Apply();
        var quad = new SceneObject(host.World, "quad");
        quad.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(40, 20), Material = new Material { MainTexture = picture } });
        var capture = new SceneObject(host.World, "capture").AddComponent<Capture>();
        host.StepFrame();
        capture.Take();
        host.StepFrame();

        var shot = capture.Shot!;
        // The quad spans screen x 620..660 and y 350..370; the read starts at (620, 345).
        for (var y = 0; y < 30; y++)
        for (var x = 0; x < 40; x++)
        {
            var sy = 345 + y;
            var expected = sy < 350 || sy >= 370 ? Color32.Black : picture.GetPixel32(x / 10, (sy - 350) / 10);
            Assert.Equal(expected, shot.GetPixel32(x, y));
        }
    }

    [Fact]
    public void TintAndAlphaBlendOverWhatIsBelow()
    {
        using var host = new HeadlessHost();
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, 10, 10), Rect.Unit, new Color32(255, 0, 0, 255), 0);
        list.AddRect(null, new Rect(0, 0, 10, 10), Rect.Unit, new Color32(0, 0, 255, 128), 1);
        list.Sort();
        host.Backend.Render(list, Color32.Black);
        var px = new byte[4];
        host.Backend.ReadScreen(5, 5, 1, 1, px);
        Assert.Equal(new byte[] { 127, 0, 128, 255 }, px);
    }
}
