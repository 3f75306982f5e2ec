using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using FrostPop.Eating;

namespace Benchmarks.Eating;

/// <summary>A headless world with an eating canvas of 1280 x 720 showing a given picture.</summary>
public sealed class EatingCanvasRig : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public EatingCanvasRig(Texture2D picture, Action<EatingPaint> configure)
    {
        Host = new HeadlessHost();
        var camera = new SceneObject(Host.World, "Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        var canvas = new SceneObject(Host.World, "EatingCanvas");
        canvas.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(Width, Height), Material = new Material("Canvas") { MainTexture = picture } });
        Paint = new EatingPaint { createCanvasMesh = false, connectBrushStokes = false };
        configure(Paint);
        canvas.AddComponent(Paint);
    }

    public HeadlessHost Host { get; }
    public EatingPaint Paint { get; }

    /// <summary>White with a scatter of blue specks (about one in twenty), the same every run.</summary>
    public static Texture2D SpeckledPicture()
    {
        var t = new Texture2D(Width, Height, "speckled");
        t.Fill(new Color32(255, 255, 255, 255));
        var random = new Random(7);
        for (var i = 0; i < Width * Height / 20; i++)
            t.SetPixel(random.Next(Width), random.Next(Height), new Color32(0, 0, 255, 255));
        return t;
    }

    /// <summary>
    /// A lolly on a transparent ground, drawn the way the lolly pictures are: a pink body with a round
    /// top, three lighter stripes and a stick.
    /// </summary>
    public static Texture2D LollyPicture()
    {
        var t = new Texture2D(Width, Height, "lolly");
        var body = new Color32(255, 150, 200, 255);
        var stripe = new Color32(255, 200, 230, 255);
        var stick = new Color32(220, 190, 140, 255);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var dx = x - 640f;
            var inTop = y >= 450 && dx * dx / (200f * 200f) + (y - 450f) * (y - 450f) / (220f * 220f) <= 1f;
            var inBody = inTop || (y >= 160 && y < 450 && Math.Abs(dx) <= 200f);
            if (inBody) t.SetPixel(x, y, (y - 160) % 120 < 24 && y < 500 ? stripe : body);
            else if (y < 160 && y >= 40 && Math.Abs(dx) <= 20f) t.SetPixel(x, y, stick);
        }
        return t;
    }

    public static void RequireSame(byte[]? expected, byte[]? actual, string what)
    {
        if (expected == null && actual == null) return;
        if (expected == null || actual == null || !expected.AsSpan().SequenceEqual(actual))
            throw new InvalidOperationException($"{what}: the fast version and the baseline disagree.");
    }

    public void Dispose() => Host.Dispose();
}
