using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Stages;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>
/// What a designer checks by eye, checked on the built scene over its pictures: nothing of the
/// background peeks out from behind the title and buttons, titles clear the awning, badges stay inside
/// their frames and the promotion video stays inside its television.
/// </summary>
public sealed class StageArtTests : IDisposable
{
    private readonly StageScene scene = new();

    public void Dispose() => scene.Dispose();

    private Camera Camera => scene.World.FirstCamera!;

    [Fact]
    public void The_sun_stays_out_from_behind_the_title_and_no_tree_behind_a_menu_button()
    {
        scene.Host.StepFrames(2);
        var menu = scene.Live<MainMenuPanel>()!;
        var background = Background(menu);
        var sunYellow = new Color32(0xFF, 0xC8, 0x3D, 255);
        var pineGreen = new Color32(0x5F, 0xD0, 0x68, 255);
        Assert.Equal(0, Count(background, Bounds(menu, "Logo"), c => Near(c, sunYellow, 40)));
        Assert.True(Count(background, new RectInt(0, 0, 1280, 720), c => Near(c, sunYellow, 40)) > 5000, "no sun in the sky at all");
        foreach (var button in new[] { "PlayButton", "RateButton", "MoreGamesButton" })
            Assert.Equal(0, Count(background, Bounds(menu, button), c => Near(c, pineGreen, 30)));
    }

    [Theory]
    [InlineData(GameState.SelectionScene)]
    [InlineData(GameState.ShapeSelection)]
    public void The_stage_title_sits_below_the_awning(GameState state)
    {
        BasePanel picker = state == GameState.SelectionScene
            ? scene.Enter<SelectionScreenPanel>(state)
            : scene.Enter<MouldScene>(state);
        var title = picker.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
        var box = title.ScreenBounds(Camera);
        var text = title.MeasureText();
        var ink = new RectInt((int)(box.X + (box.Width - text.X) / 2f), (int)(box.Y + (box.Height - text.Y) / 2f), (int)text.X, (int)text.Y);
        // The awning is white and pink flaps with dark outlines; the wall behind the title is pale pink.
        var awning = Count(Background(picker), ink, c => c is { R: 255, G: 255, B: 255 } || c.G < 190);
        Assert.True(awning == 0, $"the title at {ink} covers {awning} pixels of the awning");
        // And it stays above the upper row of tiles.
        foreach (var tile in new[] { "0", "1", "2" })
            Assert.True(Bounds(picker, tile).YMax <= ink.Y + 4, $"the title at {ink} sits on tile {tile}");
    }

    [Fact]
    public void Every_topping_lock_stays_inside_the_shelf_frame_on_every_page()
    {
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour: 1, mould: 1);
        scene.Host.StepFrames(10);
        var frame = Bounds(toppings, "ToppingsTools/Backing");
        // The frame picture's window begins 20 pixels in from the edges of its 680 x 140.
        var window = new RectInt(frame.X + frame.Width * 20 / 680, frame.Y + frame.Height * 20 / 140,
            frame.Width - 2 * frame.Width * 20 / 680, frame.Height - 2 * frame.Height * 20 / 140);
        var next = toppings.Transform.Find("ToppingsTools/NextPage")!.SceneObject;
        var seen = 0;
        for (var page = 0; page < 6; page++)
        {
            foreach (var item in toppings.adons)
            {
                var lockPicture = item!.Transform.Find("lock")!.SceneObject;
                if (!lockPicture.ActiveInHierarchy) continue;
                var widget = lockPicture.GetComponent<Widget>()!;
                var r = widget.ScreenBounds(Camera);
                if (widget.ClipRect(Camera) is { } clip && r.Intersect(clip) is { Width: <= 0 } or { Height: <= 0 }) continue;
                // A lock of an item scrolled only partly into view is judged by its whole picture.
                if (r.XMax < window.X || r.X > window.XMax) continue;
                seen++;
                Assert.True(r.X >= window.X && r.XMax <= window.XMax && r.Y >= window.Y && r.YMax <= window.YMax,
                    $"page {page}: the lock of topping {item.Name} at {r} leaves the frame's window {window}");
            }
            if (!next.ActiveSelf) break;
            scene.Tap(next);
            scene.Host.StepFrames(90);
        }
        Assert.True(seen >= 6, $"only {seen} locks checked");
    }

    [Fact]
    public void The_promotion_video_stays_inside_its_television()
    {
        var holder = KVUtilities.Instance!.Transform.Find("KVCrossPromoVideoCanvas/CrossPromoVideoHolder")!.SceneObject;
        var holderPicture = holder.GetComponent<PictureWidget>()!;
        var sprite = SpriteLibrary.Of(scene.World).Get(holderPicture.SpriteName!)!;
        var frame = holderPicture.ScreenBounds(Camera);
        var screen = holder.Transform.Find("Screen")!.SceneObject.GetComponent<Widget>()!.ScreenBounds(Camera);
        // Walk the video's edge, corners included: under every point the television must be clear glass.
        var covered = new List<string>();
        for (var t = 0f; t <= 1f; t += 1f / 64f)
        {
            foreach (var (x, y) in new[]
                     {
                         (screen.X + t * screen.Width, screen.Y + 0.5f), (screen.X + t * screen.Width, screen.YMax - 0.5f),
                         (screen.X + 0.5f, screen.Y + t * screen.Height), (screen.XMax - 0.5f, screen.Y + t * screen.Height),
                     })
            {
                var tx = sprite.Pixels.X + (int)((x - frame.X) / frame.Width * sprite.Width);
                var ty = sprite.Pixels.Y + (int)((y - frame.Y) / frame.Height * sprite.Height);
                if (sprite.Texture.GetPixel32(tx, ty).A >= 128) covered.Add($"({x:0}, {y:0})");
            }
        }
        Assert.True(covered.Count == 0, $"the video at {screen} lies over the television's frame at {string.Join(", ", covered.Take(8))}");
    }

    private Texture2D Background(Component panel) =>
        panel.Transform.Find("background")!.SceneObject.GetComponent<PictureWidget>()!.Texture!;

    private RectInt Bounds(Component panel, string path) =>
        panel.Transform.Find(path)!.SceneObject.GetComponent<Widget>()!.ScreenBounds(Camera);

    /// <summary>Pixels of the full-screen background inside <paramref name="r"/> (screen pixels, y up) that match.</summary>
    private static int Count(Texture2D background, RectInt r, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, r.Y); y < Math.Min(background.Height, r.YMax); y++)
            for (var x = Math.Max(0, r.X); x < Math.Min(background.Width, r.XMax); x++)
                if (match(background.GetPixel32(x, y))) n++;
        return n;
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
