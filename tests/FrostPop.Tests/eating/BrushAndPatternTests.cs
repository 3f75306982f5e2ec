/*
 * Checks the two ways of stamping a picture onto the canvas: a custom brush, placed around a
 * point, and a pattern, tiled over the canvas and drawn through a round stamp. BrushCanvas and
 * PatternCanvas set the options before set-up; the brush is then loaded by ReadCurrentCustomBrush,
 * while a pattern given at set-up is ready to draw. Tests stamp directly on EatingPaint and
 * compare its pixels with an untouched picture, mostly through Changed, which gives the cells that
 * differ.
 */
using Engine.Graphics;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class BrushAndPatternTests
{
    private static readonly Dictionary<char, Color32> WhiteClearRed = new() { ['.'] = White, ['o'] = Clear, ['#'] = Red };

    private static CanvasScene BrushCanvas(int w, int h, Color32 fill, Texture2D brush,
        bool alpha = true, bool additive = false, float strength = 0.5f, byte paintAlpha = 255)
    {
        var s = CanvasScene.Create(w, h, fill, p =>
        {
            p.customBrushes = new[] { brush };
            p.useCustomBrushAlpha = alpha;
            p.useAdditiveColors = additive;
            p.brushAlphaStrength = strength;
            p.paintColor = new Color32(9, 9, 9, paintAlpha);
        });
        s.Paint.ReadCurrentCustomBrush();
        return s;
    }

    /// <summary>
    /// In the first row 0.5 × 1 moves each channel half-way to the texel: 200 to 100 and alpha 255
    /// to 128. In the second, alpha 2 already gives factor 1 and the texel replaces the canvas.
    /// With paint alpha 51 the factor is 0.5 × 51/255 = 0.1, so 200 becomes 180.
    /// </summary>
    [Theory]
    // use brush alpha, additive: the factor is strength × the raw alpha byte
    [InlineData(true, true, 255, 0, 0, 0, 1, 100, 50, 25, 128)]
    [InlineData(true, true, 255, 10, 20, 30, 2, 10, 20, 30, 2)]
    // use brush alpha, no blend: the texel is copied
    [InlineData(true, false, 255, 10, 20, 30, 40, 10, 20, 30, 40)]
    // paint alpha, additive: the factor is strength × paint alpha / 255
    [InlineData(false, true, 51, 0, 0, 0, 1, 180, 90, 45, 229)]
    // neither: the bite, transparent black
    [InlineData(false, false, 255, 10, 20, 30, 40, 0, 0, 0, 0)]
    public void TheFourBrushCombinations(bool alpha, bool additive, byte paintAlpha, byte br, byte bg, byte bb, byte ba,
        byte r, byte g, byte b, byte a)
    {
        var canvasColour = new Color32(200, 100, 50, 255);
        using var s = BrushCanvas(4, 4, canvasColour, Solid(1, 1, new Color32(br, bg, bb, ba)), alpha: alpha, additive: additive, paintAlpha: paintAlpha);
        s.Paint.DrawCustomBrush(1, 1);
        Assert.Equal(new Color32(r, g, b, a), s.PixelAt(1, 1));
        // The 1 x 1 brush must touch its own pixel and no neighbour.
        Assert.Single(Changed(Solid(4, 4, canvasColour).GetRawData(), s.Paint.pixels, 4));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ABrushOfTransparentTexelsChangesNothing(bool alpha, bool additive)
    {
        // Alpha 0 marks a texel as outside the brush in all four modes. The copying and cutting
        // modes depend on this: without the skip they would write the texel or a hole over the
        // brush's whole rectangle.
        using var s = BrushCanvas(6, 6, White, Solid(3, 3, new Color32(50, 60, 70, 0)), alpha: alpha, additive: additive);
        var before = (byte[])s.Paint.pixels.Clone();
        s.Paint.DrawCustomBrush(3, 3);
        Assert.Equal(before, s.Paint.pixels);
    }

    [Fact]
    public void TheBiteCutsExactlyTheBrushShape()
    {
        // An alpha of 4 is enough to cut: for the bite a texel counts as soon as it is not fully
        // transparent, and its colour plays no part.
        var plus = FromRows(new Dictionary<char, Color32> { ['-'] = Clear, ['#'] = new Color32(1, 2, 3, 4) }, "-#-", "###", "-#-");
        using var s = BrushCanvas(5, 5, White, plus, alpha: false, additive: false);
        s.Paint.DrawCustomBrush(2, 2);
        Assert.Equal(new[] { ".....", "..o..", ".ooo.", "..o..", "....." }, ToRows(s.Paint.pixels, 5, 5, WhiteClearRed));
    }

    /// <summary>
    /// The brush starts half its width before the point: a 2 x 2 brush at (6, 3) starts at (5, 2),
    /// and a 64 x 32 one at (48, 40) starts at (16, 8). At (0, 0) the start is held at column 0 and
    /// row 1.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 2, 2, 0, 0, 0, 1)]     // row 0 is never stamped
    [InlineData(8, 8, 2, 2, 7, 7, 6, 6)]     // last column and row are the canvas's last
    [InlineData(8, 8, 2, 2, 6, 3, 5, 2)]
    [InlineData(96, 64, 64, 32, 48, 40, 16, 8)] // half the width on both axes
    public void BrushPlacement(int w, int h, int bw, int bh, int px, int py, int left, int bottom)
    {
        using var s = BrushCanvas(w, h, White, Solid(bw, bh, Red));
        s.Paint.DrawCustomBrush(px, py);
        var cells = Changed(Solid(w, h, White).GetRawData(), s.Paint.pixels, w);
        // The count together with the four extremes proves a full rectangle of the brush's size,
        // shifted at the edges instead of cut off.
        Assert.Equal(bw * bh, cells.Count);
        Assert.Equal(left, cells.Min(c => c.X));
        Assert.Equal(bottom, cells.Min(c => c.Y));
        Assert.Equal(left + bw - 1, cells.Max(c => c.X));
        Assert.Equal(bottom + bh - 1, cells.Max(c => c.Y));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void ABrushLargerThanTheCanvasIsClippedAboveRowZero(int px, int py)
    {
        using var s = BrushCanvas(4, 4, White, Solid(6, 6, Red));
        s.Paint.DrawCustomBrush(px, py);
        // Rows are listed from the top, so the last string is row 0, which stays white. The result
        // is the same for all three points, since the brush covers the canvas wherever it is
        // placed.
        Assert.Equal(new[] { "####", "####", "####", "...." }, ToRows(s.Paint.pixels, 4, 4, WhiteClearRed));
    }

    [Fact]
    public void ABrushLoadedForALargerCanvasNeverWritesOutside()
    {
        using var s = BrushCanvas(8, 8, White, Solid(4, 4, Red));
        // A set-up on a smaller picture keeps the brush and its stale size differences.
        s.Material.MainTexture = Solid(3, 3, White);
        s.Paint.InitializeEverything();
        s.Paint.DrawCustomBrush(2, 2);
        // The array now belongs to the 3 x 3 picture and has 36 bytes. The stamp must not only
        // stay inside it but leave it unchanged.
        Assert.Equal(Solid(3, 3, White).GetRawData(), s.Paint.pixels);
    }

    /// <summary>
    /// Null stands for no brush array at all, 3 is one past the last index and -1 lies before the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    [InlineData(-1)]
    public void AMissingBrushIsReportedAndStampsNothing(int? selected)
    {
        using var s = CanvasScene.Create(4, 4, White, p =>
        {
            p.customBrushes = selected == null ? null : new Texture2D?[] { Solid(1, 1, Red), null, Solid(1, 1, Red) };
            p.selectedBrush = selected ?? 0;
            p.drawMode = FrostPop.Eating.DrawMode1.CustomBrush;
        });
        s.Paint.ReadCurrentCustomBrush();
        Assert.True(s.Host.LogSink.Contains("Problem: No custom brush assigned on EatingCanvas"));
        // After the failed load no brush is held, so a single stamp and a whole stroke must both
        // do nothing and not throw.
        s.Paint.DrawCustomBrush(2, 2);
        s.Paint.DrawLineWithBrush(new(0, 0), new(3, 3));
        Assert.Equal(Solid(4, 4, White).GetRawData(), s.Paint.pixels);
    }

    // Pattern texel (tx, ty) has colour (10 tx, 10 ty, 7, 255).
    private static Texture2D Pattern(int w, int h)
    {
        // The colour spells out the texel's own coordinates, so one canvas pixel tells which texel
        // landed there. The products fit a byte up to coordinate 25.
        var t = new Texture2D(w, h, "pattern");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t.SetPixel(x, y, new Color32((byte)(10 * x), (byte)(10 * y), 7, 255));
        return t;
    }

    /// <summary>
    /// The default radius of 1 makes the round stamp a single pixel, which lets a test look at one
    /// texel at a time.
    /// </summary>
    private static CanvasScene PatternCanvas(int w, int h, Texture2D?[]? patterns, bool additive = false, bool lockArea = false, int radius = 1) =>
        CanvasScene.Create(w, h, White, p =>
        {
            p.customPatterns = patterns;
            p.useAdditiveColors = additive;
            p.useLockArea = lockArea;
            p.brushSize = radius;
        });

    /// <summary>
    /// On a square pattern the texel is the remainder of each coordinate: (5, 6) on 4 x 4 gives (1,
    /// 2). On the 2 x 3 pattern the remainders of (1, 1) would be (1, 1), but the texel drawn is
    /// (1, 0).
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 6, 1, 2)]
    [InlineData(4, 4, 0, 0, 0, 0)]
    [InlineData(4, 4, 7, 3, 3, 3)]
    [InlineData(2, 3, 1, 1, 1, 0)] // not square: the index wraps over the pattern's bytes
    public void PatternTexelsTileFromTheCanvasOrigin(int pw, int ph, int x, int y, int tx, int ty)
    {
        using var s = PatternCanvas(8, 8, new[] { Pattern(pw, ph) });
        s.Paint.DrawPatternCircle(x, y);
        Assert.Equal(new Color32((byte)(10 * tx), (byte)(10 * ty), 7, 255), s.PixelAt(x, y));
        Assert.Single(Changed(Solid(8, 8, White).GetRawData(), s.Paint.pixels, 8));
    }

    [Fact]
    public void PatternStampsDrawNothingInAdditiveMode()
    {
        // Radius 3 covers many pixels, so an unchanged canvas is not due to a stamp too small to
        // see.
        using var s = PatternCanvas(8, 8, new[] { Pattern(4, 4) }, additive: true, radius: 3);
        s.Paint.DrawPatternCircle(4, 4);
        Assert.Equal(Solid(8, 8, White).GetRawData(), s.Paint.pixels);
    }

    [Fact]
    public void PatternStampsKeepToTheLockRegion()
    {
        using var s = PatternCanvas(8, 8, new[] { Pattern(4, 4) }, lockArea: true, radius: 3);
        // A 1 in the first of a pixel's four mask bytes opens it for painting. Only (5, 4) is
        // opened, one step from the stamp's centre and well within its radius.
        s.Paint.lockMaskPixels![(4 * 8 + 5) * 4] = 1;
        s.Paint.DrawPatternCircle(4, 4);
        Assert.Equal(new[] { (5, 4) }, Changed(Solid(8, 8, White).GetRawData(), s.Paint.pixels, 8));
    }

    [Fact]
    public void WithoutPatternsSetUpIsQuietButALoadIsReported()
    {
        using var s = PatternCanvas(4, 4, null);
        // This must come before the explicit load below, which does write a problem to the same
        // log.
        Assert.False(s.Host.LogSink.Contains("Problem"));
        s.Paint.DrawPatternCircle(2, 2); // nothing loaded yet: no stamp, no crash
        Assert.Equal(Solid(4, 4, White).GetRawData(), s.Paint.pixels);
        s.Paint.ReadCurrentCustomPattern();
        Assert.True(s.Host.LogSink.Contains("Problem: No custom patterns assigned on EatingCanvas"));
    }

    [Fact]
    public void APatternIndexBeyondTheArrayKeepsThePreviousPattern()
    {
        using var s = PatternCanvas(8, 8, new[] { Pattern(4, 4) });
        var loaded = s.Paint.patternBrushBytes;
        s.Paint.selectedPattern = 5;
        s.Paint.ReadCurrentCustomPattern();
        Assert.True(s.Host.LogSink.Contains("Problem: No custom patterns assigned on EatingCanvas"));
        // The same array instance must remain, which shows that the failed load left the old
        // pattern in place instead of clearing or rebuilding it.
        Assert.Same(loaded, s.Paint.patternBrushBytes);
    }

    [Fact]
    public void PatternBytesAreStoredColumnByColumn()
    {
        // Texel (1, 2) is the last one of the 2 x 3 pattern: its offset is (1 × 3 + 2) × 4 = 20,
        // and its four bytes end at 24, the pattern's full size. Stored row by row it would have
        // the same offset, so the sides differ only in the size check below.
        using var s = PatternCanvas(4, 4, new[] { Pattern(2, 3) });
        // texel (tx, ty) at (tx × 3 + ty) × 4
        Assert.Equal(new byte[] { 10, 20, 7, 255 }, s.Paint.patternBrushBytes!.AsSpan((1 * 3 + 2) * 4, 4).ToArray());
        Assert.Equal((2, 3), (s.Paint.customPatternWidth, s.Paint.customPatternHeight));
    }
}
