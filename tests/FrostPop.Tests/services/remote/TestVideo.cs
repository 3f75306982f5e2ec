using System.Buffers.Binary;
using System.Diagnostics;

namespace FrostPop.Tests.Services.Remote;

/// <summary>Makes short MP4s with Debian's ffmpeg: one second, 10 frames a second, top half red, bottom half blue.</summary>
public static class TestVideo
{
    public static void Make(string path, int width = 64, int height = 36, string codec = "mpeg4")
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i",
                     $"color=c=blue:s={width}x{height}:r=10:d=1,drawbox=x=0:y=0:w={width}:h={height / 2}:color=red:t=fill",
                     "-c:v", codec, "-q:v", "2", "-pix_fmt", "yuv420p", "-y", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test video: " + err);
    }

    /// <summary>
    /// An MP4 whose boxes are all whole and whose stream header reads (its size is in the moov box), but
    /// whose frames are garbage: the container walk passes it, and no decoder makes a frame of it.
    /// </summary>
    public static byte[] MakeUnplayable(string path)
    {
        Make(path, codec: "libx264");
        var bytes = File.ReadAllBytes(path);
        for (var at = 0; at < bytes.Length;)
        {
            var size = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            if (bytes.AsSpan(at + 4, 4).SequenceEqual("mdat"u8)) bytes.AsSpan(at + 8, size - 8).Fill(0xFF);
            at += size;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
