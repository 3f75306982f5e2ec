using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// Everything one frame draws, collected from the renderers and sorted by depth; both backends draw
/// the same list. Buffers are kept between frames so steady drawing does not allocate.
/// </summary>
public sealed class DrawList
{
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawCommand> Order = CompareCommands;
    private DrawVertex[] vertices = new DrawVertex[1024];
    private DrawCommand[] commands = new DrawCommand[256];

    /// <summary>
    /// Drawing at or above this depth stands for the platform's own views laid over the game (an ad SDK's
    /// banner and full-screen ads): it is on the screen but not in the game's own picture, so a game reading
    /// its screen (<see cref="Texture2D.ReadScreen"/>) does not see it.
    /// </summary>
    public const float PlatformOverlayDepth = 90000f;

    /// <summary>How many of the sorted <paramref name="commands"/> belong to the game's own picture.</summary>
    public static int GameCommandCount(ReadOnlySpan<DrawCommand> commands)
    {
        var n = commands.Length;
        while (n > 0 && commands[n - 1].Depth >= PlatformOverlayDepth) n--;
        return n;
    }

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, CommandCount);

    /// <summary>The clip rectangle given to commands added from now on (scroll views set it).</summary>
    public RectInt? CurrentClip { get; set; }

    public void Clear()
    {
        // Last frame's commands must not keep the textures they drew alive.
        Array.Clear(commands, 0, CommandCount);
        VertexCount = 0;
        CommandCount = 0;
        CurrentClip = null;
    }

    /// <summary>Adds triangles (three vertices each) with one texture; null draws untextured (white).</summary>
    public void AddTriangles(Texture2D? texture, ReadOnlySpan<DrawVertex> triangleVertices, float depth, bool additive = false)
    {
        if (triangleVertices.Length == 0) return;
        EnsureVertices(triangleVertices.Length);
        triangleVertices.CopyTo(vertices.AsSpan(VertexCount));
        AddCommand(texture, triangleVertices.Length, depth, additive);
    }

    /// <summary>
    /// Adds a quad from four corners in order bottom-left, bottom-right, top-right, top-left, with the
    /// texture rectangle <paramref name="uv"/> (0..1, v up) and one tint.
    /// </summary>
    public void AddQuad(Texture2D? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect uv, Color32 tint, float depth, bool additive = false)
    {
        EnsureVertices(6);
        var v = vertices.AsSpan(VertexCount, 6);
        var uvBl = new Vector2(uv.X, uv.Y);
        var uvBr = new Vector2(uv.XMax, uv.Y);
        var uvTr = new Vector2(uv.XMax, uv.YMax);
        var uvTl = new Vector2(uv.X, uv.YMax);
        v[0] = new DrawVertex(bl, uvBl, tint);
        v[1] = new DrawVertex(br, uvBr, tint);
        v[2] = new DrawVertex(tr, uvTr, tint);
        v[3] = new DrawVertex(bl, uvBl, tint);
        v[4] = new DrawVertex(tr, uvTr, tint);
        v[5] = new DrawVertex(tl, uvTl, tint);
        AddCommand(texture, 6, depth, additive);
    }

    /// <summary>An axis-aligned quad on the screen.</summary>
    public void AddRect(Texture2D? texture, Rect screen, Rect uv, Color32 tint, float depth) =>
        AddQuad(texture, new Vector2(screen.X, screen.Y), new Vector2(screen.XMax, screen.Y),
            new Vector2(screen.XMax, screen.YMax), new Vector2(screen.X, screen.YMax), uv, tint, depth);

    private void AddCommand(Texture2D? texture, int count, float depth, bool additive)
    {
        if (CommandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[CommandCount] = new DrawCommand
        {
            Texture = texture,
            FirstVertex = VertexCount,
            VertexCount = count,
            Depth = depth,
            Sequence = CommandCount,
            Clip = CurrentClip ?? default,
            Clipped = CurrentClip.HasValue,
            Additive = additive,
        };
        CommandCount++;
        VertexCount += count;
    }

    private void EnsureVertices(int more)
    {
        if (VertexCount + more <= vertices.Length) return;
        Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + more));
    }

    /// <summary>
    /// The pixels the list's triangles cover, summed over every command (overdraw counts each time), in
    /// screens of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>: what a fill-bound GPU, like
    /// software GL, pays for a frame. A command partly off the screen or clipped counts in proportion to the share
    /// of its bounds that shows.
    /// </summary>
    public double ScreensDrawn(int screenWidth, int screenHeight) => ScreensDrawn(screenWidth, screenHeight, CommandCount);

    /// <summary>Like <see cref="ScreensDrawn(int, int)"/>, for the first <paramref name="commandCount"/> commands only.</summary>
    public double ScreensDrawn(int screenWidth, int screenHeight, int commandCount) => ScreensDrawn(screenWidth, screenHeight, 0, commandCount);

    /// <summary>Like <see cref="ScreensDrawn(int, int)"/>, for the <paramref name="count"/> commands from <paramref name="first"/> on.</summary>
    public double ScreensDrawn(int screenWidth, int screenHeight, int first, int count)
    {
        var total = 0.0;
        for (var i = first; i < first + count; i++)
        {
            var visible = Shown(i, screenWidth, screenHeight, out var area, out var bounds);
            var boundsArea = (double)bounds.Width * bounds.Height;
            var visibleArea = (double)visible.Width * visible.Height;
            total += boundsArea <= 0 ? 0 : area * Math.Min(1.0, visibleArea / boundsArea);
        }
        return total / ((double)screenWidth * screenHeight);
    }

    /// <summary>
    /// The part of the screen that command <paramref name="index"/> can draw on: its triangles' bounds, cut to
    /// the screen and to its clip (empty when it draws nothing).
    /// </summary>
    public Rect ShownBounds(int index, int screenWidth, int screenHeight) => Shown(index, screenWidth, screenHeight, out _, out _);

    private Rect Shown(int index, int screenWidth, int screenHeight, out double area, out Rect bounds)
    {
        var c = Commands[index];
        var triangles = Vertices.Slice(c.FirstVertex, c.VertexCount - c.VertexCount % 3);
        area = 0.0;
        bounds = default;
        if (triangles.IsEmpty) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = triangles[i].Position;
            var b = triangles[i + 1].Position;
            var d = triangles[i + 2].Position;
            area += Math.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) / 2.0;
            x0 = MathF.Min(x0, MathF.Min(a.X, MathF.Min(b.X, d.X)));
            y0 = MathF.Min(y0, MathF.Min(a.Y, MathF.Min(b.Y, d.Y)));
            x1 = MathF.Max(x1, MathF.Max(a.X, MathF.Max(b.X, d.X)));
            y1 = MathF.Max(y1, MathF.Max(a.Y, MathF.Max(b.Y, d.Y)));
        }
        // Off the screen costs nothing, and neither does what a clip cuts away.
        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        var visible = Overlap(bounds, new Rect(0, 0, screenWidth, screenHeight));
        if (c.Clipped) visible = Overlap(visible, new Rect(c.Clip.X, c.Clip.Y, c.Clip.Width, c.Clip.Height));
        return visible;
    }

    private static Rect Overlap(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>Depth first, then the order of submission (scene order).</summary>
    public void Sort()
    {
        var span = commands.AsSpan(0, CommandCount);
        for (var i = 1; i < span.Length; i++)
        {
            // Most frames arrive in order already; only sort when one is out of place.
            if (span[i - 1].Depth <= span[i].Depth) continue;
            span.Sort(Order);
            return;
        }
    }

    private static int CompareCommands(DrawCommand a, DrawCommand b)
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
    }
}
