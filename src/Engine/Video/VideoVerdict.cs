namespace Engine.Video;

/// <summary>What decoding a video's first frame showed.</summary>
public enum VideoVerdict
{
    /// <summary>A first frame came out of the decoder.</summary>
    Plays,
    /// <summary>The decoder read the file and could not make a frame of it.</summary>
    Broken,
    /// <summary>Nothing could be tried (no ffmpeg here): the file is neither good nor bad.</summary>
    Unchecked,
}
