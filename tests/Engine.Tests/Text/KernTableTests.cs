/*
 * Checks KernTable.Read in two ways: against the kerning FreeType reports through Skia for the
 * game's own font, and against small tables built in memory. Tables() feeds the built cases to the
 * theory, using Subtable and Table to lay out big-endian bytes. Another test measures only the
 * font's advances and leaves the kerning reader alone. The font is loaded from the source tree, so
 * these tests must run from somewhere below the folder that holds the solution file.
 */
using System.Buffers.Binary;
using Engine.Text;
using SkiaSharp;

namespace Engine.Tests.Text;

public class KernTableTests
{
    private static string GameFont
    {
        get
        {
            // Climbs from the test binaries to the folder with the solution file, so the build
            // output's depth does not matter. If no parent holds it, dir ends as null and the
            // return line throws.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FrostPop.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "FrostPop", "Fonts", "DejaVuSans-Bold.ttf");
        }
    }

    [Fact]
    public void TheGamesFontKernsEveryPrintablePairAsFreeTypeDoes()
    {
        using var typeface = SKTypeface.FromFile(GameFont);
        Assert.True(typeface.TryGetTableData(KernTable.Tag, out var table));
        var pairs = KernTable.Read(table);
        using var font = new SKFont(typeface);
        // Codes 33 to 126, printable ASCII without the space: 94 glyphs, hence 94 × 94 = 8836
        // ordered pairs.
        var ids = Enumerable.Range(33, 94).Select(c => font.GetGlyph((char)c)).ToArray();
        var kerned = 0;
        foreach (var left in ids)
        {
            // FreeType's own reading of the table, which Skia asks on Linux: one adjustment per neighbour.
            var sequence = ids.SelectMany(right => new[] { left, right }).ToArray();
            var adjust = typeface.GetKerningPairAdjustments(sequence);
            for (var k = 0; k < ids.Length; k++)
            {
                // The sequence runs left, r0, left, r1, so entry 2k lies between left and ids[k].
                // Odd entries are the reverse pairs, which are compared when that glyph is left.
                var expected = adjust[2 * k];
                // A pair missing from the dictionary reads as 0, which must then be FreeType's
                // answer too.
                Assert.True(expected == pairs.GetValueOrDefault((left, ids[k])), $"glyphs {left} and {ids[k]}: FreeType {expected}, the table {pairs.GetValueOrDefault((left, ids[k]))}");
                if (expected != 0) kerned++;
            }
        }
        // Without this floor the test would also pass if both sides reported no kerning at all.
        Assert.True(kerned > 100, $"only {kerned} kerned pairs: not the font's table");
    }

    [Fact]
    public void TheGamesFontHasWholePixelAdvancesFromFreeTypeAtTheSizesItIsDrawn()
    {
        // The rasteriser rounds advances so that Windows lays text out as Linux does; on Linux that must change nothing.
        using var typeface = SKTypeface.FromFile(GameFont);
        foreach (var size in new[] { 12, 20, 28, 36, 40, 48, 64, 96 })
        {
            using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
            // Codes 32 to 126: the space counts here because its advance moves the text after it.
            var ids = Enumerable.Range(32, 95).Select(c => font.GetGlyph((char)c)).ToArray();
            var advances = new float[ids.Length];
            font.GetGlyphWidths(ids, advances, null, null);
            Assert.All(advances, a => Assert.Equal(MathF.Round(a), a));
        }
    }

    /// <summary>
    /// Coverage holds the format in its high byte and flags in its low one: 1 horizontal, 2
    /// minimum, 4 cross-stream, 8 override. In the cut case the table has 4 + 14 + 12 = 30 bytes;
    /// dropping 3 breaks the second pair, at bytes 24 to 29, while the header still claims two
    /// pairs.
    /// </summary>
    public static TheoryData<string, byte[], (ushort, ushort, int)[]> Tables() => new()
    {
        { "one horizontal subtable", Table(Subtable(0x0001, (1, 2, -50), (3, 4, 20))), [(1, 2, -50), (3, 4, 20)] },
        { "two subtables add up", Table(Subtable(0x0001, (1, 2, -50)), Subtable(0x0001, (1, 2, -10))), [(1, 2, -60)] },
        { "an override subtable replaces", Table(Subtable(0x0001, (1, 2, -50)), Subtable(0x0009, (1, 2, -10))), [(1, 2, -10)] },
        { "vertical, cross-stream, minimum and format 2 subtables are skipped",
            Table(Subtable(0x0000, (1, 2, -1)), Subtable(0x0005, (1, 2, -2)), Subtable(0x0003, (1, 2, -3)), Subtable(0x0201, (1, 2, -4)), Subtable(0x0001, (5, 6, 7))), [(5, 6, 7)] },
        { "a table cut short keeps the whole pairs before the cut", Table(Subtable(0x0001, (1, 2, -50), (3, 4, 20)))[..^3], [(1, 2, -50)] },
        { "Apple's version 1 layout is not read", [0, 1, 0, 0, 0, 0, 0, 1], [] },
        { "an empty table", [], [] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ReadsTheKerningOfHorizontalFormatZeroSubtables(string because, byte[] table, (ushort, ushort, int)[] expected)
    {
        var pairs = KernTable.Read(table);
        // Both sides are sorted because dictionary order is not guaranteed; a missing, extra or
        // changed pair fails.
        Assert.True(expected.ToDictionary(e => (e.Item1, e.Item2), e => e.Item3).OrderBy(p => p.Key).SequenceEqual(pairs.OrderBy(p => p.Key)),
            $"{because}: got {string.Join(", ", pairs.Select(p => $"{p.Key}={p.Value}"))}");
    }

    private static byte[] Table(params byte[][] subtables)
    {
        // The first two bytes stay zero, which is the version; the subtable count follows.
        var head = new byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(2), (ushort)subtables.Length);
        return head.Concat(subtables.SelectMany(s => s)).ToArray();
    }

    private static byte[] Subtable(ushort coverage, params (ushort Left, ushort Right, short Value)[] pairs)
    {
        // Fourteen header bytes, then six per pair, so two pairs take 26. Bytes 8 to 13, the
        // binary search fields, stay zero.
        var bytes = new byte[14 + 6 * pairs.Length];
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2), (ushort)bytes.Length);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), coverage);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(6), (ushort)pairs.Length);
        for (var i = 0; i < pairs.Length; i++)
        {
            var at = bytes.AsSpan(14 + 6 * i);
            BinaryPrimitives.WriteUInt16BigEndian(at, pairs[i].Left);
            BinaryPrimitives.WriteUInt16BigEndian(at[2..], pairs[i].Right);
            BinaryPrimitives.WriteInt16BigEndian(at[4..], pairs[i].Value);
        }
        return bytes;
    }
}
