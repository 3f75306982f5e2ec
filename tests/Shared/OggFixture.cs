using System.Diagnostics;

namespace TestSupport;

/// <summary>Small Ogg Vorbis files made by Debian's ffmpeg from its own tone generator.</summary>
public static class OggFixture
{
    /// <summary>Two seconds of a 440 Hz tone (at a high quality, so the sound outweighs the headers) at 22050 Hz; with two channels the right one is silent.</summary>
    public static byte[] Tone(int channels)
    {
        var source = channels == 1
            ? "sine=frequency=440:sample_rate=22050:duration=2"
            : "sine=frequency=440:sample_rate=22050:duration=2,pan=stereo|c0=c0|c1=0*c0";
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", source, "-c:a", "libvorbis", "-q:a", "10", "-f", "ogg", "-" })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        using var ogg = new MemoryStream();
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(ogg);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test tone: " + errors.Result);
        return ogg.ToArray();
    }
}
