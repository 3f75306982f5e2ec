using Engine.Logging;
using Engine.Video;

namespace Korvel;

/// <summary>
/// The promotion videos in the persistent data folder, one file per video name. Every operation blocks on
/// the disk or the decoder, so the hub runs them as background work, never on the frame loop. Only files
/// that are MP4s count as cached videos: anything else in the folder is not ours and is left alone.
/// </summary>
public sealed class PromoVideoCache
{
    public const long DefaultMaxBytes = 100L * 1024 * 1024;
    private const string PartialSuffix = ".part";

    private readonly EngineLog log;

    public PromoVideoCache(string folder, EngineLog log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>Runs on the writing thread as a write begins; tests hold a write there.</summary>
    internal Action? WriteStarting { get; set; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Writes <paramref name="bytes"/> beside the cache name and flushes them, decodes the first frame, and
    /// only then renames the file over the name, so a video that does not play is never cached and a
    /// crash never leaves half a video under the name. Then the folder is trimmed to <paramref name="maxBytes"/>.
    /// Null when the video is cached; otherwise the log line that says why not.
    /// </summary>
    public string? Keep(string name, byte[] bytes, long maxBytes)
    {
        var cachePath = PathOf(name);
        var partial = cachePath + "." + Guid.NewGuid().ToString("N") + PartialSuffix;
        try
        {
            WriteStarting?.Invoke();
            using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            var check = FirstFrameCheck.Run(partial);
            if (check.Verdict != VideoVerdict.Plays)
            {
                Delete(partial);
                return check.Verdict == VideoVerdict.Broken
                    ? $"Cross promotion video '{name}' does not play ({check.Why}); nothing cached."
                    : $"Cross promotion video '{name}' could not be tried ({check.Why}); nothing cached.";
            }
            File.Move(partial, cachePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Delete(partial);
            return $"Cross promotion video not cached: {ex.Message}";
        }
        return TrimTo(maxBytes, name);
    }

    /// <summary>
    /// Decodes the first frame of the cached <paramref name="name"/>; one that does not play is deleted, so
    /// it is fetched again. Null when it plays (or nothing here can tell); otherwise why it was removed.
    /// </summary>
    public string? CheckCached(string name)
    {
        var check = FirstFrameCheck.Run(PathOf(name));
        if (check.Verdict != VideoVerdict.Broken) return null;
        Delete(PathOf(name));
        return check.Why;
    }

    /// <summary>Removes every cached video whose name is not in <paramref name="named"/>: the configuration no longer promotes it.</summary>
    public void KeepOnly(IReadOnlyCollection<string> named)
    {
        foreach (var video in CachedVideos())
        {
            var name = Path.GetFileName(video.FullName);
            if (named.Contains(name)) continue;
            if (Delete(video.FullName)) log.Info($"Cross promotion video '{name}' removed from the cache: the configuration no longer names it.");
        }
    }

    /// <summary>
    /// A run that died while writing a video leaves its "name.guid.part" behind, and nothing else would ever
    /// finish or remove it. Other files, ".part" ones of other names included, are not ours.
    /// </summary>
    public void RemoveUnfinishedWrites()
    {
        string[] files;
        try { files = Directory.GetFiles(Folder, "*" + PartialSuffix); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!Guid.TryParseExact(Path.GetExtension(name).TrimStart('.'), "N", out _)) continue;
            Delete(file);
        }
    }

    /// <summary>Removes the oldest videos until the cache holds at most <paramref name="maxBytes"/>; <paramref name="newest"/> goes last.</summary>
    private string? TrimTo(long maxBytes, string newest)
    {
        var videos = CachedVideos()
            .OrderBy(v => Path.GetFileName(v.FullName) == newest)
            .ThenBy(v => v.LastWriteTimeUtc)
            .ToList();
        var total = videos.Sum(v => v.Length);
        foreach (var video in videos)
        {
            if (total <= maxBytes) break;
            var name = Path.GetFileName(video.FullName);
            if (!Delete(video.FullName)) continue;
            total -= video.Length;
            if (name == newest)
                return $"Cross promotion video '{name}' of {video.Length} bytes is larger than the cache's {maxBytes} bytes; nothing cached.";
            log.Info($"Cross promotion video '{name}' removed from the cache, the oldest over its {maxBytes} bytes.");
        }
        return null;
    }

    /// <summary>The finished MP4 files of the folder (an unfinished write is not a video yet).</summary>
    private List<FileInfo> CachedVideos()
    {
        var videos = new List<FileInfo>();
        FileInfo[] files;
        try { files = new DirectoryInfo(Folder).GetFiles(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return videos; }
        foreach (var file in files)
            if (!file.Name.EndsWith(PartialSuffix, StringComparison.Ordinal) && StartsLikeMp4(file)) videos.Add(file);
        return videos;
    }

    private static bool StartsLikeMp4(FileInfo file)
    {
        Span<byte> head = stackalloc byte[8];
        try
        {
            using var stream = file.OpenRead();
            return stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head[4..].SequenceEqual("ftyp"u8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    private bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cross promotion file '{Path.GetFileName(path)}' could not be removed: {ex.Message}");
            return false;
        }
    }
}
