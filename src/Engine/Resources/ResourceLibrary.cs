using Engine.Audio;
using Engine.Graphics;
using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// Pictures and sounds under the resource folder, addressed by path without extension ("2/3",
/// "sounds/click"). A missing path, or one that is not of the kind asked for, gives null.
/// Loaded assets are shared: every request for a path returns the same object.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] SoundExtensions = { ".ogg", ".wav" };
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly PicturePrefetch? prefetch;

    public ResourceLibrary(string root, EngineLog log, PicturePrefetch? prefetch = null)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
        this.prefetch = prefetch;
    }

    public string Root { get; }

    /// <summary>
    /// The shared picture at <paramref name="path"/>. Only its header is read here: the pixels are decoded
    /// when first wanted (by the backend as it first draws it, say), and may go again once the GPU has them,
    /// so a stage the player has not reached yet holds no pixels.
    /// </summary>
    public Texture2D? LoadTexture(string path)
    {
        if (textures.TryGetValue(path, out var cached)) return cached;
        var texture = PictureLater(path);
        textures[path] = texture;
        return texture;
    }

    private Texture2D? PictureLater(string path)
    {
        var file = Locate(path, PictureExtensions);
        if (file == null) return null;
        if (prefetch != null && prefetch.TryTake(file, out var ready))
        {
            ready!.Name = path;
            var (w, h) = (ready.Width, ready.Height);
            ready.AllowCpuRelease(() => ReadPixelsAgain(path, w, h));
            return ready;
        }
        (int Width, int Height)? size;
        try { size = ImageCodec.ReadSize(file); }
        catch (IOException ex)
        {
            log.Warning($"Resource '{path}' cannot be read: {ex.Message}");
            return null;
        }
        if (size is not var (width, height))
        {
            log.Warning($"Resource '{path}' is not a picture.");
            return null;
        }
        return Texture2D.Later(width, height, () => ReadPixelsAgain(path, width, height), path);
    }

    /// <summary>A fresh, unshared picture decoded from the file at <paramref name="path"/>, or null; the caller owns it.</summary>
    public Texture2D? ReadPicture(string path)
    {
        var file = Locate(path, PictureExtensions);
        if (file == null) return null;
        if (prefetch != null && prefetch.TryTake(file, out var ready))
        {
            ready!.Name = path;
            return ready;
        }
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(file), path);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Resource '{path}' is not a picture: {ex.Message}");
            return null;
        }
    }

    /// <summary>The pixels of a picture read before, for a texture that let its CPU copy go.</summary>
    internal byte[] ReadPixelsAgain(string path, int width, int height)
    {
        var again = ReadPicture(path);
        if (again != null && again.Width == width && again.Height == height) return again.PixelArray;
        // The file changed under a running game: transparent beats a crash.
        log.Warning($"Resource '{path}' cannot be read again as the {width} x {height} picture it was; it reads as transparent.");
        return new byte[width * height * 4];
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        var file = Locate(path, SoundExtensions);
        if (file != null)
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                clip = file.EndsWith(".ogg", StringComparison.Ordinal) ? OggDecoder.Decode(path, bytes) : WavCodec.Decode(path, bytes);
            }
            catch (Exception ex) when (ex is FormatException or IOException)
            {
                log.Warning($"Resource '{path}' is not a sound: {ex.Message}");
            }
        }
        clips[path] = clip;
        return clip;
    }

    /// <summary>Paths (without extension) of the pictures directly in a folder, sorted.</summary>
    public IReadOnlyList<string> ListPictures(string folder)
    {
        var dir = Resolve(folder);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(f => (folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f)).TrimStart('/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Sub-folders of a folder, sorted, as resource paths.</summary>
    public IReadOnlyList<string> ListFolders(string folder)
    {
        var dir = Resolve(folder);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateDirectories(dir)
            .Select(d => (folder.TrimEnd('/') + "/" + Path.GetFileName(d)).TrimStart('/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The file of <paramref name="path"/> with <paramref name="extension"/> inside the resource folder, if there is one.</summary>
    internal string? FileOf(string path, string extension) => Locate(path, [extension]);

    private string? Locate(string path, string[] extensions)
    {
        var baseName = Resolve(path);
        if (baseName == null) return null;
        foreach (var ext in extensions)
            if (File.Exists(baseName + ext)) return baseName + ext;
        return null;
    }

    /// <summary>Only relative paths that stay inside the resource folder.</summary>
    private string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\\')) return Root;
        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full == Root || full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
