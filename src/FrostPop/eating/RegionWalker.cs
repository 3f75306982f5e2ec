namespace FrostPop.Eating;

/// <summary>
/// Marks the 4-connected region of accepted pixels around a start pixel, one row run at a time. The
/// region is the same set a pixel-by-pixel breadth-first walk reaches, because the test never depends
/// on what the walk has already marked; the seed stack is kept between calls so a fill in every frame
/// of a stroke allocates nothing.
/// </summary>
internal sealed class RegionWalker
{
    private int[] seeds = new int[256];
    private int seedCount;

    /// <summary>
    /// Marks the region: a marked pixel gets flag 1 in <paramref name="flags"/> (every fourth byte, when
    /// given) and <paramref name="colour"/> in <paramref name="paint"/> (when given). Without flags the
    /// paint itself must make a marked pixel fail the test. Returns how many pixels were marked.
    /// </summary>
    public int Walk<TTest>(ReadOnlySpan<uint> layer, Span<uint> paint, uint colour, Span<byte> flags,
        int width, int height, int startX, int startY, TTest test) where TTest : struct, IPixelTest
    {
        var region = new Region<TTest>(layer, paint, colour, flags, test);
        var marked = 0;
        seedCount = 0;
        Push(startY * width + startX);
        while (seedCount > 0)
        {
            var p = seeds[--seedCount];
            if (!region.Inside(p)) continue;
            var y = p / width;
            var row = y * width;
            var left = p - row;
            var right = left;
            while (left > 0 && region.Inside(row + left - 1)) left--;
            while (right < width - 1 && region.Inside(row + right + 1)) right++;
            for (var x = left; x <= right; x++) region.Mark(row + x);
            marked += right - left + 1;
            if (y > 0) SeedRow(ref region, row - width, left, right);
            if (y < height - 1) SeedRow(ref region, row + width, left, right);
        }
        return marked;
    }

    private void SeedRow<TTest>(ref Region<TTest> region, int row, int left, int right) where TTest : struct, IPixelTest
    {
        var inRun = false;
        for (var x = left; x <= right; x++)
        {
            if (region.Inside(row + x))
            {
                if (!inRun) Push(row + x);
                inRun = true;
            }
            else inRun = false;
        }
    }

    private void Push(int p)
    {
        if (seedCount == seeds.Length) Array.Resize(ref seeds, seeds.Length * 2);
        seeds[seedCount++] = p;
    }

    private readonly ref struct Region<TTest>(ReadOnlySpan<uint> layer, Span<uint> paint, uint colour, Span<byte> flags, TTest test)
        where TTest : struct, IPixelTest
    {
        private readonly ReadOnlySpan<uint> layer = layer;
        private readonly Span<uint> paint = paint;
        private readonly Span<byte> flags = flags;

        public bool Inside(int p) => (flags.IsEmpty || flags[p << 2] == 0) && test.Accepts(layer[p]);

        public void Mark(int p)
        {
            if (!flags.IsEmpty) flags[p << 2] = 1;
            if (!paint.IsEmpty) paint[p] = colour;
        }
    }
}
