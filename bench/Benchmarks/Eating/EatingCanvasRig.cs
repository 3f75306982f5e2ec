using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using FrostPop.Eating;

namespace Benchmarks.Eating;

/// <summary>A headless world with an eating canvas of 1280 x 720 showing a given picture.</summary>
public sealed class EatingCanvasRig : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public EatingCanvasRig(Texture2D picture, Action<EatingPaint> configure)
    {
        Host = new HeadlessHost();
        var camera = new SceneObject(Host.World, "Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        var canvas = new SceneObject(Host.World, "EatingCanvas");
        canvas.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(Width, Height), Material = new Material("Canvas") { MainTexture = picture } });
        Paint = new EatingPaint { createCanvasMesh = false, connectBrushStokes = false };
        configure(Paint);
        canvas.AddComponent(Paint);
    }

    public HeadlessHost Host { get; }
    public EatingPaint Paint { get; }

    /// <summary>White with a scatter of blue specks (about one in twenty), the same every run.</summary>
    public static Texture2D SpeckledPicture()
    {
        var t = new Texture2D(Width, Height, "speckled");
        t.Fill(new Color32(255, 255, 255, 255));
        var random = new Random(7);
        for (var i = 0; i < Width * Height / 20; i++)
            t.SetPixel(random.Next(Width), random.Next(Height), new Color32(0, 0, 255, 255));
        return t;
    }

    /// <summary>
    /// A lolly on a transparent ground, drawn the way the lolly pictures are: a pink body with a round
    /// top, three lighter stripes and a stick.
    /// </summary>
    public static Texture2D LollyPicture()
    {
        var t = new Texture2D(Width, Height, "lolly");
        var body = new Color32(255, 150, 200, 255);
        var stripe = new Color32(255, 200, 230, 255);
        var stick = new Color32(220, 190, 140, 255);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var dx = x - 640f;
            var inTop = y >= 450 && dx * dx / (200f * 200f) + (y - 450f) * (y - 450f) / (220f * 220f) <= 1f;
            var inBody = inTop || (y >= 160 && y < 450 && Math.Abs(dx) <= 200f);
            if (inBody) t.SetPixel(x, y, (y - 160) % 120 < 24 && y < 500 ? stripe : body);
            else if (y < 160 && y >= 40 && Math.Abs(dx) <= 20f) t.SetPixel(x, y, stick);
        }
        return t;
    }

    private static readonly Color32 Open = new(255, 255, 255, 255);
    private static readonly Color32 Wall = new(40, 40, 120, 255);

    /// <summary>
    /// One-pixel corridors up and down: walls on every odd column, each open in turn at the top and at the
    /// bottom row, so the region from (0, 0) is one path that turns 640 times.
    /// </summary>
    public static Texture2D VerticalMaze() => Maze("vertical maze", (x, y) =>
        x % 2 == 1 && y != (x % 4 == 1 ? Height - 1 : 0));

    /// <summary>The same maze on its side: walls on every odd row, open in turn at the right and the left.</summary>
    public static Texture2D HorizontalMaze() => Maze("horizontal maze", (x, y) =>
        y % 2 == 1 && x != (y % 4 == 1 ? Width - 1 : 0));

    /// <summary>
    /// A square spiral: walls on every odd ring (a ring is the distance to the nearest edge), each ring's
    /// wall open on the left side, and a block in the corridor between two openings, so the path from the
    /// outside goes all the way round every ring on its way in.
    /// </summary>
    public static Texture2D Spiral() => Maze("spiral", (x, y) =>
    {
        var ring = Math.Min(Math.Min(x, y), Math.Min(Width - 1 - x, Height - 1 - y));
        var k = ring / 2;
        var gap = Height / 2 + (k % 2) * 2;
        if (ring % 2 == 1) return !(x == ring && y == gap);
        // The block between this ring's way in and the next ring's way in, on the left side.
        return x == ring && ring > 0 && y == Height / 2 + 1;
    });

    // Corridor widths taken in turn by the serpentines and the nested rings: from one pixel up to past the
    // few pixels a line of the walk sends across on their own.
    private static readonly int[] CorridorWidths = [1, 2, 3, 5, 8];

    /// <summary>
    /// Corridors up and down, 1, 2, 3, 5 and 8 pixels wide in turn, between one-pixel walls open in turn at
    /// the top and at the bottom row: one path that turns some 270 times.
    /// </summary>
    public static Texture2D VerticalSerpentine()
    {
        var walls = Walls(Width);
        return Maze("vertical serpentine", (x, y) => walls[x] >= 0 && y != (walls[x] % 2 == 0 ? Height - 1 : 0));
    }

    /// <summary>The vertical serpentine on its side: corridors across, walls open in turn at the right and the left.</summary>
    public static Texture2D SidewaysSerpentine()
    {
        var walls = Walls(Height);
        return Maze("sideways serpentine", (x, y) => walls[y] >= 0 && x != (walls[y] % 2 == 0 ? Width - 1 : 0));
    }

    /// <summary>
    /// Square rings round the middle, 1, 2, 3, 5 and 8 pixels wide in turn, between one-pixel walls (a ring
    /// is the distance to the nearest edge), each wall open at one pixel half-way up, on the left and on the
    /// right in turn, so the way in goes half round every ring.
    /// </summary>
    public static Texture2D NestedRings()
    {
        var walls = Walls(Height / 2);
        return Maze("nested rings", (x, y) =>
        {
            var ring = Math.Min(Math.Min(x, y), Math.Min(Width - 1 - x, Height - 1 - y));
            var wall = ring < walls.Length ? walls[ring] : -1;
            return wall >= 0 && !(y == Height / 2 && x == (wall % 2 == 0 ? ring : Width - 1 - ring));
        });
    }

    /// <summary>
    /// Stripes two pixels wide along the diagonals (steps of one pixel, 4-connected) between walls as wide,
    /// each wall open at one end, at the bottom-right and the top-left in turn: one path of some 500
    /// staircases, each of which gives a row or a column only two pixels at a time.
    /// </summary>
    public static Texture2D DiagonalSerpentine() => Maze("diagonal serpentine", (x, y) =>
    {
        var sum = x + y;
        if (sum % 4 < 2) return false;
        // The wall's end at the bottom-right lies on the bottom row or the right column, at the top-left on
        // the left column or the top row.
        return sum / 4 % 2 == 0 ? !(sum < Width ? y == 0 : x == Width - 1) : !(sum < Height ? x == 0 : y == Height - 1);
    });

    // For each line of a band across the picture, the index of the wall on it, or -1 for corridor.
    private static int[] Walls(int length)
    {
        var walls = new int[length];
        var at = 0;
        for (var i = 0; at < length; i++)
        {
            for (var c = 0; c < CorridorWidths[i % CorridorWidths.Length] && at < length; c++) walls[at++] = -1;
            if (at < length) walls[at++] = i;
        }
        return walls;
    }

    /// <summary>Three pixels in ten walls, scattered at random (the same every run); the rest is one big tangle.</summary>
    public static Texture2D Noise()
    {
        var random = new Random(5);
        var walls = new bool[Width * Height];
        for (var i = 0; i < walls.Length; i++) walls[i] = random.Next(10) < 3;
        return Maze("noise", (x, y) => walls[y * Width + x]);
    }

    private static Texture2D Maze(string name, Func<int, int, bool> wall)
    {
        var t = new Texture2D(Width, Height, name);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            t.SetPixel(x, y, wall(x, y) ? Wall : Open);
        return t;
    }

    public static void RequireSame(byte[]? expected, byte[]? actual, string what)
    {
        if (expected == null && actual == null) return;
        if (expected == null || actual == null || !expected.AsSpan().SequenceEqual(actual))
            throw new InvalidOperationException($"{what}: the fast version and the baseline disagree.");
    }

    public void Dispose() => Host.Dispose();
}
