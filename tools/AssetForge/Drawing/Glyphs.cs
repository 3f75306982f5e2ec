/*
 * Builds button symbols as vector paths by joining and cutting simple outlines from Shapes, with y
 * growing downwards. ButtonPictures keeps the glyph methods as delegates and calls one per
 * drawing, then hands the result to Fit, which scales it onto the button's disc. Fit and Mirror
 * dispose the path they are given and return another, so a glyph must not be cached or used again
 * after either call.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>
/// The symbols on the buttons, drawn in a 100 x 100 box so they can be placed at any size. Pictures
/// instead of words: a child who cannot read still knows a house means home.
/// </summary>
public static class Glyphs
{
    public static SKPath Home()
    {
        // The roof reaches down to 48 and the walls start at 42, so the overlap joins them into
        // one outline.
        var roof = Shapes.Soften(Shapes.Polygon(new(50, 10), new(92, 48), new(8, 48)), 6);
        var walls = Shapes.RoundRect(new SKRect(20, 42, 80, 90), 8);
        var house = Shapes.Union(roof, walls);
        // The door runs to 92, past the walls' bottom at 90, so it opens through the base.
        return Shapes.Subtract(house, Shapes.RoundRect(new SKRect(41, 60, 59, 92), 7));
    }

    public static SKPath Replay()
    {
        var arc = new SKPath();
        // Angles are in degrees, clockwise from the right: the arc runs from -60 to 230 and leaves
        // a 70 degree gap at the top.
        arc.AddArc(new SKRect(18, 18, 82, 82), -60, 290);
        var ring = Shapes.Thick(arc, 15, SKStrokeCap.Butt);
        // The arrowhead sits on the arc's start, about (66, 22), so this angle and the radius 32
        // must match the arc above.
        var tipAngle = -60 * MathF.PI / 180f;
        var tip = new SKPoint(50 + 32 * MathF.Cos(tipAngle), 50 + 32 * MathF.Sin(tipAngle));
        var head = Shapes.Soften(Shapes.Polygon(new(tip.X - 17, tip.Y - 12), new(tip.X + 16, tip.Y - 20), new(tip.X + 8, tip.Y + 16)), 3);
        return Shapes.Union(ring, head);
    }

    public static SKPath Speaker()
    {
        var body = Shapes.Soften(Shapes.Polygon(new(12, 38), new(32, 38), new(54, 18), new(54, 82), new(32, 62), new(12, 62)), 5);
        return body;
    }

    public static SKPath Sound()
    {
        var parts = new List<SKPath> { Speaker() };
        foreach (var radius in new[] { 16f, 30f })
        {
            var wave = new SKPath();
            // Both arcs centre on (54, 50), the middle of the speaker's right edge. At width 9
            // they cover radii 11.5 to 20.5 and 25.5 to 34.5, leaving a gap of 5.
            wave.AddArc(new SKRect(54 - radius, 50 - radius, 54 + radius, 50 + radius), -45, 90);
            parts.Add(Shapes.Thick(wave, 9));
        }

        return Shapes.Union([.. parts]);
    }

    public static SKPath Mute()
    {
        // The cross starts at x 64, clear of the speaker's edge at 54, so the two shapes stay
        // apart.
        var cross = Shapes.Union(
            Shapes.Thick(Shapes.Line(new(64, 36), new(88, 64)), 10),
            Shapes.Thick(Shapes.Line(new(88, 36), new(64, 64)), 10));
        return Shapes.Union(Speaker(), cross);
    }

    public static SKPath Menu()
    {
        return Shapes.Union(
            Shapes.RoundRect(new SKRect(16, 20, 84, 34), 7),
            Shapes.RoundRect(new SKRect(16, 43, 84, 57), 7),
            Shapes.RoundRect(new SKRect(16, 66, 84, 80), 7));
    }

    public static SKPath ArrowRight()
    {
        var shaft = Shapes.RoundRect(new SKRect(14, 40, 62, 60), 8);
        var head = Shapes.Soften(Shapes.Polygon(new(50, 16), new(90, 50), new(50, 84)), 7);
        return Shapes.Union(shaft, head);
    }

    public static SKPath ArrowLeft() => Mirror(ArrowRight());

    public static SKPath ChevronRight() => Shapes.Thick(Shapes.Line(new(36, 18), new(68, 50), new(36, 82)), 18);

    public static SKPath ChevronLeft() => Mirror(ChevronRight());

    /// <summary>
    /// The box from 30 to 86 looks off centre, but the triangle's centroid is at x 48.7, so its
    /// weight sits near the middle.
    /// </summary>
    public static SKPath Play() => Shapes.Soften(Shapes.Polygon(new(30, 14), new(86, 50), new(30, 86)), 10);

    public static SKPath Star() => Shapes.Star(50, 53, 44, 20, 5, 6);

    public static SKPath More()
    {
        return Shapes.Union(
            Shapes.RoundRect(new SKRect(14, 14, 45, 45), 9),
            Shapes.RoundRect(new SKRect(55, 14, 86, 45), 9),
            Shapes.RoundRect(new SKRect(14, 55, 45, 86), 9),
            Shapes.Circle(70.5f, 70.5f, 16.5f));
    }

    public static SKPath Cross() => Shapes.Union(
        Shapes.Thick(Shapes.Line(new(24, 24), new(76, 76)), 18),
        Shapes.Thick(Shapes.Line(new(76, 24), new(24, 76)), 18));

    public static SKPath Check() => Shapes.Thick(Shapes.Line(new(18, 52), new(40, 74), new(82, 28)), 18);

    public static SKPath Shield()
    {
        var path = new SKPath();
        path.MoveTo(50, 10);
        // The left half repeats the right with each x replaced by 100 - x, so a change to one side
        // needs its mirror on the other.
        path.CubicTo(62, 18, 76, 22, 86, 22);
        path.CubicTo(86, 56, 74, 78, 50, 92);
        path.CubicTo(26, 78, 14, 56, 14, 22);
        path.CubicTo(24, 22, 38, 18, 50, 10);
        path.Close();
        return Shapes.Subtract(path, Shapes.Thick(Shapes.Line(new(34, 50), new(46, 62), new(68, 38)), 10));
    }

    /// <summary>A key that points left with a cross in it: take the last number back.</summary>
    public static SKPath Backspace()
    {
        var key = Shapes.Soften(Shapes.Polygon(new(8, 50), new(34, 20), new(90, 20), new(90, 80), new(34, 80)), 8);
        var cross = Shapes.Union(
            Shapes.Thick(Shapes.Line(new(48, 36), new(74, 64)), 11),
            Shapes.Thick(Shapes.Line(new(74, 36), new(48, 64)), 11));
        return Shapes.Subtract(key, cross);
    }

    /// <summary>A cog with a hole: the grown-ups' settings, a sign children learn to leave alone.</summary>
    public static SKPath Gear()
    {
        var teeth = new List<SKPath> { Shapes.Circle(50, 50, 30) };
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            // Teeth start at radius 24, inside the disc's 30, so they fuse with it, yet outside
            // the hole's 13.
            var inner = new SKPoint(50 + 24 * MathF.Cos(angle), 50 + 24 * MathF.Sin(angle));
            var outer = new SKPoint(50 + 42 * MathF.Cos(angle), 50 + 42 * MathF.Sin(angle));
            teeth.Add(Shapes.Thick(Shapes.Line(inner, outer), 16, SKStrokeCap.Butt));
        }
        return Shapes.Subtract(Shapes.Union([.. teeth]), Shapes.Circle(50, 50, 13));
    }

    /// <summary>A glyph from the 100 x 100 box scaled into <paramref name="target"/>.</summary>
    public static SKPath Fit(SKPath glyph, SKRect target)
    {
        var matrix = SKMatrix.CreateScale(target.Width / 100f, target.Height / 100f);
        // Scaling comes first so the offset stays in target units. For a 66.56 wide target at left
        // 30.72, x 50 becomes 33.28 and then 64.
        matrix = matrix.PostConcat(SKMatrix.CreateTranslation(target.Left, target.Top));
        var fitted = Shapes.Transformed(glyph, matrix);
        glyph.Dispose();
        return fitted;
    }

    private static SKPath Mirror(SKPath glyph)
    {
        // Maps x to 100 - x and keeps y: the right arrow's tip at (90, 50) lands on (10, 50),
        // still inside the box.
        var mirrored = Shapes.Transformed(glyph, new SKMatrix(-1, 0, 100, 0, 1, 0, 0, 0, 1));
        glyph.Dispose();
        return mirrored;
    }
}
