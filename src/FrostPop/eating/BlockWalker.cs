using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FrostPop.Eating;

/// <summary>
/// Finds the same 4-connected region as <see cref="RegionWalker"/> on blocks of 8 x 8 pixels, one word a
/// block (bit 8·i + j is column j of the block's row i), growing it inside a block a step at a time in all
/// directions at once. It serves where runs are short both ways, as on staircases along the
/// diagonals: there a line gives the walk a pixel or two a step, while a block takes in every pixel of a
/// staircase that crosses it in one visit. Like the line walk, it reads only which pixels are accepted, so
/// the region is the one a pixel-by-pixel walk reaches.
/// The buffers are kept between calls.
/// </summary>
internal sealed class BlockWalker
{
    private const ulong NotFirstColumn = 0xFEFE_FEFE_FEFE_FEFEUL;
    private const ulong NotLastColumn = 0x7F7F_7F7F_7F7F_7F7FUL;
    private const ulong FirstColumn = 0x0101_0101_0101_0101UL;
    private const ulong LastColumn = 0x8080_8080_8080_8080UL;

    // The blocks with a ring of empty ones round them, so every block has four neighbours to hand pixels to.
    private ulong[] accepted = [];
    private ulong[] region = [];
    // Pixels a neighbouring block found accepted and touching its region; a block is waiting while it has any.
    private ulong[] seeds = [];
    private int[] waiting = new int[256];

