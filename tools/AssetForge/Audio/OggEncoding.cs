using System.ComponentModel;
using System.Diagnostics;
using Engine.Audio;

namespace AssetForge.Audio;

/// <summary>
/// Ogg Vorbis through Debian's ffmpeg (libvorbis): the WAV goes in on stdin, the Ogg comes back on
/// stdout. The bit-exact flags keep the stream serial and the tags fixed, so the same samples always
/// give the same bytes.
/// </summary>
public static class OggEncoding
{
    /// <summary>Vorbis quality 4: the crunch and the shimmer stay crisp, and every sound together is about half a megabyte.</summary>
    public const int Quality = 4;

    public static byte[] Encode(float[] samples, int sampleRate, string ffmpeg = "ffmpeg")
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-f", "wav", "-i", "-",
                     "-c:a", "libvorbis", "-q:a", $"{Quality}", "-map_metadata", "-1",
                     "-fflags", "+bitexact", "-flags:a", "+bitexact", "-f", "ogg", "-",
                 })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"The sounds are encoded with ffmpeg, which is not available ({e.Message}). Install it with 'apt-get install -y ffmpeg'.", e);
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            using var ogg = new MemoryStream();
            var output = process.StandardOutput.BaseStream.CopyToAsync(ogg);
            using (var input = process.StandardInput.BaseStream)
            {
                input.Write(WavCodec.Encode(new AudioClip("forged", Synth.ToPcm16(samples), sampleRate, 1)));
            }

            output.Wait();
            process.WaitForExit();
            if (process.ExitCode != 0 || ogg.Length == 0)
            {
                throw new InvalidOperationException($"ffmpeg failed to encode a sound: {errors.Result.Trim()}");
            }

            return ogg.ToArray();
        }
    }
}
