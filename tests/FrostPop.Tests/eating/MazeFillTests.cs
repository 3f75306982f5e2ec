using Engine.Graphics;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Every fill and lock walk on mazes of one-pixel corridors (up and down, across, a spiral) and on random
/// noise, against the plain walk. The canvas is 203 x 150, so corridors cross words and 64-pixel tiles,
/// and rows and columns end part-way through a word.
/// </summary>
public class MazeFillTests
{
    private const int Width = 203, Height = 150;
    private static readonly Color32 Open = new(255, 255, 255, 255);
    private static readonly Color32 Wall = new(40, 40, 120, 255);
    private static readonly Color32 NearWall = new(60, 50, 110, 255);

    private static readonly (int X, int Y)[] Starts = { (0, 0), (100, 70), (Width - 1, Height - 1), (64, 5) };

    // Walls on every odd column, each open in turn at the top and at the bottom row.
    private static bool Vertical(int x, int y, int seed) => x % 2 == 1 && y != (x % 4 == 1 ? Height - 1 : 0);

    // Walls on every odd row, each open in turn at the right and at the left.
    private static bool Horizontal(int x, int y, int seed) => y % 2 == 1 && x != (y % 4 == 1 ? Width - 1 : 0);

    // Walls on every odd ring, each open on the left side, with a block between two openings so the way
    // in goes round every ring.
    private static bool Spiral(int x, int y, int seed)
    {
        var ring = Math.Min(Math.Min(x, y), Math.Min(Width - 1 - x, Height - 1 - y));
        var gap = Height / 2 + ring / 2 % 2 * 2;
        if (ring % 2 == 1) return !(x == ring && y == gap);
        return x == ring && ring > 0 && y == Height / 2 + 1;
    }

    // Three pixels in ten walls, at random.
    private static bool Noise(int x, int y, int seed) => new Random(seed * 100_003 + y * Width + x).Next(10) < 3;

    private static readonly Dictionary<string, Func<int, int, int, bool>> Walls = new()
    {
        ["vertical"] = Vertical,
        ["horizontal"] = Horizontal,
        ["spiral"] = Spiral,
        ["noise"] = Noise,
    };

    // Walls in two near colours, so a threshold walk goes through some of them; the start pixels stay open.
    private static Texture2D Maze(string name, int seed)
    {
        var t = new Texture2D(Width, Height, name);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            t.SetPixel(x, y, !Walls[name](x, y, seed) ? Open : (x * 7 + y * 3 + seed) % 5 == 0 ? NearWall : Wall);
        foreach (var (x, y) in Starts) t.SetPixel(x, y, Open);
        return t;
    }

    public static TheoryData<string, string, byte> Cases()
    {
        var data = new TheoryData<string, string, byte>();
        foreach (var picture in Walls.Keys)
        foreach (var member in FillOperations.Names)
        foreach (var threshold in new byte[] { 0, 40 })
            data.Add(picture, member, threshold);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WalksMatchThePlainWalk(string picture, string member, byte threshold)
    {
        using var s = CanvasScene.Create(Maze(picture, 1), p =>
        {
            p.useMaskImage = true;
            p.maskTex = Maze(picture, 2);
            p.paintThreshold = threshold;
        });
        PlainWalk.Compare(s.Paint, member, Starts);
    }
}
