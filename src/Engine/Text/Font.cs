using System.Numerics;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// A typeface that labels draw with. A TrueType font is rasterised by SkiaSharp on the CPU into one
/// glyph atlas per pixel size (<see cref="GetFace"/>); without a font file the built-in bitmap font
/// stands in, so text never goes missing.
/// </summary>
public sealed class Font
{
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 256;

    /// <summary>Printable ASCII, Latin-1, and the few typographic marks game texts use.</summary>
    private static readonly char[] Charset = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Select(i => (char)i).Concat("–—‘’“”…•€♥★♪").ToArray();

    private static readonly Lazy<Font> DefaultFont = new(LoadDefault);
    private static readonly Lazy<Font> BuiltInFontInstance = new(() => new Font(null, "built-in"));

    private readonly SKTypeface? typeface;
    private readonly Dictionary<int, FontFace> faces = new();
    private Dictionary<(char, char), float>? kerningUnits;

    private Font(SKTypeface? typeface, string name)
    {
        this.typeface = typeface;
        Name = name;
    }

    public string Name { get; }
    public bool IsBuiltIn => typeface == null;

    /// <summary>The font the program ships, else the preferred system font (a bold sans), else the built-in one.</summary>
    public static Font Default => DefaultFont.Value;
    public static Font BuiltIn => BuiltInFontInstance.Value;

    /// <summary>A TrueType or OpenType file; null when it cannot be read as a font.</summary>
    public static Font? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var tf = SKTypeface.FromFile(path);
        return tf == null ? null : new Font(tf, Path.GetFileNameWithoutExtension(path));
    }

    private static Font LoadDefault()
    {
        var path = SystemFonts.FindPreferred();
        return (path != null ? FromFile(path) : null) ?? BuiltIn;
    }

    /// <summary>The face for a size in pixels, rounded and kept between 4 and 256; made once per size.</summary>
    public FontFace GetFace(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(float.IsFinite(pixelSize) ? pixelSize : MinPixelSize), MinPixelSize, MaxPixelSize);
        lock (faces)
        {
            if (faces.TryGetValue(size, out var face)) return face;
            face = typeface == null ? BuiltInFont.BuildFace(size) : Rasterise(typeface, size);
            faces[size] = face;
            return face;
        }
    }

    private FontFace Rasterise(SKTypeface tf, int size)
    {
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var chars = new List<char>();
        var ids = new List<ushort>();
        foreach (var c in Charset)
        {
            var id = font.GetGlyph(c);
            if (id == 0 && c != ' ') continue;
            chars.Add(c);
            ids.Add(id);
        }
        var advances = new float[ids.Count];
        var bounds = new SKRect[ids.Count];
        font.GetGlyphWidths(ids.ToArray(), advances, bounds, null);
        // Whole pixels, as FreeType's hinting gives them on Linux; Windows' font system gives the exact ones,
        // which would break lines elsewhere.
        for (var i = 0; i < advances.Length; i++) advances[i] = MathF.Round(advances[i], MidpointRounding.AwayFromZero);

        // Each glyph's picture box: its ink bounds rounded out, plus a pixel of air against bleeding.
        var boxes = new (int X0, int Y0, int W, int H)[ids.Count];
        var sizes = new (int W, int H)[ids.Count];
        for (var i = 0; i < ids.Count; i++)
        {
            var b = bounds[i];
            var empty = b.Width <= 0 || b.Height <= 0;
            var x0 = empty ? 0 : (int)MathF.Floor(b.Left) - 1;
            var y0 = empty ? 0 : (int)MathF.Floor(b.Top) - 1;
            var w = empty ? 1 : (int)MathF.Ceiling(b.Right) + 1 - x0;
            var h = empty ? 1 : (int)MathF.Ceiling(b.Bottom) + 1 - y0;
            boxes[i] = (x0, y0, w, h);
            sizes[i] = (w + 1, h + 1);
        }
        var atlasWidth = size <= 40 ? 512 : size <= 100 ? 1024 : 2048;
        var places = ShelfPacker.Pack(sizes, atlasWidth, out var atlasHeight);
        atlasHeight = Math.Max(1, atlasHeight);

        using var bitmap = new SKBitmap(new SKImageInfo(atlasWidth, atlasHeight, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            for (var i = 0; i < ids.Count; i++)
            {
                if (chars[i] == ' ' || bounds[i].Width <= 0) continue;
                var (px, py) = places[i];
                canvas.DrawText(chars[i].ToString(), px - boxes[i].X0, py - boxes[i].Y0, font, paint);
            }
        }

        var texture = new Texture2D(atlasWidth, atlasHeight, $"{Name}-{size}");
        var alpha = bitmap.GetPixelSpan();
        var pixels = texture.Pixels;
        var stride = bitmap.RowBytes;
        for (var y = 0; y < atlasHeight; y++)
        {
            // Skia's rows run top-down; ours bottom-up.
            var dst = (atlasHeight - 1 - y) * atlasWidth * 4;
            for (var x = 0; x < atlasWidth; x++, dst += 4)
            {
                pixels[dst] = 255; pixels[dst + 1] = 255; pixels[dst + 2] = 255;
                pixels[dst + 3] = alpha[y * stride + x];
            }
        }
        texture.Apply();

        var glyphs = new Dictionary<char, Glyph>();
        for (var i = 0; i < ids.Count; i++)
        {
            var (px, py) = places[i];
            var (x0, y0, w, h) = boxes[i];
            // In texture rows the box's bottom edge is at atlasHeight - (py + h).
            var uv = new Rect((float)px / atlasWidth, (float)(atlasHeight - py - h) / atlasHeight, (float)w / atlasWidth, (float)h / atlasHeight);
            glyphs[chars[i]] = new Glyph(uv, new Vector2(x0, -(y0 + h)), new Vector2(w, h), advances[i]);
        }

        var m = font.Metrics;
        var unitsScale = tf.UnitsPerEm > 0 ? (float)size / tf.UnitsPerEm : 0f;
        var kerning = new Dictionary<(char, char), float>();
        foreach (var (pair, units) in KerningUnits(tf, chars, ids)) kerning[pair] = units * unitsScale;
        return new FontFace(size, texture, glyphs, kerning, -m.Ascent, m.Descent, font.Spacing);
    }

    /// <summary>Pair kerning from the font's kern table in font units, read once for all sizes.</summary>
    private Dictionary<(char, char), float> KerningUnits(SKTypeface tf, List<char> chars, List<ushort> ids)
    {
        if (kerningUnits != null) return kerningUnits;
        var result = new Dictionary<(char, char), float>();
        var pairs = tf.TryGetTableData(KernTable.Tag, out var table) ? KernTable.Read(table) : [];
        // The printable ASCII pairs are the ones that show.
        var ascii = Enumerable.Range(0, chars.Count).Where(i => chars[i] > ' ' && chars[i] < 127).ToArray();
        foreach (var a in ascii)
            foreach (var b in ascii)
                if (pairs.TryGetValue((ids[a], ids[b]), out var units) && units != 0) result[(chars[a], chars[b])] = units;
        kerningUnits = result;
        return result;
    }
}