    /// <summary>
    /// The region around (x, y) of the accepted pixels in <paramref name="acceptedRows"/> (rows of
    /// <paramref name="stride"/> words, 64 pixels a word, nothing beyond the width), written over
    /// <paramref name="regionRows"/> in the same layout.
    /// </summary>
    public void Walk(ReadOnlySpan<ulong> acceptedRows, Span<ulong> regionRows, int stride, int width, int height, int x, int y)
    {
        var across = ((width + 7) >> 3) + 2;
        var blocks = across * (((height + 7) >> 3) + 2);
        if (region.Length != blocks)
        {
            accepted = new ulong[blocks];
            region = new ulong[blocks];
            seeds = new ulong[blocks];
        }
        else region.AsSpan().Clear();
        ToBlocks(acceptedRows, accepted, stride, across, height);

        var start = ((y >> 3) + 1) * across + (x >> 3) + 1;
        seeds[start] = 1UL << (((y & 7) << 3) | (x & 7));
        var count = 0;
        waiting[count++] = start;
        // The block indices come from the walk itself, always inside the ring: the hot loop reads without
        // bounds checks.
        ref var acceptedAt = ref MemoryMarshal.GetArrayDataReference(accepted);
        ref var regionAt = ref MemoryMarshal.GetArrayDataReference(region);
        ref var seedsAt = ref MemoryMarshal.GetArrayDataReference(seeds);
        while (count > 0)
        {
            var b = waiting[--count];
            var m = Unsafe.Add(ref acceptedAt, b);
            // Pixels that can be reached from their left neighbour, and from their right one; and those
            // reached from a diagonal neighbour through a pixel beside both (a step up and one across, or
            // down and across, in either order), named by where they lie from it.
            ulong fromLeft = m & NotFirstColumn, fromRight = m & NotLastColumn;
            var upLeft = fromRight & ((m << 8) | (m >> 1));
            var upRight = fromLeft & ((m << 8) | (m << 1));
            var downLeft = fromRight & ((m >> 8) | (m >> 1));
            var downRight = fromLeft & ((m >> 8) | (m << 1));
            var before = Unsafe.Add(ref regionAt, b);
            var r = before | Unsafe.Add(ref seedsAt, b);
            Unsafe.Add(ref seedsAt, b) = 0;
            // Every step takes in the accepted neighbours of the region inside the block, and the diagonal
            // ones two steps away: a staircase comes in two pixels a step.
            while (true)
            {
                var grown = r | ((r << 1) & fromLeft) | ((r >> 1) & fromRight) | (((r << 8) | (r >> 8)) & m)
                    | ((r << 7) & upLeft) | ((r << 9) & upRight) | ((r >> 9) & downLeft) | ((r >> 7) & downRight);
                if (grown == r) break;
                r = grown;
            }
            Unsafe.Add(ref regionAt, b) = r;
            var added = r & ~before;
            if (count + 4 > waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
            ref var waitingAt = ref MemoryMarshal.GetArrayDataReference(waiting);
            count = Offer(ref acceptedAt, ref regionAt, ref seedsAt, ref waitingAt, b + 1, (added & LastColumn) >> 7, count);
            count = Offer(ref acceptedAt, ref regionAt, ref seedsAt, ref waitingAt, b - 1, (added & FirstColumn) << 7, count);
            count = Offer(ref acceptedAt, ref regionAt, ref seedsAt, ref waitingAt, b + across, added >> 56, count);
            count = Offer(ref acceptedAt, ref regionAt, ref seedsAt, ref waitingAt, b - across, added << 56, count);
        }
        FromBlocks(region, regionRows, stride, across, height);
    }

    // Hands the block the pixels next to the region that it accepts and does not hold yet; it starts
    // waiting if it was not. Without branches: whether a block gets any is anyone's guess.
    private static int Offer(ref ulong acceptedAt, ref ulong regionAt, ref ulong seedsAt, ref int waitingAt, int b, ulong edge, int count)
    {
        var s = edge & Unsafe.Add(ref acceptedAt, b) & ~Unsafe.Add(ref regionAt, b);
        ref var seed = ref Unsafe.Add(ref seedsAt, b);
        var had = seed;
        seed = had | s;
        Unsafe.Add(ref waitingAt, count) = b;
        return count + ((had == 0) & (s != 0) ? 1 : 0);
    }

    // Eight rows of one word are eight blocks side by side: byte k of row i is row i of block k.
    private static void ToBlocks(ReadOnlySpan<ulong> rows, ulong[] blocks, int stride, int across, int height)
    {
        blocks.AsSpan().Clear();
        Span<ulong> eight = stackalloc ulong[8];
        for (var band = 0; band << 3 < height; band++)
        {
            var count = Math.Min(8, height - (band << 3));
            var first = (band + 1) * across + 1;
            for (var w = 0; w < stride; w++)
            {
                for (var i = 0; i < 8; i++) eight[i] = i < count ? rows[((band << 3) + i) * stride + w] : 0;
                TransposeBytes(eight);
                var blocksHere = Math.Min(8, across - 2 - (w << 3));
                for (var k = 0; k < blocksHere; k++) blocks[first + (w << 3) + k] = eight[k];
            }
        }
    }

    private static void FromBlocks(ulong[] blocks, Span<ulong> rows, int stride, int across, int height)
    {
        Span<ulong> eight = stackalloc ulong[8];
        for (var band = 0; band << 3 < height; band++)
        {
            var count = Math.Min(8, height - (band << 3));
            var first = (band + 1) * across + 1;
            for (var w = 0; w < stride; w++)
            {
                var blocksHere = Math.Min(8, across - 2 - (w << 3));
                for (var k = 0; k < 8; k++) eight[k] = k < blocksHere ? blocks[first + (w << 3) + k] : 0;
                TransposeBytes(eight);
                for (var i = 0; i < count; i++) rows[((band << 3) + i) * stride + w] = eight[i];
            }
        }
    }

    // Byte k of word i becomes byte i of word k: halves, then quarters, then single bytes change places.
    private static void TransposeBytes(Span<ulong> a)
    {
        for (var i = 0; i < 4; i++) Swap(a, i, i + 4, 32, 0x0000_0000_FFFF_FFFFUL);
        for (var i = 0; i < 8; i += (i & 1) == 1 ? 3 : 1) Swap(a, i, i + 2, 16, 0x0000_FFFF_0000_FFFFUL);
        for (var i = 0; i < 8; i += 2) Swap(a, i, i + 1, 8, 0x00FF_00FF_00FF_00FFUL);
    }

    private static void Swap(Span<ulong> a, int low, int high, int shift, ulong mask)
    {
        var t = ((a[low] >> shift) ^ a[high]) & mask;
        a[low] ^= t << shift;
        a[high] ^= t;
    }
}
