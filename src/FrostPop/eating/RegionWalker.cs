using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FrostPop.Eating;

/// <summary>
/// Finds the 4-connected region around a start pixel on bit rows: one bit a pixel for "accepted", built a
/// row at a time when the walk first reaches the row, and one for "in the region". A row takes in whole
/// runs of accepted pixels in a few word operations, and the walk sweeps from row to row, turning back
/// only where a row has something new to hand to the row it came from. Acceptance never depends on what
/// the walk has already taken, so the region is the same set a pixel-by-pixel breadth-first walk reaches.
/// The buffers are kept between calls: a fill in every frame of a stroke allocates nothing here.
/// </summary>
internal sealed class RegionWalker
{
    private ulong[] accepted = [];
    private ulong[] region = [];
    private bool[] rowBuilt = [];
    private ulong[] rising = [];
    private ulong[] startSeed = [];
    private (int Row, int Step)[] sweeps = new (int, int)[64];
    private int sweepCount;
    private int stride;
    private int firstRow;
    private int lastRow;

    /// <summary>
    /// Marks the region around (x, y) of pixels whose every channel lies within <paramref name="threshold"/>
    /// of the same channel of <paramref name="first"/> or of <paramref name="second"/> in
    /// <paramref name="layer"/>. Marked pixels get <paramref name="colour"/> in <paramref name="paint"/> and
    /// 1 in <paramref name="flags"/>, each when given, unless the region is the start pixel alone. Every
    /// other pixel of <paramref name="flags"/> gets 0, so it may come uninitialised. <paramref name="paint"/>
    /// may be the layer itself: it is painted only once the region is known. Returns how many pixels the
    /// region has.
    /// </summary>
    public int Walk(ReadOnlySpan<uint> layer, uint first, uint second, byte threshold, Span<uint> paint, uint colour,
        Span<uint> flags, int width, int height, int x, int y)
    {
        Prepare(width, height);
        var test = new Acceptance(first, second, threshold);
        BuildRow(layer, test, width, y);
        startSeed.AsSpan().Clear();
        startSeed[x >> 6] = 1UL << (x & 63);
        firstRow = lastRow = y;
        Grow(y, startSeed, -1, out _);
        sweepCount = 0;
        Push(y, 1);
        Push(y, -1);
        while (sweepCount > 0)
        {
            var (from, step) = sweeps[--sweepCount];
            for (var row = from + step; row >= 0 && row < height; from = row, row += step)
            {
                BuildRow(layer, test, width, row);
                if (!Grow(row, Row(region, from), from, out var handsBack)) break;
                if (handsBack) Push(row, -step);
            }
        }

        var marked = 0;
        foreach (var word in region.AsSpan(firstRow * stride, (lastRow - firstRow + 1) * stride))
            marked += BitOperations.PopCount(word);
        // A start pixel is only taken once a neighbour takes it in: alone, it stays as it was.
        if (marked < 2)
        {
            flags.Clear();
            return marked;
        }
        if (!flags.IsEmpty)
        {
            flags[..(firstRow * width)].Clear();
            flags[((lastRow + 1) * width)..].Clear();
        }
        for (var row = firstRow; row <= lastRow; row++)
        {
            if (!paint.IsEmpty) Paint(Row(region, row), paint.Slice(row * width, width), colour);
            if (!flags.IsEmpty) Flag(Row(region, row), flags.Slice(row * width, width));
        }
        return marked;
    }

    private void Prepare(int width, int height)
    {
        stride = (width + 63) >> 6;
        var words = stride * height;
        if (region.Length != words)
        {
            accepted = new ulong[words];
            region = new ulong[words];
        }
        else region.AsSpan().Clear();
        if (rowBuilt.Length != height) rowBuilt = new bool[height];
        else rowBuilt.AsSpan().Clear();
        if (rising.Length != stride)
        {
            rising = new ulong[stride];
            startSeed = new ulong[stride];
        }
    }

