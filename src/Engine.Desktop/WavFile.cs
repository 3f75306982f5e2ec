/*
 * Builds the whole file in one array, a 44-byte header and then the samples, with each field
 * written at a fixed offset, so header size, offsets and length fields must change together.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Audio;

namespace Engine.Desktop;

/// <summary>Writes a clip as a 16-bit PCM WAV file in memory, the form raylib streams music from.</summary>
internal static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var data = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var file = new byte[44 + data.Length];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Leaves out the 8 bytes of the tag and this field: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        // WAV samples are little-endian, so the bytes in memory fit unchanged only on such a
        // machine.
        if (BitConverter.IsLittleEndian) data.CopyTo(s[44..]);
        else
            for (var i = 0; i < clip.Samples.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return file;
    }
}
