using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    /// <summary>
    /// Blends every pixel of <paramref name="pixels"/> towards <paramref name="to"/>: its colour bytes with
    /// <paramref name="t"/>, its alpha byte with <paramref name="alphaT"/>. Eight pixels a step, with the
    /// very operations of <see cref="Lerp"/> (a multiply, then an add, then truncation), so each byte comes
    /// out as <see cref="Lerp"/> gives it.
    /// </summary>
    public static void Blend(Span<byte> pixels, ReadOnlySpan<byte> to, float t, float alphaT)
    {
        t = Math.Clamp(t, 0f, 1f);
        alphaT = Math.Clamp(alphaT, 0f, 1f);
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var target = Vector256.Create(to[0], to[1], to[2], to[3], to[0], to[1], to[2], to[3]);
            var factor = Vector256.Create(t, t, t, alphaT, t, t, t, alphaT);
            ref var origin = ref MemoryMarshal.GetReference(pixels);
            for (; i + 32 <= pixels.Length; i += 32)
            {
                var (low, high) = Vector256.Widen(Vector256.LoadUnsafe(ref origin, (nuint)i));
                var (a, b) = Vector256.Widen(low);
                var (c, d) = Vector256.Widen(high);
                var blended = Vector256.Narrow(
                    Vector256.Narrow(Step(a.AsInt32(), target, factor), Step(b.AsInt32(), target, factor)).AsUInt16(),
                    Vector256.Narrow(Step(c.AsInt32(), target, factor), Step(d.AsInt32(), target, factor)).AsUInt16());
                blended.StoreUnsafe(ref origin, (nuint)i);
            }
        }
        for (; i < pixels.Length; i++) pixels[i] = Lerp(pixels[i], to[i & 3], (i & 3) == 3 ? alphaT : t);
    }

    private static Vector256<int> Step(Vector256<int> from, Vector256<int> to, Vector256<float> t) =>
        Vector256.ConvertToInt32(Vector256.ConvertToSingle(from) + Vector256.ConvertToSingle(to - from) * t);
}
