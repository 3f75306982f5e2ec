using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Decodes a video's first frame through the player's own decoder, to tell a video that plays from one
/// whose boxes are fine and whose frames are not. It blocks until the frame, an error or the time-out,
/// so it is for a worker thread, never the frame loop.
/// </summary>
public sealed record FirstFrameCheck(VideoVerdict Verdict, string? Why)
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    public static FirstFrameCheck Run(string file, TimeSpan? timeout = null)
    {
        var ffmpeg = FfmpegTools.FindFfmpeg();
        var ffprobe = FfmpegTools.FindFfprobe();
        if (ffmpeg == null || ffprobe == null) return new(VideoVerdict.Unchecked, "ffmpeg is not installed");
        if (!File.Exists(file)) return new(VideoVerdict.Broken, $"there is no file at '{file}'");
        var limit = timeout ?? DefaultTimeout;
        using var decoder = new VideoDecoder(ffmpeg, ffprobe, file, loop: false);
        decoder.Start();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (decoder.TryTakeFrame(out _)) return new(VideoVerdict.Plays, null);
            if (decoder.Error is { } error) return new(VideoVerdict.Broken, error);
            if (decoder.Finished && decoder.BufferedCount == 0)
                return decoder.TryTakeFrame(out _) ? new(VideoVerdict.Plays, null) : new(VideoVerdict.Broken, decoder.Error ?? "the video has no frames");
            Thread.Sleep(5);
        }
        return new(VideoVerdict.Broken, $"no first frame within {limit.TotalSeconds:0} s");
    }
}
