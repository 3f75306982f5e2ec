using Engine.Graphics;
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

public sealed class StickHoldTests
{
    // A picture row by row from the top: '#' solid lolly, 'S' solid on the stick ('s' bitten away), 'o' outside the lolly
    // but solid (a topping on the table), '.' see-through. The canvas is one pixel wider on each side than
    // the box, so the walk's box offset shows.
    private static (StickHold Hold, byte[] Pixels, int Width) Fixture(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length, canvasWidth = w + 2;
        var pixels = new byte[canvasWidth * (h + 2) * 4];
        var roles = new byte[w * h];
        for (var row = 0; row < h; row++)
        for (var x = 0; x < w; x++)
        {
            var c = rows[row][x];
            var y = h - 1 - row;
            roles[y * w + x] = c switch { 'S' or 's' => StickHold.OnStick, '#' or '.' => StickHold.Lolly, _ => StickHold.Outside };
            var p = ((y + 1) * canvasWidth + x + 1) * 4;
            pixels[p] = (byte)(10 + x);
            pixels[p + 1] = (byte)(10 + y);
            pixels[p + 2] = 7;
            pixels[p + 3] = c is '.' or 's' ? (byte)0 : (byte)255;
        }
        return (new StickHold(canvasWidth, new RectInt(1, 1, w, h), roles), pixels, canvasWidth);
    }

    public static TheoryData<string, string[], int> Cases => new()
    {
        { "all joined", ["###", "#S#", "#S#"], 0 },
        { "a cut across the top", ["###", "...", "#S#"], 3 },
        { "corners do not join", ["#..", ".#.", "..S"], 2 },
        { "a piece held by the stick inside the body stays", ["#S#", ".S.", "..."], 0 },
        { "nothing on the stick holds nothing", ["##", "##"], 4 },
        { "a bitten stick holds nothing", ["##", "s."], 2 },
        { "a topping on the table is never loose", ["oo.", "..S"], 0 },
        { "nor does it join", ["#o#", "..S"], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_no_side_by_side_path_joins_to_the_stick_is_loose(string because, string[] rows, int loose)
    {
        var (hold, pixels, _) = Fixture(rows);
        Assert.True(loose == hold.Walk(pixels), because);
        // A second walk over the same pixels finds the same.
        Assert.Equal(loose, hold.Walk(pixels));
    }

    [Fact]
    public void Taking_the_loose_moves_exactly_them_into_the_piece_and_clears_them_on_the_canvas()
    {
        var (hold, pixels, width) = Fixture(
            "##..",
            "#...",
            "..#S");
        var before = (byte[])pixels.Clone();
        Assert.Equal(3, hold.Walk(pixels));
        var box = hold.LooseBox;
        Assert.Equal(new RectInt(1, 2, 2, 2), box);
        var piece = new byte[box.Width * box.Height * 4];
        hold.TakeLoose(pixels, piece);

        for (var y = 0; y < box.Height; y++)
        for (var x = 0; x < box.Width; x++)
        {
            var canvas = ((box.Y + y) * width + box.X + x) * 4;
            var inPiece = piece.AsSpan((y * box.Width + x) * 4, 4);
            var wasSolid = before[canvas + 3] == 255;
            Assert.Equal(wasSolid ? before.AsSpan(canvas, 4).ToArray() : new byte[4], inPiece.ToArray());
            Assert.Equal(0, pixels[canvas + 3]);
        }
        // The held pixels are untouched, and nothing is loose any more.
        var held = ((1) * width + 3) * 4;
        Assert.True(before.AsSpan(held, 4).SequenceEqual(pixels.AsSpan(held, 4)));
        Assert.Equal(0, hold.Walk(pixels));
        Assert.Equal(default, hold.LooseBox);
    }
}
