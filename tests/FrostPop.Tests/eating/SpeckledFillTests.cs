using Engine.Graphics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Every fill and lock walk on canvases densely scattered with specks, against the plain walk with two
/// queues that tests one neighbour at a time. The canvas is 203 pixels wide, so rows end part-way through
/// a word and a group of eight, and the specks leave twisting regions, pockets, long runs and runs
/// that cross word boundaries.
/// </summary>
public class SpeckledFillTests
{
    private const int Width = 203, Height = 77;

    private static readonly Color32[] Specks =
    {
        new(250, 250, 250, 255), new(140, 255, 255, 255), new(0, 0, 255, 255), new(255, 0, 0, 255),
        new(255, 0, 255, 255), new(0, 0, 0, 0), new(0, 0, 0, 255),
    };

    private static readonly (int X, int Y)[] Starts = { (0, 0), (101, 38), (Width - 1, Height - 1), (64, 5), (130, 40) };

    // White with about two pixels in five speckled, except every sixteenth row, a street with long runs
    // that the rows beside it reach only here and there; the start pixels stay white.
    private static Texture2D Speckled(int seed)
    {
        var t = new Texture2D(Width, Height, "speckled");
        t.Fill(new Color32(255, 255, 255, 255));
        var random = new Random(seed);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (y % 16 == 8 ? random.Next(60) == 0 : random.Next(5) < 2) t.SetPixel(x, y, Specks[random.Next(Specks.Length)]);
        // A clear corridor on row 21 between two walls, open at one far end of each: its one run is
        // entered from a single pixel.
        for (var x = 0; x < Width; x++)
        {
            t.SetPixel(x, 20, x == 190 ? new Color32(255, 255, 255, 255) : Specks[2]);
            t.SetPixel(x, 21, new Color32(255, 255, 255, 255));
            t.SetPixel(x, 22, x == 3 ? new Color32(255, 255, 255, 255) : Specks[2]);
        }
        foreach (var (x, y) in Starts) t.SetPixel(x, y, new Color32(255, 255, 255, 255));
        return t;
    }

    public static TheoryData<string, byte> Cases()
    {
        var data = new TheoryData<string, byte>();
        foreach (var member in FillOperations.Names)
        foreach (var threshold in new byte[] { 0, 10, 128 })
            data.Add(member, threshold);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WalksMatchThePlainWalkWithTwoQueues(string member, byte threshold)
    {
        using var s = CanvasScene.Create(Speckled(11), p =>
        {
            p.useMaskImage = true;
            p.maskTex = Speckled(12);
            p.paintThreshold = threshold;
        });
        var paint = s.Paint;
        var paints = member.StartsWith("FloodFill");
        var onMask = member.Contains("MaskOnly");
        var canvas = (byte[])paint.pixels.Clone();
        var mask = (byte[])paint.maskPixels!.Clone();
        foreach (var (x, y) in Starts)
        {
            var layer = onMask ? mask : canvas;
            var p0 = (y * Width + x) * 4;
            var start = layer.AsSpan(p0, 4).ToArray();
            byte[] colour = { paint.paintColor.R, paint.paintColor.G, paint.paintColor.B, paint.paintColor.A };
            Func<int, bool> accept = member switch
            {
                "FloodFill" or "FloodFillMaskOnly" => pos => Channels(pos, c => layer[pos + c] == start[c]),
                "LockAreaFill" or "LockAreaFillMaskOnly" => pos => Channels(pos, c => layer[pos + c] == start[c] || layer[pos + c] == colour[c]),
                "LockMaskFillWithThreshold" => pos => Channels(pos, c => Near(layer[pos + c], start[c]) || Near(layer[pos + c], colour[c])),
                _ => pos => Channels(pos, c => Near(layer[pos + c], start[c])),
            };
            // A start already painted by an earlier fill stops the fills that test the canvas colour.
            var stops = paints && member != "FloodFillMaskOnly" && start.AsSpan().SequenceEqual(colour);
            var flags = stops ? null : PlainWalk(x, y, accept, paints ? canvas : null, colour);

            var before = paint.lockMaskPixels;
            FillOperations.Run(paint, member, x, y);
            Assert.True(canvas.AsSpan().SequenceEqual(paint.pixels), $"canvas after {member} at ({x}, {y})");
            if (member == "FloodFill" || stops) Assert.Same(before, paint.lockMaskPixels);
            else Assert.True(flags.AsSpan().SequenceEqual(paint.lockMaskPixels), $"flags after {member} at ({x}, {y})");
        }

        bool Near(byte a, byte b) => Math.Abs(a - b) <= threshold;
    }

    private static bool Channels(int pos, Func<int, bool> channel) => channel(0) && channel(1) && channel(2) && channel(3);

    // One neighbour at a time in the order up, right, left, down; an accepted one is queued, painted when
    // a canvas is given, and flagged.
    private static byte[] PlainWalk(int x, int y, Func<int, bool> accept, byte[]? canvas, byte[] colour)
    {
        var flags = new byte[Width * Height * 4];
        var xs = new Queue<int>();
        var ys = new Queue<int>();
        xs.Enqueue(x);
        ys.Enqueue(y);
        while (xs.Count > 0)
        {
            var cx = xs.Dequeue();
            var cy = ys.Dequeue();
            if (cy - 1 >= 0) Visit(cx, cy - 1);
            if (cx + 1 < Width) Visit(cx + 1, cy);
            if (cx - 1 >= 0) Visit(cx - 1, cy);
            if (cy + 1 < Height) Visit(cx, cy + 1);
        }
        return flags;

        void Visit(int nx, int ny)
        {
            var pos = (ny * Width + nx) * 4;
            if (flags[pos] != 0 || !accept(pos)) return;
            xs.Enqueue(nx);
            ys.Enqueue(ny);
            if (canvas != null) colour.CopyTo(canvas, pos);
            flags[pos] = 1;
        }
    }

}
