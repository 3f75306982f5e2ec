using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Physics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>
/// A headless world with the default camera and a canvas object: a quad of one world unit per canvas
/// pixel at the screen centre with a mesh collider, whose material shows a hand-made picture, so the
/// canvas takes the clearing-image path and has the picture's size.
/// </summary>
public sealed class CanvasScene : IDisposable
{
    private CanvasScene(HeadlessHost host, SceneObject canvasObject, EatingPaint paint, Texture2D picture)
    {
        Host = host;
        CanvasObject = canvasObject;
        Paint = paint;
        Picture = picture;
    }

    public HeadlessHost Host { get; }
    public SceneObject CanvasObject { get; }
    public EatingPaint Paint { get; }
    public Texture2D Picture { get; }
    public Material Material => CanvasObject.GetComponent<MeshRenderer>()!.Material;
    public int Width => Picture.Width;
    public int Height => Picture.Height;

    /// <summary>A canvas showing <paramref name="picture"/>; <paramref name="configure"/> runs before set-up.</summary>
    public static CanvasScene Create(Texture2D picture, Action<EatingPaint>? configure = null)
    {
        var host = new HeadlessHost();
        var camera = new SceneObject(host.World, "Camera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        var canvas = new SceneObject(host.World, "EatingCanvas");
        canvas.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(picture.Width, picture.Height), Material = new Material("Canvas") { MainTexture = picture } });
        canvas.AddComponent<MeshCollider>();
        var paint = new EatingPaint { createCanvasMesh = false, connectBrushStokes = false, paintLayerMask = 1 };
        configure?.Invoke(paint);
        canvas.AddComponent(paint);
        return new CanvasScene(host, canvas, paint, picture);
    }

    public static CanvasScene Create(int width, int height, Color32 fill, Action<EatingPaint>? configure = null) =>
        Create(Pictures.Solid(width, height, fill), configure);

    /// <summary>The screen point over the centre of canvas pixel (x, y).</summary>
    public Vector2 ScreenPoint(float x, float y) =>
        new(640f - Width / 2f + x + 0.5f, 360f - Height / 2f + y + 0.5f);

    public Color32 PixelAt(int x, int y)
    {
        var p = (y * Width + x) * 4;
        var b = Paint.pixels;
        return new Color32(b[p], b[p + 1], b[p + 2], b[p + 3]);
    }

    public void Dispose() => Host.Dispose();
}
