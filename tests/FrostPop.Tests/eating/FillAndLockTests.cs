/*
 * Checks which pixels the canvas's four painting fills and four lock walks reach, on small
 * pictures drawn as text and on a 64 x 64 canvas. Canvas builds a scene whose mask layer repeats
 * the picture unless a test gives another, FillOperations.Run starts a walk by name, and the
 * result is read back as text: colours through Rows, lock flags through FlagRows. Text pictures
 * list the top row first while y counts from the bottom, so (0, 0) is the first character of the
 * last string.
 */
using Engine.Graphics;
using FrostPop.Eating;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class FillAndLockTests
{
    private static readonly Color32 Magenta = new(255, 0, 255, 255);

    /// <summary>
    /// ToRows turns a canvas colour back into the first character that matches it and writes '?'
    /// for a colour not listed, so two entries must not share a colour. 'l' differs from white by 5
    /// in red, green and blue, which a threshold of 10 takes in and a threshold of 0 does not.
    /// </summary>
    private static readonly Dictionary<char, Color32> Palette = new()
    {
        ['.'] = White, ['#'] = Black, ['r'] = Red, ['b'] = Blue, ['o'] = Clear, ['g'] = Green, ['m'] = Magenta, ['l'] = new Color32(250, 250, 250, 255),
    };

    /// <summary>
    /// The names that change canvas pixels; shared cases use the list to choose what to expect. A
    /// painting operation added to FillOperations must be listed here as well, or those cases will
    /// judge it as a lock walk.
    /// </summary>
    private static readonly string[] Fills = { "FloodFill", "FloodFillWithTreshold", "FloodFillMaskOnly", "FloodFillMaskOnlyWithThreshold" };

    /// <summary>A canvas showing <paramref name="rows"/>, with the same picture (or <paramref name="maskRows"/>) as its mask layer.</summary>
    private static CanvasScene Canvas(string[] rows, string[]? maskRows = null, Action<EatingPaint>? configure = null) =>
        CanvasScene.Create(FromRows(Palette, rows), p =>
        {
            p.useMaskImage = true;
            p.maskTex = FromRows(Palette, maskRows ?? rows);
            // Replaces the default of 128, so the threshold walks accept exact matches and can
            // share expected pictures with the exact walks. configure runs after this and may
            // raise it again.
            p.paintThreshold = 0;
            configure?.Invoke(p);
        });

    private static string[] Rows(CanvasScene s) => ToRows(s.Paint.pixels, s.Width, s.Height, Palette);

    /// <summary>
    /// The '#' pixels shut off the 2 x 2 white block at the top left and the blue pixel stands
    /// alone, so the white region around (0, 0) is 20 of the 30 pixels.
    /// </summary>
    private static readonly string[] Walled = { "..#...", "..#.b.", "###...", "......", "......" };
    private static readonly string[] WalledFilled = { "..#rrr", "..#rbr", "###rrr", "rrrrrr", "rrrrrr" };
    private static readonly string[] WalledFlags = { "...111", "...1.1", "...111", "111111", "111111" };

    [Theory]
    [InlineData("FloodFill")]
    [InlineData("FloodFillWithTreshold")]
    [InlineData("FloodFillMaskOnly")]
    [InlineData("FloodFillMaskOnlyWithThreshold")]
    public void FillsPaintTheConnectedRegionOfTheStartColour(string member)
    {
        using var s = Canvas(Walled);
        FillOperations.Run(s.Paint, member, 0, 0);
        Assert.Equal(WalledFilled, Rows(s));
        // FloodFill leaves no flags behind; the other three fills record each pixel they paint in
        // lockMaskPixels.
        if (member == "FloodFill") Assert.Null(s.Paint.lockMaskPixels);
        else Assert.Equal(WalledFlags, FlagRows(s.Paint.lockMaskPixels!, 6, 5));
    }

    [Theory]
    [InlineData("LockAreaFill")]
    [InlineData("LockAreaFillMaskOnly")]
    [InlineData("LockAreaFillWithThresholdMaskOnly")]
    [InlineData("LockMaskFillWithThreshold")]
    public void LockWalksFlagTheRegionAndPaintNothing(string member)
    {
        using var s = Canvas(Walled);
        // (5, 0) is the bottom right corner, in the same white region as (0, 0), so the flags must
        // equal those left by the fills.
        FillOperations.Run(s.Paint, member, 5, 0);
        Assert.Equal(Walled, Rows(s));
        Assert.Equal(WalledFlags, FlagRows(s.Paint.lockMaskPixels!, 6, 5));
    }

    /// <summary>
    /// A pixel is marked when a neighbour reaches it, and that goes for the start too. Here the
    /// four pixels around (1, 1) are blue: their red channel, 0, matches neither the white start's
    /// 255 nor the paint colour's 255, so the walk ends at once and even the start keeps its
    /// colour.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillOperations.Each), MemberType = typeof(FillOperations))]
    public void AStartPixelWithNoAcceptedNeighbourChangesNothing(string member)
    {
        string[] lonely = { "bbb", "b.b", "bbb" };
        using var s = Canvas(lonely);
        FillOperations.Run(s.Paint, member, 1, 1);
        Assert.Equal(lonely, Rows(s));
        if (s.Paint.lockMaskPixels != null) Assert.All(s.Paint.lockMaskPixels, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// FloodFill and FloodFillWithTreshold read the canvas, find the start already red and stop
    /// before any flags exist. FloodFillMaskOnly reads the white mask instead, so the red start
    /// does not stop it and it covers all four pixels, the blue one included.
    /// </summary>
    [Fact]
    public void FloodFillStopsOnThePaintColourButTheMaskFillPaintsItsAreaAgain()
    {
        string[] canvas = { "rb", "rr" };
        string[] mask = { "..", ".." };
        using var s = Canvas(canvas, mask);
        s.Paint.FloodFill(0, 0);
        s.Paint.FloodFillWithTreshold(0, 0);
        Assert.Equal(canvas, Rows(s));
        Assert.Null(s.Paint.lockMaskPixels);
        s.Paint.FloodFillMaskOnly(0, 0);
        Assert.Equal(new[] { "rr", "rr" }, Rows(s));
    }

    [Theory]
    [InlineData('#', false)] // opaque black is protected
    [InlineData('o', true)]  // transparent black is not black
    public void FillsStartedOnBlackStopWhenBlackIsProtected(char start, bool fills)
    {
        // Four equal pixels give the start a matching neighbour; a single pixel would stay
        // unpainted whatever the black test decided.
        var rows = new[] { $"{start}{start}", $"{start}{start}" };
        using var s = Canvas(rows, configure: p => p.canDrawOnBlack = false);
        s.Paint.FloodFill(0, 0);
        Assert.Equal(fills ? new[] { "rr", "rr" } : rows, Rows(s));
    }

    /// <summary>
    /// With canDrawOnBlack off the two mask fills answer the same mask in opposite ways:
    /// transparent black stops FloodFillMaskOnly and lets the threshold fill through, and white
    /// does the reverse. The canvas is blue throughout, so the outcome rests on the mask colour.
    /// </summary>
    [Theory]
    [InlineData("FloodFillMaskOnly", 'o', false)]
    [InlineData("FloodFillMaskOnly", '.', true)]
    [InlineData("FloodFillMaskOnlyWithThreshold", 'o', true)]
    [InlineData("FloodFillMaskOnlyWithThreshold", '.', false)]
    public void MaskFillsStopOnTheirOwnMaskTest(string member, char maskColour, bool fills)
    {
        var mask = new[] { new string(maskColour, 2), new string(maskColour, 2) };
        using var s = Canvas(new[] { "bb", "bb" }, mask, p => p.canDrawOnBlack = false);
        FillOperations.Run(s.Paint, member, 1, 1);
        Assert.Equal(fills ? new[] { "rr", "rr" } : new[] { "bb", "bb" }, Rows(s));
    }

    [Fact]
    public void AThresholdOf255PaintsTheWholeCanvas()
    {
        // Two byte channels differ by 255 at most, so the black wall, the blue pixel and the
        // shut-off corner are all accepted.
        using var s = Canvas(Walled, configure: p => p.paintThreshold = 255);
        s.Paint.FloodFillWithTreshold(0, 0);
        Assert.All(Rows(s), row => Assert.Equal("rrrrrr", row));
        Assert.All(FlagRows(s.Paint.lockMaskPixels!, 6, 5), row => Assert.Equal("111111", row));
    }

    [Theory]
    [InlineData(128, true)]
    [InlineData(129, false)]
    public void AThresholdOf128AcceptsADifferenceOf128Only(byte start, bool accepted)
    {
        var picture = new Texture2D(2, 1);
        // The other channels are equal, so red alone decides: 128 - 0 is just within the default
        // threshold and 129 - 0 is one over it.
        picture.SetPixel(0, 0, new Color32(start, 40, 40, 255));
        picture.SetPixel(1, 0, new Color32(0, 40, 40, 255));
        using var s = CanvasScene.Create(picture);
        Assert.Equal(128, s.Paint.paintThreshold);
        Assert.Equal(accepted, s.Paint.CompareThreshold(start, 0));
        s.Paint.FloodFillWithTreshold(0, 0);
        Assert.Equal(accepted, s.PixelAt(0, 0) == Red && s.PixelAt(1, 0) == Red);
    }

    [Fact]
    public void ALockRegionTakesInPaintedPixelsAndMixedChannelsAcrossABoundary()
    {
        // Red is the paint colour; magenta matches white in red and blue and the paint colour in green.
        string[] rows = { "bbbm", "rrrr", "..r.", "...b" };
        using var s = Canvas(rows, configure: p => p.useLockArea = true);
        s.Paint.LockAreaFill(0, 0);
        // Blue has 0 in its red channel, where white and red both have 255, so the blue pixels
        // stay out. The walk crosses the red row and reaches the magenta corner from the red pixel
        // under it.
        Assert.Equal(new[] { "...1", "1111", "1111", "111." }, FlagRows(s.Paint.lockMaskPixels!, 4, 4));
    }

    [Theory]
    [MemberData(nameof(FillOperations.Each), MemberType = typeof(FillOperations))]
    public void AStartOnePastTheLastPixelIsPulledIntoTheCanvas(string member)
    {
        using var s = Canvas(Walled);
        FillOperations.Run(s.Paint, member, 6, 5); // a texture coordinate of exactly (1, 1)
        // FloodFill leaves lockMaskPixels null; the blank array gives FlagRows something to read,
        // and its result is compared for the lock walks alone.
        var flags = FlagRows(s.Paint.lockMaskPixels ?? new byte[6 * 5 * 4], 6, 5);
        if (Fills.Contains(member)) Assert.Equal(WalledFilled, Rows(s));
        else Assert.Equal(WalledFlags, flags);
    }

    [Theory]
    [InlineData("FloodFillMaskOnly")]
    [InlineData("FloodFillMaskOnlyWithThreshold")]
    [InlineData("LockAreaFillMaskOnly")]
    [InlineData("LockAreaFillWithThresholdMaskOnly")]
    public void MaskWalksWithoutAMaskLayerDoNothing(string member)
    {
        using var s = CanvasScene.Create(FromRows(Palette, Walled), p => p.useLockArea = true);
        var flags = s.Paint.lockMaskPixels;
        FillOperations.Run(s.Paint, member, 0, 0);
        Assert.Equal(Walled, Rows(s));
        // Compares references, so swapping in a fresh array with equal content would fail as well.
        Assert.Same(flags, s.Paint.lockMaskPixels);
    }

    [Theory]
    [InlineData(false, false, "1...")]
    [InlineData(true, false, "111.")]
    [InlineData(false, true, "11..")]
    [InlineData(true, true, "1111")]
    public void CreateAreaLockMaskPicksTheWalkBySettings(bool threshold, bool maskOnly, string flags)
    {
        // 'l' is near white: only the threshold walks take it in, and canvas and mask split differently.
        string[] canvas = { ".llb", ".llb" };
        string[] mask = { "..l.", "..l." };
        using var s = Canvas(canvas, mask, p =>
        {
            p.useThreshold = threshold;
            p.useMaskLayerOnly = maskOnly;
            p.paintThreshold = 10;
        });
        // The two rows are alike, so the start has a matching neighbour above it. On the canvas
        // the exact walk stops at 'l' (1...) and the threshold walk at blue (111.). On the mask
        // the exact walk stops at the single 'l' (11..), while the threshold walk passes it and
        // reaches the last white column (1111).
        s.Paint.CreateAreaLockMask(0, 0);
        Assert.Equal(new[] { flags, flags }, FlagRows(s.Paint.lockMaskPixels!, 4, 2));
    }

    // 64 x 64, large enough for the vector passes: white, a column at x = 20 that differs from white by
    // 128 in red, a column at x = 40 that differs by 129, white again beyond it.
    private static Texture2D Columns()
    {
        var t = Solid(64, 64, White);
        for (var y = 0; y < 64; y++)
        {
            t.SetPixel(20, y, new Color32(127, 255, 255, 255));
            t.SetPixel(40, y, new Color32(126, 255, 255, 255));
        }
        return t;
    }

    /// <summary>
    /// reach is the first column left out. The threshold stays at its default of 128, so the exact
    /// walks stop before x = 20, while the threshold walks take that column in (255 - 127 = 128)
    /// and stop before x = 40 (255 - 126 = 129). Both columns run the full height, so no walk can
    /// go round them.
    /// </summary>
    [Theory]
    [InlineData("FloodFill", 20)]
    [InlineData("FloodFillWithTreshold", 40)]
    [InlineData("FloodFillMaskOnly", 20)]
    [InlineData("FloodFillMaskOnlyWithThreshold", 40)]
    [InlineData("LockAreaFill", 20)]
    [InlineData("LockAreaFillMaskOnly", 20)]
    [InlineData("LockAreaFillWithThresholdMaskOnly", 40)]
    [InlineData("LockMaskFillWithThreshold", 40)]
    public void OnALargerCanvasTheThresholdStopsAtADifferenceOf129(string member, int reach)
    {
        var picture = Columns();
        using var s = CanvasScene.Create(picture, p =>
        {
            p.useMaskImage = true;
            p.maskTex = Columns();
            p.useLockArea = true;
        });
        FillOperations.Run(s.Paint, member, 3, 50);
        var painting = Fills.Contains(member);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            var inside = x < reach;
            var p = (y * 64 + x) * 4;
            // FloodFill is skipped because it records no flags. The flag sits in the first of a
            // pixel's four bytes, which is where p points.
            if (member != "FloodFill") Assert.Equal(inside ? 1 : 0, s.Paint.lockMaskPixels![p]);
            Assert.Equal(painting && inside ? Red : picture.GetPixel32(x, y), s.PixelAt(x, y));
        }
    }
}
