/*
 * Runs CanvasSurface directly on byte arrays, without a scene. Most checks sit in a table: the
 * theory receives a case's name, looks up its Before rows, turns them into a new buffer, wraps
 * that in a surface with the Plain settings, runs the Draw step and compares the buffer with the
 * After rows. Coordinates given to the draw calls count y from the bottom, while the rows are
 * written top first. Two separate tests cover the lock flags that fills leave behind and the
 * buffer sizes the constructor refuses.
 */
using System.Numerics;
using Engine.Graphics;
using FrostPop.Eating;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

/// <summary>
/// The pixel work on a bare buffer, no world around it: each case draws on a small picture and must leave
/// exactly the picture it names, top row first.
/// </summary>
public class CanvasSurfaceTests
{
    /// <summary>
    /// 'p' is red blended half-way into white, 127.5 cut to 127. 's' is 15 away from white in green
    /// and blue, inside the threshold of 20 used by the near-colour fill.
    /// </summary>
    private static readonly Dictionary<char, Color32> Palette = new()
    {
        ['.'] = White, ['#'] = Red, ['b'] = Blue, ['k'] = Black, ['o'] = Clear, ['g'] = Green,
        ['p'] = new Color32(255, 127, 127, 255), ['s'] = new Color32(255, 240, 240, 255),
    };

    /// <summary>
    /// Draw may change settings before it draws. The first row of Before fixes the width, so its
    /// rows must be equally long.
    /// </summary>
    private sealed record Case(string[] Before, Action<CanvasSurface> Draw, string[] After);

    private static readonly string[] White5 = [".....", ".....", ".....", ".....", "....."];

