/*
 * Checks the shape, blending and spacing of circles and lines drawn through EatingPaint in a small
 * scene. Helpers build a white canvas with the brush settings applied, a test draws a stroke, and
 * the buffer is then compared as rows of characters, as a list of changed cells or pixel by pixel.
 * Strokes alter only the byte buffer that is inspected here, so no frame or upload is needed.
 */
using System.Numerics;
using Engine.Graphics;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class CircleAndLineTests
{
    private static readonly Dictionary<char, Color32> WhiteRed = new() { ['.'] = White, ['#'] = Red };

    /// <summary>
    /// Overwriting is the default here, so a touched pixel is exactly Red and can be printed with
    /// the two-colour palette.
    /// </summary>
    private static CanvasScene Canvas(int w, int h, int radius, bool additive = false) =>
        CanvasScene.Create(w, h, White, p =>
        {
            p.brushSize = radius;
            p.useAdditiveColors = additive;
        });

    /// <summary>
    /// A pixel is painted when dx² + dy² &lt; r². Radius 1 keeps only the centre, and radius 2
    /// keeps the diagonals (2 &lt; 4) but not the offset of 2 (4 = 4), which makes nine. A negative
    /// radius paints nothing, although its square is positive.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    public void SmallRadiiStampNothingOnePixelOrABlock(int radius, int changed)
    {
        using var s = Canvas(9, 9, radius);
        var before = (byte[])s.Paint.pixels.Clone();
        s.Paint.DrawCircle(4, 4);
        var cells = Changed(before, s.Paint.pixels, 9);
        Assert.Equal(changed, cells.Count);
        if (changed == 9) Assert.All(cells, c => Assert.True(Math.Abs(c.X - 4) <= 1 && Math.Abs(c.Y - 4) <= 1));
        if (changed == 1) Assert.Equal((4, 4), cells[0]);
    }

    /// <summary>
    /// Offset (3, 2) gives 13 &lt; 16 and is in, (3, 3) gives 18 and is out, so the corners are
    /// missing; an offset of 4 on the axis gives 16 and is out as well.
    /// </summary>
    [Fact]
    public void RadiusFourKeepsOnlyTheOffsetsStrictlyInside()
    {
        using var s = Canvas(9, 9, 4);
        s.Paint.DrawCircle(4, 4);
        Assert.Equal(new[]
        {
            ".........",
            "..#####..",
            ".#######.",
            ".#######.",
            ".#######.",
            ".#######.",
            ".#######.",
            "..#####..",
            ".........",
        }, ToRows(s.Paint.pixels, 9, 9, WhiteRed));
    }

    [Fact]
    public void ACircleOnACornerChangesOnlyTheQuarterInside()
    {
        using var s = Canvas(8, 8, 4);
        s.Paint.DrawCircle(7, 0);
        Assert.Equal(new[]
        {
            "........",
            "........",
            "........",
            "........",
            ".....###",
            "....####",
            "....####",
            "....####",
        }, ToRows(s.Paint.pixels, 8, 8, WhiteRed));
    }

    /// <summary>
    /// White moves towards red by t = strength × alpha / 255, fractions dropped: 255 - 127.5 gives
    /// 127, and with alpha 128 it is 255 - 64 = 191.
    /// </summary>
    [Theory]
    [InlineData(255, 0.5f, 255, 127, 127, 255)]
    [InlineData(128, 0.5f, 255, 191, 191, 255)] // t = 0.5 × 128/255; alpha left alone
    [InlineData(255, 2f, 255, 0, 0, 255)]      // the factor is clamped to 1
    public void AdditiveStampsBlendTowardsThePaintColour(byte alpha, float strength, byte r, byte g, byte b, byte a)
    {
        using var s = CanvasScene.Create(3, 3, White, p =>
        {
            p.brushSize = 1;
            p.paintColor = new Color32(255, 0, 0, alpha);
            p.brushAlphaStrength = strength;
        });
        s.Paint.DrawCircle(1, 1);
        Assert.Equal(new Color32(r, g, b, a), s.PixelAt(1, 1));
        Assert.Equal(White, s.PixelAt(0, 0));
    }

    [Fact]
    public void AnAdditiveColourThatIsNotOpaqueKeepsTheCanvasAlpha()
    {
        var half = new Color32(10, 20, 30, 40);
        using var s = CanvasScene.Create(5, 5, half, p =>
        {
            p.brushSize = 3;
            p.paintColor = new Color32(200, 200, 200, 128);
        });
        s.Paint.DrawCircle(2, 2);
        for (var p = 3; p < s.Paint.pixels.Length; p += 4) Assert.Equal(40, s.Paint.pixels[p]);
        // Without this the alpha check above would also pass if nothing had been drawn.
        Assert.NotEqual(half, s.PixelAt(2, 2));
    }

    [Fact]
    public void WithALockAreaOnlyFlaggedPixelsChange()
    {
        using var s = CanvasScene.Create(5, 5, White, p =>
        {
            p.brushSize = 3;
            p.useAdditiveColors = false;
            p.useLockArea = true;
        });
        // Radius 3 reaches the whole 5 x 5 canvas, yet with no flag set nothing may change.
        s.Paint.DrawCircle(2, 2);
        Assert.All(ToRows(s.Paint.pixels, 5, 5, WhiteRed), row => Assert.Equal(".....", row));
        // Flags are laid out like pixels, four bytes each, and the first byte counts: pixel (3, 2)
        // is at (2 × 5 + 3) × 4 = 52.
        s.Paint.lockMaskPixels![(2 * 5 + 3) * 4] = 1;
        s.Paint.lockMaskPixels![(1 * 5 + 1) * 4] = 2; // only exactly 1 counts
        s.Paint.DrawCircle(2, 2);
        Assert.Equal(new[] { ".....", ".....", "...#.", ".....", "....." }, ToRows(s.Paint.pixels, 5, 5, WhiteRed));
    }

    // The line is stamped with a 1 x 1 brush, so each stamp shows as one pixel where it fell.
    private static CanvasScene LineCanvas(int brushSize)
    {
        var s = CanvasScene.Create(32, 4, White, p =>
        {
            p.brushSize = brushSize;
            p.useAdditiveColors = false;
            p.customBrushes = new[] { Solid(1, 1, Red) };
        });
        // Loads the chosen brush texture into the bytes that the stamps use, so it has to run
        // before a line is drawn.
        s.Paint.ReadCurrentCustomBrush();
        return s;
    }

    /// <summary>
    /// The spacing is size / 2 + 1 and the first stamp falls at the end of the first spacing. Size
    /// 24 gives 13, so from 0 the stamps are at 12 and 25; size 4 from 7 down to 0 gives 5 and 2. A
    /// single point is stamped only when the spacing is 1.
    /// </summary>
    [Theory]
    [InlineData(24, 0f, 30f, new[] { 12, 25 })]
    [InlineData(4, 0f, 7f, new[] { 2, 5 })]
    [InlineData(0, 3f, 6f, new[] { 3, 4, 5, 6 })]
    [InlineData(4, 7f, 0f, new[] { 5, 2 })]
    [InlineData(2, 5f, 5f, new int[0])]
    [InlineData(0, 5f, 5f, new[] { 5 })]
    public void LinesStampEveryHalfPlusOnePositionsFromTheStart(int brushSize, float from, float to, int[] stamped)
    {
        using var s = LineCanvas(brushSize);
        // Fractions must be cut, not rounded: a start of 0.7 rounded to 1 would move the stamps of
        // the first case to 13 and 26.
        s.Paint.DrawLineWithBrush(new Vector2(from + 0.7f, 1.2f), new Vector2(to + 0.3f, 1.9f));
        var xs = Changed(Solid(32, 4, White).GetRawData(), s.Paint.pixels, 32).Select(c => c.X).OrderBy(x => x);
        Assert.Equal(stamped.OrderBy(x => x), xs);
    }

    [Fact]
    public void ADiagonalLineVisitsTheIntegerLineInclusive()
    {
        using var s = CanvasScene.Create(8, 8, White, p =>
        {
            p.brushSize = 1; // half 0: every visited position is stamped
            p.useAdditiveColors = false;
        });
        // x advances at each of the five steps while y rises by 2 in all: (1, 1), (2, 1), (3, 2),
        // (4, 2), (5, 3), (6, 3).
        s.Paint.DrawLine(new Vector2(1, 1), new Vector2(6, 3));
        Assert.Equal(new[]
        {
            "........",
            "........",
            "........",
            "........",
            ".....##.",
            "...##...",
            ".##.....",
            "........",
        }, ToRows(s.Paint.pixels, 8, 8, WhiteRed));
    }

    /// <summary>
    /// A negative size is stored and logged as it is; the circle tests above show that drawing with
    /// one paints nothing.
    /// </summary>
    [Fact]
    public void SetBrushSizeLogsTheValueWithoutBounds()
    {
        using var s = Canvas(4, 4, 3);
        s.Paint.SetBrushSize(-7);
        Assert.Equal(-7, s.Paint.brushSize);
        Assert.Contains("-7", s.Host.LogSink.Lines);
    }
}
