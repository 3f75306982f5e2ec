/*
 * Paints toppings as vector art, chosen by index. Draw is the way in: it moves the origin to the
 * wanted centre, scales the canvas so that 100 units span the wanted size, and lets the switch
 * pick a drawing. The private methods therefore work in fixed coordinates around (0, 0), with y
 * growing downward, and know nothing of the final size. They build outlines with Shapes and finish
 * them with Candy, back layer first. A method that rotates or clips saves and restores the canvas
 * itself, so the next step starts from the plain frame.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The seventeen toppings, each drawn centred at a point within a given size, so the same drawing makes
/// the placed topping and the picture on its button.
/// </summary>
public static class ToppingArt
{
    /// <summary>
    /// In catalogue order: sprinkles, cherry, chocolate chips, strawberry slice, kiwi slice, banana slice,
    /// candy star, candy heart, gummy bear, mint leaf, sugar pearls, marshmallows, chocolate drizzle,
    /// orange slice, blueberries, jelly beans, swirl candy.
    /// </summary>
    public const int Count = 17;

    /// <summary>Draws topping <paramref name="index"/> inside a square of side <paramref name="size"/> centred at (cx, cy).</summary>
    public static void Draw(SKCanvas canvas, int index, float cx, float cy, float size)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        // A size of 50 gives a scale of 0.5, so a disc of radius 42 comes out with radius 21.
        // Stroke widths shrink with it.
        canvas.Scale(size / 100f);
        switch (index)
        {
            case 0: Sprinkles(canvas); break;
            case 1: Cherry(canvas); break;
            case 2: ChocolateChips(canvas); break;
            case 3: StrawberrySlice(canvas); break;
            case 4: Slice(canvas, new SKColor(0x8C, 0x6A, 0x3A), new SKColor(0x7C, 0xC8, 0x3C), new SKColor(0xF4, 0xF8, 0xD8), Palette.Berry, 10); break;
            case 5: Slice(canvas, new SKColor(0xFF, 0xD2, 0x3A), new SKColor(0xFF, 0xF0, 0xB8), new SKColor(0xFF, 0xE4, 0x8A), new SKColor(0x8A, 0x6A, 0x3A), 5); break;
            case 6: Candy.Paint(canvas, Shapes.Star(0, 2, 46, 21, 5, 7), Palette.Yellow, 4, 3); break;
            case 7: Candy.Paint(canvas, Shapes.Heart(new SKRect(-44, -38, 44, 42)), Palette.Pink, 4, 3); break;
            case 8: GummyBear(canvas); break;
            case 9: MintLeaf(canvas); break;
            case 10: Pearls(canvas); break;
            case 11: Marshmallows(canvas); break;
            case 12: Drizzle(canvas); break;
            case 13: OrangeSlice(canvas); break;
            case 14: Blueberries(canvas); break;
            case 15: JellyBeans(canvas); break;
            case 16: Swirl(canvas); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }

        canvas.Restore();
    }

    private static void Sprinkles(SKCanvas canvas)
    {
        // The fixed seed gives the same scatter on each call, so the button and the placed topping
        // match. Each pass draws three numbers in the order angle, distance, turn; an extra draw
        // or a new order would move the sprinkles.
        var random = new SeededRandom(5);
        for (var i = 0; i < 13; i++)
        {
            var angle = random.Range(0, Math.PI * 2);
            // The square root spreads points evenly over the disc, where a plain random distance
            // would crowd the middle. A draw of 0.25 gives 17, half of 34, and that inner circle
            // holds a quarter of the area.
            var distance = Math.Sqrt(random.NextDouble()) * 34;
            var x = (float)(Math.Cos(angle) * distance);
            var y = (float)(Math.Sin(angle) * distance);
            canvas.Save();
            // Turning about (x, y) spins the rod in place instead of swinging it round the origin.
            canvas.RotateDegrees((float)random.Range(0, 180), x, y);
            using var rod = Shapes.RoundRect(new SKRect(x - 13, y - 5, x + 13, y + 5), 5);
            Candy.Paint(canvas, rod, Palette.Party[i % Palette.Party.Length], 2.5f, 1.5f, false);
            canvas.Restore();
        }
    }

    private static void Cherry(SKCanvas canvas)
    {
        using var stem = new SKPath();
        stem.MoveTo(-4, -6);
        stem.QuadTo(0, -36, 20, -46);
        // The same line is stroked twice, 9 wide and then 4 wide, which leaves a rim of 2.5 on
        // each side.
        canvas.DrawPath(stem, Candy.Stroke(Palette.Berry, 9));
        canvas.DrawPath(stem, Candy.Stroke(new SKColor(0x6B, 0x9A, 0x3A), 4));
        using var leaf = Shapes.Oval(new SKRect(14, -54, 44, -40));
        Candy.Paint(canvas, leaf, Palette.Green, 3, 0, false);
        using var ball = Shapes.Circle(-6, 14, 32);
        Candy.Paint(canvas, ball, new SKColor(0xE8, 0x24, 0x4A), 4, 4);
    }

    private static void ChocolateChips(SKCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (-22f, -16f, 17f), (20f, -20f, 15f), (0f, 12f, 18f), (-26f, 26f, 13f), (26f, 22f, 14f) })
        {
            using var chip = Shapes.Drop(x, y + r * 0.4f, r * 0.75f);
            Candy.Paint(canvas, chip, Palette.Chocolate, 3, 2);
        }
    }

    private static void StrawberrySlice(SKCanvas canvas)
    {
        using var outer = Shapes.Heart(new SKRect(-40, -40, 40, 44));
        Candy.Paint(canvas, outer, new SKColor(0xF0, 0x2E, 0x5A), 4, 3, false);
        using var inner = Shapes.Heart(new SKRect(-30, -28, 30, 34));
        Candy.PaintBody(canvas, inner, new SKColor(0xFF, 0xA4, 0xB8), 3);
        using var core = Shapes.Heart(new SKRect(-12, -10, 12, 18));
        canvas.DrawPath(core, Candy.Fill(new SKColor(0xFF, 0xE4, 0xEA)));
        using var seed = Candy.Fill(new SKColor(0xFF, 0xE8, 0x8A));
        foreach (var (x, y) in new[] { (-22f, -12f), (22f, -12f), (-14f, 10f), (14f, 10f), (0f, 26f) })
        {
            canvas.DrawOval(new SKRect(x - 2.5f, y - 4, x + 2.5f, y + 4), seed);
        }

        // Shine goes on after flesh and seeds, which would otherwise be painted over it.
        Candy.PaintShine(canvas, outer, 170);
    }

    /// <summary>A round fruit slice: skin, flesh, a pale core and a ring of seeds.</summary>
    private static void Slice(SKCanvas canvas, SKColor skin, SKColor flesh, SKColor core, SKColor seeds, int seedCount)
    {
        using var outer = Shapes.Circle(0, 0, 42);
        Candy.Paint(canvas, outer, skin, 4, 3, false);
        using var inner = Shapes.Circle(0, 0, 35);
        Candy.PaintBody(canvas, inner, flesh, 3);
        canvas.DrawCircle(0, 0, 12, Candy.Fill(core));
        using var seedPaint = Candy.Fill(seeds);
        for (var i = 0; i < seedCount; i++)
        {
            // Shares the full turn equally: with 5 seeds, i = 1 is 72 degrees and lands near (6.2,
            // 19.0). The ring's radius of 20 keeps seeds between the core's edge at 12 and the
            // flesh's edge at 35.
            var a = i * MathF.PI * 2 / seedCount;
            canvas.DrawOval(new SKRect(MathF.Cos(a) * 20 - 2.5f, MathF.Sin(a) * 20 - 2.5f, MathF.Cos(a) * 20 + 2.5f, MathF.Sin(a) * 20 + 2.5f), seedPaint);
        }

        Candy.PaintShine(canvas, outer, 160);
    }

    private static void GummyBear(SKCanvas canvas)
    {
        // Head, ears, body and limbs become one outline before painting. Painted one by one, each
        // would get its own finish and the overlaps would show as seams.
        using var bear = Shapes.Union(
            Shapes.Circle(0, -22, 22),
            Shapes.Circle(-17, -40, 9),
            Shapes.Circle(17, -40, 9),
            Shapes.Oval(new SKRect(-24, -6, 24, 42)),
            Shapes.Circle(-26, 8, 9),
            Shapes.Circle(26, 8, 9),
            Shapes.Circle(-16, 40, 10),
            Shapes.Circle(16, 40, 10));
        Candy.Paint(canvas, bear, new SKColor(0xFF, 0x5A, 0x4A), 4, 3);
        canvas.DrawCircle(-7, -24, 3, Candy.Fill(Palette.Berry));
        canvas.DrawCircle(7, -24, 3, Candy.Fill(Palette.Berry));
        // Darkened from the body colour, which is written out again here, so change both together.
        canvas.DrawOval(new SKRect(-6, -18, 6, -12), Candy.Fill(Palette.Darken(new SKColor(0xFF, 0x5A, 0x4A), 0.4f)));
    }

    private static void MintLeaf(SKCanvas canvas)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(0, -46);
        leaf.CubicTo(40, -30, 38, 24, 0, 46);
        leaf.CubicTo(-38, 24, -40, -30, 0, -46);
        leaf.Close();
        canvas.Save();
        // The leaf and its veins are laid out upright, and this one turn tilts them together.
        canvas.RotateDegrees(-30);
        Candy.Paint(canvas, leaf, new SKColor(0x3E, 0xC0, 0x6A), 4, 3);
        using var vein = Candy.Stroke(new SKColor(0x2A, 0x8A, 0x4A), 4);
        canvas.DrawLine(0, -36, 0, 40, vein);
        foreach (var y in new[] { -16f, 4f, 22f })
        {
            // Each pair of side veins leaves the middle vein 8 below y and rises outward to 4
            // above it: for y = 4, from (0, 12) to (-16, 0) and (16, 0).
            canvas.DrawLine(0, y + 8, -16, y - 4, vein);
            canvas.DrawLine(0, y + 8, 16, y - 4, vein);
        }

        canvas.Restore();
    }

    private static void Pearls(SKCanvas canvas)
    {
        var colors = new[] { Palette.White, Palette.Lighten(Palette.Pink, 0.5f), Palette.Lighten(Palette.Aqua, 0.5f), Palette.White, Palette.Lighten(Palette.Yellow, 0.4f), Palette.Lighten(Palette.Purple, 0.5f), Palette.White };
        var spots = new[] { (0f, 0f), (-26f, -10f), (24f, -14f), (-10f, -32f), (14f, 24f), (-22f, 22f), (30f, 12f) };
        // Spot i takes colour i, so both arrays need the same length; a spot without a colour
        // would throw.
        for (var i = 0; i < spots.Length; i++)
        {
            using var pearl = Shapes.Circle(spots[i].Item1, spots[i].Item2, 12);
            Candy.Paint(canvas, pearl, colors[i], 3, 2);
        }
    }

    private static void Marshmallows(SKCanvas canvas)
    {
        canvas.Save();
        canvas.RotateDegrees(-18);
        using var pink = Shapes.RoundRect(new SKRect(-40, -34, 4, 10), 14);
        Candy.Paint(canvas, pink, new SKColor(0xFF, 0xB8, 0xD2), 4, 3);
        canvas.Restore();
        // A fresh Save after the Restore keeps the turns apart; otherwise 12 would add to -18 and
        // give -6.
        canvas.Save();
        canvas.RotateDegrees(12);
        using var white = Shapes.RoundRect(new SKRect(-6, -6, 40, 38), 14);
        Candy.Paint(canvas, white, new SKColor(0xFF, 0xF6, 0xF0), 4, 3);
        canvas.Restore();
    }

    private static void Drizzle(SKCanvas canvas)
    {
        using var wave = new SKPath();
        wave.MoveTo(-42, -30);
        wave.CubicTo(-10, -50, 10, -10, 40, -28);
        // MoveTo lifts the pen, so one path holds three separate waves, each 30 below the one
        // before.
        wave.MoveTo(-42, 0);
        wave.CubicTo(-10, -20, 10, 20, 40, 2);
        wave.MoveTo(-42, 30);
        wave.CubicTo(-10, 10, 10, 50, 40, 32);
        using var thick = Shapes.Thick(wave, 12);
        Candy.Paint(canvas, thick, Palette.Chocolate, 3, 3);
    }

    private static void OrangeSlice(SKCanvas canvas)
    {
        using var outer = Shapes.Circle(0, 0, 42);
        Candy.Paint(canvas, outer, new SKColor(0xFF, 0x8A, 0x1A), 4, 3, false);
        canvas.DrawCircle(0, 0, 36, Candy.Fill(new SKColor(0xFF, 0xF0, 0xD8)));
        for (var i = 0; i < 8; i++)
        {
            using var segment = new SKPath();
            // Eight sectors of 45 degrees, each starting 5 in and sweeping 35, leave 10 degrees of
            // pith between neighbours: 5 to 40, then 50 to 85.
            var a0 = i * 45f + 5;
            segment.MoveTo(0, 0);
            // With false, the arc is joined to the centre by a straight edge and Close adds the
            // other, which makes a wedge. True would start a new outline at the arc.
            segment.ArcTo(new SKRect(-31, -31, 31, 31), a0, 35, false);
            segment.Close();
            using var soft = Shapes.Soften(new SKPath(segment), 5);
            canvas.DrawPath(soft, Candy.Fill(new SKColor(0xFF, 0xA8, 0x3A)));
        }

        Candy.PaintShine(canvas, outer, 160);
    }

    private static void Blueberries(SKCanvas canvas)
    {
        foreach (var (x, y) in new[] { (-18f, 12f), (20f, 14f), (0f, -18f) })
        {
            using var berry = Shapes.Circle(x, y, 22);
            Candy.Paint(canvas, berry, new SKColor(0x4A, 0x5C, 0xD8), 4, 3);
            using var crown = Shapes.Star(x + 6, y - 6, 6, 2.5f, 5, 1);
            canvas.DrawPath(crown, Candy.Fill(new SKColor(0x2A, 0x30, 0x7A)));
        }
    }

    private static void JellyBeans(SKCanvas canvas)
    {
        var beans = new[] { (-18f, -16f, 30f, Palette.Green), (18f, -6f, -20f, Palette.Orange), (-4f, 22f, 10f, Palette.Purple) };
        foreach (var (x, y, angle, color) in beans)
        {
            canvas.Save();
            canvas.RotateDegrees(angle, x, y);
            // A bean is a short, fat, gently bent stroke.
            using var curve = new SKPath();
            // The arc runs from 235 to 305 degrees, centred on 270, the top of the oval, so the
            // bean bends evenly to both sides of x.
            curve.AddArc(new SKRect(x - 26, y - 4, x + 26, y + 44), 235, 70);
            using var bean = Shapes.Thick(new SKPath(curve), 28);
            Candy.Paint(canvas, bean, color, 3.5f, 3);
            canvas.Restore();
        }
    }

    private static void Swirl(SKCanvas canvas)
    {
        using var disc = Shapes.Circle(0, 0, 42);
        Candy.Paint(canvas, disc, Palette.White, 4, 3, false);
        using var spiral = new SKPath();
        spiral.MoveTo(0, 0);
        for (var t = 0f; t < 4.2f * MathF.PI; t += 0.1f)
        {
            // The radius grows by 3 per radian, about 18.8 per turn, so a stroke of 10 leaves near
            // 9 of white between coils. After 2.1 turns it reaches about 39.
            var r = t * 3f;
            spiral.LineTo(r * MathF.Cos(t), r * MathF.Sin(t));
        }

        canvas.Save();
        // Half the stroke's width carries the outermost coil past the disc's radius of 42, and the
        // clip trims it. The Restore lifts the clip again before the shine is painted.
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        canvas.DrawPath(spiral, Candy.Stroke(Palette.Pink, 10));
        canvas.Restore();
        Candy.PaintShine(canvas, disc, 200);
    }
}
