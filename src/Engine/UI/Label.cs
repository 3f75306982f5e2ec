/*
 * Lays text out and draws it as textured triangles from the font face's atlas. Draw and
 * MeasureText both get their lines from the cached Layout and their height from BlockHeight; Draw
 * then moves a pen along each line while AddGlyph appends to a reused vertex buffer. Line widths
 * and face metrics are in the face's own pixels and are multiplied by FontSize / PixelSize to fit
 * the rectangle, whose y grows upwards.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Text in a <see cref="Font"/> at <see cref="FontSize"/> pixels, laid out in the widget's rectangle:
/// lines aligned by <see cref="Alignment"/>, the block placed by <see cref="VerticalAlignment"/>, and with
/// <see cref="Wrap"/> lines broken to the widget's width. Text overflows the rectangle rather than vanish.
/// </summary>
public sealed class Label : Widget
{
    /// <summary>
    /// Kept between draws and doubled when full; only the first count entries belong to the current
    /// draw.
    /// </summary>
    private DrawVertex[] vertices = new DrawVertex[64];
    /// <summary>
    /// Holds what the line breaks depend on. Alignment, spacing and tint are applied after layout,
    /// so changing them keeps the cached lines; a new input to TextLayout.Break must be added here.
    /// </summary>
    private (string Text, FontFace Face, float Width, bool Wrap) layoutKey;
    private List<TextLayout.Line> lines = new();

    public string Text { get; set; } = "";
    /// <summary>Null draws with <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;
    public bool Wrap { get; set; }
    /// <summary>Extra distance between lines, in pixels.</summary>
    public float LineSpacing { get; set; }

    public FontFace Face => (Font ?? Font.Default).GetFace(FontSize);

    /// <summary>The laid-out text's size in pixels (widest line, all lines' height).</summary>
    public Vector2 MeasureText()
    {
        var face = Face;
        var scale = FontSize / face.PixelSize;
        var laid = Layout(face);
        var width = laid.Count == 0 ? 0f : laid.Max(l => l.Width) * scale;
        return new Vector2(width, BlockHeight(face, laid.Count, scale));
    }

    protected override void Draw(DrawList list, Camera camera)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var tint = FinalTint;
        if (tint.A == 0) return;
        var face = Face;
        var scale = FontSize / face.PixelSize;
        var laid = Layout(face);
        var rect = LocalRect;
        var lineHeight = face.LineHeight * scale + LineSpacing;
        var blockHeight = BlockHeight(face, laid.Count, scale);
        // Finds the block's upper edge. For a rectangle from -50 to 50 and a block 40 high, the
        // middle case gives 20, so the text spans 20 to -20; a block that is too tall sticks out
        // equally at both ends.
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.Y + blockHeight,
            _ => rect.Y + rect.Height / 2f + blockHeight / 2f,
        };
        var count = 0;
        for (var li = 0; li < laid.Count; li++)
        {
            var line = laid[li];
            var baseline = top - face.Ascent * scale - li * lineHeight;
            var width = line.Width * scale;
            var pen = Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.XMax - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            for (var i = 0; i < line.Length; i++)
            {
                var ch = Text[line.Start + i];
                // Kerning shifts the pen before the glyph is placed and looks only at the previous
                // character of the same line.
                if (i > 0) pen += face.Kerning(Text[line.Start + i - 1], ch) * scale;
                var g = face.GetGlyph(ch);
                // Spaces and empty glyphs add no triangles, but their advance below still moves
                // the pen.
                if (ch != ' ' && g.Size.X > 0)
                {
                    var x0 = pen + g.Offset.X * scale;
                    var y0 = baseline + g.Offset.Y * scale;
                    AddGlyph(ref count, camera, new Rect(x0, y0, g.Size.X * scale, g.Size.Y * scale), g.Uv, tint);
                }
                pen += g.Advance * scale;
            }
        }
        // One run of triangles for the whole label: one texture, one draw.
        list.AddTriangles(face.Atlas, vertices.AsSpan(0, count), Depth);
    }

    /// <summary>
    /// The last line adds no gap: with ascent 24, descent 8, line height 36, scale 1 and spacing 4,
    /// three lines give 32 + 2 * 40 = 112.
    /// </summary>
    private float BlockHeight(FontFace face, int lineCount, float scale) =>
        lineCount == 0 ? 0f : (face.Ascent + face.Descent) * scale + (lineCount - 1) * (face.LineHeight * scale + LineSpacing);

    private void AddGlyph(ref int count, Camera camera, Rect r, Rect uv, Color32 tint)
    {
        // One doubling is enough, as the buffer starts at 64. The resize replaces the array, so
        // the span below must be taken after it.
        if (count + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var bl = LocalToScreen(camera, r.X, r.Y);
        var br = LocalToScreen(camera, r.XMax, r.Y);
        var tr = LocalToScreen(camera, r.XMax, r.YMax);
        var tl = LocalToScreen(camera, r.X, r.YMax);
        var v = vertices.AsSpan(count, 6);
        v[0] = new DrawVertex(bl, new Vector2(uv.X, uv.Y), tint);
        v[1] = new DrawVertex(br, new Vector2(uv.XMax, uv.Y), tint);
        v[2] = new DrawVertex(tr, new Vector2(uv.XMax, uv.YMax), tint);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new DrawVertex(tl, new Vector2(uv.X, uv.YMax), tint);
        count += 6;
    }

    private List<TextLayout.Line> Layout(FontFace face)
    {
        var scale = FontSize / face.PixelSize;
        // Breaking happens in the face's own pixels, so the width is divided by the scale: 200 at
        // scale 0.5 allows 400. Without wrapping, 0 is passed.
        var maxWidth = Wrap ? Width / scale : 0f;
        var key = (Text ?? "", face, maxWidth, Wrap);
        if (key != layoutKey || lines.Count == 0 && key.Item1.Length > 0)
        {
            layoutKey = key;
            lines = TextLayout.Break(key.Item1, face, maxWidth);
        }
        return lines;
    }
}
