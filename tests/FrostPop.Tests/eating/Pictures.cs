using Engine.Graphics;

namespace FrostPop.Tests.Eating;

/// <summary>Small hand-made pictures and ways to read canvases back.</summary>
public static class Pictures
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Red = new(255, 0, 0, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
    public static readonly Color32 Blue = new(0, 0, 255, 255);
    public static readonly Color32 Green = new(0, 255, 0, 255);

    public static Texture2D Solid(int width, int height, Color32 fill)
    {
        var t = new Texture2D(width, height, "fixture");
        t.Fill(fill);
        return t;
    }

    /// <summary>
    /// A picture drawn as text, top row first (as it looks), one character a pixel, colours by palette.
    /// </summary>
    public static Texture2D FromRows(IReadOnlyDictionary<char, Color32> palette, params string[] rowsTopFirst)
    {
        var h = rowsTopFirst.Length;
        var w = rowsTopFirst[0].Length;
        var t = new Texture2D(w, h, "fixture");
        for (var row = 0; row < h; row++)
        for (var x = 0; x < w; x++)
            t.SetPixel(x, h - 1 - row, palette[rowsTopFirst[row][x]]);
        return t;
    }

    /// <summary>The canvas as text, top row first: each pixel's character from the palette, '?' for others.</summary>
    public static string[] ToRows(byte[] rgba, int width, int height, IReadOnlyDictionary<char, Color32> palette)
    {
        var rows = new string[height];
        for (var row = 0; row < height; row++)
        {
            var y = height - 1 - row;
            var chars = new char[width];
            for (var x = 0; x < width; x++)
            {
                var p = (y * width + x) * 4;
                var c = new Color32(rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]);
                chars[x] = '?';
                foreach (var (k, v) in palette)
                    if (v == c) { chars[x] = k; break; }
            }
            rows[row] = new string(chars);
        }
        return rows;
    }

    /// <summary>The lock flags as text, top row first: '1' for flag 1, '.' for 0, '?' otherwise.</summary>
    public static string[] FlagRows(byte[] flags, int width, int height)
    {
        var rows = new string[height];
        for (var row = 0; row < height; row++)
        {
            var y = height - 1 - row;
            var chars = new char[width];
            for (var x = 0; x < width; x++)
                chars[x] = flags[(y * width + x) * 4] switch { 0 => '.', 1 => '1', _ => '?' };
            rows[row] = new string(chars);
        }
        return rows;
    }

    /// <summary>Pixels (x, y) whose bytes differ between two canvases.</summary>
    public static List<(int X, int Y)> Changed(byte[] before, byte[] after, int width)
    {
        var list = new List<(int, int)>();
        for (var p = 0; p < before.Length; p += 4)
            if (!before.AsSpan(p, 4).SequenceEqual(after.AsSpan(p, 4)))
                list.Add((p / 4 % width, p / 4 / width));
        return list;
    }
}
