/*
 * Paints circles and flood fills straight into a caller's RGBA byte array, four bytes a pixel, row
 * after row, so pixel (x, y) starts at (y * width + x) * 4. The circle blends or overwrites each
 * covered pixel on its own. The fill reads the start colour first, then spreads to the four direct
 * neighbours through two queues that must be filled and emptied in step. Nothing is kept between
 * calls.
 */
using Engine.Graphics;

namespace Benchmarks.Eating;

/// <summary>
/// The canvas operations written the plain way, cell by cell and pixel by pixel with two queues, as the
/// baselines the game's own versions must match byte for byte.
/// </summary>
public static class LiteralCanvas
{
    /// <summary>Every cell of the (2r)² square, tested one by one.</summary>
    public static void DrawCircle(byte[] pixels, int texWidth, int texHeight, int x, int y, int brushSize,
        Color32 paintColor, bool useAdditiveColors, float brushAlphaStrength)
    {
        var r = brushSize;
        if (4 * r * r <= 0) return;
        for (var i = 0; i < 4 * r * r; i++)
        {
            // For r = 2 the 16 cells give dx and dy from -2 to 1, and the strict distance test
            // keeps the 9 cells from -1 to 1.
            var dx = i % (2 * r) - r;
            var dy = i / (2 * r) - r;
            if (dx * dx + dy * dy >= r * r) continue;
            var px = x + dx;
            var py = y + dy;
            if (px < 0 || px >= texWidth || py < 0 || py >= texHeight) continue;
            var pos = (py * texWidth + px) * 4;
            if (useAdditiveColors)
            {
                var t = brushAlphaStrength * (paintColor.A / 255f);
                pixels[pos] = Lerp(pixels[pos], paintColor.R, t);
                pixels[pos + 1] = Lerp(pixels[pos + 1], paintColor.G, t);
                pixels[pos + 2] = Lerp(pixels[pos + 2], paintColor.B, t);
                // Alpha moves only for fully opaque paint; paint with alpha 128 tints the colours
                // at about half the brush strength and leaves the canvas alpha as it was.
                pixels[pos + 3] = Lerp(pixels[pos + 3], paintColor.A, paintColor.A == 255 ? brushAlphaStrength : 0f);
            }
            else
            {
                pixels[pos] = paintColor.R;
                pixels[pos + 1] = paintColor.G;
                pixels[pos + 2] = paintColor.B;
                pixels[pos + 3] = paintColor.A;
            }
        }
    }

    /// <summary>
    /// The canvas flood fill with two first-in-first-out queues; with <paramref name="threshold"/> set it
    /// is the threshold fill, which returns its new flag buffer, and otherwise the exact fill (null flags).
    /// </summary>
    public static byte[]? FloodFill(byte[] pixels, int texWidth, int texHeight, int x, int y, Color32 paintColor,
        bool threshold, byte paintThreshold, bool canDrawOnBlack)
    {
        var p0 = (y * texWidth + x) * 4;
        byte sr = pixels[p0], sg = pixels[p0 + 1], sb = pixels[p0 + 2], sa = pixels[p0 + 3];
        if (sa != 0 && sr == 0 && sg == 0 && sb == 0 && !canDrawOnBlack) return null;
        // Without this the exact fill would never end, since painted pixels would still match the
        // start colour.
        if (sr == paintColor.R && sg == paintColor.G && sb == paintColor.B && sa == paintColor.A) return null;
        var fillPointX = new Queue<int>();
        var fillPointY = new Queue<int>();
        // The start is queued unpainted and gets its colour when an accepted neighbour visits it
        // back, so a start with no matching neighbour keeps its old colour.
        fillPointX.Enqueue(x);
        fillPointY.Enqueue(y);
        byte[]? flags = threshold ? new byte[texWidth * texHeight * 4] : null;
        while (fillPointX.Count > 0)
        {
            var cx = fillPointX.Dequeue();
            var cy = fillPointY.Dequeue();
            if (cy - 1 >= 0) Visit(cx, cy - 1);
            if (cx + 1 < texWidth) Visit(cx + 1, cy);
            if (cx - 1 >= 0) Visit(cx - 1, cy);
            if (cy + 1 < texHeight) Visit(cx, cy + 1);
        }
        return flags;

        void Visit(int nx, int ny)
        {
            var pos = (ny * texWidth + nx) * 4;
            bool accepted;
            // Differences are taken from the start colour, not from the pixel before, so the fill
            // cannot drift along a gradient. The flag stops a second visit when the paint itself
            // lies within the threshold.
            if (threshold)
                accepted = flags![pos] == 0
                           && Math.Abs(pixels[pos] - sr) <= paintThreshold && Math.Abs(pixels[pos + 1] - sg) <= paintThreshold
                           && Math.Abs(pixels[pos + 2] - sb) <= paintThreshold && Math.Abs(pixels[pos + 3] - sa) <= paintThreshold;
            else
                accepted = pixels[pos] == sr && pixels[pos + 1] == sg && pixels[pos + 2] == sb && pixels[pos + 3] == sa;
            if (!accepted) return;
            fillPointX.Enqueue(nx);
            fillPointY.Enqueue(ny);
            pixels[pos] = paintColor.R;
            pixels[pos + 1] = paintColor.G;
            pixels[pos + 2] = paintColor.B;
            pixels[pos + 3] = paintColor.A;
            if (threshold) flags![pos] = 1;
        }
    }

    private static byte Lerp(byte a, byte b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast drops the fraction: from 0 to 255 at 0.5 gives 127.
        return (byte)(a + (b - a) * t);
    }
}
