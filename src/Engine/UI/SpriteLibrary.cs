using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Every sprite of the game by name. The pictures in <c>Resources/ui/&lt;atlas&gt;/</c> are packed, one
/// atlas texture per folder (more pages when a folder outgrows one), the first time a sprite is asked
/// for; so widgets of one atlas draw with one texture and the backend can batch them. Sprite names are
/// file names without extension and must be unique across atlases.
/// The forge bakes the packing (<see cref="Bake"/>): beside each folder a layout, <c>ui/&lt;atlas&gt;.atlas</c>, and
/// its pages, <c>ui/&lt;atlas&gt;.&lt;n&gt;.page</c> (the page's RGBA rows from the bottom, deflated). A folder
/// with a layout that names exactly its pictures loads those pages instead of decoding and packing.
/// </summary>
public sealed class SpriteLibrary
{
    public const string Folder = "ui";
    public const int AtlasWidth = 2048;
    public const int MaxAtlasHeight = 4096;
    /// <summary>Each sprite's edge is repeated into this gap so bilinear sampling never picks up a neighbour.</summary>
    private const int Padding = 2;
    public const string LayoutExtension = ".atlas";
    public const string PageExtension = ".page";
    private const string LayoutHeader = "sprite atlas 1";

    private readonly ResourceLibrary resources;
    private readonly EngineLog log;
    private readonly Dictionary<string, AtlasSprite> sprites = new(StringComparer.Ordinal);
    private readonly List<Texture2D> atlases = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private bool loaded;

    public SpriteLibrary(ResourceLibrary resources, EngineLog log)
    {
        this.resources = resources;
        this.log = log;
    }

    public static SpriteLibrary Of(World world) => world.Services.GetOrCreate(w => new SpriteLibrary(w.Resources, w.Log));

    /// <summary>The sprite of the current world's library, or null.</summary>
    public static AtlasSprite? Find(string? name) => string.IsNullOrEmpty(name) ? null : Of(World.Current).Get(name);

    public IReadOnlyList<Texture2D> Atlases
    {
        get { EnsureLoaded(); return atlases; }
    }

    public IEnumerable<string> Names
    {
        get { EnsureLoaded(); return sprites.Keys; }
    }

    public AtlasSprite? Get(string name)
    {
        EnsureLoaded();
        return sprites.GetValueOrDefault(name);
    }

    /// <summary>Like <see cref="Get"/>, and a name that is not there is logged once: a slip in the scene data.</summary>
    public AtlasSprite? GetOrReport(string name)
    {
        var sprite = Get(name);
        if (sprite == null && reportedMissing.Add(name)) log.Warning($"No sprite is named '{name}'.");
        return sprite;
    }

    /// <summary>Adds a sprite made in code (it keeps its own texture); a name already taken is replaced.</summary>
    public AtlasSprite Register(string name, Texture2D texture)
    {
        EnsureLoaded();
        var sprite = AtlasSprite.Whole(name, texture);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Packs every folder from its pictures, whatever is baked, and gives the files that bake the result:
    /// paths under the resource folder (with extension) and their bytes.
    /// </summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Bake(ResourceLibrary resources, EngineLog log)
    {
        var library = new SpriteLibrary(resources, log);
        library.loaded = true;
        var files = new List<(string, byte[])>();
        foreach (var (folder, paths) in library.PackAll(resources.ListFolders(Folder)))
        {
            var layout = new StringBuilder().Append(LayoutHeader).Append('\n');
            var pages = library.atlases.Where(a => a.Name.StartsWith(folder + "#", StringComparison.Ordinal)).ToList();
            for (var i = 0; i < pages.Count; i++)
            {
                layout.Append(CultureInfo.InvariantCulture, $"page {i} {pages[i].Width} {pages[i].Height}\n");
                files.Add(($"{folder}.{i}{PageExtension}", Deflate(pages[i].Pixels)));
            }
            foreach (var path in paths)
            {
                var name = path[(path.LastIndexOf('/') + 1)..];
                if (!library.sprites.TryGetValue(name, out var sprite)) continue;
                var page = pages.IndexOf(sprite.Texture);
                // A name another folder took first is dropped here, as packing drops it.
                layout.Append(page >= 0
                    ? string.Create(CultureInfo.InvariantCulture, $"sprite {name} {page} {sprite.Pixels.X} {sprite.Pixels.Y} {sprite.Pixels.Width} {sprite.Pixels.Height}\n")
                    : sprite.Texture.Name == path ? $"whole {name} {path}\n" : $"dropped {name}\n");
            }
            files.Add((folder + LayoutExtension, Encoding.UTF8.GetBytes(layout.ToString())));
        }
        return files;
    }

    /// <summary>The atlas folders under <paramref name="uiFolder"/> (a directory) that have no baked layout: those pack at start.</summary>
    public static IEnumerable<string> UnbakedFolders(string uiFolder) =>
        Directory.Exists(uiFolder)
            ? Directory.EnumerateDirectories(uiFolder).Where(d => !File.Exists(d + LayoutExtension))
            : [];

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var folders = resources.ListFolders(Folder);
        var baked = new List<BakedPage>();
        var whole = new List<(string Name, string Path)>();
        var unbaked = new List<string>();
        foreach (var folder in folders)
        {
            if (ReadLayout(folder) is { } layout)
            {
                baked.AddRange(layout.Pages);
                whole.AddRange(layout.Whole);
            }
            else unbaked.Add(folder);
        }
        // A page inflates when it is first drawn: the first frame waits only for the pages it shows, and a
        // page no screen has shown yet takes no memory. A folder that was not baked packs as before.
        foreach (var page in baked)
        {
            var atlas = LoadPage(page);
            foreach (var (name, rect) in page.Sprites) sprites[name] = new AtlasSprite(name, atlas, rect);
            atlases.Add(atlas);
        }
        foreach (var (name, path) in whole)
            if (resources.LoadTexture(path) is { } texture) sprites[name] = AtlasSprite.Whole(name, texture);
        PackAll(unbaked);
    }

