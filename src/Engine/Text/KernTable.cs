using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// Reads a TrueType font's 'kern' table: the pair kerning of its horizontal format-0 subtables, in font
/// units, summed the way FreeType sums them. Read from the font's own bytes, the kerning is the same on
/// every platform; Windows' font system (DirectWrite, under Skia) reports none from this table.
/// </summary>
internal static class KernTable
{
    /// <summary>The table's tag, "kern".</summary>
    public const uint Tag = 0x6B65726E;

    private const int TableHeader = 4;
    private const int SubtableHeader = 6;
    private const int PairsHeader = 8;
    private const int PairSize = 6;
    private const int Horizontal = 0x0001;
    private const int Override = 0x0008;

    /// <summary>The adjustment of each glyph pair that has one; empty for a missing, unknown or damaged table.</summary>
    public static Dictionary<(ushort Left, ushort Right), int> Read(ReadOnlySpan<byte> table)
    {
        var pairs = new Dictionary<(ushort, ushort), int>();
        // Version 0 is the Microsoft layout; Apple's version 1 starts with a 32-bit 0x00010000.
        if (table.Length < TableHeader || BinaryPrimitives.ReadUInt16BigEndian(table) != 0) return pairs;
        var count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        var at = TableHeader;
        for (var i = 0; i < count && at + SubtableHeader + PairsHeader <= table.Length; i++)
        {
            var coverage = BinaryPrimitives.ReadUInt16BigEndian(table[(at + 4)..]);
            var pairCount = BinaryPrimitives.ReadUInt16BigEndian(table[(at + SubtableHeader)..]);
            var first = at + SubtableHeader + PairsHeader;
            // Only what fits: a large subtable's 16-bit length wraps round, so its pairs say how long it is.
            var fitting = Math.Min(pairCount, (table.Length - first) / PairSize);
            // Format 0 (the high byte), horizontal, neither minimum values nor cross-stream.
            if ((coverage & ~Override) == Horizontal)
            {
                for (var p = 0; p < fitting; p++)
                {
                    var pair = table.Slice(first + p * PairSize, PairSize);
                    var key = (BinaryPrimitives.ReadUInt16BigEndian(pair), BinaryPrimitives.ReadUInt16BigEndian(pair[2..]));
                    int value = BinaryPrimitives.ReadInt16BigEndian(pair[4..]);
                    pairs[key] = (coverage & Override) != 0 ? value : pairs.GetValueOrDefault(key) + value;
                }
            }
            at = first + pairCount * PairSize;
        }
        return pairs;
    }
}
