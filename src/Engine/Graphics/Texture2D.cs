using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// A picture with its pixels on the CPU: RGBA, 8 bits a channel, row 0 at the bottom. <see cref="Apply"/>
/// marks the pixels for upload; the backend uploads before it next draws the texture.
/// A picture that can be made again from its source (<see cref="AllowCpuRelease"/>) may lose its CPU copy
/// once the GPU holds it; touching the pixels brings them back, and from then on they stay. Such a picture
/// may also let both copies go while the screen does not show it (<see cref="TextureResidency"/>).
/// </summary>
public sealed class Texture2D
{
    private byte[]? cpuPixels;
    private Func<byte[]>? restore;
    // Made by Later and never changed since: its source still holds the truth after a read.
    private bool pristine;

    public Texture2D(int width, int height, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        cpuPixels = new byte[checked(width * height * 4)];
    }

    /// <summary>
    /// A texture drawn straight from <paramref name="sharedPixels"/> (width x height x 4 bytes): a canvas that
    /// paints into its own buffer needs no second copy to show it. Changes show after <see cref="Apply"/>.
    /// </summary>
    public Texture2D(int width, int height, byte[] sharedPixels, string name = "")
    {
        CheckSize(width, height);
        if (sharedPixels.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width} x {height} texture takes {(long)width * height * 4} bytes, not {sharedPixels.Length}.", nameof(sharedPixels));
        Width = width;
        Height = height;
        Name = name;
        cpuPixels = sharedPixels;
    }

    private Texture2D(int width, int height, Func<byte[]> make, string name)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        restore = make;
        pristine = true;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="make"/> gives when they are first wanted (by the backend as it
    /// first draws it, say), so a start-up pays only for the pictures its first frame shows. Until it is
    /// changed (<see cref="Apply"/>), its CPU copy may go again after an upload and is made again when wanted.
    /// </summary>
    public static Texture2D Later(int width, int height, Func<byte[]> make, string name = "") => new(width, height, make, name);

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a size, not {width} x {height}.");
    }

