using System.Buffers.Binary;

namespace AssetForge.Tests;

/// <summary>A strict reader of the forge's WAV files, so the tests check the bytes the engine will get.</summary>
public static class WavFile
{
    /// <summary>Reads back what the forge wrote: the rate and the samples scaled to [-1, 1].</summary>
    public static (int SampleRate, short Channels, short Bits, float[] Samples) Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (bytes.Length < 44 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file.");
        }

        var format = BinaryPrimitives.ReadInt16LittleEndian(span[20..]);
        var channels = BinaryPrimitives.ReadInt16LittleEndian(span[22..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(span[34..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        if (format != 1 || length < 0 || 44 + length > bytes.Length)
        {
            throw new InvalidDataException("Unsupported WAV layout.");
        }

        var samples = new float[length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]) / 32767f;
        }

        return (rate, channels, bits, samples);
    }
}
