using Engine.Graphics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>
/// The fills and lock walks done the plain way, with two queues and one neighbour at a time, and a check
/// that the canvas's own walk leaves the same canvas and flags.
/// </summary>
public static class PlainWalk
{
    /// <summary>Runs <paramref name="member"/> from each start in turn, on the canvas and on a plain copy, comparing after each.</summary>
    public static void Compare(EatingPaint paint, string member, IEnumerable<(int X, int Y)> starts)
    {
        int width = paint.texWidth, height = paint.texHeight;
        var canvas = (byte[])paint.pixels.Clone();
        var mask = (byte[])paint.maskPixels!.Clone();
        foreach (var (x, y) in starts)
        {
            var flags = Expect(member, canvas, mask, width, height, paint.paintThreshold, paint.paintColor, x, y);
            var before = paint.lockMaskPixels;
            FillOperations.Run(paint, member, x, y);
            Assert.True(canvas.AsSpan().SequenceEqual(paint.pixels), $"canvas after {member} at ({x}, {y})");
            if (member == "FloodFill" || flags == null) Assert.Same(before, paint.lockMaskPixels);
            else Assert.True(flags.AsSpan().SequenceEqual(paint.lockMaskPixels), $"flags after {member} at ({x}, {y})");
        }
    }

    /// <summary>
    /// <paramref name="member"/> from (x, y) the plain way, with black not protected: paints
    /// <paramref name="canvas"/> in place when the member paints, and returns the flags it leaves, or null
    /// when it stops at once on the paint colour.
    /// </summary>
    public static byte[]? Expect(string member, byte[] canvas, byte[] mask, int width, int height, byte threshold, Color32 paintColor,
        int x, int y)
    {
        var paints = member.StartsWith("FloodFill", StringComparison.Ordinal);
        var layer = member.Contains("MaskOnly") ? mask : canvas;
        var p0 = (y * width + x) * 4;
        var start = layer.AsSpan(p0, 4).ToArray();
        byte[] colour = { paintColor.R, paintColor.G, paintColor.B, paintColor.A };
        Func<int, bool> accept = member switch
        {
            "FloodFill" or "FloodFillMaskOnly" => pos => Channels(pos, c => layer[pos + c] == start[c]),
            "LockAreaFill" or "LockAreaFillMaskOnly" => pos => Channels(pos, c => layer[pos + c] == start[c] || layer[pos + c] == colour[c]),
            "LockMaskFillWithThreshold" => pos => Channels(pos, c => Near(layer[pos + c], start[c]) || Near(layer[pos + c], colour[c])),
            _ => pos => Channels(pos, c => Near(layer[pos + c], start[c])),
        };
        // A start already painted by an earlier fill stops the fills that test the canvas colour.
        var stops = paints && member != "FloodFillMaskOnly" && start.AsSpan().SequenceEqual(colour);
        return stops ? null : Walk(width, height, x, y, accept, paints ? canvas : null, colour);

        bool Near(byte a, byte b) => Math.Abs(a - b) <= threshold;
    }

    private static bool Channels(int pos, Func<int, bool> channel) => channel(0) && channel(1) && channel(2) && channel(3);

    // One neighbour at a time in the order up, right, left, down; an accepted one is queued, painted when
    // a canvas is given, and flagged.
    private static byte[] Walk(int width, int height, int x, int y, Func<int, bool> accept, byte[]? canvas, byte[] colour)
    {
        var flags = new byte[width * height * 4];
        var xs = new Queue<int>();
        var ys = new Queue<int>();
        xs.Enqueue(x);
        ys.Enqueue(y);
        while (xs.Count > 0)
        {
            var cx = xs.Dequeue();
            var cy = ys.Dequeue();
            if (cy - 1 >= 0) Visit(cx, cy - 1);
            if (cx + 1 < width) Visit(cx + 1, cy);
            if (cx - 1 >= 0) Visit(cx - 1, cy);
            if (cy + 1 < height) Visit(cx, cy + 1);
        }
        return flags;

        void Visit(int nx, int ny)
        {
            var pos = (ny * width + nx) * 4;
            if (flags[pos] != 0 || !accept(pos)) return;
            xs.Enqueue(nx);
            ys.Enqueue(ny);
            if (canvas != null) colour.CopyTo(canvas, pos);
            flags[pos] = 1;
        }
    }
}
