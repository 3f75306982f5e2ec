/*
 * Converts between WAV bytes and AudioClip. Decode and ReadFormat share Read, which walks the
 * chunks, checks the format and hands back the sample bytes as a slice of the input; Decode then
 * turns them into 16-bit samples. Encode goes the other way, writing a fixed header and then the
 * samples, little-endian on any machine.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The one WAV reader and writer: resources are read with it, the sound device hands music streams a
/// file it wrote, and the asset forge writes its sounds with it. Reads PCM (8 or 16 bit, mono or stereo),
/// refuses anything else; writes 16-bit PCM.
/// </summary>
public static class WavCodec
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderSize = 44;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        var format = Read(name, data, out var pcm);
        short[] samples;
        if (format.BitsPerSample == 16)
        {
            // Integer division drops an odd last byte, which is half a sample.
            samples = new short[pcm.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]);
        }
        else
        {
            samples = new short[pcm.Length];
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -32768, 128 becomes 0
            // and 255 becomes 32512.
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
        }
        // A last frame cut short would put the channels out of step.
        var whole = samples.Length - samples.Length % format.Channels;
        if (whole != samples.Length) samples = samples[..whole];
        return new AudioClip(name, samples, format.SampleRate, format.Channels);
    }

    /// <summary>The format chunk alone, checked as <see cref="Decode"/> checks it.</summary>
    public static WavFormat ReadFormat(string name, ReadOnlySpan<byte> data) => Read(name, data, out _);

    /// <summary>The clip as a 16-bit PCM WAV file in memory.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        // Reading Samples forces a lazily decoded clip to decode in full here.
        var data = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var file = new byte[HeaderSize + data.Length];
        var s = file.AsSpan();
        var frame = clip.Channels * 2;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 sample bytes give 136.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderSize - 8 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * frame);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)frame);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        // The samples are in the machine's byte order, so a plain copy is right only on a
        // little-endian machine.
        if (BitConverter.IsLittleEndian) data.CopyTo(s[HeaderSize..]);
        else
            for (var i = 0; i < clip.Samples.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], clip.Samples[i]);
        return file;
    }

    /// <summary>
    /// The format and data chunks may come in either order, as nothing is converted during the
    /// walk. If there is no data chunk, pcm stays empty and the file still passes; if there are
    /// several, the last one wins.
    /// </summary>
    private static WavFormat Read(string name, ReadOnlySpan<byte> data, out ReadOnlySpan<byte> pcm)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException($"'{name}' is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        pcm = default;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            // A size that is negative or runs past the end is cut to the bytes left, so a
            // truncated file keeps the sound it has. The cast to long stops a huge size from
            // overflowing the sum and slipping through the check.
            if (size < 0 || pos + 8 + (long)size > data.Length) size = data.Length - pos - 8;
            var body = data.Slice(pos + 8, size);
            // 16 bytes are the least that hold the fields read below, the last being the bit depth
            // at offset 14.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (format != 1) throw new FormatException($"'{name}' is not plain PCM (format {format}).");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8)) pcm = body;
            // Chunks are padded to an even length: a size of 5 moves pos on by 14.
            pos += 8 + size + (size & 1);
        }
        // Checked after the walk, so a file without a usable format chunk also fails here, with
        // all three values at 0.
        if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16))
            throw new FormatException($"'{name}': unsupported WAV ({channels} channels, {rate} Hz, {bits} bits).");
        return new WavFormat(channels, rate, bits);
    }
}
