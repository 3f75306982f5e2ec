using System.Numerics;
using Engine.Desktop;
using Engine.Graphics;
using Xunit;

namespace Engine.Desktop.Tests;

public class StillPickTests
{
    private const int W = 1280, H = 720;
    private static readonly Texture2D Picture = new(4, 4, "picture");

    private static void Box(DrawList list, float x, float y, float w, float h, float depth) =>
        list.AddRect(Picture, new Rect(x, y, w, h), Rect.Unit, Color32.White, depth);

    /// <summary>
    /// A background, a piece that moves in the middle, a label half over the piece, a badge over the label
    /// but clear of the piece, a button far from both.
    /// </summary>
    private static DrawList Stage()
    {
        var list = new DrawList();
        Box(list, 0, 0, W, H, 0);
        Box(list, 500, 200, 300, 300, 1);
        Box(list, 700, 450, 200, 100, 2);
        Box(list, 880, 530, 60, 60, 3);
        Box(list, 1100, 20, 120, 120, 4);
        return list;
    }

    public static TheoryData<string, int[], bool[]> Cases => new()
    {
        // What lies over the moving piece, and what lies over that, stays out; the rest goes in.
        { "the piece moves", new[] { 1 }, new[] { true, false, false, false, true } },
        { "nothing moves", Array.Empty<int>(), new[] { true, true, true, true, true } },
        // Under everything: nothing that can touch it may go into the picture drawn first.
        { "the background changes", new[] { 0 }, new[] { false, false, false, false, false } },
        { "only the badge changes", new[] { 3 }, new[] { true, true, true, false, true } },
        { "the far button blinks", new[] { 4 }, new[] { true, true, true, true, false } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Still_commands_go_into_the_picture_unless_something_left_out_lies_under_them(string what, int[] changed, bool[] expected)
    {
        var list = Stage();
        var picked = new bool[list.CommandCount];
        var count = StillPick.Pick(list, W, H, i => !changed.Contains(i), picked);
        Assert.True(expected.SequenceEqual(picked), $"{what}: picked {string.Join(",", picked)}");
        Assert.Equal(expected.Count(p => p), count);
    }

    [Fact]
    public void Boxes_that_only_touch_count_as_overlapping_and_a_clip_keeps_a_command_clear()
    {
        var list = new DrawList();
        Box(list, 100, 100, 100, 100, 0);
        // Its edge lies on the first one's: a rasterised pixel may belong to both.
        Box(list, 200, 100, 100, 100, 1);
        // Would overlap the first, but its clip cuts it to the far right.
        list.CurrentClip = new RectInt(600, 0, 100, 720);
        list.AddQuad(Picture, new Vector2(150, 100), new Vector2(700, 100), new Vector2(700, 200), new Vector2(150, 200), Rect.Unit, Color32.White, 2);
        var picked = new bool[3];

        StillPick.Pick(list, W, H, i => i != 0, picked);

        Assert.Equal(new[] { false, false, true }, picked);
    }

    [Fact]
    public void The_picked_commands_cost_what_they_cover()
    {
        var list = Stage();
        var picked = new bool[list.CommandCount];
        StillPick.Pick(list, W, H, i => i != 1, picked);
        var expected = (W * H + 120.0 * 120.0) / (W * H);
        Assert.Equal(expected, StillPick.ScreensPicked(list, W, H, picked), 6);
    }
}
