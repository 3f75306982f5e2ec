namespace Engine.Text;

/// <summary>
/// Packs rectangles into rows ("shelves") of a fixed width, tallest first. Good enough for glyphs and
/// UI pictures, and it keeps the atlas small for the handful of sizes the game draws.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>Positions (top-left origin, y down) for each size, and the height used.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, int width, out int height)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        var places = new (int, int)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w > width) throw new ArgumentException($"A {w}-pixel picture does not fit a {width}-pixel atlas.");
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = y + shelf;
        return places;
    }
}
