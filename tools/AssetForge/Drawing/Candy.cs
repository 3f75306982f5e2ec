/*
 * Paints a path as layers stacked from back to front: blurred shadow, outline, gradient body and
 * highlight. Paint runs the whole stack, while the separate steps let a caller build a shape from
 * only some of them. Sizes are in canvas units, and the gradient and shine are placed from the
 * path's bounds, so they scale with the shape. Each step that moves or clips the canvas restores
 * it before returning.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>
/// The house look in one place: a soft drop shadow, the thick berry outline, a glossy body lit from the
/// top left and a white shine. Everything a child taps or eats is painted through here.
/// </summary>
public static class Candy
{
    public static void Paint(SKCanvas canvas, SKPath path, SKColor color, float outline = 6f, float shadow = 6f, bool gloss = true)
    {
        // The order matters: the outline is also filled, so the body must come after it, and the
        // shine must come last or the body would hide it.
        PaintShadow(canvas, path, outline, shadow);
        PaintOutline(canvas, path, outline);
        PaintBody(canvas, path, color, outline);
        if (gloss)
        {
            PaintShine(canvas, path);
        }
    }

    public static void PaintShadow(SKCanvas canvas, SKPath path, float outline, float shadow)
    {
        if (shadow <= 0)
        {
            return;
        }

        // The stroke is centred on the path's edge, so twice the outline puts one full outline
        // width outside it. The shadow therefore matches the silhouette of the outlined shape, not
        // the bare path.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.Berry.WithAlpha(70),
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = outline * 2,
            StrokeJoin = SKStrokeJoin.Round,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1f, shadow * 0.7f)),
        };
        canvas.Save();
        canvas.Translate(0, shadow);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static void PaintOutline(SKCanvas canvas, SKPath path, float outline, SKColor? color = null)
    {
        if (outline <= 0)
        {
            return;
        }

        // Only the outer half of the stroke stays visible once a body is painted on top: an
        // outline of 6 strokes 12 wide and shows 6 beyond the edge.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color ?? Palette.Berry,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = outline * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>The lit body without outline or shadow: used for layers that sit inside another shape.</summary>
    public static void PaintBody(SKCanvas canvas, SKPath path, SKColor color, float rim = 6f)
    {
        var bounds = path.Bounds;
        var size = MathF.Max(bounds.Width, bounds.Height);
        // The light centre sits 35% across and 28% down the bounds. The colour itself is reached
        // halfway along the radius, and the darkened tone holds beyond its end. The minimum of 1
        // keeps the radius positive for an empty path.
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(bounds.Left + bounds.Width * 0.35f, bounds.Top + bounds.Height * 0.28f),
            MathF.Max(1f, size * 0.9f),
            [Palette.Lighten(color, 0.45f), color, Palette.Darken(color, 0.22f)],
            [0f, 0.5f, 1f],
            SKShaderTileMode.Clamp);
        using var body = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, body);

        if (rim <= 0)
        {
            return;
        }

        // A darker rim just inside the edge rounds the shape off, like a boiled sweet.
        canvas.Save();
        // Clip before the translate below, so the clip stays on the true edge while the stroke
        // shifts up. With a rim of 6 the stroke is 13.2 wide and moves up 3.6, so before blurring
        // it reaches about 10.2 inside a flat bottom edge but only 3 inside the top.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var rimPaint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = rim * 2.2f,
            Color = Palette.Darken(color, 0.3f).WithAlpha(110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rim * 0.8f),
        };
        canvas.Translate(0, -rim * 0.6f);
        canvas.DrawPath(path, rimPaint);
        canvas.Restore();
    }

    /// <summary>The white shine: a curved stroke near the top left and a small dot after it.</summary>
    public static void PaintShine(SKCanvas canvas, SKPath path, byte alpha = 190)
    {
        var b = path.Bounds;
        var small = MathF.Min(b.Width, b.Height);
        // Shapes under 8 units on their shorter side get no shine, since the 2-unit minimum stroke
        // would crowd them.
        if (small < 8)
        {
            return;
        }

        var oval = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.12f, b.Right - b.Width * 0.22f, b.Bottom - b.Height * 0.26f);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var shine = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = MathF.Max(2f, small * 0.085f),
            Color = SKColors.White.WithAlpha(alpha),
        };
        using var arc = new SKPath();
        // Angles run clockwise from the right, so 192 to 254 degrees goes from just past the left
        // side to just short of the top.
        arc.AddArc(oval, 192, 62);
        canvas.DrawPath(arc, shine);

        // 16 degrees past the arc's end is 270, the top of the oval, which leaves a gap between
        // stroke and dot.
        var angle = (192 + 62 + 16) * MathF.PI / 180f;
        var dot = new SKPoint(
            oval.MidX + oval.Width / 2 * MathF.Cos(angle),
            oval.MidY + oval.Height / 2 * MathF.Sin(angle));
        using var dotPaint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
        canvas.DrawCircle(dot, shine.StrokeWidth * 0.55f, dotPaint);
        canvas.Restore();
    }

    /// <summary>A flat white symbol with a soft berry drop, the icons on the buttons.</summary>
    public static void PaintGlyph(SKCanvas canvas, SKPath glyph, SKColor? color = null, float drop = 4f)
    {
        using var shadowPaint = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.Berry.WithAlpha(110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f),
        };
        canvas.Save();
        canvas.Translate(0, drop);
        canvas.DrawPath(glyph, shadowPaint);
        canvas.Restore();
        using var paint = new SKPaint { IsAntialias = true, Color = color ?? SKColors.White };
        canvas.DrawPath(glyph, paint);
    }

    /// <summary>
    /// The caller owns the returned paint and must dispose it.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
