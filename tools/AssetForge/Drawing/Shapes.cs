/*
 * Builds SKPath outlines from numbers, and reshapes or combines outlines already built. Ownership
 * differs between the methods: Soften, Thick, Union and Subtract dispose the paths passed to them,
 * which lets calls nest, while Grow and Transformed leave their input to the caller. The returned
 * path is the caller's to dispose. An open path from Line becomes a fillable band by going through
 * Thick. Y runs downwards, as on a Skia canvas.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>Path builders for the candy shapes; every result is a closed, fillable path.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath Oval(SKRect rect)
    {
        var path = new SKPath();
        path.AddOval(rect);
        return path;
    }

    /// <summary>
    /// A radius of half the rectangle's height gives a pill, as 45 does for a rectangle 90 high.
    /// </summary>
    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>A rectangle whose top and bottom corners round by different radii.</summary>
    public static SKPath RoundRect(SKRect rect, float top, float bottom)
    {
        var rounded = new SKRoundRect();
        // Skia takes the radii clockwise from the upper left, so the first two belong to the top
        // and the last two to the bottom.
        rounded.SetRectRadii(rect, [new SKPoint(top, top), new SKPoint(top, top), new SKPoint(bottom, bottom), new SKPoint(bottom, bottom)]);
        var path = new SKPath();
        path.AddRoundRect(rounded);
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }

    /// <summary>A star with <paramref name="points"/> tips, first tip straight up, corners softened.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 0f, float stretchY = 1f)
    {
        var vertices = new SKPoint[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Tips and notches alternate, so each step is half a tip's share of the circle. With
            // five points it is 36 degrees: vertex 0 is a tip at -90, which is straight up, and
            // vertex 1 a notch at -54.
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            vertices[i] = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle) * stretchY);
        }

        var star = Polygon(vertices);
        return corner > 0 ? Soften(star, corner) : star;
    }

    /// <summary>Rounds every corner of a path, the difference between a cut shape and a sweet.</summary>
    public static SKPath Soften(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        // Bakes the corner effect into the geometry, so the result no longer needs the paint. The
        // input is disposed next and must not be used again.
        var result = paint.GetFillPath(path);
        path.Dispose();
        return result;
    }

    /// <summary>A heart filling <paramref name="r"/>, its tip at the bottom centre.</summary>
    public static SKPath Heart(SKRect r)
    {
        var path = new SKPath();
        // Points are fractions of the rectangle: with Left 100 and Width 200, X(0.5) is 200. The
        // right half repeats the left with u turned into 1 - u, so change both together.
        float X(float u) => r.Left + u * r.Width;
        float Y(float v) => r.Top + v * r.Height;
        path.MoveTo(X(0.5f), Y(0.24f));
        path.CubicTo(X(0.38f), Y(-0.04f), X(-0.02f), Y(0.0f), X(0.0f), Y(0.32f));
        path.CubicTo(X(0.02f), Y(0.58f), X(0.3f), Y(0.78f), X(0.5f), Y(1.0f));
        path.CubicTo(X(0.7f), Y(0.78f), X(0.98f), Y(0.58f), X(1.0f), Y(0.32f));
        path.CubicTo(X(1.02f), Y(0.0f), X(0.62f), Y(-0.04f), X(0.5f), Y(0.24f));
        path.Close();
        return path;
    }

    /// <summary>A teardrop with its point up, as a falling drop of mixture.</summary>
    public static SKPath Drop(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - r * 2.1f);
        path.CubicTo(cx + r * 0.35f, cy - r * 1.3f, cx + r, cy - r * 0.7f, cx + r, cy);
        // Half a turn from the right side through the bottom to the left; false joins it to the
        // contour. With r 10 the drop runs from 21 above cy to 10 below.
        path.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        path.CubicTo(cx - r, cy - r * 0.7f, cx - r * 0.35f, cy - r * 1.3f, cx, cy - r * 2.1f);
        path.Close();
        return path;
    }

    /// <summary>The outline of a thick line, round at the ends, as a fillable path.</summary>
    public static SKPath Thick(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var result = paint.GetFillPath(line);
        line.Dispose();
        return Simplify(result);
    }

    public static SKPath Line(params SKPoint[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i]);
        }

        return path;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Starting empty means that a call with no parts returns an empty path.
        var result = new SKPath();
        foreach (var part in parts)
        {
            using var merged = result.Op(part, SKPathOp.Union);
            result.Dispose();
            // Copied because merged is disposed at the end of this pass. The part goes too, so one
            // path must not be passed twice.
            result = new SKPath(merged);
            part.Dispose();
        }

        return result;
    }

    public static SKPath Subtract(SKPath from, SKPath cut)
    {
        var result = from.Op(cut, SKPathOp.Difference);
        from.Dispose();
        cut.Dispose();
        return result;
    }

    /// <summary>The path grown outwards by <paramref name="amount"/> on every side.</summary>
    public static SKPath Grow(SKPath path, float amount)
    {
        // A stroke is centred on the edge and half of it falls inside, hence the doubled width:
        // growing by 4 takes a stroke of 8.
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = amount * 2,
            StrokeJoin = SKStrokeJoin.Round,
        };
        return Simplify(paint.GetFillPath(path));
    }

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    private static SKPath Simplify(SKPath path)
    {
        var simple = path.Simplify();
        // Null means that Skia could not simplify, and the path goes back as it came. Either way
        // one live path is left to own.
        if (simple == null)
        {
            return path;
        }

        path.Dispose();
        return simple;
    }
}
