/*
 * Builds the layered stage props as picture assets, pairing names and pixel sizes with callbacks
 * that paint on a canvas. All() supplies the assets, and a picture is painted only when its
 * callback runs. Coordinates are fixed pixels in the picture's own frame, and the painters work
 * from back to front, so statement order decides what covers what. Layers meant to be stacked,
 * such as jar and liquid or cabinet and door, agree on frame size and inner rectangle. Scattered
 * bubbles, flakes and sparkles come from constant seeds, and Snowflake supplies the ice shapes.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The props of the making stages, one atlas per stage so a stage loads only its own page: in "ui/pouring"
/// the pouring machine and its handle, the mixture containers with their liquid layers; in "ui/freezing"
/// the freezer, its frosted front and the frost.
/// </summary>
public static class StagePictures
{
    /// <summary>
    /// The painters below use literal coordinates and don't read these sizes, so changing one crops
    /// the picture or adds blank space; it doesn't rescale the drawing.
    /// </summary>
    public const int MachineWidth = 460;
    public const int MachineHeight = 520;
    public const int ContainerWidth = 220;
    public const int ContainerHeight = 280;
    public const int FreezerWidth = 600;
    public const int FreezerHeight = 760;

    /// <summary>The interior of a container, shared by the glass and its liquid so they line up.</summary>
    private static readonly SKRect ContainerInside = new(44, 70, 176, 252);

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("ui/pouring/machine", MachineWidth, MachineHeight, DrawMachine);
        yield return new PictureAsset("ui/pouring/machine_handle", 240, 72, DrawHandle);
        for (var f = 0; f < Palette.Flavours.Length; f++)
        {
            // The lambdas capture a variable, not its value, and a for loop has a single f.
            // Without this copy, a callback run after the loop would see f equal to
            // Flavours.Length and index past the end of the palette.
            var flavour = f;
            yield return new PictureAsset($"ui/pouring/container_{flavour}", ContainerWidth, ContainerHeight, c => DrawContainer(c, flavour));
            yield return new PictureAsset($"ui/pouring/liquid_{flavour}", ContainerWidth, ContainerHeight, c => DrawLiquid(c, flavour));
        }

        // Cabinet and door use the same frame size, so laying one picture exactly over the other
        // puts the door on the interior with no offset.
        yield return new PictureAsset("ui/freezing/freezer", FreezerWidth, FreezerHeight, DrawFreezer);
        yield return new PictureAsset("ui/freezing/freezer_front", FreezerWidth, FreezerHeight, DrawFreezerFront);
        yield return new PictureAsset("ui/freezing/frost", 480, 600, DrawFrost);
    }

    private static void DrawMachine(SKCanvas canvas)
    {
        // The nozzle first so the body's outline overlaps its neck.
        using var neck = Shapes.RoundRect(new SKRect(196, 380, 264, 462), 14);
        Candy.Paint(canvas, neck, new SKColor(0xC8, 0xC4, 0xD8), 6, 4);
        using var tip = Shapes.Soften(Shapes.Polygon(new(180, 446), new(280, 446), new(256, 500), new(204, 500)), 12);
        Candy.Paint(canvas, tip, Palette.Aqua, 6, 4);

        // The body reaches down to y 400 while the neck starts at 380, so 20 pixels of neck are
        // hidden and no gap shows at the joint.
        using var body = Shapes.RoundRect(new SKRect(34, 40, 426, 400), 80, 56);
        Candy.Paint(canvas, body, Palette.Pink, 7, 8);
        using var cap = Shapes.RoundRect(new SKRect(90, 14, 370, 70), 28);
        Candy.Paint(canvas, cap, Palette.Aqua, 6, 4);

        using var panel = Shapes.RoundRect(new SKRect(86, 120, 374, 350), 44);
        Candy.Paint(canvas, panel, Palette.Cream, 5, 0, false);
        foreach (var (x, color) in new[] { (150f, Palette.Yellow), (230f, Palette.Green), (310f, Palette.Aqua) })
        {
            using var bulb = Shapes.Circle(x, 98, 15);
            Candy.Paint(canvas, bulb, color, 4, 2);
        }

        foreach (var x in new[] { 170f, 290f })
        {
            using var gauge = Shapes.Circle(x, 196, 40);
            Candy.Paint(canvas, gauge, SKColors.White, 5, 3, false);
            // The needle starts at the gauge's centre and is about 27 pixels long, well inside the
            // 40 radius. The berry dot comes after it to cover the needle's root.
            canvas.DrawLine(x, 196, x + 18, 176, Candy.Stroke(Palette.Red, 8));
            canvas.DrawCircle(x, 196, 8, Candy.Fill(Palette.Berry));
        }

        using var smile = new SKPath();
        // Skia measures angles clockwise from the right because y points down. Starting at 20
        // degrees and sweeping 140 passes through 90, the bottom of the oval, so the mouth curves
        // upward at its ends.
        smile.AddArc(new SKRect(170, 230, 290, 320), 20, 140);
        canvas.DrawPath(smile, Candy.Stroke(Palette.Berry, 12));
        using var cheeks = Candy.Fill(Palette.Pink.WithAlpha(140));
        canvas.DrawOval(new SKRect(104, 262, 148, 290), cheeks);
        canvas.DrawOval(new SKRect(312, 262, 356, 290), cheeks);

        // The handle's hub, where ui/pouring/machine_handle pivots.
        using var hub = Shapes.Circle(426, 210, 30);
        Candy.Paint(canvas, hub, new SKColor(0xC8, 0xC4, 0xD8), 6, 4);
    }

    /// <summary>The lever, pointing right from its pivot at (36, 36) to a red knob.</summary>
    private static void DrawHandle(SKCanvas canvas)
    {
        // The bar's ends, at x 28 and 200, lie under the pivot and knob discs, which must
        // therefore be painted after it. To turn about the machine's hub, the point (36, 36) has
        // to land on (426, 210) there.
        using var bar = Shapes.RoundRect(new SKRect(28, 26, 200, 46), 10);
        Candy.Paint(canvas, bar, new SKColor(0xC8, 0xC4, 0xD8), 5, 4);
        using var pivot = Shapes.Circle(36, 36, 22);
        Candy.Paint(canvas, pivot, Palette.Aqua, 5, 3);
        using var knob = Shapes.Circle(202, 36, 28);
        Candy.Paint(canvas, knob, Palette.Red, 5, 4);
    }

    /// <summary>
    /// Joins the jar and its lip, which overlap from y 52 to 68, into one shape, so the outline
    /// runs round both without a line across the neck. The caller disposes the result.
    /// </summary>
    private static SKPath Jar()
    {
        var jar = Shapes.RoundRect(new SKRect(34, 52, 186, 266), 24, 40);
        var lip = Shapes.RoundRect(new SKRect(24, 40, 196, 68), 14);
        return Shapes.Union(jar, lip);
    }

    private static void DrawContainer(SKCanvas canvas, int flavour)
    {
        // An open curve has no width, so Thick turns it into a 16 pixel band that can be painted.
        // It starts and ends at x 184, just inside the jar's right edge at 186, and the jar
        // painted next overlaps those ends.
        using var handle = new SKPath();
        handle.MoveTo(184, 100);
        handle.CubicTo(224, 100, 224, 200, 184, 200);
        using var thickHandle = Shapes.Thick(handle, 16);
        Candy.Paint(canvas, thickHandle, Palette.Lighten(Palette.Aqua, 0.5f), 5, 3, false);

        using var jar = Jar();
        Candy.PaintShadow(canvas, jar, 6, 6);
        Candy.PaintOutline(canvas, jar, 6);
        using var glass = Candy.Fill(new SKColor(0xEA, 0xF8, 0xFF, 200));
        canvas.DrawPath(jar, glass);
        // DrawLiquid builds its shape from the same rectangle and the same radii, 16 and 32.
        // Change them in both places, or the liquid will no longer fit the glass.
        using var inside = Shapes.RoundRect(ContainerInside, 16, 32);
        canvas.DrawPath(inside, Candy.Fill(new SKColor(0xCF, 0xEC, 0xF8)));

        using var lid = Shapes.RoundRect(new SKRect(40, 6, 180, 44), 16);
        Candy.Paint(canvas, lid, Palette.Flavours[flavour], 5, 3);
        FruitArt.Draw(canvas, flavour, 110, 26, 40);
        Candy.PaintShine(canvas, jar, 120);
    }

    /// <summary>The mixture alone, filling the jar's interior, so a fill amount can drain it.</summary>
    private static void DrawLiquid(SKCanvas canvas, int flavour)
    {
        var color = Palette.Flavours[flavour];
        using var inside = Shapes.RoundRect(ContainerInside, 16, 32);
        Candy.PaintBody(canvas, inside, color, 5);
        using var surface = Candy.Fill(Palette.Lighten(color, 0.4f));
        canvas.DrawOval(new SKRect(ContainerInside.Left + 4, ContainerInside.Top - 2, ContainerInside.Right - 4, ContainerInside.Top + 16), surface);
        // The seed depends on the flavour, so flavours get different bubble layouts that repeat
        // from run to run. Draws are taken in the order x, y, radius; adding or moving one shifts
        // the bubbles that follow.
        var random = new SeededRandom((ulong)(500 + flavour));
        using var bubble = Candy.Stroke(SKColors.White.WithAlpha(160), 3);
        for (var i = 0; i < 7; i++)
        {
            // The margins hold whole bubbles inside the liquid: the largest has radius 9 plus half
            // its 3 pixel stroke, 10.5 in all, against 18 at the sides and 20 at the bottom.
            var x = (float)random.Range(ContainerInside.Left + 18, ContainerInside.Right - 18);
            var y = (float)random.Range(ContainerInside.Top + 40, ContainerInside.Bottom - 20);
            canvas.DrawCircle(x, y, (float)random.Range(4, 9), bubble);
        }

        using var shine = Shapes.RoundRect(new SKRect(ContainerInside.Left + 12, ContainerInside.Top + 30, ContainerInside.Left + 26, ContainerInside.Bottom - 30), 7);
        canvas.DrawPath(shine, Candy.Fill(SKColors.White.WithAlpha(120)));
    }

    /// <summary>The freezer cabinet; its dark interior (80..520 x 140..700) holds the lolly.</summary>
    private static void DrawFreezer(SKCanvas canvas)
    {
        using var cabinet = Shapes.RoundRect(new SKRect(24, 20, 576, 736), 60, 40);
        Candy.Paint(canvas, cabinet, new SKColor(0xE8, 0xF6, 0xFF), 8, 10);
        using var strip = Shapes.RoundRect(new SKRect(60, 40, 540, 116), 30);
        Candy.Paint(canvas, strip, Palette.Aqua, 6, 0, false);
        using var flake = Snowflake(300, 78, 26);
        canvas.DrawPath(flake, Candy.Fill(SKColors.White));
        foreach (var (x, color) in new[] { (110f, Palette.Green), (160f, Palette.Yellow), (440f, Palette.Pink), (490f, Palette.Purple) })
        {
            using var light = Shapes.Circle(x, 78, 14);
            Candy.Paint(canvas, light, color, 4, 2);
        }

        // DrawFreezerFront repeats this rectangle and radius for its inner line, so move both
        // together.
        using var interior = Shapes.RoundRect(new SKRect(80, 140, 520, 700), 40);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(300, 140), new SKPoint(300, 700),
            [new SKColor(0x5A, 0x9C, 0xD8), new SKColor(0x9C, 0xD6, 0xF4)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(interior, paint);
        canvas.DrawPath(interior, Candy.Stroke(Palette.Berry, 6));
        using var shelf = Candy.Stroke(SKColors.White.WithAlpha(140), 6);
        canvas.DrawLine(100, 640, 500, 640, shelf);
        // The feet start at y 720, above the cabinet's bottom edge at 736, and are painted last so
        // that they overlap it.
        using var foot = Shapes.RoundRect(new SKRect(70, 720, 170, 752), 14);
        Candy.Paint(canvas, foot, Palette.Purple, 5, 0, false);
        using var foot2 = Shapes.RoundRect(new SKRect(430, 720, 530, 752), 14);
        Candy.Paint(canvas, foot2, Palette.Purple, 5, 0, false);
    }

    /// <summary>The frosted glass door over the interior: see-through in the middle, icy at the edges.</summary>
    private static void DrawFreezerFront(SKCanvas canvas)
    {
        // The door extends 10 pixels beyond the interior on all four sides, covering the berry
        // line round the opening.
        using var door = Shapes.RoundRect(new SKRect(70, 130, 530, 710), 46);
        // The gradient is centred on the interior and stays faint out to 0.62 x 340, about 211
        // pixels. Beyond that the ice thickens with distance: alpha is about 81 at the middle of a
        // side edge, 230 pixels out, and about 146 at the middle of the top, 290 pixels out.
        using var glass = SKShader.CreateRadialGradient(new SKPoint(300, 420), 340,
            [new SKColor(0xF4, 0xFB, 0xFF, 25), new SKColor(0xE6, 0xF6, 0xFF, 60), new SKColor(0xFF, 0xFF, 0xFF, 200)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
        using var glassPaint = new SKPaint { IsAntialias = true, Shader = glass };
        canvas.DrawPath(door, glassPaint);

        canvas.Save();
        // Flakes may be centred right on the door's edge with a radius of up to 22, so the clip
        // trims what would stick out. It is lifted before the frame is drawn, since half of that
        // stroke lies outside the door.
        canvas.ClipPath(door, SKClipOperation.Intersect, true);
        var random = new SeededRandom(900);
        for (var i = 0; i < 26; i++)
        {
            var edge = random.Next(4);
            var t = (float)random.NextDouble();
            // Picks the top, bottom, left or right edge, slides along it by t and moves inward by
            // up to 50 pixels. Edge 1 with t 0.5 and an offset of 20 gives (300, 690).
            var (x, y) = edge switch
            {
                0 => (70 + t * 460, 130 + (float)random.Range(0, 50)),
                1 => (70 + t * 460, 710 - (float)random.Range(0, 50)),
                2 => (70 + (float)random.Range(0, 50), 130 + t * 580),
                _ => (530 - (float)random.Range(0, 50), 130 + t * 580),
            };
            using var flake = Snowflake(x, y, (float)random.Range(10, 22));
            canvas.DrawPath(flake, Candy.Fill(SKColors.White.WithAlpha(230)));
        }

        using var streak = Candy.Stroke(SKColors.White.WithAlpha(150), 18);
        canvas.DrawLine(130, 300, 230, 200, streak);
        canvas.DrawLine(140, 340, 280, 200, Candy.Stroke(SKColors.White.WithAlpha(100), 10));
        canvas.Restore();

        using var frame = Candy.Stroke(Palette.Berry, 8);
        canvas.DrawPath(door, frame);
        using var inner = Candy.Stroke(Palette.Aqua, 6);
        using var innerDoor = Shapes.RoundRect(new SKRect(80, 140, 520, 700), 40);
        canvas.DrawPath(innerDoor, inner);
        using var handle = Shapes.RoundRect(new SKRect(486, 330, 512, 510), 13);
        Candy.Paint(canvas, handle, Palette.Pink, 5, 4);
    }

    /// <summary>Frost: icy crystals and sparkles in a soft cloud, laid over the lolly when it freezes.</summary>
    private static void DrawFrost(SKCanvas canvas)
    {
        using var haze = SKShader.CreateRadialGradient(new SKPoint(240, 300), 300,
            [new SKColor(0xF0, 0xFA, 0xFF, 15), new SKColor(0xD8, 0xF0, 0xFF, 110), new SKColor(0xFF, 0xFF, 0xFF, 0)], [0f, 0.8f, 1f], SKShaderTileMode.Clamp);
        using var hazePaint = new SKPaint { IsAntialias = true, Shader = haze };
        canvas.DrawOval(new SKRect(0, 0, 480, 600), hazePaint);
        var random = new SeededRandom(1234);
        for (var i = 0; i < 34; i++)
        {
            // Places flakes in a ring by angle and distance, leaving the middle open so the lolly
            // shows through. The furthest centre to the right is 240 + 0.95 x 220 = 449, and a
            // flake of radius 24 still ends inside the 480 wide frame.
            var angle = random.Range(0, Math.PI * 2);
            var distance = random.Range(0.55, 0.95);
            var x = 240 + (float)(Math.Cos(angle) * distance * 220);
            var y = 300 + (float)(Math.Sin(angle) * distance * 280);
            using var flake = Snowflake(x, y, (float)random.Range(10, 24));
            // A pale blue edge lets white frost read over a light lolly too.
            canvas.DrawPath(flake, Candy.Stroke(new SKColor(0x7C, 0xC4, 0xEC, 200), 3));
            // Filling after stroking hides the inner half of the blue line, leaving about 1.5
            // pixels of it round the flake.
            canvas.DrawPath(flake, Candy.Fill(SKColors.White.WithAlpha((byte)random.Range(200, 255))));
        }

        // The twinkles continue the flakes' random sequence, so changing the flake count or its
        // draws moves them too. Unlike the flakes, they can fall in the middle.
        for (var i = 0; i < 10; i++)
        {
            var x = (float)random.Range(80, 400);
            var y = (float)random.Range(80, 520);
            using var twinkle = Shapes.Star(x, y, (float)random.Range(8, 16), 2.5f, 4);
            canvas.DrawPath(twinkle, Candy.Fill(SKColors.White.WithAlpha(230)));
        }
    }

    /// <summary>A six-armed snowflake with little side branches, as one fillable path.</summary>
    public static SKPath Snowflake(float cx, float cy, float r)
    {
        var lines = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart. Subtracting 90 degrees makes the first point straight up,
            // as y grows downward.
            var a = i * MathF.PI / 3 - MathF.PI / 2;
            var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
            lines.MoveTo(cx, cy);
            lines.LineTo(cx + dx * r, cy + dy * r);
            // Side branches leave the arm at 0.55 r, at 45 degrees to either side, and are 0.35 r
            // long. They reach about 0.8 r along the arm, so its tip stays the outermost point.
            var bx = cx + dx * r * 0.55f;
            var by = cy + dy * r * 0.55f;
            foreach (var side in new[] { -1f, 1f })
            {
                var sa = a + side * MathF.PI / 4;
                lines.MoveTo(bx, by);
                lines.LineTo(bx + MathF.Cos(sa) * r * 0.35f, by + MathF.Sin(sa) * r * 0.35f);
            }
        }

        // The lines become a fillable outline 16% of r wide: 4.16 for r 26. Below r of about 9.4
        // the 1.5 minimum takes over and keeps tiny flakes visible. The caller owns the returned
        // path and disposes it.
        return Shapes.Thick(lines, MathF.Max(1.5f, r * 0.16f));
    }
}
