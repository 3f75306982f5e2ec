using System.Collections.Concurrent;
using Engine.Graphics;

namespace Engine.Resources;

/// <summary>
/// Decodes the pictures of a folder on worker threads before anyone asks for them, so the start-up's
/// decoding overlaps the window opening. <see cref="ResourceLibrary.ReadPicture"/> takes a picture from
/// here when it is ready (or waits for it); each prefetched picture is handed out once.
/// </summary>
public static class PicturePrefetch
{
    private static readonly ConcurrentDictionary<string, Task<Texture2D?>> Pending = new(StringComparer.Ordinal);

    /// <summary>Starts decoding every PNG under <paramref name="folder"/>; a missing folder starts nothing.</summary>
    public static void Start(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
        {
            var full = Path.GetFullPath(file);
            Pending.TryAdd(full, Task.Run(() => Decode(full)));
        }
    }

    /// <summary>Drops what nobody took: start-up is over and the pictures would only take memory.</summary>
    public static void Forget() => Pending.Clear();

    /// <summary>The picture decoded from <paramref name="file"/>, if it was prefetched and decoded cleanly.</summary>
    internal static bool TryTake(string file, out Texture2D? picture)
    {
        picture = null;
        if (!Pending.TryRemove(Path.GetFullPath(file), out var task)) return false;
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
