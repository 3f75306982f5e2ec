using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The lolly pictures at "m/f" (mould m filled with flavour f, with its stick) and "m/shape" (the empty
/// mould), all 360 x 540 in the same frame, so pouring, freezing and toppings stack exactly; "sticks/plain"
/// is the stick alone in that frame, texel for texel the stick of every "m/f" where the body leaves it bare.
/// </summary>
public static class LollyPictures
{
    public static IEnumerable<PictureAsset> All()
    {
        for (var mould = 0; mould < MouldShapes.Count; mould++)
        {
            var m = mould;
            for (var flavour = 0; flavour < Palette.Flavours.Length; flavour++)
            {
                var f = flavour;
                yield return new PictureAsset($"{m}/{f}", MouldShapes.Width, MouldShapes.Height, c => DrawLolly(c, m, f));
            }

            yield return new PictureAsset($"{m}/shape", MouldShapes.Width, MouldShapes.Height, c => DrawMould(c, m));
        }

        yield return new PictureAsset("sticks/plain", MouldShapes.Width, MouldShapes.Height, DrawPlainStick);
    }

    public static void DrawLolly(SKCanvas canvas, int mould, int flavour)
    {
        var color = Palette.Flavours[flavour];
        DrawPlainStick(canvas);

        using var body = MouldShapes.Body(mould);
        Candy.PaintShadow(canvas, body, 8, 8);
        Candy.PaintOutline(canvas, body, 8);
        Candy.PaintBody(canvas, body, color, 9);
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        DrawFlecks(canvas, body, flavour);
        MouldShapes.Decorate(canvas, mould, color);
        canvas.Restore();
        Candy.PaintShine(canvas, body, 200);
    }

    /// <summary>The lolly's own wooden stick, where every lolly has it.</summary>
    public static void DrawPlainStick(SKCanvas canvas)
    {
        using var stick = MouldShapes.Stick();
        DrawStick(canvas, stick, Palette.Wood, null);
    }

    /// <summary>A wooden stick; an optional stripe colour makes the fancy sticks of the stick picker.</summary>
    public static void DrawStick(SKCanvas canvas, SKPath stick, SKColor wood, SKColor? stripe)
    {
        Candy.PaintShadow(canvas, stick, 6, 5);
        Candy.PaintOutline(canvas, stick, 6);
        Candy.PaintBody(canvas, stick, wood, 4);
        var b = stick.Bounds;
        canvas.Save();
        canvas.ClipPath(stick, SKClipOperation.Intersect, true);
        if (stripe is { } stripeColor)
        {
            using var paint = Candy.Stroke(stripeColor, b.Width * 0.35f);
            for (var y = b.Top - b.Width; y < b.Bottom + b.Width; y += b.Width * 0.9f)
            {
                canvas.DrawLine(b.Left - 4, y + b.Width * 0.6f, b.Right + 4, y, paint);
            }
        }
        else
        {
            using var grain = Candy.Stroke(Palette.Darken(wood, 0.2f).WithAlpha(90), 3);
            canvas.DrawLine(b.MidX - b.Width * 0.18f, b.Top + b.Height * 0.55f, b.MidX - b.Width * 0.18f, b.Bottom - b.Height * 0.12f, grain);
            canvas.DrawLine(b.MidX + b.Width * 0.16f, b.Top + b.Height * 0.62f, b.MidX + b.Width * 0.16f, b.Bottom - b.Height * 0.2f, grain);
        }

        canvas.Restore();
        Candy.PaintShine(canvas, stick, 150);
    }

    /// <summary>Little bits of fruit in the ice: seeds for strawberry, pulp for citrus, bubbles elsewhere.</summary>
    private static void DrawFlecks(SKCanvas canvas, SKPath body, int flavour)
    {
        var random = new SeededRandom((ulong)(100 + flavour));
        var color = Palette.Flavours[flavour];
        var fleck = flavour switch
        {
            0 => new SKColor(0xFF, 0xEB, 0x9A),
            2 => Palette.Darken(color, 0.3f),
            _ => Palette.Lighten(color, 0.55f),
        };
        using var paint = Candy.Fill(fleck.WithAlpha(200));
        var b = body.Bounds;
        for (var i = 0; i < 60; i++)
        {
            var x = (float)random.Range(b.Left + 20, b.Right - 20);
            var y = (float)random.Range(b.Top + 30, b.Bottom - 20);
            var size = (float)random.Range(3.5, 6.5);
            if (!body.Contains(x, y))
            {
                continue;
            }

            if (flavour == 0)
            {
                canvas.Save();
                canvas.RotateDegrees((float)random.Range(-30, 30), x, y);
                canvas.DrawOval(new SKRect(x - size * 0.55f, y - size, x + size * 0.55f, y + size), paint);
                canvas.Restore();
            }
            else
            {
                canvas.DrawCircle(x, y, size * 0.8f, paint);
            }
        }
    }

    /// <summary>The empty mould: soft see-through plastic with a deeper cavity in the lolly's shape.</summary>
    public static void DrawMould(SKCanvas canvas, int mould)
    {
        using var body = MouldShapes.Body(mould);
        using var tray = Shapes.Grow(body, 28);
        using var cavity = Shapes.Grow(body, 9);
        var plastic = new SKColor(0xA9, 0xE6, 0xFA);
        Candy.PaintShadow(canvas, tray, 7, 8);
        Candy.PaintOutline(canvas, tray, 7);
        Candy.PaintBody(canvas, tray, plastic, 8);

        var b = cavity.Bounds;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [new SKColor(0x5F, 0xB8, 0xDC), new SKColor(0x86, 0xD2, 0xEE)],
            SKShaderTileMode.Clamp);
        using var inside = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(cavity, inside);

        // The inner wall's shadow along the top edge makes the cavity read as a hollow.
        canvas.Save();
        canvas.ClipPath(cavity, SKClipOperation.Intersect, true);
        using var wall = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 26,
            Color = new SKColor(0x2E, 0x6E, 0x9A, 120),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8),
        };
        canvas.Translate(0, 12);
        canvas.DrawPath(cavity, wall);
        canvas.Restore();
        using var rim = Candy.Stroke(Palette.Berry.WithAlpha(150), 4);
        canvas.DrawPath(cavity, rim);
        Candy.PaintShine(canvas, tray, 170);
    }
}
