using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FrostPop.Eating;

/// <summary>
/// Finds the 4-connected region around a start pixel on bit lines: one bit a pixel for "accepted" and one for
/// "in the region", each kept twice, once in rows (64 pixels across a word) and once in columns (64 pixels up
/// a word). A line takes in whole runs of accepted pixels in a few word operations. Pixels come into the
/// region by a run along a row or along a column, and what they still owe the walk is the other direction:
/// the pixels of a line step together to the neighbouring line, except that when a line owes only a few,
/// those whose runs across go on for a while follow them on their own, so a corridor narrower than a word
/// costs a few words whichever way it runs. Where runs are short both ways (staircases along the
/// diagonals), a step takes in a pixel or two: a walk that keeps doing so starts again on 8 x 8 blocks
/// (<see cref="BlockWalker"/>). Acceptance never depends on what the walk has already taken, so the
/// region is the same set a pixel-by-pixel breadth-first walk reaches.
/// The buffers are kept between calls: a fill in every frame of a stroke allocates nothing here.
/// </summary>
internal sealed class RegionWalker
{
    // Up to this many owed pixels of a line are each sent across or with the line; more always step with
    // the line, which then takes in enough at each step.
    private const int FewToSort = 16;

    // A pixel follows its own run across when the run goes on this many lines beyond: a shorter one costs
    // a run of its own for what the line's steps take in with the others (noise is full of short ones).
    private const int Far = 32;

    // A word that takes in up to this many pixels sets them in the other layout at once; more, and its
    // 64 x 64 tile is left for the other layout to take over in one transpose when it next reads there.
    private const int FewToMirror = 8;

    // After this many line steps, a walk that takes in fewer than FewPerStep pixels a step goes over to blocks.
    private const int StepsBeforeJudging = 512;
    private const int FewPerStep = 32;

    private readonly BlockWalker blocks = new();
    private Lines rows;
    private Lines columns;
    private ulong[] fresh = [];
    private ulong[] rising = [];
    private ulong[] held = [];
    // Lines with owed pixels, each once however often it gains more: rows as their index, columns as ~index.
    private int[] work = new int[256];
    private int workCount;
    // Per 64 x 64 tile: the layout holds region bits that the other has not taken over yet.
    private bool[] rowsAhead = [];
    private bool[] columnsAhead = [];
    private int parts;
    // The accepted bits in columns are made when a column is first taken: walks that stay in rows need none.
    private bool columnsBuilt;
    private int canvasWidth;
    private int canvasHeight;
    private long pixelsTaken;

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
        for (var row = 0; row < height; row++) BuildRow(layer.Slice(row * width, width), test, rows.Line(rows.Accepted, row));
        (canvasWidth, canvasHeight) = (width, height);
        columnsBuilt = false;

        fresh[x >> 6] = 1UL << (x & 63);
        Take(false, y, x >> 6, x >> 6);
        var lineSteps = 0L;
        while (workCount > 0)
        {
            // Runs short both ways give a step a pixel or two: then blocks find the region from the start again.
            if (++lineSteps >= StepsBeforeJudging && pixelsTaken < lineSteps * FewPerStep)
            {
                blocks.Walk(rows.Accepted, rows.Region, rows.Stride, width, height, x, y);
                // What the line walk still owed must not carry over into the next walk.
                rows.Owed.AsSpan().Clear();
                columns.Owed.AsSpan().Clear();
                columnsAhead.AsSpan().Clear();
                workCount = 0;
                break;
            }
            var next = work[--workCount];
            var column = next < 0;
            var line = column ? ~next : next;
            ref var lines = ref column ? ref columns : ref rows;
            var (from, to) = (lines.OwedFrom[line], lines.OwedTo[line]);
            lines.OwedFrom[line] = int.MaxValue;
            lines.OwedTo[line] = -1;
            Settle(column, line, from, to);
        }

