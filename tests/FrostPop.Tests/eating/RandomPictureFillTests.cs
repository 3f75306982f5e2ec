using Engine.Graphics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>
/// Thousands of fills and lock walks on small random pictures of every kind the walk finds hard or easy
/// (noise, serpentines of random corridor widths both ways, nested rings, diagonal staircases, scattered
/// blocks), each with a few specks and near colours, at sizes around whole words, from random starts one
/// after another on the same canvas, against the plain walk; and the blocks the walk goes over to, on
/// their own, on every kind. The seeds are fixed, so a failure repeats.
/// </summary>
public class RandomPictureFillTests
{
    private static readonly Color32 Paint = new(255, 0, 0, 255);

    // Open, two near it (within 40 and within 100 of it), a wall colour, the paint colour itself, clear and black.
    private static readonly Color32[] Colours =
    {
        new(255, 255, 255, 255), new(230, 240, 250, 255), new(170, 180, 160, 255), new(40, 40, 120, 255), Paint,
        new(0, 0, 0, 0), new(0, 0, 0, 255),
    };

    private static readonly int[] Sizes = { 1, 2, 3, 63, 64, 65, 127, 128, 129 };

    private delegate bool Picture(int x, int y);

    [Fact]
    public void ThousandsOfRandomCasesMatchThePlainWalk()
    {
        var random = new Random(20270102);
        var members = FillOperations.Names.ToArray();
        for (var round = 0; round < 3000; round++)
        {
            var width = random.Next(3) == 0 ? Sizes[random.Next(Sizes.Length)] : random.Next(1, 200);
            var height = random.Next(3) == 0 ? Sizes[random.Next(Sizes.Length)] : random.Next(1, 150);
            var canvas = Draw(random, width, height);
            var mask = Draw(random, width, height);
            var member = members[random.Next(members.Length)];
            var threshold = (byte)(random.Next(3) switch { 0 => 0, 1 => 40, _ => random.Next(256) });
            var surface = new CanvasSurface(canvas, width, height)
            {
                PaintColor = Paint, PaintThreshold = threshold, CanDrawOnBlack = true, MaskPixels = mask,
            };
            var expected = (byte[])canvas.Clone();
            for (var start = random.Next(1, 4); start > 0; start--)
            {
                int x = random.Next(width), y = random.Next(height);
                var flags = PlainWalk.Expect(member, expected, mask, width, height, threshold, Paint, x, y);
                var before = surface.LockMaskPixels;
                FillOperations.Run(surface, member, x, y);
                var what = $"round {round}: {member} at ({x}, {y}) on {width} x {height}, threshold {threshold}";
                Assert.True(expected.AsSpan().SequenceEqual(canvas), $"canvas after {what}");
                if (member == "FloodFill" || flags == null) Assert.Same(before, surface.LockMaskPixels);
                else Assert.True(flags.AsSpan().SequenceEqual(surface.LockMaskPixels), $"flags after {what}");
            }
        }
    }

    [Fact]
    public void BlocksFindTheRegionAPixelByPixelWalkFinds()
    {
        // The walk goes over to blocks only on pictures that keep its line steps short, so blocks are
        // checked on every kind here, one walker for all sizes as the canvas keeps one.
        var random = new Random(20270103);
        var blocks = new BlockWalker();
        for (var round = 0; round < 1500; round++)
        {
            var width = random.Next(3) == 0 ? Sizes[random.Next(Sizes.Length)] : random.Next(1, 200);
            var height = random.Next(3) == 0 ? Sizes[random.Next(Sizes.Length)] : random.Next(1, 150);
            var shape = Shape(random, width, height);
            int x = random.Next(width), y = random.Next(height);
            var open = !shape(x, y);
            var stride = (width + 63) >> 6;
            var accepted = new ulong[stride * height];
            for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
                if (!shape(px, py) == open) accepted[py * stride + (px >> 6)] |= 1UL << (px & 63);
            // Left over from another walk: every word must be written.
            var region = new ulong[stride * height];
            region.AsSpan().Fill(ulong.MaxValue);

            blocks.Walk(accepted, region, stride, width, height, x, y);

            Assert.True(Reached(accepted, stride, width, height, x, y).AsSpan().SequenceEqual(region), $"round {round}: ({x}, {y}) on {width} x {height}");
        }
    }

