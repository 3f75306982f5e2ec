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
/// </summary>
public sealed class SpriteLibrary
{
    public const string Folder = "ui";
    public const int AtlasWidth = 2048;
    public const int MaxAtlasHeight = 4096;
    /// <summary>Each sprite's edge is repeated into this gap so bilinear sampling never picks up a neighbour.</summary>
    private const int Padding = 2;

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

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var folders = resources.ListFolders(Folder).Select(f => (Folder: f, Paths: resources.ListPictures(f))).ToArray();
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
