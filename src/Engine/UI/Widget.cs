using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// The base of everything the UI draws: a rectangle of <see cref="Width"/> x <see cref="Height"/> world
/// units (pixels under the default camera) placed on its object's transform by <see cref="Pivot"/>, with a
/// colour and an alpha. Alpha multiplies down through parent <see cref="Panel"/>s, and clipping panels
/// above it cut what it draws. With <see cref="ReceivesTaps"/> the rectangle is its tap collider.
/// </summary>
public abstract class Widget : Renderer
{
    private Camera? mapCamera;
    private bool mapValid;
    private Vector2 mapOrigin;
    private Vector2 mapX;
    private Vector2 mapY;

    public float Width { get; set; } = 100f;
    public float Height { get; set; } = 100f;
    /// <summary>Which point of the rectangle sits on the object's position: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
    /// <summary>The widget takes part in taps (its collider); the topmost one under the pointer gets them.</summary>
    public bool ReceivesTaps { get; set; }

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>The rectangle in the object's own space.</summary>
    public Rect LocalRect => new(-Pivot.X * Width, -Pivot.Y * Height, Width, Height);

    /// <summary>Own alpha times the alpha of every panel above (a panel's own alpha counts once).</summary>
    public float FinalAlpha
    {
        get
        {
            var a = Alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                foreach (var c in t.SceneObject.Components)
                    if (c is Panel p && !c.Destroyed) a *= p.Alpha;
            return Math.Clamp(a, 0f, 1f);
        }
    }

    /// <summary>The colour that reaches the screen: <see cref="Color"/> with <see cref="FinalAlpha"/>.</summary>
    protected Color32 FinalTint => (Color with { A = Color.A * FinalAlpha }).ToColor32();

    protected internal override void OnEnable() => TapDispatcher.Ensure(World);

    public sealed override void Submit(DrawList list, Camera camera)
    {
        var clip = ClipRect(camera);
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;
        var saved = list.CurrentClip;
        list.CurrentClip = clip;
        mapCamera = camera;
        mapValid = false;
        try { Draw(list, camera); }
        finally
        {
            list.CurrentClip = saved;
            mapCamera = null;
        }
    }

    /// <summary>Adds the widget's triangles; the clip of the panels above is already set.</summary>
    protected abstract void Draw(DrawList list, Camera camera);

    /// <summary>A point of the object's space on the screen.</summary>
    public Vector2 LocalToScreen(Camera camera, float x, float y)
    {
        if (camera == mapCamera && camera.Orthographic)
        {
            // While drawing, an orthographic view maps the widget's plane affinely: three projections
            // once, then a multiply-add per corner instead of a matrix inversion per corner.
            if (!mapValid)
            {
                mapOrigin = Project(camera, 0f, 0f);
                mapX = Project(camera, 1f, 0f) - mapOrigin;
                mapY = Project(camera, 0f, 1f) - mapOrigin;
                mapValid = true;
            }
            return mapOrigin + mapX * x + mapY * y;
        }
        return Project(camera, x, y);
    }

    private Vector2 Project(Camera camera, float x, float y)
    {
        var s = camera.WorldToScreenPoint(Transform.TransformPoint(new Vector3(x, y, 0f)));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen intersection of the clipping panels above this widget; null when none clips.</summary>
    public RectInt? ClipRect(Camera camera)
    {
        RectInt? clip = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<Panel>();
            if (p == null || !p.ClipsContent) continue;
            var r = p.ScreenBounds(camera);
            clip = clip == null ? r : clip.Value.Intersect(r);
        }
        return clip;
    }

    /// <summary>Whole-pixel screen bounds of the rectangle.</summary>
    public RectInt ScreenBounds(Camera camera)
    {
        var r = LocalRect;
        var a = LocalToScreen(camera, r.X, r.Y);
        var b = LocalToScreen(camera, r.XMax, r.Y);
        var c = LocalToScreen(camera, r.XMax, r.YMax);
        var d = LocalToScreen(camera, r.X, r.YMax);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var x0 = (int)MathF.Round(min.X);
        var y0 = (int)MathF.Round(min.Y);
        return new RectInt(x0, y0, Math.Max(0, (int)MathF.Round(max.X) - x0), Math.Max(0, (int)MathF.Round(max.Y) - y0));
    }

    /// <summary>The screen point lies on the rectangle and inside every clipping panel above.</summary>
    public bool ContainsScreenPoint(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (t < 0f) return false;
        var p = o + d * t;
        var r = LocalRect;
        if (p.X < r.X || p.X > r.XMax || p.Y < r.Y || p.Y > r.YMax) return false;
        var clip = ClipRect(camera);
        return clip == null || clip.Value.Contains((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y));
    }

    /// <summary>Adds a quad of the object's space rectangle <paramref name="local"/> with texture rectangle <paramref name="uv"/>.</summary>
    protected void AddLocalQuad(DrawList list, Camera camera, Texture2D? texture, Rect local, Rect uv, Color32 tint, bool additive = false) =>
        list.AddQuad(texture, LocalToScreen(camera, local.X, local.Y), LocalToScreen(camera, local.XMax, local.Y),
            LocalToScreen(camera, local.XMax, local.YMax), LocalToScreen(camera, local.X, local.YMax), uv, tint, Depth, additive);
}
