/*
 * Turns a table of hex strings into a complete FontFace without reading a file. Font.GetFace calls
 * BuildFace when it has no typeface and keeps the result per size, so nothing is cached here.
 * BuildFace decodes the table, paints each character into its own cell of a grid atlas, then
 * records where the cell lies and how far the pen moves. Pixels are painted in whole blocks, while
 * layout metrics keep the exact fraction.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Text;

/// <summary>
/// A 5 x 7 bitmap font written into the code, for machines without any font file. Lower case is drawn
/// with the capitals; each bitmap pixel becomes a block of the requested size / 8 screen pixels.
/// </summary>
internal static class BuiltInFont
{
    private const int Columns = 5;
    private const int Rows = 7;

    // Character, then seven rows of five bits (top row first) in hex.
    private static readonly string[] Bitmaps =
    {
        "0:0E11131519110E", "1:040C040404040E", "2:0E11010204081F", "3:1F02040201110E", "4:02060A121F0202",
        "5:1F101E0101110E", "6:0608101E11110E", "7:1F010204080808", "8:0E11110E11110E", "9:0E11110F01020C",
        "A:0E1111111F1111", "B:1E11111E11111E", "C:0E11101010110E", "D:1C12111111121C",
        "E:1F10101E10101F", "F:1F10101E101010", "G:0E11101711110F", "H:1111111F111111",
        "I:0E04040404040E", "J:0702020202120C", "K:11121418141211", "L:1010101010101F", "M:111B1515111111",
        "N:11111915131111", "O:0E11111111110E", "P:1E11111E101010", "Q:0E11111115120D", "R:1E11111E141211",
        "S:0F10100E01011E", "T:1F040404040404", "U:1111111111110E", "V:11111111110A04", "W:1111111515150A",
        "X:11110A040A1111", "Y:1111110A040404", "Z:1F01020408101F", "!:04040404040004", "\":0A0A0A00000000",
        "#:0A0A1F0A1F0A0A", "$:040F140E051E04", "%:18190204081303", "&:0C12140815120D",
        "':0C040800000000", "(:02040808080402", "):08040202020408", "*:0004150E150400", "+:0004041F040400",
        ",:000000000C0408", "-:0000001F000000", ".:00000000000C0C", "/:00010204081000", "\\:00100804020100",
        "::000C0C000C0C00", ";:000C0C000C0408", "<:02040810080402", "=:00001F001F0000", ">:08040201020408",
        "?:0E110102040004", "@:0E11010D15150E", "[:0E08080808080E", "]:0E02020202020E", "^:040A1100000000",
        "_:0000000000001F", "`:08040200000000", "{:02040408040402", "|:04040404040404", "}:08040402040408",
        "~:00000815020000",
    };

    public static FontFace BuildFace(int pixelSize)
    {
        var unit = pixelSize / 8f;
        // Blocks must be whole pixels, at least one: size 12 gives unit 1.5 and scale 2, so a 10 x
        // 14 picture is laid out as 7.5 x 10.5.
        var scale = Math.Max(1, (int)MathF.Round(unit));
        var shapes = new Dictionary<char, byte[]>();
        foreach (var entry in Bitmaps)
        {
            var rows = new byte[Rows];
            // Parsing goes by position, not by splitting at the colon, so the entry for ':' itself
            // works; each row is two hex digits starting at index 2.
            for (var r = 0; r < Rows; r++) rows[r] = Convert.ToByte(entry.Substring(2 + r * 2, 2), 16);
            shapes[entry[0]] = rows;
        }
        // Without a blank entry, FontFace would draw a space as its question mark.
        shapes[' '] = new byte[Rows];

        var chars = shapes.Keys.OrderBy(c => c).ToArray();
        const int perRow = 16;
        // The two extra pixels leave an empty border around each picture, which the +1 offsets
        // below skip.
        int cellW = Columns * scale + 2, cellH = Rows * scale + 2;
        var atlasRows = (chars.Length + perRow - 1) / perRow;
        var atlas = new Texture2D(perRow * cellW, atlasRows * cellH, "builtin-font-" + pixelSize) { FilterMode = FilterMode.Point };
        var glyphs = new Dictionary<char, Glyph>();
        for (var i = 0; i < chars.Length; i++)
        {
            var cellX = i % perRow * cellW + 1;
            var cellY = i / perRow * cellH + 1;
            var rows = shapes[chars[i]];
            for (var r = 0; r < Rows; r++)
            for (var col = 0; col < Columns; col++)
            {
                // The highest of the five bits is the leftmost column: 0E is 01110, so columns 1
                // to 3 are painted.
                if ((rows[r] & (1 << (Columns - 1 - col))) == 0) continue;
                // Row 0 of the bitmap is its top; texture rows count up from the bottom.
                var py = cellY + (Rows - 1 - r) * scale;
                for (var dy = 0; dy < scale; dy++)
                for (var dx = 0; dx < scale; dx++)
                    atlas.SetPixel(cellX + col * scale + dx, py + dy, Color32.White);
            }
            var uv = new Rect((float)cellX / atlas.Width, (float)cellY / atlas.Height,
                (float)Columns * scale / atlas.Width, (float)Rows * scale / atlas.Height);
            // A zero offset stands the picture on the baseline; the sixth column in the advance is
            // the gap between letters.
            glyphs[chars[i]] = new Glyph(uv, Vector2.Zero, new Vector2(Columns * unit, Rows * unit), (Columns + 1) * unit);
        }
        // Runs after the capitals exist, and shares their glyphs without using more atlas space.
        for (var c = 'a'; c <= 'z'; c++) glyphs[c] = glyphs[char.ToUpperInvariant(c)];
        atlas.Apply();
        return new FontFace(pixelSize, atlas, glyphs, new Dictionary<(char, char), float>(), Rows * unit, unit, 10 * unit);
    }
}
