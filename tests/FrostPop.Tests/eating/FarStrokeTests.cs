using System.Numerics;
using Engine.Graphics;
using FrostPop.Eating;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Circles and lines whose coordinates lie anywhere an int reaches: off the canvas they draw nothing (and
/// come back at once), across its edges they draw what the plain versions draw, to the byte.
/// </summary>
public class FarStrokeTests
{
    private const int Width = 37, Height = 29;

    // Every pixel different, so a blend that goes wrong anywhere shows.
    private static Texture2D Picture()
    {
        var t = new Texture2D(Width, Height, "colourful");
        var random = new Random(3);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            t.SetPixel(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        return t;
    }

    private static CanvasScene Scene(int brushSize, bool additive, Color32 colour) =>
        CanvasScene.Create(Picture(), p =>
        {
            p.brushSize = brushSize;
            p.useAdditiveColors = additive;
            p.paintColor = colour;
            p.customPatterns = new[] { Solid(1, 1, colour) };
        });

    [Theory]
    [InlineData(int.MinValue, 10)]
    [InlineData(10, int.MinValue)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(10, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1_000_000_000, 5)]
    [InlineData(5, 2_000_000_000)]
    [InlineData(-6, 10)] // one beyond a radius of 6
    [InlineData(Width + 5, 10)]
    public void CirclesOffTheCanvasDrawNothing(int x, int y)
    {
        foreach (var additive in new[] { true, false })
        {
            using var s = Scene(6, additive, Red);
            var before = (byte[])s.Paint.pixels.Clone();
            s.Paint.DrawCircle(x, y);
            s.Paint.useAdditiveColors = false;
            s.Paint.DrawPatternCircle(x, y);
            Assert.Equal(before, s.Paint.pixels);
        }
    }

    public static TheoryData<int, int, int, bool, byte, float> EdgeCircles()
    {
        var data = new TheoryData<int, int, int, bool, byte, float>();
        var centres = new[] { (-5, 10), (-4, 0), (Width + 4, Height + 4), (Width - 1, -5), (18, Height + 3), (0, 0), (18, 14) };
        foreach (var (x, y) in centres)
        {
            data.Add(x, y, 6, false, 255, 0.5f);
            data.Add(x, y, 6, true, 255, 0.5f);
            data.Add(x, y, 6, true, 128, 0.7f);
            data.Add(x, y, 40, true, 255, 0.3f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EdgeCircles))]
    public void CirclesAcrossTheEdgesDrawTheirVisiblePart(int x, int y, int radius, bool additive, byte alpha, float strength)
    {
        var colour = new Color32(200, 30, 90, alpha);
        using var s = Scene(radius, additive, colour);
        s.Paint.brushAlphaStrength = strength;
        var expected = (byte[])s.Paint.pixels.Clone();
        PlainStamps.Circle(expected, Width, Height, x, y, radius, colour, additive, strength);
        s.Paint.DrawCircle(x, y);
        Assert.Equal(expected, s.Paint.pixels);
        // A one-pixel pattern of the same colour is the overwriting circle.
        if (additive) return;
        using var pattern = Scene(radius, false, colour);
        pattern.Paint.DrawPatternCircle(x, y);
        Assert.Equal(expected, pattern.Paint.pixels);
    }

    public enum Stamp { Circle, AdditiveCircle, Pattern, CutBrush, CopyBrush, BlendBrush, TintBrush }

    private static CanvasScene StrokeScene(Stamp stamp, int brushSize)
    {
        var brush = new Texture2D(3, 3, "brush");
        brush.Fill(new Color32(20, 200, 120, 200));
        brush.SetPixel(0, 0, Clear);
        var s = CanvasScene.Create(Picture(), p =>
        {
            p.brushSize = brushSize;
            p.paintColor = new Color32(250, 10, 60, 255);
            p.useAdditiveColors = stamp is Stamp.AdditiveCircle or Stamp.BlendBrush or Stamp.TintBrush;
            p.useCustomBrushAlpha = stamp is Stamp.CopyBrush or Stamp.BlendBrush;
            p.brushAlphaStrength = 0.01f; // a blend that takes many stamps to settle
            p.customBrushes = new[] { brush };
            p.customPatterns = new[] { Solid(1, 1, new Color32(9, 99, 199, 255)) };
        });
        s.Paint.ReadCurrentCustomBrush();
        return s;
    }

    private static void Line(EatingPaint p, Stamp stamp, Vector2 from, Vector2 to)
    {
        if (stamp is Stamp.Circle or Stamp.AdditiveCircle) p.DrawLine(from, to);
        else if (stamp == Stamp.Pattern) p.DrawLineWithPattern(from, to);
        else p.DrawLineWithBrush(from, to);
    }

    private static void One(EatingPaint p, Stamp stamp, int x, int y)
    {
        if (stamp is Stamp.Circle or Stamp.AdditiveCircle) p.DrawCircle(x, y);
        else if (stamp == Stamp.Pattern) p.DrawPatternCircle(x, y);
        else p.DrawCustomBrush(x, y);
    }

    public static TheoryData<Stamp, int, int, int, int, int> Lines()
    {
        var data = new TheoryData<Stamp, int, int, int, int, int>();
        var random = new Random(17);
        foreach (var stamp in Enum.GetValues<Stamp>())
        foreach (var brushSize in new[] { 1, 3, 4 })
        {
            // On the canvas, across it from afar, and past it without touching it.
            data.Add(stamp, brushSize, random.Next(Width), random.Next(Height), random.Next(Width), random.Next(Height));
            data.Add(stamp, brushSize, -3000, 5, Width + 2000, 20);
            data.Add(stamp, brushSize, 30, -2500, 2, Height + 1700);
            data.Add(stamp, brushSize, -1500, -1400, Width + 900, Height + 1000);
            data.Add(stamp, brushSize, Width + 2000, 3, -2100, 27);
            data.Add(stamp, brushSize, -900, Height + 30, Width + 900, Height + 40);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void LinesStampWhatThePlainSteppingStamps(Stamp stamp, int brushSize, int x0, int y0, int x1, int y1)
    {
        using var s = StrokeScene(stamp, brushSize);
        using var plain = StrokeScene(stamp, brushSize);
        Line(s.Paint, stamp, new Vector2(x0, y0), new Vector2(x1, y1));
        PlainStamps.Line(x0, y0, x1, y1, brushSize, (x, y) => One(plain.Paint, stamp, x, y));
        Assert.Equal(plain.Paint.pixels, s.Paint.pixels);
    }

    // Spans of 2^30 and more: a horizontal or diagonal line visits one position a step, so what it stamps
    // on the canvas is what a line from a near start with the same spacing stamps. The near start is far
    // enough out that a brush pushed against the edge has settled there too.
    [Theory]
    [InlineData(10 - (1 << 30), 7, 10, 7)]
    [InlineData(int.MinValue, 7, 0, 7)]
    [InlineData(int.MinValue, 12, int.MaxValue, 12)]
    [InlineData(int.MaxValue, 3, int.MinValue, 3)]
    [InlineData(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(20, int.MaxValue, 20, int.MinValue)]
    public void LinesOfAnySpanEnd(int x0, int y0, int x1, int y1)
    {
        // The line takes float positions: far out, they land on the nearest float.
        (x0, y0, x1, y1) = ((int)(float)x0, (int)(float)y0, (int)(float)x1, (int)(float)y1);
        foreach (var stamp in Enum.GetValues<Stamp>())
        {
            const int brushSize = 4; // a stamp every third position
            using var s = StrokeScene(stamp, brushSize);
            using var near = StrokeScene(stamp, brushSize);
            Line(s.Paint, stamp, new Vector2(x0, y0), new Vector2(x1, y1));
            // The near line: the same positions from 3000 before the canvas to 3000 after, starting a whole
            // number of spacings into the far line.
            long sx = Math.Sign((long)x1 - x0), sy = Math.Sign((long)y1 - y0);
            var along = sx != 0 ? sx : sy;
            var before = ((sx != 0 ? (along > 0 ? -3000L : Width + 3000L) - x0 : (along > 0 ? -3000L : Height + 3000L) - y0) * along);
            var skip = before - before % 3;
            long nx0 = x0 + sx * skip, ny0 = y0 + sy * skip;
            var steps = Math.Min(6000L + Math.Max(Width, Height), Math.Max(Math.Abs((long)x1 - nx0), Math.Abs((long)y1 - ny0)));
            PlainStamps.Line(nx0, ny0, nx0 + sx * steps, ny0 + sy * steps, brushSize, (x, y) => One(near.Paint, stamp, x, y));
            Assert.True(near.Paint.pixels.AsSpan().SequenceEqual(s.Paint.pixels), $"{stamp} from ({x0}, {y0}) to ({x1}, {y1})");
        }
    }
}
