using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>
/// A few stroke letters for the words an ad must carry ("Ad", "INSTALL"), drawn as paths so the forge
/// needs no font file and every machine forges the same pixels. Letters are 100 units high.
/// </summary>
public static class Lettering
{
    private const float Gap = 24f;

    /// <summary>The words as one filled path, its cap height <paramref name="height"/>, centred on (cx, cy).</summary>
    public static SKPath Word(string text, float cx, float cy, float height, float weight = 17f)
    {
        var letters = new List<SKPath>();
        var pen = 0f;
        foreach (var ch in text)
        {
            var (strokes, width) = Letter(ch);
            foreach (var stroke in strokes)
            {
                stroke.Transform(SKMatrix.CreateTranslation(pen, 0));
                letters.Add(Shapes.Thick(stroke, weight));
            }

            pen += width + Gap;
        }

        var word = Shapes.Union([.. letters]);
        var scale = height / 100f;
        var matrix = SKMatrix.CreateTranslation(-(pen - Gap) / 2f, -50f).PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(cx, cy));
        var placed = Shapes.Transformed(word, matrix);
        word.Dispose();
        return placed;
    }

    private static (SKPath[] Strokes, float Width) Letter(char ch) => ch switch
    {
        'A' => ([Shapes.Line(new(0, 100), new(30, 0), new(60, 100)), Shapes.Line(new(12, 64), new(48, 64))], 60),
        'd' => ([Bowl(24, 73, 27), Shapes.Line(new(52, 0), new(52, 100))], 52),
        'I' => ([Shapes.Line(new(0, 0), new(0, 100))], 0),
        'N' => ([Shapes.Line(new(0, 100), new(0, 0), new(50, 100), new(50, 0))], 50),
        'S' => ([S()], 54),
        'T' => ([Shapes.Line(new(0, 0), new(56, 0)), Shapes.Line(new(28, 0), new(28, 100))], 56),
        'L' => ([Shapes.Line(new(0, 0), new(0, 100), new(46, 100))], 46),
        _ => throw new ArgumentOutOfRangeException(nameof(ch), ch, "no stroke letter for it"),
    };

    private static SKPath Bowl(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - r, cy - r, cx + r, cy + r));
        return path;
    }

    private static SKPath S()
    {
        var path = new SKPath();
        path.MoveTo(52, 14);
        path.CubicTo(40, -6, 2, -4, 3, 24);
        path.CubicTo(4, 50, 54, 44, 55, 74);
        path.CubicTo(56, 104, 12, 108, 1, 84);
        return path;
    }
}
