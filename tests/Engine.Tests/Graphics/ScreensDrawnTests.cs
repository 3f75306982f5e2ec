/*
 * Checks how a draw list measures its fill cost in screens: the visible area of its quads divided
 * by the screen's area. Single quads test cutting by the screen edge and the clip, and stacked
 * ones test that layers add up.
 */
using Engine.Graphics;
using Xunit;

namespace Engine.Tests.Graphics;

public class ScreensDrawnTests
{
    private const int W = 1280, H = 720;

    public static TheoryData<string, float, float, float, float, RectInt?, double> Cases => new()
    {
        { "the whole screen", 0, 0, W, H, null, 1.0 },
        { "half hanging off the left", -W / 2f, 0, W, H, null, 0.5 },
        { "a quarter of the screen", 0, 0, W / 2f, H / 2f, null, 0.25 },
        { "clipped to its left half", 0, 0, W, H, new RectInt(0, 0, W / 2, H), 0.5 },
        { "clipped to nothing", 0, 0, W, H, new RectInt(0, 0, 0, 0), 0.0 },
        { "wholly off the screen", W, 0, 100, 100, null, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_quad_counts_the_share_of_the_screen_it_covers(string what, float x, float y, float w, float h, RectInt? clip, double screens)
    {
        // The clip is set before AddRect, since a quad takes the clip current when it is added.
        var list = new DrawList { CurrentClip = clip };
        list.AddRect(null, new Rect(x, y, w, h), Rect.Unit, Color32.White, 0);
        Assert.True(Math.Abs(list.ScreensDrawn(W, H) - screens) < 1e-6, $"{what}: {list.ScreensDrawn(W, H)} screens, not {screens}");
    }

    [Fact]
    public void Overdraw_counts_every_layer_and_a_prefix_only_its_own()
    {
        var list = new DrawList();
        list.AddRect(null, new Rect(0, 0, W, H), Rect.Unit, Color32.White, 0);
        list.AddRect(null, new Rect(0, 0, W, H), Rect.Unit, Color32.White, 1);
        list.AddRect(null, new Rect(0, 0, W / 2f, H), Rect.Unit, Color32.White, 2);

        // Two full layers and a half one give 1 + 1 + 0.5 = 2.5; passing 1 counts the first quad
        // alone.
        Assert.Equal(2.5, list.ScreensDrawn(W, H), 6);
        Assert.Equal(1.0, list.ScreensDrawn(W, H, 1), 6);
    }
}
