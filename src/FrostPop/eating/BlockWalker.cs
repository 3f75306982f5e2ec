namespace FrostPop.Eating;

/// <summary>
/// Finds the same 4-connected region as <see cref="RegionWalker"/> on blocks of 8 x 8 pixels, one word a
/// block (bit 8·i + j is column j of the block's row i), growing it inside a block a step at a time in all
/// four directions at once. It serves where runs are short both ways, as on staircases along the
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
        int across = (width + 7) >> 3, up = (height + 7) >> 3;
        var blocks = across * up;
        if (region.Length != blocks)
        {
            accepted = new ulong[blocks];
            region = new ulong[blocks];
            seeds = new ulong[blocks];
        }
        else region.AsSpan().Clear();
        ToBlocks(acceptedRows, accepted, stride, across, height);

        var start = (y >> 3) * across + (x >> 3);
        seeds[start] = 1UL << (((y & 7) << 3) | (x & 7));
        var count = 0;
        waiting[count++] = start;
        while (count > 0)
        {
            var b = waiting[--count];
            var m = accepted[b];
            var before = region[b];
            var r = before | (seeds[b] & m);
            seeds[b] = 0;
            // Every step takes in the accepted neighbours of the region inside the block.
            while (true)
            {
                var grown = (r | ((r << 1) & NotFirstColumn) | ((r >> 1) & NotLastColumn) | (r << 8) | (r >> 8)) & m;
                if (grown == r) break;
                r = grown;
            }
            var added = r & ~before;
            if (added == 0) continue;
            region[b] = r;
            int bx = b % across, by = b / across;
            if (bx + 1 < across) Offer(b + 1, (added & LastColumn) >> 7, ref count);
            if (bx > 0) Offer(b - 1, (added & FirstColumn) << 7, ref count);
            if (by + 1 < up) Offer(b + across, added >> 56, ref count);
            if (by > 0) Offer(b - across, added << 56, ref count);
        }
        FromBlocks(region, regionRows, stride, across, height);
    }

    // Hands the block the pixels next to the region that it accepts and does not hold yet.
    private void Offer(int b, ulong edge, ref int count)
    {
        var s = edge & accepted[b] & ~region[b];
        if (s == 0) return;
        if (seeds[b] == 0)
        {
            if (count == waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
            waiting[count++] = b;
        }
        seeds[b] |= s;
    }

    // Byte k of a row's word w is row (y mod 8) of block 8·w + k in the band of blocks y ÷ 8.
    private static void ToBlocks(ReadOnlySpan<ulong> rows, ulong[] blocks, int stride, int across, int height)
    {
        blocks.AsSpan().Clear();
        for (var y = 0; y < height; y++)
        {
            var band = (y >> 3) * across;
            var shift = (y & 7) << 3;
            var line = rows.Slice(y * stride, stride);
            for (var w = 0; w < stride; w++)
            {
                var word = line[w];
                if (word == 0) continue;
                var first = w << 3;
                var last = Math.Min(8, across - first);
                for (var k = 0; k < last; k++) blocks[band + first + k] |= ((word >> (k << 3)) & 0xFF) << shift;
            }
        }
    }

    private static void FromBlocks(ulong[] blocks, Span<ulong> rows, int stride, int across, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var band = (y >> 3) * across;
            var shift = (y & 7) << 3;
            var line = rows.Slice(y * stride, stride);
            for (var w = 0; w < stride; w++)
            {
                ulong word = 0;
                var first = w << 3;
                var last = Math.Min(8, across - first);
                for (var k = 0; k < last; k++) word |= ((blocks[band + first + k] >> shift) & 0xFF) << (k << 3);
                line[w] = word;
            }
        }
    }
}
