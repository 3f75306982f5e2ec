using System.Numerics;

namespace FrostPop.Eating;

/// <summary>
/// Finds the 4-connected region around a start pixel one row run at a time, with vector searches along
/// the rows. Acceptance never depends on what the walk has already taken, so the region is the same set a
/// pixel-by-pixel breadth-first walk reaches. The buffers are kept between calls: a fill in every frame
/// of a stroke allocates nothing.
/// </summary>
internal sealed class RegionWalker
{
    private const byte Open = 1;
    private const byte Taken = 2;
    private byte[] cells = Array.Empty<byte>();
    private int[] seeds = new int[256];
    private int seedCount;

    /// <summary>
    /// Paints the region of <paramref name="start"/>-coloured pixels with <paramref name="colour"/>, which
    /// must differ from it: the paint itself is the visited mark. Returns how many pixels were painted.
    /// </summary>
    public int FillExact(Span<uint> canvas, uint start, uint colour, int width, int height, int x, int y) =>
        Spread(canvas, start, colour, width, height, x, y);

    /// <summary>
    /// Marks the region around (x, y) of pixels whose every channel lies within <paramref name="threshold"/>
    /// of the same channel of <paramref name="first"/> or of <paramref name="second"/> in
    /// <paramref name="layer"/>. Marked pixels get <paramref name="colour"/> in <paramref name="paint"/> and
    /// 1 in <paramref name="flags"/>, each when given, unless the region is the start pixel alone. Returns
    /// how many pixels the region has.
    /// </summary>
    public int Walk(ReadOnlySpan<uint> layer, uint first, uint second, byte threshold, Span<uint> paint, uint colour,
        Span<uint> flags, int width, int height, int x, int y)
    {
        var size = width * height;
        if (cells.Length != size) cells = new byte[size];
        var state = cells.AsSpan();
        Accept(layer[..size], first, second, threshold, state);
        var marked = Spread(state, Open, Taken, width, height, x, y);
        // A start pixel is only taken once a neighbour takes it in: alone, it stays as it was.
        if (marked > 1) Apply(state, paint, colour, flags);
        return marked;
    }

    private int Spread<T>(Span<T> area, T inside, T taken, int width, int height, int x, int y)
        where T : unmanaged, IEquatable<T>
    {
        var size = width * height;
        var marked = 0;
        seedCount = 0;
        Push(y * width + x);
        while (seedCount > 0)
        {
            var p = seeds[--seedCount];
            if (!area[p].Equals(inside)) continue;
            var row = p / width * width;
            var line = area.Slice(row, width);
            var at = p - row;
            var after = line[at..].IndexOfAnyExcept(inside);
            var right = after < 0 ? width - 1 : at + after - 1;
            var left = line[..at].LastIndexOfAnyExcept(inside) + 1;
            var length = right - left + 1;
            line.Slice(left, length).Fill(taken);
            marked += length;
            if (row > 0) SeedRuns(area, inside, row - width + left, length);
            if (row + width < size) SeedRuns(area, inside, row + width + left, length);
        }
        return marked;
    }

    // One seed for each run of inside pixels in the stretch.
    private void SeedRuns<T>(Span<T> area, T inside, int start, int length) where T : unmanaged, IEquatable<T>
    {
        var stretch = area.Slice(start, length);
        var i = 0;
        while (i < length)
        {
            var run = stretch[i..].IndexOf(inside);
            if (run < 0) return;
            i += run;
            Push(start + i);
            var end = stretch[i..].IndexOfAnyExcept(inside);
            if (end < 0) return;
            i += end;
        }
    }

    private static void Apply(ReadOnlySpan<byte> state, Span<uint> paint, uint colour, Span<uint> flags)
    {
        var i = 0;
        while (i < state.Length)
        {
            var run = state[i..].IndexOf(Taken);
            if (run < 0) return;
            i += run;
            var end = state[i..].IndexOfAnyExcept(Taken);
            var length = end < 0 ? state.Length - i : end;
            if (!paint.IsEmpty) paint.Slice(i, length).Fill(colour);
            // The flag is the first byte of the pixel's four (pixels are little-endian); the rest stay 0.
            if (!flags.IsEmpty) flags.Slice(i, length).Fill(1u);
            i += length;
        }
    }

    // Open where every channel is near the first or the second colour, 0 elsewhere.
    private static void Accept(ReadOnlySpan<uint> layer, uint first, uint second, byte threshold, Span<byte> into)
    {
        var i = 0;
        var n = Vector<uint>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            var a = Vector.AsVectorByte(new Vector<uint>(first));
            var b = Vector.AsVectorByte(new Vector<uint>(second));
            var t = new Vector<byte>(threshold);
            var open = new Vector<byte>(Open);
            for (; i <= layer.Length - 4 * n; i += 4 * n)
            {
                var low = Vector.Narrow(Near(layer.Slice(i, n), a, b, t), Near(layer.Slice(i + n, n), a, b, t));
                var high = Vector.Narrow(Near(layer.Slice(i + 2 * n, n), a, b, t), Near(layer.Slice(i + 3 * n, n), a, b, t));
                (Vector.Narrow(low, high) & open).CopyTo(into[i..]);
            }
        }
        for (; i < layer.Length; i++) into[i] = NearOne(layer[i], first, second, threshold) ? Open : (byte)0;
    }

    // All ones in a lane whose four channels are each near a or b.
    private static Vector<uint> Near(ReadOnlySpan<uint> pixels, Vector<byte> a, Vector<byte> b, Vector<byte> t)
    {
        var v = Vector.AsVectorByte(new Vector<uint>(pixels));
        var near = Vector.LessThanOrEqual(Vector.Max(v, a) - Vector.Min(v, a), t)
                   | Vector.LessThanOrEqual(Vector.Max(v, b) - Vector.Min(v, b), t);
        return Vector.Equals(Vector.AsVectorUInt32(near), new Vector<uint>(uint.MaxValue));
    }

    private static bool NearOne(uint pixel, uint first, uint second, byte threshold)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            int v = (byte)(pixel >> shift), a = (byte)(first >> shift), b = (byte)(second >> shift);
            if (Math.Abs(v - a) > threshold && Math.Abs(v - b) > threshold) return false;
        }
        return true;
    }

    private void Push(int p)
    {
        if (seedCount == seeds.Length) Array.Resize(ref seeds, seeds.Length * 2);
        seeds[seedCount++] = p;
    }
}