    private Span<ulong> Row(ulong[] bits, int row) => bits.AsSpan(row * stride, stride);

    // Accepted bits of a row, from the layer, the first time the walk needs them.
    private void BuildRow(ReadOnlySpan<uint> layer, in Acceptance test, int width, int row)
    {
        if (rowBuilt[row]) return;
        rowBuilt[row] = true;
        var pixels = layer.Slice(row * width, width);
        var words = Row(accepted, row);
        words.Clear();
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var origin = ref MemoryMarshal.GetReference(pixels);
            // Eight pixels a step never straddle a word: i is a multiple of eight.
            for (; i + 8 <= width; i += 8)
                words[i >> 6] |= (ulong)test.Matches(Vector256.LoadUnsafe(ref origin, (nuint)i)) << (i & 63);
        }
        for (; i < width; i++)
            if (test.Matches(pixels[i])) words[i >> 6] |= 1UL << (i & 63);
    }

    /// <summary>
    /// Takes into the row the runs of its accepted pixels that touch a bit of <paramref name="seeds"/> not yet
    /// in the region. True when the region grew; <paramref name="handsBack"/> tells whether the new bits touch
    /// accepted pixels of row <paramref name="back"/> (when not -1) that are not in the region yet.
    /// </summary>
    private bool Grow(int row, ReadOnlySpan<ulong> seeds, int back, out bool handsBack)
    {
        handsBack = false;
        var open = Row(accepted, row);
        var taken = Row(region, row);
        var up = rising.AsSpan();
        var any = false;
        ulong carry = 0;
        // Towards higher x: adding a seed to its run carries through the run, so the bits the carry
        // cleared are the run from the seed up. A run that reaches the top bit goes on in the next word.
        for (var w = 0; w < open.Length; w++)
        {
            var m = open[w];
            var s = ((seeds[w] & ~taken[w]) | carry) & m;
            if (s == 0)
            {
                up[w] = 0;
                carry = 0;
                continue;
            }
            any = true;
            var u = m & (~(m + s) | s);
            up[w] = u;
            carry = u >> 63;
        }
        if (!any) return false;

        var backOpen = back < 0 ? default : Row(accepted, back);
        var backTaken = back < 0 ? default : Row(region, back);
        ulong offered = 0;
        carry = 0;
        // Towards lower x, the same way back across the words.
        for (var w = open.Length - 1; w >= 0; w--)
        {
            var m = open[w];
            var g = (up[w] | carry) & m;
            if (g == 0)
            {
                carry = 0;
                continue;
            }
            g = SpreadDown(g, m);
            taken[w] |= g;
            if (back >= 0) offered |= g & backOpen[w] & ~backTaken[w];
            carry = g << 63;
        }
        handsBack = offered != 0;
        if (row < firstRow) firstRow = row;
        if (row > lastRow) lastRow = row;
        return true;
    }

    // Every bit of m reached from a bit of g through set bits of m below it, in six doubling steps.
    private static ulong SpreadDown(ulong g, ulong m)
    {
        g |= m & (g >> 1);
        m &= m >> 1;
        g |= m & (g >> 2);
        m &= m >> 2;
        g |= m & (g >> 4);
        m &= m >> 4;
        g |= m & (g >> 8);
        m &= m >> 8;
        g |= m & (g >> 16);
        m &= m >> 16;
        return g | (m & (g >> 32));
    }

    // Paints the row's region pixels, eight a step.
    private static void Paint(ReadOnlySpan<ulong> bits, Span<uint> row, uint colour)
    {
        ref var origin = ref MemoryMarshal.GetReference(row);
        var fill = Vector256.Create(colour);
        for (var w = 0; w < bits.Length; w++)
        {
            var word = bits[w];
            if (word == 0) continue;
            var at = w << 6;
            if (word == ulong.MaxValue)
            {
                row.Slice(at, 64).Fill(colour);
                continue;
            }
            for (var eight = 0; eight < 64; eight += 8)
            {
                var pick = (uint)(word >> eight) & 0xFF;
                if (pick == 0) continue;
                var index = at + eight;
                if (!Vector256.IsHardwareAccelerated || index + 8 > row.Length)
                {
                    for (; pick != 0; pick &= pick - 1) row[index + BitOperations.TrailingZeroCount(pick)] = colour;
                    continue;
                }
                if (pick == 0xFF) fill.StoreUnsafe(ref origin, (nuint)index);
                else Vector256.ConditionalSelect(Lanes(pick), fill, Vector256.LoadUnsafe(ref origin, (nuint)index)).StoreUnsafe(ref origin, (nuint)index);
            }
        }
    }

    // Writes every pixel of the row: 1 in the region, 0 elsewhere. The flag is the first byte of the
    // pixel's four (pixels are little-endian); the other three are 0.
    private static void Flag(ReadOnlySpan<ulong> bits, Span<uint> row)
    {
        ref var origin = ref MemoryMarshal.GetReference(row);
        var one = Vector256.Create(1u);
        for (var w = 0; w < bits.Length; w++)
        {
            var word = bits[w];
            var at = w << 6;
            var count = Math.Min(64, row.Length - at);
            if (word == 0)
            {
                row.Slice(at, count).Clear();
                continue;
            }
            for (var eight = 0; eight < count; eight += 8)
            {
                var pick = (uint)(word >> eight) & 0xFF;
                var index = at + eight;
                if (Vector256.IsHardwareAccelerated && index + 8 <= row.Length)
                    (Lanes(pick) & one).StoreUnsafe(ref origin, (nuint)index);
                else
                    for (var i = 0; i < 8 && index + i < row.Length; i++) row[index + i] = (pick >> i) & 1;
            }
        }
    }

    // All ones in lane i when bit i of the eight is set.
    private static Vector256<uint> Lanes(uint eight)
    {
        var bit = Vector256.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u);
        return Vector256.Equals(Vector256.Create(eight) & bit, bit);
    }

    private void Push(int row, int step)
    {
        if (sweepCount == sweeps.Length) Array.Resize(ref sweeps, sweeps.Length * 2);
        sweeps[sweepCount++] = (row, step);
    }

    /// <summary>Every channel within the threshold of the same channel of the first or the second colour.</summary>
    private readonly struct Acceptance
    {
        private readonly uint first;
        private readonly uint second;
        private readonly byte threshold;
        private readonly bool exact;
        private readonly bool single;
        private readonly Vector256<byte> a;
        private readonly Vector256<byte> b;
        private readonly Vector256<byte> t;

        public Acceptance(uint first, uint second, byte threshold)
        {
            this.first = first;
            this.second = second;
            this.threshold = threshold;
            single = first == second;
            exact = single && threshold == 0;
            a = Vector256.Create(first).AsByte();
            b = Vector256.Create(second).AsByte();
            t = Vector256.Create(threshold);
        }

        /// <summary>One bit for each of the eight pixels, lowest bit first.</summary>
        public uint Matches(Vector256<uint> pixels)
        {
            if (exact) return Vector256.Equals(pixels, a.AsUInt32()).ExtractMostSignificantBits();
            var v = pixels.AsByte();
            var near = Vector256.LessThanOrEqual(Vector256.Max(v, a) - Vector256.Min(v, a), t);
            if (!single) near |= Vector256.LessThanOrEqual(Vector256.Max(v, b) - Vector256.Min(v, b), t);
            return Vector256.Equals(near.AsUInt32(), Vector256<uint>.AllBitsSet).ExtractMostSignificantBits();
        }

        public bool Matches(uint pixel)
        {
            if (exact) return pixel == first;
            for (var shift = 0; shift < 32; shift += 8)
            {
                int v = (byte)(pixel >> shift), x = (byte)(first >> shift), y = (byte)(second >> shift);
                if (Math.Abs(v - x) > threshold && Math.Abs(v - y) > threshold) return false;
            }
            return true;
        }
    }
}
