namespace Engine.Video;

/// <summary>Finds Debian's ffmpeg and ffprobe on PATH; the video player decodes through them.</summary>
public static class FfmpegTools
{
    /// <summary>Tests set this to play a machine without ffmpeg; null reads the PATH variable.</summary>
    internal static string? SearchPathOverride { get; set; }

    public static string? FindFfmpeg() => Find("ffmpeg");

    public static string? FindFfprobe() => Find("ffprobe");

    private static string? Find(string tool)
    {
        var path = SearchPathOverride ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        var names = OperatingSystem.IsWindows() ? new[] { tool + ".exe" } : new[] { tool };
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute folders: a relative PATH entry would run whatever sits in the working folder.
            if (!Path.IsPathFullyQualified(folder)) continue;
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
