namespace Engine.Video;

/// <summary>The size and frame rate of a video, as ffprobe reports them.</summary>
public sealed record VideoFormat(int Width, int Height, double FramesPerSecond);