    private sealed record BakedPage(string File, string Name, int Width, int Height, List<(string Name, RectInt Rect)> Sprites);

    /// <summary>
    /// The pages of a folder's baked layout, or null when there is none or it does not name exactly the
    /// folder's pictures (a picture added or removed since the forge ran): then the folder is packed.
    /// </summary>
    private (List<BakedPage> Pages, List<(string Name, string Path)> Whole)? ReadLayout(string folder)
    {
        var file = resources.FileOf(folder, LayoutExtension);
        if (file == null) return null;
        var pages = new List<BakedPage>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        var lines = File.ReadAllLines(file);
        if (lines.Length == 0 || lines[0] != LayoutHeader) return Stale(folder, "it is of another kind");
        var whole = new List<(string, string)>();
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(' ');
            int N(int i) => int.Parse(f[i], NumberStyles.None, CultureInfo.InvariantCulture);
            switch (f[0])
            {
                case "page" when f.Length == 4 && N(1) == pages.Count:
                    var pageFile = resources.FileOf($"{folder}.{pages.Count}", PageExtension);
                    if (pageFile == null) return Stale(folder, $"page {pages.Count} is missing");
                    pages.Add(new BakedPage(pageFile, $"{folder}#{pages.Count}", N(2), N(3), new()));
                    break;
                case "sprite" when f.Length == 7 && N(2) < pages.Count:
                    pages[N(2)].Sprites.Add((f[1], new RectInt(N(3), N(4), N(5), N(6))));
                    named.Add(f[1]);
                    break;
                case "whole" when f.Length == 3:
                    whole.Add((f[1], f[2]));
                    named.Add(f[1]);
                    break;
                case "dropped" when f.Length == 2:
                    named.Add(f[1]);
                    break;
                default:
                    return Stale(folder, $"the line '{line}' does not read");
            }
        }
        var pictures = resources.ListPictures(folder).Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet(StringComparer.Ordinal);
        if (!pictures.SetEquals(named)) return Stale(folder, "its pictures changed since it was baked");
        return (pages, whole);
    }

    private (List<BakedPage>, List<(string, string)>)? Stale(string folder, string why)
    {
        log.Warning($"The baked atlas of '{folder}' is not used ({why}): run the forge again. Its pictures are packed instead.");
        return null;
    }

    private Texture2D LoadPage(BakedPage page)
    {
        var length = page.Width * page.Height * 4;
        return Texture2D.Later(page.Width, page.Height, () =>
        {
            var (pixels, problem) = Inflate(page.File, length);
            if (pixels != null) return pixels;
            log.WarningOnce(page.File, $"Atlas page {page.File} {problem}; its sprites show transparent.");
            return new byte[length];
        }, page.Name);
    }

    private static byte[] Deflate(ReadOnlySpan<byte> pixels)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(pixels);
        return output.ToArray();
    }

    /// <summary>A page's pixels, or why its file does not hold exactly one page.</summary>
    private static (byte[]? Pixels, string? Problem) Inflate(string file, int length)
    {
        try
        {
            using var zlib = new ZLibStream(File.OpenRead(file), CompressionMode.Decompress);
            var pixels = new byte[length];
            zlib.ReadExactly(pixels);
            return zlib.ReadByte() < 0 ? (pixels, null) : (null, "holds more than one page");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return (null, $"cannot be read ({ex.Message})");
        }
    }

    /// <summary>Decodes and packs the pictures of <paramref name="folders"/>; gives each folder's picture paths.</summary>
    private (string Folder, IReadOnlyList<string> Paths)[] PackAll(IReadOnlyList<string> folderList)
    {
        var folders = folderList.Select(f => (Folder: f, Paths: resources.ListPictures(f))).ToArray();
        // Decoding is most of the start-up's wait: the pictures decode side by side, then pack in order.
        var paths = folders.SelectMany(f => f.Paths).ToArray();
        var decoded = new Texture2D?[paths.Length];
        Parallel.For(0, paths.Length, i => decoded[i] = resources.ReadPicture(paths[i]));
        var next = 0;
        foreach (var (folder, folderPaths) in folders)
        {
            PackFolder(folder, folderPaths, decoded.AsSpan(next, folderPaths.Count));
            next += folderPaths.Count;
        }
        return folders;
    }

    private void PackFolder(string folder, IReadOnlyList<string> paths, ReadOnlySpan<Texture2D?> decoded)
    {
        // The pictures are read unshared: once copied onto a page only the page is kept.
        var pictures = new List<Picture>();
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            var name = path[(path.LastIndexOf('/') + 1)..];
            var texture = decoded[i];
            if (texture == null) continue;
            if (sprites.ContainsKey(name) || pictures.Any(p => p.Name == name))
            {
                log.Warning($"Sprite '{name}' in '{folder}' has the name of another sprite; the first one is kept.");
                continue;
            }
            if (texture.Width + 2 * Padding > AtlasWidth || texture.Height + 2 * Padding > MaxAtlasHeight)
            {
                // Too big to share a page: it draws from its own (shared) texture.
                if (resources.LoadTexture(path) is { } whole) sprites[name] = AtlasSprite.Whole(name, whole);
                continue;
            }
            pictures.Add(new Picture(name, path, texture));
        }
        var page = 0;
        while (pictures.Count > 0)
        {
            var take = FitOnePage(pictures);
            PackPage($"{folder}#{page++}", pictures.GetRange(0, take));
            pictures.RemoveRange(0, take);
        }
    }

    private sealed record Picture(string Name, string Path, Texture2D Texture);

    /// <summary>How many of the pictures, in order, fit on one page.</summary>
    private static int FitOnePage(List<Picture> pictures)
    {
        var count = pictures.Count;
        while (count > 1)
        {
            ShelfPacker.Pack(Sizes(pictures, count), AtlasWidth, out var height);
            if (height <= MaxAtlasHeight) break;
            count = count * 3 / 4;
        }
        return Math.Max(1, count);
    }

    private static (int W, int H)[] Sizes(List<Picture> pictures, int count) =>
        pictures.Take(count).Select(p => (p.Texture.Width + 2 * Padding, p.Texture.Height + 2 * Padding)).ToArray();

    private void PackPage(string atlasName, List<Picture> pictures)
    {
        var sizes = Sizes(pictures, pictures.Count);
        var places = ShelfPacker.Pack(sizes, AtlasWidth, out var height);
        var width = Math.Min(AtlasWidth, places.Select((p, i) => p.X + sizes[i].W).Max());
        var atlas = new Texture2D(width, Math.Max(1, height), atlasName);
        var layout = new (string Path, int X, int Y, int Width, int Height)[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var (x, y) = places[i];
            var src = pictures[i].Texture;
            Blit(src.Pixels, src.Width, src.Height, atlas, x + Padding, y + Padding);
            sprites[pictures[i].Name] = new AtlasSprite(pictures[i].Name, atlas, new RectInt(x + Padding, y + Padding, src.Width, src.Height));
            layout[i] = (pictures[i].Path, x + Padding, y + Padding, src.Width, src.Height);
        }
        atlas.Apply();
        atlas.AllowCpuRelease(() => RepackPage(atlas, layout));
        atlases.Add(atlas);
    }

    /// <summary>A page's pixels again, from the picture files, for an atlas that let its CPU copy go.</summary>
    private byte[] RepackPage(Texture2D atlas, (string Path, int X, int Y, int Width, int Height)[] layout)
    {
        var page = new Texture2D(atlas.Width, atlas.Height, atlas.Name);
        foreach (var (path, x, y, w, h) in layout)
            Blit(resources.ReadPixelsAgain(path, w, h), w, h, page, x, y);
        return page.PixelArray;
    }

    /// <summary>Copies the picture and repeats its outermost pixels into the padding around it.</summary>
    private static void Blit(ReadOnlySpan<byte> from, int width, int height, Texture2D dst, int dx, int dy)
    {
        var to = dst.Pixels;
        var rowBytes = width * 4;
        for (var y = -Padding; y < height + Padding; y++)
        {
            var sy = Math.Clamp(y, 0, height - 1);
            var ty = dy + y;
            if (ty < 0 || ty >= dst.Height) continue;
            from.Slice(sy * rowBytes, rowBytes).CopyTo(to.Slice((ty * dst.Width + dx) * 4, rowBytes));
            for (var p = 1; p <= Padding; p++)
            {
                if (dx - p >= 0) from.Slice(sy * rowBytes, 4).CopyTo(to.Slice((ty * dst.Width + dx - p) * 4, 4));
                if (dx + width - 1 + p < dst.Width) from.Slice(sy * rowBytes + rowBytes - 4, 4).CopyTo(to.Slice((ty * dst.Width + dx + width - 1 + p) * 4, 4));
            }
        }
    }
}
