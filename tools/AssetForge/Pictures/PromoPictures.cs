/*
 * Draws promotional artwork from a few shared pieces: a backdrop, a wavy sea, sprinkles and the
 * cupcake. All lists the two still pictures, while DrawVideoFrame is a separate entry point that a
 * caller runs once per frame with its own size and time. The helpers that can move take a time in
 * seconds, for which the stills pass fixed values. Random scatter restarts from a fixed seed on
 * each call, so pieces keep their places from frame to frame. Painting runs from back to front, so
 * the order of calls decides what covers what.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// "Cupcake Cove", the invented game the configuration server's sample promotes: its banner, its
/// square picture and the frames of its promotion clip, all built round one cupcake character.
/// </summary>
public static class PromoPictures
{
    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("cupcakecove_banner", 640, 100, DrawBanner, OutputRoot.PromoImages);
        yield return new PictureAsset("cupcakecove_square", 256, 256, DrawSquare, OutputRoot.PromoImages);
    }

    private static void DrawBanner(SKCanvas canvas)
    {
        // Clipped to its rounded frame, so no square corner pokes out past it.
        using var frame = Shapes.RoundRect(new SKRect(3, 3, 637, 97), 18);
        canvas.ClipPath(frame, SKClipOperation.Intersect, true);
        Backdrop(canvas, new SKRect(0, 0, 640, 100), 0f);
        Cupcake(canvas, 70, 56, 0.42f, Palette.Pink, 0f);
        // The time of 0.5 only moves the cherry's stalk, whose tip sits at about 12.5 instead of
        // 10, so the two cupcakes differ slightly.
        Cupcake(canvas, 570, 56, 0.42f, Palette.Aqua, 0.5f);
        using var wave = SeaWave(640, 100, 78, 0f);
        // Painted after the cupcakes, so they stand in the water: their feet reach y 56 + 92 x
        // 0.42, about 95, while the sea starts near 78.
        canvas.DrawPath(wave, Candy.Fill(Palette.Aqua.WithAlpha(220)));
        Sprinkles(canvas, new SKRect(130, 8, 510, 70), 7, 26);
        using var play = Shapes.Circle(320, 48, 30);
        Candy.Paint(canvas, play, Palette.Green, 4, 4);
        using var glyph = Glyphs.Fit(Glyphs.Play(), new SKRect(298, 26, 342, 70));
        Candy.PaintGlyph(canvas, glyph, drop: 2);
        // The clip to this same frame is still active, so just the inner 3 pixels of the 6 pixel
        // border show.
        canvas.DrawPath(frame, Candy.Stroke(Palette.Berry, 6));
    }

    private static void DrawSquare(SKCanvas canvas)
    {
        using var clip = Shapes.RoundRect(new SKRect(0, 0, 256, 256), 40);
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        Backdrop(canvas, new SKRect(0, 0, 256, 256), 0f);
        using var wave = SeaWave(256, 256, 196, 0.3f);
        canvas.DrawPath(wave, Candy.Fill(Palette.Aqua.WithAlpha(220)));
        Sprinkles(canvas, new SKRect(14, 14, 242, 110), 9, 18);
        // Here the cupcake comes after the wave and stands in front of the sea, unlike in the
        // banner.
        Cupcake(canvas, 128, 140, 0.95f, Palette.Pink, 0f);
        canvas.DrawPath(clip, Candy.Stroke(Palette.Berry, 10));
    }

    /// <summary>One frame of the five-second clip at <paramref name="time"/> seconds: the cupcake bounces on its island.</summary>
    public static void DrawVideoFrame(SKCanvas canvas, int width, int height, float time)
    {
        // Motion is worked out from time alone and nothing is kept between calls, so frames can be
        // drawn in any order.
        Backdrop(canvas, new SKRect(0, 0, width, height), time);
        using var sun = Shapes.Circle(width * 0.84f, height * 0.2f, 30);
        Candy.Paint(canvas, sun, Palette.Yellow, 3, 0);
        using var wave = SeaWave(width, height, height * 0.78f, time);
        using var island = Shapes.Oval(new SKRect(width * 0.28f, height * 0.66f, width * 0.72f, height * 0.9f));
        Candy.Paint(canvas, island, new SKColor(0xFF, 0xE0, 0x9A), 4, 3);
        // The wave goes over the island, which spans 0.66 to 0.9 of the height, so its part below
        // the waterline at about 0.78 looks submerged.
        canvas.DrawPath(wave, Candy.Fill(Palette.Aqua.WithAlpha(230)));

        // Runs from 0 on the ground to 1 at the top and returns to 0 every 0.625 seconds, which
        // makes eight hops in five seconds.
        var bounce = MathF.Abs(MathF.Sin(time * MathF.PI * 1.6f));
        // On landing the height shrinks to 0.92 and the width grows by 1 / 0.92, about 1.09, so
        // the area stays the same; at the top both are 1.
        var squash = 1f - 0.08f * (1f - bounce);
        canvas.Save();
        canvas.Translate(width * 0.5f, height * 0.7f - bounce * 46);
        canvas.Scale(1f / squash, squash);
        // The frosting changes every 1.25 seconds, two hops, so it switches on a landing: at 3
        // seconds 2.4 is cut to flavour 2. The time must not be negative, or the index would be
        // too. Drawing at y -60 puts the foot 9 below the origin, so the squash presses towards
        // the ground.
        Cupcake(canvas, 0, -60, 0.75f, Palette.Flavours[(int)(time / 1.25f) % 4], time);
        canvas.Restore();

        // The same seed in each frame gives each piece the same start, speed and tilt again.
        // Adding or reordering the draws inside the loop would change the whole scatter.
        var random = new SeededRandom(77);
        for (var i = 0; i < 22; i++)
        {
            var x = (float)random.Range(0, width);
            var speed = (float)random.Range(40, 90);
            // Pieces wrap to the top after 0.8 of the height. With a height of 360, a start of 100
            // and a speed of 50, four seconds give 300 % 288 = 12.
            var y = ((float)random.Range(0, height) + time * speed) % (height * 0.8f);
            using var piece = Shapes.RoundRect(new SKRect(x - 7, y - 2.5f, x + 7, y + 2.5f), 2.5f);
            canvas.Save();
            canvas.RotateDegrees((float)random.Range(0, 180) + time * 90, x, y);
            canvas.DrawPath(piece, Candy.Fill(Palette.Party[i % Palette.Party.Length]));
            canvas.Restore();
        }
    }

    private static void Backdrop(SKCanvas canvas, SKRect area, float time)
    {
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(area.MidX, area.Top), new SKPoint(area.MidX, area.Bottom),
            [Palette.BlushTop, Palette.Lemon], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(area, paint);
        using var cloud = Candy.Fill(SKColors.White.WithAlpha(170));
        // The clouds move 12 pixels a second in opposite directions. Their places come from the
        // area's width and height, not its left and top, so the area has to start at (0, 0), as it
        // does in the calls here.
        var drift = time * 12;
        canvas.DrawOval(new SKRect(area.Width * 0.1f + drift, area.Height * 0.12f, area.Width * 0.32f + drift, area.Height * 0.3f), cloud);
        canvas.DrawOval(new SKRect(area.Width * 0.55f - drift, area.Height * 0.06f, area.Width * 0.74f - drift, area.Height * 0.22f), cloud);
    }

    private static SKPath SeaWave(float width, float height, float top, float time)
    {
        var path = new SKPath();
        path.MoveTo(0, height);
        for (var x = 0f; x <= width; x += 4)
        {
            // One wave is about 163 pixels long (2 pi x 26) and swings 5 pixels around top. As
            // time grows the crests travel left at 78 pixels a second.
            path.LineTo(x, top + 5 * MathF.Sin(x / 26f + time * 3f));
        }

        path.LineTo(width, height);
        path.Close();
        return path;
    }

    private static void Sprinkles(SKCanvas canvas, SKRect area, float length, int count)
    {
        var random = new SeededRandom(31);
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.Range(area.Left, area.Right);
            var y = (float)random.Range(area.Top, area.Bottom);
            canvas.Save();
            canvas.RotateDegrees((float)random.Range(0, 180), x, y);
            // The length is measured from the centre, so a length of 7 gives a piece 14 long and
            // 4.2 thick.
            using var piece = Shapes.RoundRect(new SKRect(x - length, y - length * 0.3f, x + length, y + length * 0.3f), length * 0.3f);
            canvas.DrawPath(piece, Candy.Fill(Palette.Party[i % Palette.Party.Length]));
            canvas.Restore();
        }
    }

    /// <summary>The cupcake character centred at (cx, cy); 1.0 is about 200 pixels tall.</summary>
    public static void Cupcake(SKCanvas canvas, float cx, float cy, float scale, SKColor frosting, float time)
    {
        // The origin lies on the wrapper's top edge, not halfway up: before scaling, the drawing
        // runs from y -168 at the stalk to 92 at the foot.
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        using var wrapper = Shapes.Soften(Shapes.Polygon(new(-70, 0), new(70, 0), new(52, 92), new(-52, 92)), 10);
        Candy.Paint(canvas, wrapper, Palette.Aqua, 6, 6);
        using (var pleat = Candy.Stroke(Palette.Darken(Palette.Aqua, 0.2f), 5))
        {
            for (var x = -44; x <= 44; x += 22)
            {
                // Pulling the lower end in to 0.78 of x makes the pleats follow the wrapper's
                // taper: the one at 44 ends at about 34.
                canvas.DrawLine(x, 10, x * 0.78f, 84, pleat);
            }
        }

        // The three ovals become one path, so the frosting gets a single outline. It goes on after
        // the pleats and covers the wrapper's upper edge.
        using var top = Shapes.Union(
            Shapes.Oval(new SKRect(-84, -52, 84, 18)),
            Shapes.Oval(new SKRect(-58, -92, 58, -22)),
            Shapes.Oval(new SKRect(-28, -124, 28, -70)));
        Candy.Paint(canvas, top, frosting, 6, 4);
        MouldShapes.Face(canvas, 0, -26, 0.7f, Palette.Berry);
        using var cherry = Shapes.Circle(0, -128, 18);
        Candy.Paint(canvas, cherry, Palette.Red, 5, 2);
        canvas.DrawLine(0, -144, 10 + 3 * MathF.Sin(time * 4), -168, Candy.Stroke(Palette.Berry, 5));
        canvas.Restore();
    }
}
