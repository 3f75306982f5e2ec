using System.Collections.Concurrent;
using Engine.Graphics;

namespace Engine.Resources;

/// <summary>
/// Decodes the pictures of a folder on worker threads before anyone asks for them, so the start-up's
/// decoding overlaps the window opening. The world it is given to (<see cref="Core.WorldSettings.Prefetch"/>)
/// hands it to its <see cref="ResourceLibrary"/>, whose <see cref="ResourceLibrary.ReadPicture"/> takes a
/// picture from here when it is ready (or waits for it); each prefetched picture is handed out once.
/// </summary>
public sealed class PicturePrefetch
{
    private readonly ConcurrentDictionary<string, Task<Texture2D?>> pending = new(StringComparer.Ordinal);

    private PicturePrefetch() { }

    /// <summary>Starts decoding every PNG under each of <paramref name="folders"/>; a missing folder starts nothing.</summary>
    public static PicturePrefetch Start(params IEnumerable<string> folders)
    {
        var prefetch = new PicturePrefetch();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            {
                var full = Path.GetFullPath(file);
                prefetch.pending.TryAdd(full, Task.Run(() => Decode(full)));
            }
        }
        return prefetch;
    }

    /// <summary>Drops what nobody took: start-up is over and the pictures would only take memory.</summary>
    public void Forget() => pending.Clear();

    /// <summary>The picture decoded from <paramref name="file"/>, if it was prefetched and decoded cleanly.</summary>
    internal bool TryTake(string file, out Texture2D? picture)
    {
        picture = null;
        if (!pending.TryRemove(Path.GetFullPath(file), out var task)) return false;
        picture = task.GetAwaiter().GetResult();
        return picture != null;
    }

    // A file that fails here is read again the ordinary way, which reports why.
    private static Texture2D? Decode(string file)
    {
        try { return ImageCodec.Decode(File.ReadAllBytes(file), ""); }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException) { return null; }
    }
}
