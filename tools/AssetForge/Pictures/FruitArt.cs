/*
 * Draws one of six fruits, chosen by flavour number, at any place and size. Draw moves the origin
 * to the wanted centre and scales the canvas, then calls the fruit's method, which works in a
 * space of roughly -50 to 50 round (0, 0). Later strokes cover earlier ones, so the order inside
 * each method decides what lies in front. Body colours come mostly from Palette.Flavours at the
 * same number as the case, so the switch and that array must keep the same order.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The fruit of each flavour, for the flavour picker: the child picks a fruit, not a word.</summary>
public static class FruitArt
{
    public static void Draw(SKCanvas canvas, int flavour, float cx, float cy, float size)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        // The size stands for 100 units of fruit space: at 150 the scale is 1.5, and a point 48
        // below the centre lands 72 pixels below it. Outlines and shadows grow by the same factor.
        canvas.Scale(size / 100f);
        switch (flavour)
        {
            case 0: Strawberry(canvas); break;
            case 1: Orange(canvas); break;
            case 2: Lime(canvas); break;
            case 3: Blueberries(canvas); break;
            case 4: Grapes(canvas); break;
            case 5: Mango(canvas); break;
            // A flavour added to the palette needs a case here too, as the picker tiles call Draw
            // for each palette entry.
            default: throw new ArgumentOutOfRangeException(nameof(flavour));
        }

        canvas.Restore();
    }

    private static void Leaf(SKCanvas canvas, float x, float y, float angle, float length)
    {
        canvas.Save();
        // Turning about the stem end keeps (x, y) fixed while the tip swings; a negative angle
        // lifts a tip that points right.
        canvas.RotateDegrees(angle, x, y);
        using var leaf = new SKPath();
        leaf.MoveTo(x, y);
        // The two curves mirror each other, and each bulges to about 0.26 of the length: nearly 8
        // units for a leaf of 30.
        leaf.CubicTo(x + length * 0.3f, y - length * 0.35f, x + length * 0.75f, y - length * 0.35f, x + length, y);
        leaf.CubicTo(x + length * 0.75f, y + length * 0.35f, x + length * 0.3f, y + length * 0.35f, x, y);
        leaf.Close();
        Candy.Paint(canvas, leaf, Palette.Green, 3, 0, false);
        canvas.Restore();
    }

    private static void Strawberry(SKCanvas canvas)
    {
        using var berry = new SKPath();
        berry.MoveTo(0, 48);
        berry.CubicTo(-30, 30, -46, 0, -40, -20);
        berry.CubicTo(-34, -38, 34, -38, 40, -20);
        berry.CubicTo(46, 0, 30, 30, 0, 48);
        berry.Close();
        Candy.Paint(canvas, berry, Palette.Flavours[0], 4, 3, false);
        using var seed = Candy.Fill(new SKColor(0xFF, 0xE8, 0x8A));
        foreach (var (x, y) in new[] { (-22f, -10f), (0f, -14f), (22f, -10f), (-14f, 8f), (12f, 8f), (-4f, 26f), (24f, 14f), (-26f, 12f) })
        {
            canvas.DrawOval(new SKRect(x - 2.5f, y - 4, x + 2.5f, y + 4), seed);
        }

        // The berry's top edge reaches about -33.5, so a crown centred at -34 sits across it. It
        // comes after the body and seeds to lie over both.
        using var crown = Shapes.Star(0, -34, 24, 9, 6, 3, 0.55f);
        Candy.Paint(canvas, crown, Palette.Green, 3, 0, false);
        Candy.PaintShine(canvas, berry, 180);
    }

    private static void Orange(SKCanvas canvas)
    {
        using var fruit = Shapes.Circle(0, 6, 40);
        Candy.Paint(canvas, fruit, Palette.Flavours[1], 4, 3);
        using var dimple = Candy.Fill(Palette.Darken(Palette.Flavours[1], 0.15f));
        foreach (var (x, y) in new[] { (16f, 14f), (-12f, 24f), (20f, -6f), (-20f, 4f), (4f, 30f) })
        {
            canvas.DrawCircle(x, y, 2, dimple);
        }

        // Starts at -32, just inside the disc whose top is at -34, so no gap shows between stem
        // and fruit.
        canvas.DrawLine(0, -32, 2, -42, Candy.Stroke(Palette.Chocolate, 5));
        Leaf(canvas, 2, -40, -20, 30);
    }

    private static void Lime(SKCanvas canvas)
    {
        using var outer = Shapes.Circle(0, 0, 44);
        Candy.Paint(canvas, outer, new SKColor(0x4E, 0xB0, 0x2A), 4, 3, false);
        canvas.DrawCircle(0, 0, 38, Candy.Fill(new SKColor(0xF2, 0xFF, 0xD6)));
        for (var i = 0; i < 8; i++)
        {
            using var segment = new SKPath();
            segment.MoveTo(0, 0);
            // Each wedge sweeps 35 of its 45 degrees, leaving 10 between neighbours: the first
            // runs from 5 to 40, the next from 50 to 85. Radius 33 inside the pale disc of 38
            // leaves a ring of pith. Passing false joins the arc to the centre by a line instead
            // of starting a new contour.
            segment.ArcTo(new SKRect(-33, -33, 33, 33), i * 45f + 5, 35, false);
            segment.Close();
            using var soft = Shapes.Soften(new SKPath(segment), 5);
            canvas.DrawPath(soft, Candy.Fill(Palette.Flavours[2]));
        }

        Candy.PaintShine(canvas, outer, 170);
    }

    private static void Blueberries(SKCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (-20f, 14f, 24f), (22f, 16f, 22f), (0f, -18f, 24f) })
        {
            using var berry = Shapes.Circle(x, y, r);
            Candy.Paint(canvas, berry, Palette.Flavours[3], 4, 3);
            using var crown = Shapes.Star(x + 7, y - 7, 7, 3, 5, 1);
            canvas.DrawPath(crown, Candy.Fill(new SKColor(0x24, 0x2E, 0x80)));
        }
    }

    private static void Grapes(SKCanvas canvas)
    {
        canvas.DrawLine(0, -34, 6, -48, Candy.Stroke(Palette.Chocolate, 5));
        Leaf(canvas, 4, -42, -10, 30);
        var spots = new[] { (-24f, -20f), (0f, -22f), (24f, -20f), (-12f, 0f), (12f, 0f), (0f, 22f), (-22f, 18f), (22f, 18f), (0f, 42f) };
        // Reversed, the lowest grape is painted first and the top row last, so upper grapes
        // overlap the ones below. The stem is already drawn, so the bunch hides its foot.
        foreach (var (x, y) in spots.Reverse())
        {
            using var grape = Shapes.Circle(x, y, 14);
            Candy.Paint(canvas, grape, Palette.Flavours[4], 3, 2);
        }
    }

    private static void Mango(SKCanvas canvas)
    {
        using var mango = new SKPath();
        mango.MoveTo(-8, -40);
        mango.CubicTo(30, -46, 48, -4, 34, 24);
        mango.CubicTo(20, 50, -30, 50, -38, 20);
        mango.CubicTo(-46, -10, -32, -36, -8, -40);
        mango.Close();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(-40, 40), new SKPoint(40, -40),
            [new SKColor(0xFF, 0x7A, 0x3A), Palette.Flavours[5], new SKColor(0xB8, 0xD8, 0x40)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        // The body needs a gradient, so shadow, outline, fill and shine are laid down one by one,
        // from back to front, instead of through Candy.Paint with a single colour.
        Candy.PaintShadow(canvas, mango, 4, 3);
        Candy.PaintOutline(canvas, mango, 4);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(mango, paint);
        Candy.PaintShine(canvas, mango, 180);
        Leaf(canvas, -4, -40, -40, 28);
    }
}
