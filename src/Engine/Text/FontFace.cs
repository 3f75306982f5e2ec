using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// A <see cref="Font"/> rasterised at one pixel size: a glyph atlas texture (white, coverage in alpha,
/// row 0 at the bottom) and the metrics to lay text out with it. Both backends draw the atlas the
/// same way, so text looks the same headless and in the window.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<char, Glyph> glyphs;
    private readonly Dictionary<(char, char), float> kerning;
    private readonly Glyph missing;

    internal FontFace(int pixelSize, Texture2D atlas, Dictionary<char, Glyph> glyphs, Dictionary<(char, char), float> kerning,
        float ascent, float descent, float lineHeight)
    {
        PixelSize = pixelSize;
        Atlas = atlas;
        this.glyphs = glyphs;
        this.kerning = kerning;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        missing = glyphs.TryGetValue('?', out var q) ? q : glyphs.GetValueOrDefault(' ');
    }

    public int PixelSize { get; }
    public Texture2D Atlas { get; }
    /// <summary>Height above the baseline of the tallest letters, in face pixels.</summary>
    public float Ascent { get; }
    /// <summary>Depth below the baseline, positive.</summary>
    public float Descent { get; }
    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineHeight { get; }

    public bool HasGlyph(char c) => glyphs.ContainsKey(c);

    /// <summary>The glyph of <paramref name="c"/>, or the question mark for characters the face lacks.</summary>
    public Glyph GetGlyph(char c) => glyphs.TryGetValue(c, out var g) ? g : missing;

    /// <summary>The pen adjustment between two neighbours (negative pulls them together).</summary>
    public float Kerning(char left, char right) => kerning.Count == 0 ? 0f : kerning.GetValueOrDefault((left, right));

    /// <summary>The advance width of a single line of text.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += GetGlyph(text[i]).Advance;
            if (i > 0) width += Kerning(text[i - 1], text[i]);
        }
        return width;
    }
}