    private byte[] PixelData
    {
        get
        {
            if (cpuPixels != null) return cpuPixels;
            var again = restore!();
            if (again.Length != Width * Height * 4)
                throw new InvalidOperationException($"Texture '{Name}' came back as {again.Length} bytes, not {Width * Height * 4}.");
            // Whoever asked may change them: the copy now holds the truth (a pristine one until it is applied).
            if (!pristine) restore = null;
            return cpuPixels = again;
        }
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;
    public bool IsDestroyed { get; private set; }

    /// <summary>Counts <see cref="Apply"/> calls: a new version to upload.</summary>
    public int Version { get; private set; }
    /// <summary>Rows changed since the last upload (an empty rectangle means the whole texture).</summary>
    public RectInt PendingRegion { get; private set; }
    /// <summary>The backend's own data for this texture (a GPU texture); null until first drawn.</summary>
    public object? BackendHandle { get; set; }
    public int UploadedVersion { get; set; } = -1;

    /// <summary>The live pixel buffer, RGBA, row 0 at the bottom. Call <see cref="Apply"/> after changing it.</summary>
    public Span<byte> Pixels => PixelData;
    internal byte[] PixelArray => PixelData;

    /// <summary>Whether the pixels are on the CPU now (false after <see cref="ReleaseCpuCopy"/>).</summary>
    public bool HasCpuCopy => cpuPixels != null;

    /// <summary>Its source makes the pixels again (a picture file, a baked page) and nothing waits for upload.</summary>
    public bool CanBeMadeAgain => restore != null && !IsDestroyed && UploadedVersion == Version;

    // Which tiles of CoverageTile x CoverageTile texels hold a texel that is not fully clear: known for a
    // picture its source makes again, and kept when its CPU copy goes, so a quad can leave out its clear margins.
    private const int CoverageTile = 8;
    private bool[]? coverage;
    private int coverageColumns;

    private void NoteCoverage()
    {
        if (coverage != null || restore == null || cpuPixels == null) return;
        var columns = (Width + CoverageTile - 1) / CoverageTile;
        var rows = (Height + CoverageTile - 1) / CoverageTile;
        var tiles = new bool[columns * rows];
        var px = cpuPixels;
        for (var y = 0; y < Height; y++)
        {
            var tileRow = y / CoverageTile * columns;
            var line = y * Width * 4 + 3;
            for (var x = 0; x < Width; x++)
                if (px[line + x * 4] != 0) tiles[tileRow + x / CoverageTile] = true;
        }
        coverage = tiles;
        coverageColumns = columns;
    }

    /// <summary>
    /// The part of <paramref name="uv"/> (0..1, v up) that can show anything when sampled: the tiles with a
    /// texel that is not fully clear, one texel wider all round for bilinear sampling. Drawing a quad only
    /// over it changes no pixel and spares the clear margins. Gives <paramref name="uv"/> itself for a picture
    /// made in code (it may change any time), and an empty rectangle when all is clear.
    /// </summary>
    public Rect OpaqueUv(Rect uv)
    {
        // Repeating pictures sample across their edges.
        if (WrapMode != WrapMode.Clamp || uv.Width <= 0f || uv.Height <= 0f) return uv;
        // Made now rather than at the upload that follows in this frame: the first frame then draws the
        // same quads as every later one.
        if (coverage == null && restore != null) _ = PixelData;
        NoteCoverage();
        if (coverage is not { } tiles) return uv;
        var x0 = Math.Clamp((int)MathF.Floor(uv.X * Width), 0, Width);
        var x1 = Math.Clamp((int)MathF.Ceiling(uv.XMax * Width), 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor(uv.Y * Height), 0, Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(uv.YMax * Height), 0, Height);
        if (x1 <= x0 || y1 <= y0) return uv;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var ty = y0 / CoverageTile; ty <= (y1 - 1) / CoverageTile; ty++)
        for (var tx = x0 / CoverageTile; tx <= (x1 - 1) / CoverageTile; tx++)
        {
            if (!tiles[ty * coverageColumns + tx]) continue;
            minX = Math.Min(minX, tx);
            maxX = Math.Max(maxX, tx);
            minY = Math.Min(minY, ty);
            maxY = Math.Max(maxY, ty);
        }
        if (maxX < 0) return new Rect(uv.X, uv.Y, 0f, 0f);
        var u0 = Math.Max(uv.X, (minX * CoverageTile - 1) / (float)Width);
        var u1 = Math.Min(uv.XMax, ((maxX + 1) * CoverageTile + 1) / (float)Width);
        var v0 = Math.Max(uv.Y, (minY * CoverageTile - 1) / (float)Height);
        var v1 = Math.Min(uv.YMax, ((maxY + 1) * CoverageTile + 1) / (float)Height);
        return new Rect(u0, v0, u1 - u0, v1 - v0);
    }

    /// <summary>The frame that last drew it, counted by <see cref="TextureResidency"/>; -1 while it is not followed.</summary>
    internal long LastDrawnFrame { get; set; } = -1;

    /// <summary>
    /// Lets the CPU copy go, for a picture its source makes again (<see cref="CanBeMadeAgain"/>); the next
    /// touch of the pixels makes them again. Gives whether it went.
    /// </summary>
    internal bool DropCpuCopy()
    {
        if (!CanBeMadeAgain) return false;
        NoteCoverage();
        cpuPixels = null;
        return true;
    }

    /// <summary>
    /// The pixels as they are now can be made again by <paramref name="remake"/> (decoding the file they came
    /// from, say), so a backend may let the CPU copy go after uploading it.
    /// </summary>
    public void AllowCpuRelease(Func<byte[]> remake)
    {
        restore = remake;
        pristine = false;
    }

    /// <summary>
    /// Lets the CPU copy go if it can be made again and nothing waits for upload; gives the bytes freed.
    /// Only a backend that keeps its own copy of the pixels calls this, right after uploading them.
    /// </summary>
    public long ReleaseCpuCopy()
    {
        if (restore == null || cpuPixels == null || UploadedVersion != Version) return 0;
        NoteCoverage();
        var freed = cpuPixels.LongLength;
        cpuPixels = null;
        return freed;
    }

    /// <summary>A copy of the pixel buffer.</summary>
    public byte[] GetRawData() => (byte[])PixelData.Clone();

    public void LoadRawData(ReadOnlySpan<byte> data)
    {
        if (data.Length != PixelData.Length)
            throw new ArgumentException($"Texture '{Name}' is {Width} x {Height} and takes {PixelData.Length} bytes, not {data.Length}.");
        // A canvas sharing its buffer loads its own bytes: nothing to copy.
        var own = PixelData;
        Changed();
        if (data != (ReadOnlySpan<byte>)own) data.CopyTo(own);
    }

