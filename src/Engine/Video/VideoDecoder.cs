/*
 * Turns one video file into a queue of RGBA byte arrays, using child processes driven from a
 * background thread. Start launches Run, which publishes the format found by Probe and then lets
 * Decode fill the queue. Meanwhile the owner polls Error and Format, takes frames with
 * TryTakeFrame and hands the arrays back through Recycle. Volatile fields and concurrent
 * collections carry results between the threads, while processGate guards the ffmpeg handle. An
 * instance serves one playback: Start once, then Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Engine.Video;

/// <summary>
/// Decodes one video file on its own thread: ffprobe tells the size and frame rate, then ffmpeg writes
/// raw RGBA frames, bottom row first, to a pipe. A few frames are buffered; the pipe holds ffmpeg back
/// while the player is behind. The player takes frames on the main thread.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    public const int MaxSide = 4096;
    /// <summary>
    /// Bounds memory as well as delay: at 1920 x 1080 a frame is 8,294,400 bytes, so a full queue
    /// holds about 25 MB.
    /// </summary>
    private const int BufferedFrames = 3;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    private readonly string ffmpeg;
    private readonly string ffprobe;
    private readonly string file;
    private readonly bool loop;
    private readonly BlockingCollection<byte[]> frames = new(BufferedFrames);
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Filled from the process's error callback and read by the decoder thread, so every access
    /// locks the queue itself.
    /// </summary>
    private readonly Queue<string> errorTail = new();
    private readonly Thread thread;
    private readonly object processGate = new();
    private Process? process;
    private volatile VideoFormat? format;
    private volatile string? error;
    private volatile bool finished;

    public VideoDecoder(string ffmpeg, string ffprobe, string file, bool loop)
    {
        this.ffmpeg = ffmpeg;
        this.ffprobe = ffprobe;
        this.file = file;
        this.loop = loop;
        thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
    }

    /// <summary>Known once probing is done; null before that and when probing failed.</summary>
    public VideoFormat? Format => format;
    /// <summary>Why nothing can be shown; null while all is well.</summary>
    public string? Error => error;
    /// <summary>The decoder has written its last frame (the player may still hold some).</summary>
    public bool Finished => finished;

    public int BufferedCount => frames.Count;

    public void Start() => thread.Start();

    public bool TryTakeFrame(out byte[] frame) => frames.TryTake(out frame!);

    /// <summary>
    /// Gives up the array: the decoder thread may overwrite it with a later frame at once, so copy
    /// the pixels out first.
    /// </summary>
    public void Recycle(byte[] frame) => spare.Add(frame);

    /// <summary>
    /// Cancelling comes before killing: Decode then either sees the token inside the gate and
    /// starts nothing, or has already stored its process for KillProcess to find. Killing ffmpeg
    /// closes its pipe, which wakes a blocked read.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        KillProcess();
        if (thread.IsAlive) thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        try
        {
            var probed = Probe();
            if (probed == null) return;
            format = probed;
            Decode(probed);
        }
        catch (OperationCanceledException) { }
        catch (Exception ex)
        {
            error ??= $"{ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            lock (processGate)
            {
                process?.Dispose();
                process = null;
            }
            // Set after the last frame is queued and any error is stored, so a caller that sees
            // Finished and then an empty queue knows nothing more will come.
            finished = true;
        }
    }

    // The path goes in as "file:" + an absolute path: ffmpeg then neither reads it as an option
    // (a name starting with "-") nor as another protocol ("http:", "concat:").
    private string Input => "file:" + Path.GetFullPath(file);

    private VideoFormat? Probe()
    {
        var start = Tool(ffprobe, "-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate", "-of", "default=noprint_wrappers=1", Input);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("ffprobe did not start");
        // Both pipes are drained before the wait; otherwise ffprobe could block on a full one and
        // never exit.
        var stderr = probe.StandardError.ReadToEndAsync();
        var output = probe.StandardOutput.ReadToEndAsync();
        if (!probe.WaitForExit(ProbeTimeout))
        {
            probe.Kill(entireProcessTree: true);
            error = "ffprobe took too long";
            return null;
        }
        // Turns lines such as "width=1920" into a lookup. Grouping keeps the first value of a
        // repeated key, where ToDictionary alone would throw.
        var values = output.Result.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2)).Where(kv => kv.Length == 2)
            .GroupBy(kv => kv[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (probe.ExitCode != 0 || !values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h)
            || !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            var why = stderr.Result.Trim();
            error = why.Length > 0 ? $"not a video ffmpeg can read: {why}" : "no video stream in the file";
            return null;
        }
        // The upper limit also keeps Decode's int arithmetic in range: 4096 x 4096 x 4 is
        // 67,108,864 bytes.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            error = $"video of {width} x {height} is outside 1..{MaxSide}";
            return null;
        }
        var fps = Rate(values.GetValueOrDefault("avg_frame_rate")) ?? Rate(values.GetValueOrDefault("r_frame_rate")) ?? 25.0;
        return new VideoFormat(width, height, Math.Clamp(fps, 1.0, 120.0));
    }

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25, while
    /// "0/0" gives null so that the caller tries its next choice.
    /// </summary>
    private static double? Rate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)) return null;
        var den = 1.0;
        if (parts.Length == 2 && !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out den)) return null;
        return den > 0 && num > 0 ? num / den : null;
    }

    private void Decode(VideoFormat f)
    {
        var args = new List<string> { "-nostdin", "-v", "error" };
        // An input option, so it has to stand before -i; -1 repeats the file without end.
        if (loop) args.AddRange(["-stream_loop", "-1"]);
        // vflip: ffmpeg writes the top row first, our textures keep row 0 at the bottom.
        args.AddRange(["-i", Input, "-an", "-sn", "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        var start = Tool(ffmpeg, [.. args]);
        Process running;
        lock (processGate)
        {
            stop.Token.ThrowIfCancellationRequested();
            running = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
            process = running;
        }
        // Reading stderr keeps ffmpeg from stalling on a full pipe; only the last five lines are
        // kept for the error message.
        running.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errorTail)
            {
                errorTail.Enqueue(e.Data);
                if (errorTail.Count > 5) errorTail.Dequeue();
            }
        };
        running.BeginErrorReadLine();
        var stream = running.StandardOutput.BaseStream;
        var size = f.Width * f.Height * 4;
        var produced = 0;
        while (!stop.IsCancellationRequested)
        {
            var frame = spare.TryTake(out var reused) && reused.Length == size ? reused : new byte[size];
            if (!ReadFull(stream, frame)) break;
            // Blocks while the queue is full, which in turn lets the pipe fill up. Cancelling
            // throws out of the wait, and Run swallows that exception.
            frames.Add(frame, stop.Token);
            produced++;
        }
        // Without a timeout this also waits for the error callbacks to finish, so errorTail is
        // complete when read below.
        running.WaitForExit();
        if (produced == 0 && !stop.IsCancellationRequested)
        {
            lock (errorTail) error = errorTail.Count > 0 ? "ffmpeg: " + string.Join(" / ", errorTail) : "the video has no frames";
        }
    }

    /// <summary>
    /// A pipe read may return fewer bytes than asked, hence the loop. False means the stream ended,
    /// and a partly filled frame is dropped.
    /// </summary>
    private static bool ReadFull(Stream stream, byte[] into)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = stream.Read(into, got, into.Length - got);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    private static ProcessStartInfo Tool(string exe, params string[] args)
    {
        // No shell anywhere: every argument, the file name included, is its own list entry.
        var start = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private void KillProcess()
    {
        // Run disposes the process under the same gate, so the handle here is either live or null.
        lock (processGate)
        {
            try
            {
                if (process is { HasExited: false }) process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
        }
    }
}