    // An L of three opaque texels in a 2 x 2 brush, row by row from the bottom.
    private static readonly byte[] LShape = [9, 9, 9, 255, 0, 0, 0, 0, 9, 9, 9, 255, 9, 9, 9, 255];

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a circle of radius 2 is the 3 x 3 block strictly inside it"] = new(White5,
            s => s.DrawCircle(2, 2),
            [".....", ".###.", ".###.", ".###.", "....."]),
        ["a circle of radius 3 takes the corners too, as 2² + 2² < 3²"] = new(White5,
            s => { s.BrushSize = 3; s.DrawCircle(2, 2); },
            ["#####", "#####", "#####", "#####", "#####"]),
        ["a circle on the corner keeps its quarter inside"] = new(White5,
            s => s.DrawCircle(0, 0),
            [".....", ".....", ".....", "##...", "##..."]),
        ["an additive circle blends half-way to the paint colour"] = new(White5,
            s => { s.UseAdditiveColors = true; s.DrawCircle(4, 4); },
            ["...pp", "...pp", ".....", ".....", "....."]),
        ["a line of single pixels is the integer line, both ends included"] = new(White5,
            s => { s.BrushSize = 1; s.DrawLine(new Vector2(0, 0), new Vector2(4, 2)); },
            [".....", ".....", "....#", "..##.", "##..."]),
        ["a line stamps every (size ÷ 2 + 1)-th position from the start, not the start itself"] = new([".........", "........."],
            s => { Brush(s, 1, [9, 9, 9, 255]); s.BrushSize = 4; s.DrawLineWithBrush(new Vector2(0, 1), new Vector2(8, 1)); },
            ["..o..o..o", "........."]),
        ["the bite cuts the brush shape, pushed up off row 0"] = new(White5,
            s => { Brush(s, 2, LShape); s.DrawCustomBrush(0, 0); },
            [".....", ".....", "oo...", "o....", "....."]),
        ["the bite at the top-right corner ends on the last column and row"] = new(White5,
            s => { Brush(s, 2, LShape); s.DrawCustomBrush(4, 4); },
            ["...oo", "...o.", ".....", ".....", "....."]),
        ["a pattern circle tiles from the canvas origin, not from the stroke"] = new(White5,
            s =>
            {
                // Pattern texels are picked by canvas position modulo 2, so the centre (3, 3)
                // takes texel (1, 1), blue. Stored by columns, texel (1, 0) starts at byte (1 × 2
                // + 0) × 4 = 8, which is the black one.
                s.BrushSize = 3;
                // Column by column: (0, 0) blue, (0, 1) green, (1, 0) black, (1, 1) blue.
                s.PatternBrushBytes = [0, 0, 255, 255, 0, 255, 0, 255, 0, 0, 0, 255, 0, 0, 255, 255];
                s.CustomPatternWidth = 2;
                s.DrawPatternCircle(3, 3);
            },
            [".kbkb", ".bgbg", ".kbkb", ".bgbg", "....."]),
        ["a fill takes the region of the start colour and stops at the wall"] = new([".b...", ".b...", "bb...", "....."],
            s => s.FloodFill(0, 3),
            ["#b...", "#b...", "bb...", "....."]),
        ["a threshold fill goes through near colours but not far ones"] = new(["..s..", "bbsbb", "..s.."],
            s => { s.PaintThreshold = 20; s.FloodFillWithTreshold(0, 0); },
            ["#####", "bb#bb", "#####"]),
        ["a fill from protected black paints nothing"] = new(["kk...", "kk..."],
            s => { s.CanDrawOnBlack = false; s.FloodFill(0, 0); },
            ["kk...", "kk..."]),
        ["a lock walk keeps the next circle inside the region it found"] = new([".b...", ".b...", ".b..."],
            s =>
            {
                s.UseLockArea = true;
                // The walk must come before the circle, which reads the flags it leaves on columns
                // 2 to 4. From (0, 1) the farthest pixel is at 4² + 1² = 17 < 5², so without the
                // flags the circle would cover the whole canvas.
                s.LockAreaFill(3, 1);
                s.BrushSize = 5;
                s.DrawCircle(0, 1);
            },
            [".b###", ".b###", ".b###"]),
    };

    /// <summary>
    /// Only names travel through the theory data: Case is private and holds a delegate, so a public
    /// test method could not take it as a parameter.
    /// </summary>
    public static TheoryData<string> Names() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void DrawsExactlyThePicture(string name)
    {
        var (before, draw, after) = Cases[name];
        var pixels = FromRows(Palette, before).Pixels.ToArray();
        var surface = Plain(pixels, before[0].Length, before.Length);

        draw(surface);

        // The surface must draw into the array it was given, not into a copy; callers keep hold of
        // that array.
        Assert.Same(pixels, surface.Pixels);
        Assert.Equal(after, ToRows(pixels, surface.Width, surface.Height, Palette));
    }

    [Fact]
    public void AFillWritesItsFlagsOverTheLastOnesAndTheExactFillLeavesThemAlone()
    {
        var pixels = FromRows(Palette, "..b", "..b").Pixels.ToArray();
        var surface = Plain(pixels, 3, 2);
        // Flags left from an earlier walk, all set: none of them may survive the next one.
        var earlier = Enumerable.Repeat((byte)1, pixels.Length).ToArray();
        // The flags are as long as the pixel buffer, 3 × 2 × 4 = 24 bytes, so they fit and the
        // walk can reuse the array.
        surface.LockMaskPixels = earlier;

        surface.FloodFill(0, 0);
        Assert.Same(earlier, surface.LockMaskPixels);
        Assert.Equal(["111", "111"], FlagRows(earlier, 3, 2));

        // The exact fill has turned the left two columns red; green gives the next fill a region
        // to change. Column 2 is outside it, so its old flags must be cleared.
        surface.PaintColor = Green;
        surface.FloodFillWithTreshold(0, 0);
        Assert.Same(earlier, surface.LockMaskPixels);
        Assert.Equal(["11.", "11."], FlagRows(earlier, 3, 2));

        // Flags of another size are no use to this canvas: the walk makes its own.
        var small = new byte[4];
        surface.LockMaskPixels = small;
        surface.FloodFillWithTreshold(2, 0);
        Assert.NotSame(small, surface.LockMaskPixels);
        Assert.Equal(["..1", "..1"], FlagRows(surface.LockMaskPixels!, 3, 2));
    }

    /// <summary>
    /// A 3 x 2 canvas needs 24 bytes, so 23 and 25 miss by one on either side. A negative width is
    /// refused even with an empty array.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 23)]
    [InlineData(3, 2, 25)]
    [InlineData(-1, 2, 0)]
    public void ABufferThatIsNotTheCanvasSizeIsRefused(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => new CanvasSurface(new byte[bytes], width, height));
    }

    // The settings a bare surface starts from in these cases: opaque red, radius 2, plain writes.
    private static CanvasSurface Plain(byte[] pixels, int width, int height) => new(pixels, width, height)
    {
        PaintColor = Red,
        BrushSize = 2,
        BrushAlphaStrength = 0.5f,
        CanDrawOnBlack = true,
        PaintThreshold = 0,
    };

    // A square brush loaded as the eating bite: no blending, so its visible texels cut the canvas.
    private static void Brush(CanvasSurface s, int size, byte[] texels)
    {
        // These values depend on each other and on the canvas size, so they are set together. The
        // last two are the highest positions at which the brush still fits: a 2-wide brush on 5
        // columns may start at column 3 at most.
        s.CustomBrushBytes = texels;
        s.CustomBrushWidth = s.CustomBrushHeight = size;
        s.CustomBrushWidthHalf = size / 2;
        s.TexWidthMinusCustomBrushWidth = s.Width - size;
        s.TexHeightMinusCustomBrushHeight = s.Height - size;
    }
}
