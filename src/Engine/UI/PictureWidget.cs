using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A picture: a sprite by name (looked up in the <see cref="SpriteLibrary"/>), a sprite object, or a
/// plain texture with a texture rectangle. <see cref="FillAmount"/> shows only part of it, uncovered
/// along <see cref="FillDirection"/>. Without any picture it draws a flat rectangle of its colour.
/// </summary>
public sealed class PictureWidget : Widget
{
    private string? spriteName;
    private AtlasSprite? sprite;
    private bool spriteLooked;

    /// <summary>A texture drawn as is (the sprite wins when both are set).</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>The part of <see cref="Texture"/> drawn, in 0..1.</summary>
    public Rect UvRect { get; set; } = Rect.Unit;
    public float FillAmount { get; set; } = 1f;
    public FillDirection FillDirection { get; set; } = FillDirection.Vertical;
    public bool FillInverted { get; set; }
    /// <summary>
    /// Where along the fill the rising part begins, in 0..1: the part before it shows whole as soon as any
    /// fill does, and <see cref="FillAmount"/> spreads over the rest. 0 (the default) fills from the edge.
    /// </summary>
    public float FillStart { get; set; }
    public bool Additive { get; set; }
    /// <summary>Plain rectangle when there is no picture; off, a widget without a picture draws nothing.</summary>
    public bool DrawWithoutPicture { get; set; } = true;

    public string? SpriteName
    {
        get => spriteName;
        set
        {
            if (spriteName == value) return;
            spriteName = value;
            sprite = null;
            spriteLooked = false;
        }
    }

    /// <summary>The sprite shown; setting one also sets <see cref="SpriteName"/>.</summary>
    public AtlasSprite? Sprite
    {
        get
        {
            if (!spriteLooked && !string.IsNullOrEmpty(spriteName) && SceneObject != null)
            {
                sprite = SpriteLibrary.Of(World).GetOrReport(spriteName);
                spriteLooked = true;
            }
            return sprite;
        }
        set
        {
            sprite = value;
            spriteName = value?.Name;
            spriteLooked = true;
        }
    }

    /// <summary>Sizes the widget to the picture's pixels.</summary>
    public void MakePixelPerfect()
    {
        if (Sprite is { } s) { Width = s.Width; Height = s.Height; }
        else if (Texture != null) { Width = Texture.Width * UvRect.Width; Height = Texture.Height * UvRect.Height; }
    }

    protected override void Draw(DrawList list, Camera camera)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var tint = FinalTint;
        if (tint.A == 0) return;
        var s = Sprite;
        var texture = s?.Texture ?? Texture;
        var uv = s?.Uv ?? UvRect;
        if (texture == null && (!DrawWithoutPicture || !string.IsNullOrEmpty(spriteName))) return;
        var rect = LocalRect;
        if (fill < 1f) (rect, uv) = Cut(rect, uv, fill);
        // Software GL pays for every pixel a quad covers, clear or not.
        if (texture != null) (rect, uv) = Within(rect, uv, texture.OpaqueUv(uv));
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        AddLocalQuad(list, camera, texture, rect, uv, tint, Additive);
    }

    /// <summary>The part of the quad over <paramref name="part"/> of its texture rectangle, by the same mapping.</summary>
    private static (Rect, Rect) Within(Rect rect, Rect uv, Rect part)
    {
        if (part == uv) return (rect, uv);
        var sx = rect.Width / uv.Width;
        var sy = rect.Height / uv.Height;
        return (new Rect(rect.X + (part.X - uv.X) * sx, rect.Y + (part.Y - uv.Y) * sy, part.Width * sx, part.Height * sy), part);
    }

    private (Rect, Rect) Cut(Rect rect, Rect uv, float fill)
    {
        var start = Math.Clamp(FillStart, 0f, 1f);
        fill = start + fill * (1f - start);
        if (FillDirection == FillDirection.Horizontal)
        {
            var w = rect.Width * fill;
            var uw = uv.Width * fill;
            return FillInverted
                ? (rect with { X = rect.XMax - w, Width = w }, uv with { X = uv.XMax - uw, Width = uw })
                : (rect with { Width = w }, uv with { Width = uw });
        }
        var h = rect.Height * fill;
        var uh = uv.Height * fill;
        return FillInverted
            ? (rect with { Y = rect.YMax - h, Height = h }, uv with { Y = uv.YMax - uh, Height = uh })
            : (rect with { Height = h }, uv with { Height = uh });
    }
}
