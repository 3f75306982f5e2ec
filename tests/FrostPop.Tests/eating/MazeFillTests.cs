using System.Collections.Concurrent;
using Engine.Graphics;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Every fill and lock walk on mazes of one-pixel corridors (up and down, across, a spiral), on random
/// noise, and on the pictures made to be hard for the walk (serpentines up and down and across whose
/// corridors go from one pixel to several wide, nested rings with their ways in on alternate sides, a
/// serpentine of staircases along the diagonals), against the plain walk, from several seeds. The canvas
/// is 203 x 150, so corridors cross words and 64-pixel tiles, and rows and columns end part-way through a
/// word.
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

    // Corridor widths in turn, from a place in the list the seed picks: one pixel to past what a line
    // sends across on its own.
    private static readonly int[] CorridorWidths = { 1, 2, 3, 5, 8, 13 };

    private static readonly ConcurrentDictionary<(int, int), int[]> WallLists = new();

    // For each line of a band, the index of the one-pixel wall on it, or -1 for corridor.
    private static int[] WallsAcross(int length, int seed) => WallLists.GetOrAdd((length, seed), _ => ListWalls(length, seed));

    private static int[] ListWalls(int length, int seed)
    {
        var walls = new int[length];
        var at = 0;
        for (var i = 0; at < length; i++)
        {
            for (var c = 0; c < CorridorWidths[(i + seed) % CorridorWidths.Length] && at < length; c++) walls[at++] = -1;
            if (at < length) walls[at++] = i;
        }
        return walls;
    }

    // Corridors up and down of widths in turn between walls open in turn at the top and the bottom row.
    private static bool SerpentineUpDown(int x, int y, int seed)
    {
        var wall = WallsAcross(Width, seed)[x];
        return wall >= 0 && y != (wall % 2 == 0 ? Height - 1 : 0);
    }

    // The same on its side.
    private static bool SerpentineAcross(int x, int y, int seed)
    {
        var wall = WallsAcross(Height, seed)[y];
        return wall >= 0 && x != (wall % 2 == 0 ? Width - 1 : 0);
    }

    // Rings of widths in turn between one-pixel walls, each open half-way up on the left and the right in turn.
    private static bool NestedRings(int x, int y, int seed)
    {
        var ring = Math.Min(Math.Min(x, y), Math.Min(Width - 1 - x, Height - 1 - y));
        var walls = WallsAcross(Height / 2, seed);
        var wall = ring < walls.Length ? walls[ring] : -1;
        return wall >= 0 && !(y == Height / 2 && x == (wall % 2 == 0 ? ring : Width - 1 - ring));
    }

    // Staircase stripes along the diagonals, as wide as the walls between them (one to three pixels, by
    // seed), each wall open at one end, at the bottom-right and the top-left in turn.
    private static bool DiagonalSerpentine(int x, int y, int seed)
    {
        var wide = 1 + seed % 3;
        var sum = x + y;
        if (sum % (2 * wide) < wide) return false;
        return sum / (2 * wide) % 2 == 0 ? !(sum < Width ? y == 0 : x == Width - 1) : !(sum < Height ? x == 0 : y == Height - 1);
    }

    // Three pixels in ten walls, at random.
    private static bool Noise(int x, int y, int seed) => new Random(seed * 100_003 + y * Width + x).Next(10) < 3;

    private static readonly Dictionary<string, Func<int, int, int, bool>> Walls = new()
    {
        ["vertical"] = Vertical,
        ["horizontal"] = Horizontal,
        ["spiral"] = Spiral,
        ["noise"] = Noise,
        ["serpentine up and down"] = SerpentineUpDown,
        ["serpentine across"] = SerpentineAcross,
        ["nested rings"] = NestedRings,
        ["diagonal serpentine"] = DiagonalSerpentine,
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

    public static TheoryData<string, string, byte, int> Cases()
    {
        var data = new TheoryData<string, string, byte, int>();
        foreach (var picture in Walls.Keys)
        foreach (var member in FillOperations.Names)
        foreach (var threshold in new byte[] { 0, 40 })
        foreach (var seed in new[] { 1, 2, 3 })
            data.Add(picture, member, threshold, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WalksMatchThePlainWalk(string picture, string member, byte threshold, int seed)
    {
        using var s = CanvasScene.Create(Maze(picture, seed), p =>
        {
            p.useMaskImage = true;
            p.maskTex = Maze(picture, seed + 10);
            p.paintThreshold = threshold;
        });
        PlainWalk.Compare(s.Paint, member, Starts);
    }
}
