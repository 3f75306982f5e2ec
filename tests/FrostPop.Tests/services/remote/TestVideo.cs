/*
 * Has ffmpeg generate the picture itself, so no input file is needed, and throws with ffmpeg's
 * error text if it fails.
 */
using System.Diagnostics;

namespace FrostPop.Tests.Services.Remote;

/// <summary>Makes a short MP4 with Debian's ffmpeg: one second, 10 frames a second, top half red, bottom half blue.</summary>
public static class TestVideo
{
    public static void Make(string path, int width = 64, int height = 36)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i",
                     $"color=c=blue:s={width}x{height}:r=10:d=1,drawbox=x=0:y=0:w={width}:h={height / 2}:color=red:t=fill",
                     "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", "-y", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Read to the end before waiting: if the pipe filled up, ffmpeg would block on writing and
        // WaitForExit would never return.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test video: " + err);
    }
}
