/*
 * Supplies the lolly outlines as fixed coordinates in one shared frame, and paints the details
 * that sit on them. Body turns a mould index into a new path, calling Rocket, Fish or Bear where
 * the shape is built here from curves or several parts. Decorate takes the same index and draws in
 * the same coordinates, so an outline and its details have to be moved together. It sets no clip
 * itself; LollyPictures.DrawLolly clips to the body before calling it. Face is also used for the
 * cupcake in PromoPictures.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The six lolly shapes in the shared 360 x 540 frame (classic, star, heart, rocket, fish, bear). The
/// body, the mould's cavity and the stick all come from here, so every stage lines up pixel for pixel.
/// </summary>
public static class MouldShapes
{
    public const int Width = 360;
    public const int Height = 540;
    /// <summary>
    /// Has to match the arms of Body: LollyPictures loops from 0 to Count - 1, and Body throws for
    /// an index without an arm, which today means 6 and up.
    /// </summary>
    public const int Count = 6;

    /// <summary>The stick: wooden, from under the body down to a rounded end near the frame's bottom.</summary>
    public static SKPath Stick() => Shapes.RoundRect(new SKRect(154, 300, 206, 522), 14, 26);

    /// <summary>
    /// Builds a new path on each call, which the caller disposes. The stick starts at y 300, well
    /// inside the body: with mould 0, which ends at 410, its top 110 pixels are covered when the
    /// body is painted over it.
    /// </summary>
    public static SKPath Body(int mould) => mould switch
    {
        0 => Shapes.RoundRect(new SKRect(58, 36, 302, 410), 122, 40),
        1 => Shapes.Star(180, 222, 168, 80, 5, 26, 1.08f),
        2 => Shapes.Heart(new SKRect(30, 60, 330, 400)),
        3 => Rocket(),
        4 => Fish(),
        5 => Bear(),
        _ => throw new ArgumentOutOfRangeException(nameof(mould)),
    };

    /// <summary>Faces and windows, drawn in a deeper tone of the flavour so they read as moulded in.</summary>
    public static void Decorate(SKCanvas canvas, int mould, SKColor color)
    {
        var deep = Palette.Darken(color, 0.35f);
        var light = Palette.Lighten(color, 0.5f);
        using var deepPaint = Candy.Fill(deep);
        using var lightPaint = Candy.Fill(light.WithAlpha(200));
        using var line = Candy.Stroke(deep, 9);
        // An index without a case draws nothing here, while Body throws for it, so a new mould can
        // go without details but not without an outline.
        switch (mould)
        {
            case 0:
                // The grooves are 68 apart and centred on x 180, the middle of the frame. Each is
                // 18 wide, so a corner radius of 9 rounds its ends fully.
                foreach (var x in new[] { 112f, 180f, 248f })
                {
                    using var groove = Shapes.RoundRect(new SKRect(x - 9, 150, x + 9, 360), 9);
                    canvas.DrawPath(groove, Candy.Fill(Palette.Darken(color, 0.15f).WithAlpha(120)));
                }

                break;
            case 1:
                Face(canvas, 180, 232, 1f, deep);
                break;
            case 2:
                Face(canvas, 180, 210, 1f, deep);
                break;
            case 3:
                // Painted from large to small: the light disc of radius 32 leaves a 12 pixel ring
                // of the deep one, and the highlight goes on last, up and to the left.
                canvas.DrawCircle(180, 190, 44, deepPaint);
                canvas.DrawCircle(180, 190, 32, lightPaint);
                canvas.DrawCircle(168, 178, 9, Candy.Fill(SKColors.White.WithAlpha(200)));
                canvas.DrawLine(122, 292, 238, 292, line);
                break;
            case 4:
                canvas.DrawCircle(150, 150, 20, Candy.Fill(SKColors.White));
                canvas.DrawCircle(154, 152, 11, deepPaint);
                using (var mouth = new SKPath())
                {
                    // Skia measures angles clockwise from the right, so 20 plus a sweep of 140
                    // runs along the lower half of the oval and curves like a smile.
                    mouth.AddArc(new SKRect(150, 70, 210, 110), 20, 140);
                    canvas.DrawPath(mouth, line);
                }

                foreach (var y in new[] { 215f, 265f })
                {
                    using var scale = new SKPath();
                    // The arc follows the bottom of its oval, so its lowest point is at y + 20:
                    // 235 for the first scale and 285 for the second.
                    scale.AddArc(new SKRect(130, y - 40, 230, y + 20), 30, 120);
                    canvas.DrawPath(scale, Candy.Stroke(Palette.Darken(color, 0.2f).WithAlpha(150), 8));
                }

                break;
            case 5:
                // The inner ears use the centres of the ear circles in Bear, (88, 132) and (272,
                // 132), and have to move with them.
                canvas.DrawCircle(88, 132, 24, Candy.Fill(Palette.Lighten(color, 0.35f)));
                canvas.DrawCircle(272, 132, 24, Candy.Fill(Palette.Lighten(color, 0.35f)));
                // The muzzle goes down before the nose and smile, which lie on top of it.
                canvas.DrawOval(new SKRect(128, 262, 232, 338), lightPaint);
                canvas.DrawCircle(138, 222, 13, deepPaint);
                canvas.DrawCircle(222, 222, 13, deepPaint);
                canvas.DrawOval(new SKRect(164, 268, 196, 292), deepPaint);
                using (var smile = new SKPath())
                {
                    smile.AddArc(new SKRect(158, 280, 202, 320), 30, 120);
                    canvas.DrawPath(smile, Candy.Stroke(deep, 7));
                }

                break;
        }
    }

    /// <summary>
    /// Offsets and sizes are multiplied by scale, so the face grows around (cx, cy). At 0.7 the
    /// eyes sit 25.2 to each side with a radius of 7.7. The cheeks keep their own pink whatever
    /// color is passed.
    /// </summary>
    public static void Face(SKCanvas canvas, float cx, float cy, float scale, SKColor color)
    {
        using var paint = Candy.Fill(color);
        canvas.DrawCircle(cx - 36 * scale, cy - 14 * scale, 11 * scale, paint);
        canvas.DrawCircle(cx + 36 * scale, cy - 14 * scale, 11 * scale, paint);
        using var cheeks = Candy.Fill(new SKColor(0xFF, 0x8F, 0xB8, 150));
        canvas.DrawOval(new SKRect(cx - 66 * scale, cy + 2 * scale, cx - 40 * scale, cy + 18 * scale), cheeks);
        canvas.DrawOval(new SKRect(cx + 40 * scale, cy + 2 * scale, cx + 66 * scale, cy + 18 * scale), cheeks);
        using var smile = new SKPath();
        smile.AddArc(new SKRect(cx - 24 * scale, cy - 12 * scale, cx + 24 * scale, cy + 22 * scale), 25, 130);
        canvas.DrawPath(smile, Candy.Stroke(color, 7 * scale));
    }

    private static SKPath Rocket()
    {
        // The hull is mirrored about x 180: each point on the right at x has a partner at 360 - x,
        // such as 258 and 102. Change both sides together.
        var body = new SKPath();
        body.MoveTo(180, 28);
        body.CubicTo(250, 80, 262, 170, 258, 250);
        body.LineTo(252, 372);
        body.QuadTo(252, 392, 232, 392);
        body.LineTo(128, 392);
        body.QuadTo(108, 392, 108, 372);
        body.LineTo(102, 250);
        body.CubicTo(98, 170, 110, 80, 180, 28);
        body.Close();
        // The fins' inner edges lie a few pixels inside the hull, so the union gives one
        // silhouette and no outline is drawn between the parts.
        var left = Shapes.Soften(Shapes.Polygon(new(112, 260), new(40, 350), new(44, 404), new(116, 372)), 16);
        var right = Shapes.Soften(Shapes.Polygon(new(248, 260), new(320, 350), new(316, 404), new(244, 372)), 16);
        return Shapes.Union(body, left, right);
    }

    private static SKPath Fish()
    {
        var body = Shapes.Oval(new SKRect(76, 40, 284, 340));
        // The tail's upper point at y 300 lies inside the oval, which ends at 340, so the two
        // join; the point at y 380 forms the notch between the tail's tips.
        var tail = Shapes.Soften(Shapes.Polygon(new(180, 300), new(270, 410), new(180, 380), new(90, 410)), 18);
        var finLeft = Shapes.Soften(Shapes.Polygon(new(90, 170), new(40, 230), new(96, 240)), 12);
        var finRight = Shapes.Soften(Shapes.Polygon(new(270, 170), new(320, 230), new(264, 240)), 12);
        return Shapes.Union(body, tail, finLeft, finRight);
    }

    private static SKPath Bear()
    {
        // The ears' centres are about 150 from the head's centre, less than the radii's sum of
        // 194, so they overlap the head and merge with it.
        return Shapes.Union(
            Shapes.Circle(180, 250, 142),
            Shapes.Circle(88, 132, 52),
            Shapes.Circle(272, 132, 52));
    }
}
