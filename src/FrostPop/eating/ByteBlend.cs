namespace FrostPop.Eating;

/// <summary>The one blend every stamp uses, so circles, brushes and their baselines agree to the byte.</summary>
internal static class ByteBlend
{
    /// <summary>from + (to − from) × t with t clamped to [0, 1], in single precision, truncated toward zero.</summary>
    public static byte Lerp(byte from, byte to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (byte)(from + (to - from) * t);
    }

    /// <summary>Fills <paramref name="table"/> (256 entries) with the blend of every byte towards <paramref name="to"/>.</summary>
    public static void FillTable(Span<byte> table, byte to, float t)
    {
        for (var v = 0; v < 256; v++) table[v] = Lerp((byte)v, to, t);
    }
}