    /// <summary>A texel with channels from 0 to 1; coordinates are clamped into the texture.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        var px = PixelData;
        return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var px = PixelData;
        px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        var px = PixelData;
        for (int i = 0, p = 0; i < result.Length; i++, p += 4)
            result[i] = new Color32(px[p], px[p + 1], px[p + 2], px[p + 3]);
        return result;
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != Width * Height)
            throw new ArgumentException($"Texture '{Name}' has {Width * Height} texels, not {colors.Length}.");
        var px = PixelData;
        for (int i = 0, p = 0; i < colors.Length; i++, p += 4)
        {
            var c = colors[i];
            px[p] = c.R; px[p + 1] = c.G; px[p + 2] = c.B; px[p + 3] = c.A;
        }
    }

    public void Fill(Color32 c)
    {
        var px = PixelData;
        for (var p = 0; p < px.Length; p += 4)
        {
            px[p] = c.R; px[p + 1] = c.G; px[p + 2] = c.B; px[p + 3] = c.A;
        }
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Changed();
        restore = null;
        cpuPixels = new byte[checked(width * height * 4)];
        PendingRegion = default;
        Version++;
    }

    /// <summary>The pixels are no longer the ones a <see cref="Later"/> texture's source makes.</summary>
    private void Changed()
    {
        coverage = null;
        if (!pristine) return;
        pristine = false;
        restore = null;
    }

    /// <summary>
    /// Copies a rectangle of the virtual screen as last drawn into this texture at (<paramref name="destX"/>,
    /// <paramref name="destY"/>); the parts outside the screen or the texture are skipped.
    /// </summary>
    public void ReadScreen(RectInt source, int destX, int destY)
    {
        var world = World.Current;
        var screen = new RectInt(0, 0, world.ScreenWidth, world.ScreenHeight);
        var src = source.Intersect(screen);
        var w = Math.Min(src.Width, Width - (destX + src.X - source.X));
        var h = Math.Min(src.Height, Height - (destY + src.Y - source.Y));
        if (w <= 0 || h <= 0) return;
        var dx = destX + src.X - source.X;
        var dy = destY + src.Y - source.Y;
        // The game's own picture: an ad banner over it is the platform's view, not in the game's frame.
        if (dx == 0 && dy >= 0 && w == Width)
        {
            // Whole rows land in place: read straight into the pixels, no screen-sized scratch copy.
            world.ReadScreen(src.X, src.Y, w, h, PixelData.AsSpan(dy * Width * 4, w * h * 4), platformOverlays: false);
            return;
        }
        var buffer = new byte[w * h * 4];
        world.ReadScreen(src.X, src.Y, w, h, buffer, platformOverlays: false);
        for (var row = 0; row < h; row++)
        {
            var ty = dy + row;
            if (ty < 0 || ty >= Height) continue;
            var x0 = Math.Max(0, dx);
            var x1 = Math.Min(Width, dx + w);
            if (x1 <= x0) continue;
            Array.Copy(buffer, (row * w + (x0 - dx)) * 4, PixelData, (ty * Width + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>Marks the whole texture for upload.</summary>
    public void Apply()
    {
        Changed();
        PendingRegion = default;
        Version++;
    }

    /// <summary>Marks only <paramref name="changed"/> for upload (merged with what is already pending).</summary>
    public void Apply(RectInt changed)
    {
        Changed();
        var bounds = new RectInt(0, 0, Width, Height);
        changed = changed.Intersect(bounds);
        if (UploadedVersion == Version && changed.Width > 0)
            PendingRegion = changed;
        else if (PendingRegion.Width > 0 && changed.Width > 0)
        {
            var x0 = Math.Min(PendingRegion.X, changed.X);
            var y0 = Math.Min(PendingRegion.Y, changed.Y);
            PendingRegion = new RectInt(x0, y0, Math.Max(PendingRegion.XMax, changed.XMax) - x0, Math.Max(PendingRegion.YMax, changed.YMax) - y0);
        }
        else PendingRegion = default;
        Version++;
    }

    /// <summary>Frees the GPU copy; the texture must not be drawn afterwards.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (World.HasCurrent) World.Current.Backend.ReleaseTexture(this);
    }

    /// <summary>A texture of one colour, handy for plain panels.</summary>
    public static Texture2D Solid(int width, int height, Color32 color, string name = "solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(color);
        t.Apply();
        return t;
    }
}
