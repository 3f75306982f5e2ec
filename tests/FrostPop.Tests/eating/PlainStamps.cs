using Engine.Graphics;

namespace FrostPop.Tests.Eating;

/// <summary>
/// The circle stamp and the line stepping written the plain way, cell by cell and position by position (in
/// 64 bits, so that coordinates far off do not wrap), for the canvas's own versions to match byte for byte.
/// </summary>
public static class PlainStamps
{
    /// <summary>Every cell of the (2r)² square around (x, y), tested one by one.</summary>
    public static void Circle(byte[] pixels, int width, int height, long x, long y, int r, Color32 colour, bool additive, float strength)
    {
        for (long dy = -r; dy < r; dy++)
        for (long dx = -r; dx < r; dx++)
        {
            if (dx * dx + dy * dy >= (long)r * r) continue;
            long px = x + dx, py = y + dy;
            if (px < 0 || px >= width || py < 0 || py >= height) continue;
            var pos = (int)((py * width + px) * 4);
            if (!additive)
            {
                pixels[pos] = colour.R;
                pixels[pos + 1] = colour.G;
                pixels[pos + 2] = colour.B;
                pixels[pos + 3] = colour.A;
                continue;
            }
            var t = strength * (colour.A / 255f);
            pixels[pos] = Lerp(pixels[pos], colour.R, t);
            pixels[pos + 1] = Lerp(pixels[pos + 1], colour.G, t);
            pixels[pos + 2] = Lerp(pixels[pos + 2], colour.B, t);
            pixels[pos + 3] = Lerp(pixels[pos + 3], colour.A, colour.A == 255 ? strength : 0f);
        }
    }

    /// <summary>The error-term stepping from (x0, y0) to (x1, y1), calling the stamp every (half + 1)-th position.</summary>
    public static void Line(long x0, long y0, long x1, long y1, int brushSize, Action<int, int> stamp)
    {
        long x = x0, y = y0;
        var sx = x0 < x1 ? 1 : -1;
        var sy = y0 < y1 ? 1 : -1;
        var dx = Math.Abs(x1 - x0);
        var dy = Math.Abs(y1 - y0);
        var err = dx - dy;
        var n = 0;
        var half = brushSize >> 1;
        while (true)
        {
            if (++n > half)
            {
                stamp((int)x, (int)y);
                n = 0;
            }
            var last = x == x1 && y == y1;
            var e2 = 2 * err;
            if (e2 > -dy)
            {
                err -= dy;
                x += sx;
            }
            if (e2 < dx)
            {
                err += dx;
                y += sy;
            }
            if (last) break;
        }
    }

    private static byte Lerp(byte a, byte b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (byte)(a + (b - a) * t);
    }
}
