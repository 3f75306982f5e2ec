/*
 * Turns the bytes of a PCM WAV file into an AudioClip: one walk over the chunks collects the
 * format and the sample bytes, and conversion follows once the format has been checked. The steps
 * match WavCodec.Decode but share no code with it, so a change to the parsing rules in one does
 * not reach the other. Refused input ends in a FormatException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads PCM WAV files (8 or 16 bit, mono or stereo). Anything else is refused.</summary>
public static class WavDecoder
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException($"'{name}' is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            // With 50 bytes of data, pos at 36 and a claimed size of 200, size becomes 6 and the
            // walk ends after this chunk.
            if (size < 0 || pos + 8 + (long)size > data.Length) size = data.Length - pos - 8;
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (format != 1) throw new FormatException($"'{name}' is not plain PCM (format {format}).");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8)) pcm = body;
            // Without the pad byte after an odd-sized chunk, the next id would be read one byte
            // early.
            pos += 8 + size + (size & 1);
        }
        if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16))
            throw new FormatException($"'{name}': unsupported WAV ({channels} channels, {rate} Hz, {bits} bits).");
        short[] samples;
        if (bits == 16)
        {
            samples = new short[pcm.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]);
        }
        else
        {
            samples = new short[pcm.Length];
            // Centres the unsigned byte on zero, then scales it: 129 becomes 256 and 127 becomes
            // -256.
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
        }
        // Cuts an incomplete last frame: 7 stereo samples become 6, while mono is never cut.
        samples = samples.Length - samples.Length % channels == samples.Length ? samples : samples[..^(samples.Length % channels)];
        return new AudioClip(name, samples, rate, channels);
    }
}
