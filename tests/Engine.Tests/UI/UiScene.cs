using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with the default camera: one world unit is one screen pixel, (0, 0) at the centre.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(string? resourceFolder = null)
    {
        Host = new HeadlessHost(resourceFolder: resourceFolder);
        var cam = new SceneObject(World, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; }

    /// <summary>Screen point of a world point (the screen centre is world (0, 0)).</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(640 + worldX, 360 + worldY);

    public T Add<T>(string name, float x = 0, float y = 0, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(World, name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj.AddComponent<T>();
    }

    public PictureWidget Picture(string name, float x, float y, float w, float h, Color color, Transform? parent = null)
    {
        var p = Add<PictureWidget>(name, x, y, parent);
        p.Texture = Texture2D.Solid(2, 2, Color32.White);
        p.Width = w;
        p.Height = h;
        p.Color = color;
        return p;
    }

    /// <summary>The pixel at a screen point of the frame just rendered.</summary>
    public Color32 PixelAt(int x, int y)
    {
        World.Render();
        var rgba = new byte[4];
        World.ReadScreen(x, y, 1, 1, rgba);
        return new Color32(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <summary>Bounds of the pixels that differ from the clear colour, or null.</summary>
    public RectInt? InkBounds()
    {
        World.Render();
        var w = World.ScreenWidth;
        var h = World.ScreenHeight;
        var rgba = new byte[w * h * 4];
        World.ReadScreen(0, 0, w, h, rgba);
        var clear = World.Settings.ClearColor;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            if (rgba[i] == clear.R && rgba[i + 1] == clear.G && rgba[i + 2] == clear.B) continue;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        return x1 < 0 ? null : new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    public void Dispose() => Host.Dispose();
}
