using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Video;

/// <summary>
/// Plays an MP4 file into <see cref="Texture"/>, decoded by ffmpeg in a child process; the picture
/// widget in <see cref="Target"/> (a raw image) shows it. Frames are copied into the
/// texture on the main thread, at most once a frame, paced by real time. Without ffmpeg, or with a file
/// it cannot read, the player logs why once and shows nothing.
/// </summary>
public sealed class VideoPlayer : Component
{
    private string source = "";
    private VideoDecoder? decoder;
    private double playSeconds;
    private long framesTaken;

    /// <summary>The file to play. A new source stops what was playing.</summary>
    public string Source
    {
        get => source;
        set
        {
            value ??= "";
            if (value == source) return;
            Stop();
            source = value;
        }
    }

    public bool IsLooping { get; set; } = true;
    /// <summary>The widget that shows the video; it is given the texture as soon as the size is known.</summary>
    public PictureWidget? Target { get; set; }
    public bool IsPlaying => decoder != null;
    /// <summary>The picture of the current frame; null until the first frame is decoded.</summary>
    public Texture2D? Texture { get; private set; }
    /// <summary>Frames put on the texture since the last <see cref="Play"/>.</summary>
    public long FramesShown { get; private set; }
    /// <summary>Why the last <see cref="Play"/> shows nothing; null while all is well.</summary>
    public string? Error { get; private set; }
    public VideoFormat? Format => decoder?.Format;

    public void Play()
    {
        if (decoder != null) return;
        Error = null;
        FramesShown = 0;
        framesTaken = 0;
        playSeconds = 0;
        if (string.IsNullOrEmpty(source)) { Fail("no source is set"); return; }
        if (!File.Exists(source)) { Fail($"there is no file at '{source}'"); return; }
        var ffmpeg = FfmpegTools.FindFfmpeg();
        var ffprobe = FfmpegTools.FindFfprobe();
        if (ffmpeg == null || ffprobe == null)
        {
            Fail("ffmpeg is not installed (no ffmpeg and ffprobe on PATH; on Debian: apt-get install ffmpeg)");
            return;
        }
        decoder = new VideoDecoder(ffmpeg, ffprobe, source, IsLooping);
        decoder.Start();
    }

    public void Stop()
    {
        if (decoder == null) return;
        decoder.Dispose();
        decoder = null;
    }

    protected internal override void OnUpdate()
    {
        var d = decoder;
        if (d == null) return;
        if (d.Error != null)
        {
            Stop();
            Fail(d.Error);
            return;
        }
        var format = d.Format;
        if (format == null) return;
        if (Texture == null || Texture.Width != format.Width || Texture.Height != format.Height)
        {
            Texture?.Destroy();
            Texture = new Texture2D(format.Width, format.Height, "video " + Path.GetFileName(source));
        }
        if (Target != null && Target.Texture != Texture) Target.Texture = Texture;
        playSeconds += World.Clock.UnscaledDeltaTime;
        var due = (long)(playSeconds * format.FramesPerSecond) + 1;
        byte[]? latest = null;
        // Behind time, the frames in between are dropped: only the newest reaches the texture.
        while (framesTaken < due && d.TryTakeFrame(out var frame))
        {
            if (latest != null) d.Recycle(latest);
            latest = frame;
            framesTaken++;
        }
        if (latest != null)
        {
            latest.CopyTo(Texture.Pixels);
            Texture.Apply();
            d.Recycle(latest);
            FramesShown++;
        }
        else if (d.Finished && d.BufferedCount == 0)
        {
            Stop();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (Target != null && Target.Texture == Texture) Target.Texture = null;
        Texture?.Destroy();
        Texture = null;
    }

    private void Fail(string why)
    {
        Error = why;
        World.Log.Warning($"Video on '{Name}' shows nothing: {why}.");
    }
}
