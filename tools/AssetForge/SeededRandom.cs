namespace AssetForge;

/// <summary>
/// A small xorshift generator of our own, so every confetti dot and every noise sample comes out the
/// same on every machine and every .NET version (System.Random's sequence is not promised).
/// </summary>
public sealed class SeededRandom
{
    private ulong state;

    public SeededRandom(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (state == 0)
        {
            state = 0x2545F4914F6CDD1DUL;
        }
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>A whole number in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    /// <summary>A value in [-1, 1), the raw material of noise.</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);
}
