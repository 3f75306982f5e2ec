using Engine.Graphics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Every fill and lock walk on canvases densely scattered with specks, against the plain walk with two
/// queues that tests one neighbour at a time. The canvas is 203 pixels wide, so rows end part-way through
/// a word and a group of eight, and the specks leave twisting regions, pockets, long runs and runs
/// that cross word boundaries.
/// </summary>
public class SpeckledFillTests
{
    private const int Width = 203, Height = 77;

    private static readonly Color32[] Specks =
    {
        new(250, 250, 250, 255), new(140, 255, 255, 255), new(0, 0, 255, 255), new(255, 0, 0, 255),
        new(255, 0, 255, 255), new(0, 0, 0, 0), new(0, 0, 0, 255),
    };

    private static readonly (int X, int Y)[] Starts = { (0, 0), (101, 38), (Width - 1, Height - 1), (64, 5), (130, 40) };

    // White with about two pixels in five speckled, except every sixteenth row, a street with long runs
    // that the rows beside it reach only here and there; the start pixels stay white.
    private static Texture2D Speckled(int seed)
    {
        var t = new Texture2D(Width, Height, "speckled");
        t.Fill(new Color32(255, 255, 255, 255));
        var random = new Random(seed);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (y % 16 == 8 ? random.Next(60) == 0 : random.Next(5) < 2) t.SetPixel(x, y, Specks[random.Next(Specks.Length)]);
        // A clear corridor on row 21 between two walls, open at one far end of each: its one run is
        // entered from a single pixel.
        for (var x = 0; x < Width; x++)
        {
            t.SetPixel(x, 20, x == 190 ? new Color32(255, 255, 255, 255) : Specks[2]);
            t.SetPixel(x, 21, new Color32(255, 255, 255, 255));
            t.SetPixel(x, 22, x == 3 ? new Color32(255, 255, 255, 255) : Specks[2]);
        }
        foreach (var (x, y) in Starts) t.SetPixel(x, y, new Color32(255, 255, 255, 255));
        return t;
    }

    public static TheoryData<string, byte> Cases()
    {
        var data = new TheoryData<string, byte>();
        foreach (var member in FillOperations.Names)
        foreach (var threshold in new byte[] { 0, 10, 128 })
            data.Add(member, threshold);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WalksMatchThePlainWalkWithTwoQueues(string member, byte threshold)
    {
        using var s = CanvasScene.Create(Speckled(11), p =>
        {
            p.useMaskImage = true;
            p.maskTex = Speckled(12);
            p.paintThreshold = threshold;
        });
        PlainWalk.Compare(s.Paint, member, Starts);
    }
}