    // The start and every accepted pixel joined to it, one neighbour at a time.
    private static ulong[] Reached(ulong[] accepted, int stride, int width, int height, int x, int y)
    {
        var reached = new ulong[accepted.Length];
        var queue = new Queue<(int X, int Y)>();
        Visit(x, y);
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            Visit(cx + 1, cy);
            Visit(cx - 1, cy);
            Visit(cx, cy + 1);
            Visit(cx, cy - 1);
        }
        return reached;

        void Visit(int px, int py)
        {
            if (px < 0 || px >= width || py < 0 || py >= height) return;
            var word = py * stride + (px >> 6);
            var bit = 1UL << (px & 63);
            if ((accepted[word] & bit) == 0 || (reached[word] & bit) != 0) return;
            reached[word] |= bit;
            queue.Enqueue((px, py));
        }
    }

    // A random kind of picture in open and wall colours, with a few specks of any colour over it.
    private static byte[] Draw(Random random, int width, int height)
    {
        var shape = Shape(random, width, height);
        var open = Colours[random.Next(3)];
        var wall = Colours[3 + random.Next(Colours.Length - 3)];
        var specks = random.Next(4) == 0 ? 0 : random.Next(1, 40);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = random.Next(1000) < specks ? Colours[random.Next(Colours.Length)] : shape(x, y) ? wall : open;
            var p = (y * width + x) * 4;
            (pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]) = (c.R, c.G, c.B, c.A);
        }
        return pixels;
    }

    // Where the walls are.
    private static Picture Shape(Random random, int width, int height)
    {
        switch (random.Next(6))
        {
            case 0:
            {
                var density = random.Next(10, 60);
                var noise = new bool[width * height];
                for (var i = 0; i < noise.Length; i++) noise[i] = random.Next(100) < density;
                return (x, y) => noise[y * width + x];
            }
            case 1:
            {
                var walls = Walls(random, width);
                return (x, y) => walls[x] >= 0 && y != (walls[x] % 2 == 0 ? height - 1 : 0);
            }
            case 2:
            {
                var walls = Walls(random, height);
                return (x, y) => walls[y] >= 0 && x != (walls[y] % 2 == 0 ? width - 1 : 0);
            }
            case 3:
            {
                var walls = Walls(random, Math.Max(1, Math.Min(width, height) / 2));
                var gapAt = random.Next(height);
                return (x, y) =>
                {
                    var ring = Math.Min(Math.Min(x, y), Math.Min(width - 1 - x, height - 1 - y));
                    var wall = ring < walls.Length ? walls[ring] : -1;
                    return wall >= 0 && !(y == gapAt && x == (wall % 2 == 0 ? ring : width - 1 - ring));
                };
            }
            case 4:
            {
                int stripe = random.Next(1, 6), gap = random.Next(1, 4);
                return (x, y) =>
                {
                    var sum = x + y;
                    if (sum % (stripe + gap) < stripe) return false;
                    return sum / (stripe + gap) % 2 == 0 ? !(sum < width ? y == 0 : x == width - 1) : !(sum < height ? x == 0 : y == height - 1);
                };
            }
            default:
            {
                var blocks = new bool[width * height];
                for (var n = random.Next(1, 30); n > 0; n--)
                {
                    int bx = random.Next(width), by = random.Next(height), bw = random.Next(1, 80), bh = random.Next(1, 80);
                    for (var y = by; y < Math.Min(height, by + bh); y++)
                    for (var x = bx; x < Math.Min(width, bx + bw); x++)
                        blocks[y * width + x] = true;
                }
                return (x, y) => blocks[y * width + x];
            }
        }
    }

    // For each line of a band, the index of the wall on it, or -1 for corridor: corridors of 1 to 12
    // pixels between walls of 1 to 3.
    private static int[] Walls(Random random, int length)
    {
        var walls = new int[length];
        var at = 0;
        for (var i = 0; at < length; i++)
        {
            for (var c = random.Next(1, 13); c > 0 && at < length; c--) walls[at++] = -1;
            for (var w = random.Next(1, 4); w > 0 && at < length; w--) walls[at++] = i;
        }
        return walls;
    }
}