        for (var tile = 0; tile < columnsAhead.Length; tile++)
            if (columnsAhead[tile]) Catch(false, tile / parts, tile % parts);
        var marked = 0;
        foreach (var word in rows.Region) marked += BitOperations.PopCount(word);
        // A start pixel is only taken once a neighbour takes it in: alone, it stays as it was.
        if (marked < 2)
        {
            flags.Clear();
            return marked;
        }
        for (var row = 0; row < height; row++)
        {
            var bits = rows.Line(rows.Region, row);
            if (!paint.IsEmpty) Paint(bits, paint.Slice(row * width, width), colour);
            if (!flags.IsEmpty) Flag(bits, flags.Slice(row * width, width));
        }
        return marked;
    }

    private void Prepare(int width, int height)
    {
        rows.Prepare((width + 63) >> 6, height);
        columns.Prepare((height + 63) >> 6, width);
        var longest = Math.Max(rows.Stride, columns.Stride);
        if (fresh.Length != longest)
        {
            fresh = new ulong[longest];
            rising = new ulong[longest];
            held = new ulong[longest];
        }
        workCount = 0;
        pixelsTaken = 0;
        parts = rows.Stride;
        var tiles = rows.Stride * columns.Stride;
        if (rowsAhead.Length != tiles)
        {
            rowsAhead = new bool[tiles];
            columnsAhead = new bool[tiles];
        }
        else
        {
            rowsAhead.AsSpan().Clear();
            columnsAhead.AsSpan().Clear();
        }
    }

    /// <summary>
    /// The pixels of the line whose other direction is still owed, in words <paramref name="from"/> to
    /// <paramref name="to"/>: of a few, those with a long way to go across follow their own runs; the rest
    /// step to both neighbouring lines.
    /// </summary>
    private void Settle(bool column, int line, int from, int to)
    {
        ref var own = ref column ? ref columns : ref rows;
        var owed = own.Line(own.Owed, line).Slice(from, to - from + 1);
        var count = 0;
        foreach (var word in owed) count += BitOperations.PopCount(word);
        if (count == 0) return;
        if (count <= FewToSort)
        {
            // Pixels whose runs across go on for a while follow them on their own; the rest step with the line.
            var acrossWord = line >> 6;
            var acrossBit = 1UL << (line & 63);
            var left = false;
            for (var w = 0; w < owed.Length; w++)
            {
                if (owed[w] == 0) continue;
                var far = owed[w] & FarAcross(own, line, from + w);
                owed[w] &= ~far;
                left |= owed[w] != 0;
                for (; far != 0; far &= far - 1)
                {
                    fresh[acrossWord] = acrossBit;
                    Take(!column, ((from + w) << 6) + BitOperations.TrailingZeroCount(far), acrossWord, acrossWord);
                }
            }
            if (!left) return;
        }
        var seeds = held.AsSpan(from, owed.Length);
        owed.CopyTo(seeds);
        owed.Clear();
        for (var next = line - 1; next <= line + 1; next += 2)
        {
            if (next < 0 || next >= own.Count) continue;
            CatchUp(column, next, from, to);
            var open = own.Line(own.Accepted, next).Slice(from, seeds.Length);
            var taken = own.Line(own.Region, next).Slice(from, seeds.Length);
            var any = false;
            for (var w = 0; w < seeds.Length; w++)
            {
                var s = fresh[from + w] = seeds[w] & open[w] & ~taken[w];
                any |= s != 0;
            }
            if (any) Take(column, next, from, to);
            else fresh.AsSpan(from, seeds.Length).Clear();
        }
        seeds.Clear();
    }

    /// <summary>
    /// Takes into the region the runs of line <paramref name="line"/> that hold a seed of <see cref="fresh"/>
    /// (words <paramref name="from"/> to <paramref name="to"/>, the rest clear), marks the new pixels in the
    /// other layout and as owing the other direction, and queues them. Leaves <see cref="fresh"/> clear.
    /// </summary>
    private void Take(bool column, int line, int from, int to)
    {
        if (column && !columnsBuilt)
        {
            Transpose(rows.Accepted, columns.Accepted, canvasWidth, canvasHeight);
            columnsBuilt = true;
        }
        ref var own = ref column ? ref columns : ref rows;
        ref var across = ref column ? ref rows : ref columns;
        var open = own.Line(own.Accepted, line);
        var taken = own.Line(own.Region, line);
        var owed = own.Line(own.Owed, line);
        var up = rising.AsSpan();

        // Towards higher bits: adding a seed to its run carries through the run, so the bits the carry
        // cleared are the run from the seed up. A run that reaches the top bit goes on in the next word.
        var top = from;
        ulong carry = 0;
        for (var w = from; w < open.Length; w++)
        {
            var m = open[w];
            var s = w <= to ? (fresh[w] & m) | (carry & m) : carry & m;
            if (w > to && s == 0) break;
            var u = s == 0 ? 0 : m & (~(m + s) | s);
            up[w] = u;
            carry = u >> 63;
            top = w;
        }

        // Towards lower bits, the same way back across the words.
        var bottom = top;
        var lowest = int.MaxValue;
        var highest = -1;
        carry = 0;
        for (var w = top; w >= 0; w--)
        {
            var m = open[w];
            var g = w >= from ? (up[w] | carry) & m : carry & m;
            if (w >= from) up[w] = 0;
            if (w < from && g == 0) break;
            bottom = w;
            fresh[w] = 0;
            if (g == 0)
            {
                carry = 0;
                continue;
            }
            g = SpreadDown(g, m);
            carry = g << 63;
            CatchUp(column, line, w, w);
            var added = g & ~taken[w];
            if (added == 0) continue;
            taken[w] |= g;
            pixelsTaken += BitOperations.PopCount(added);
            owed[w] |= added;
            if (w < lowest) lowest = w;
            if (w > highest) highest = w;
            if (BitOperations.PopCount(added) <= FewToMirror) Mirror(ref across, line, w, added);
            else (column ? columnsAhead : rowsAhead)[Tile(column, line, w)] = true;
        }
        if (highest < 0) return;
        if (own.OwedTo[line] < 0)
        {
            if (workCount == work.Length) Array.Resize(ref work, work.Length * 2);
            work[workCount++] = column ? ~line : line;
        }
        own.OwedFrom[line] = Math.Min(own.OwedFrom[line], lowest);
        own.OwedTo[line] = Math.Max(own.OwedTo[line], highest);
    }

    // The pixels of one word of the line whose accepted pixels run on across for Far lines beyond it,
    // one way or the other: for those, a run of their own takes in what many steps of the line would.
    private static ulong FarAcross(in Lines lines, int line, int word)
    {
        var accepted = lines.Accepted;
        var stride = lines.Stride;
        ulong up = 0, down = 0;
        if (line + Far < lines.Count)
        {
            up = ulong.MaxValue;
            for (var k = 1; k <= Far && up != 0; k++) up &= accepted[(line + k) * stride + word];
        }
        if (line - Far >= 0)
        {
            down = ulong.MaxValue;
            for (var k = 1; k <= Far && down != 0; k++) down &= accepted[(line - k) * stride + word];
        }
        return up | down;
    }

    private int Tile(bool column, int line, int word) => column ? word * parts + (line >> 6) : (line >> 6) * parts + word;

    // Before a layout reads words of a line, it takes over what the other layout holds there and it lacks.
    private void CatchUp(bool column, int line, int from, int to)
    {
        var behind = column ? rowsAhead : columnsAhead;
        for (var w = from; w <= to; w++)
        {
            var tile = Tile(column, line, w);
            if (behind[tile]) Catch(column, tile / parts, tile % parts);
        }
    }

    // One tile of the other layout, transposed and added to this one.
    private void Catch(bool column, int band, int part)
    {
        ref var own = ref column ? ref columns : ref rows;
        ref var other = ref column ? ref rows : ref columns;
        (column ? rowsAhead : columnsAhead)[band * parts + part] = false;
        // In rows a tile is 64 rows (band) of one word (part); in columns, 64 columns (part) of one word (band).
        int ownFirst = column ? part << 6 : band << 6, ownWord = column ? band : part;
        int otherFirst = column ? band << 6 : part << 6, otherWord = column ? part : band;
        Span<ulong> block = stackalloc ulong[64];
        var otherCount = Math.Min(64, other.Count - otherFirst);
        for (var i = 0; i < otherCount; i++) block[i] = other.Region[(otherFirst + i) * other.Stride + otherWord];
        Transpose(block);
        var ownCount = Math.Min(64, own.Count - ownFirst);
        for (var i = 0; i < ownCount; i++) own.Region[(ownFirst + i) * own.Stride + ownWord] |= block[i];
    }

    // The new bits of one word of a line, set in the lines that cross it.
    private static void Mirror(ref Lines across, int line, int word, ulong added)
    {
        var acrossWord = line >> 6;
        var acrossBit = 1UL << (line & 63);
        var region = across.Region;
        var stride = across.Stride;
        var first = word << 6;
        for (; added != 0; added &= added - 1)
            region[(first + BitOperations.TrailingZeroCount(added)) * stride + acrossWord] |= acrossBit;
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

    // Accepted bits of a row, from the layer.
    private static void BuildRow(ReadOnlySpan<uint> pixels, in Acceptance test, Span<ulong> words)
    {
        words.Clear();
        var width = pixels.Length;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var origin = ref MemoryMarshal.GetReference(pixels);
            // Whole words first, eight pixels a step, then what is left eight at a time.
            for (; i + 64 <= width; i += 64)
            {
                ulong word = 0;
                for (var eight = 0; eight < 64; eight += 8)
                    word |= (ulong)test.Matches(Vector256.LoadUnsafe(ref origin, (nuint)(i + eight))) << eight;
                words[i >> 6] = word;
            }
            for (; i + 8 <= width; i += 8)
                words[i >> 6] |= (ulong)test.Matches(Vector256.LoadUnsafe(ref origin, (nuint)i)) << (i & 63);
        }
        for (; i < width; i++)
            if (test.Matches(pixels[i])) words[i >> 6] |= 1UL << (i & 63);
    }

    // The row bits as column bits, a 64 x 64 block at a time.
    private static void Transpose(ulong[] rowBits, ulong[] columnBits, int width, int height)
    {
        Span<ulong> block = stackalloc ulong[64];
        int rowStride = (width + 63) >> 6, columnStride = (height + 63) >> 6;
        for (var band = 0; band < columnStride; band++)
        for (var part = 0; part < rowStride; part++)
        {
            var firstRow = band << 6;
            var count = Math.Min(64, height - firstRow);
            for (var i = 0; i < 64; i++) block[i] = i < count ? rowBits[(firstRow + i) * rowStride + part] : 0;
            Transpose(block);
            var firstColumn = part << 6;
            var columnsHere = Math.Min(64, width - firstColumn);
            for (var j = 0; j < columnsHere; j++) columnBits[(firstColumn + j) * columnStride + band] = block[j];
        }
    }

    // Bit j of word i becomes bit i of word j.
    private static void Transpose(Span<ulong> a)
    {
        var m = 0x00000000FFFFFFFFUL;
        for (var j = 32; j != 0; j >>= 1, m ^= m << j)
            for (var k = 0; k < 64; k = ((k | j) + 1) & ~j)
            {
                var t = ((a[k] >> j) ^ a[k | j]) & m;
                a[k] ^= t << j;
                a[k | j] ^= t;
            }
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

    /// <summary>One layout of the bits: <see cref="Count"/> lines of <see cref="Stride"/> words.</summary>
    private struct Lines
    {
        public ulong[] Accepted;
        public ulong[] Region;
        // Pixels taken by a run along this layout's lines that still owe the walk their other direction.
        public ulong[] Owed;
        // The words of each line that hold owed pixels; -1 when none (the line is not waiting).
        public int[] OwedFrom;
        public int[] OwedTo;
        public int Stride;
        public int Count;

        public void Prepare(int stride, int count)
        {
            Stride = stride;
            Count = count;
            var words = stride * count;
            if (Region == null || Region.Length != words)
            {
                Accepted = new ulong[words];
                Region = new ulong[words];
                Owed = new ulong[words];
            }
            else Region.AsSpan().Clear();
            if (OwedTo == null || OwedTo.Length != count)
            {
                OwedFrom = new int[count];
                OwedTo = new int[count];
            }
            OwedFrom.AsSpan().Fill(int.MaxValue);
            OwedTo.AsSpan().Fill(-1);
        }

        public readonly Span<ulong> Line(ulong[] bits, int line) => bits.AsSpan(line * Stride, Stride);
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
