using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Reads Ogg Vorbis files. The header is checked at once; the samples are decoded on first use, and a
/// file damaged part-way plays up to the damage and stays silent after it.
/// </summary>
public static class OggDecoder
{
    public static AudioClip Decode(string name, byte[] data)
    {
        int channels, rate;
        long frames;
        try
        {
            using var reader = Open(data);
            (channels, rate, frames) = (reader.Channels, reader.SampleRate, reader.TotalSamples);
        }
        catch (Exception ex) when (IsDecodeError(ex))
        {
            throw new FormatException($"'{name}' is not an Ogg Vorbis file: {ex.Message}");
        }
        if (channels is < 1 or > 2 || rate <= 0 || frames > int.MaxValue / 2)
            throw new FormatException($"'{name}': unsupported Ogg Vorbis ({channels} channels, {rate} Hz, {frames} samples).");
        if (frames > 0)
            return new AudioClip(name, (int)frames, rate, channels, () => Read(data, (int)frames * channels)) { OggFile = data };
        // No length at the end of the file (its last page is damaged): what decodes is the clip.
        var samples = Read(data, int.MaxValue / 2);
        if (samples.Length < channels) throw new FormatException($"'{name}': no Ogg Vorbis sound could be decoded.");
        return new AudioClip(name, samples, rate, channels);
    }

    private static VorbisReader Open(byte[] data) => new(new MemoryStream(data, writable: false), closeOnDispose: true);

    private static bool IsDecodeError(Exception ex) =>
        ex is ArgumentException or InvalidDataException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException;

    /// <summary>Up to <paramref name="count"/> samples; any that cannot be decoded stay silent, and a short read pads to the count only when it was known.</summary>
    private static short[] Read(byte[] data, int count)
    {
        var known = count < int.MaxValue / 2;
        var samples = new short[known ? count : 0];
        var block = new float[4096];
        var done = 0;
        try
        {
            using var reader = Open(data);
            int read;
            while (done < count && (read = reader.ReadSamples(block, 0, Math.Min(block.Length, count - done))) > 0)
            {
                if (done + read > samples.Length) Array.Resize(ref samples, Math.Max(done + read, samples.Length * 2));
                for (var i = 0; i < read; i++) samples[done + i] = (short)Math.Clamp(MathF.Round(block[i] * 32767f), -32767f, 32767f);
                done += read;
            }
        }
        catch (Exception ex) when (IsDecodeError(ex))
        {
            // Everything up to the damage is kept.
        }
        if (!known) Array.Resize(ref samples, done);
        return samples;
    }
}
