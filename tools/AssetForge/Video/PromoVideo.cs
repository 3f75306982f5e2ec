/*
 * Streams raw RGBA frames into an ffmpeg process and reports the outcome as a value, including a
 * missing ffmpeg or a non-zero exit code. Encode starts the process, draws and writes each frame
 * in turn, closes the input, waits for the exit and then moves the result into place. The size and
 * rate constants feed both the frames and ffmpeg's arguments, which have to agree.
 */
using System.Diagnostics;
using AssetForge.Pictures;
using SkiaSharp;

namespace AssetForge.Video;

/// <summary>
/// The configuration server's sample promotion clip: frames drawn here, piped raw into Debian's ffmpeg
/// and encoded as small H.264 yuv420p. Without ffmpeg the clip is skipped and the reason printed.
/// </summary>
public static class PromoVideo
{
    public const string AssetPath = "cupcakecove_promo";
    public const int Width = 480;
    public const int Height = 270;
    public const int FramesPerSecond = 24;
    public const int Seconds = 5;

    public static PromoVideoOutcome Encode(string file, string ffmpeg = "ffmpeg")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".part";
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Options before -i describe the raw input, which carries no header, so they must match
        // the bitmaps below; those after it shape the output. The -f mp4 is needed because the
        // .part ending names no format.
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", $"{FramesPerSecond}", "-i", "-",
                     "-c:v", "libx264", "-preset", "medium", "-crf", "28", "-pix_fmt", "yuv420p", "-threads", "1",
                     "-an", "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-movflags", "+faststart",
                     "-f", "mp4", temporary,
                 })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new PromoVideoOutcome(false, $"Skipped the promotion video: ffmpeg is not available ({e.Message}). Install it with 'apt-get install -y ffmpeg'.");
        }

        using (process)
        {
            // Both output pipes are drained in the background; a full one would stall ffmpeg while
            // frames are still being written.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            // Closing this stream tells ffmpeg the frames have ended; without it WaitForExit would
            // never return.
            using (var input = process.StandardInput.BaseStream)
            {
                // The loop makes 120 frames; frame 36 is drawn for time 1.5 seconds.
                for (var frame = 0; frame < FramesPerSecond * Seconds; frame++)
                {
                    using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                    using (var canvas = new SKCanvas(bitmap))
                    {
                        PromoPictures.DrawVideoFrame(canvas, Width, Height, frame / (float)FramesPerSecond);
                    }

                    input.Write(bitmap.GetPixelSpan());
                }
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                File.Delete(temporary);
                return new PromoVideoOutcome(false, $"ffmpeg failed to encode the promotion video: {errors.Result.Trim()}");
            }
        }

        // Moving only after success keeps an earlier clip intact when encoding fails.
        File.Move(temporary, file, overwrite: true);
        return new PromoVideoOutcome(true, $"Wrote the promotion video {file}");
    }
}
