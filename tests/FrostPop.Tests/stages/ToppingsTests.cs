/*
 * Takes the toppings screen from its start, through placing and dragging toppings, to the finale
 * where the lolly is eaten. Moving on to the finale captures the panel as a picture, which becomes
 * the canvas that bites cut holes in, so the finale tests trigger that first and step ten frames
 * before they read tex, mpaint or candyImage. Bites are judged by the canvas's pixels and by how
 * often the eating sound was played. Screen points have y growing upwards, and Look lets the input
 * settle before a press.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Catalogue;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class ToppingsTests
{
    /// <summary>
    /// Returns the screen as soon as it is entered, with no time stepped; the caller must dispose
    /// the scene.
    /// </summary>
    private static (StageScene, ToppingsScene) Toppings(int flavour = 0, int mould = 1)
    {
        var scene = new StageScene();
        return (scene, scene.Enter<ToppingsScene>(GameState.Toppings, flavour, mould));
    }

    [Fact]
    public void Start_loads_the_lolly_lays_the_locks_and_asks_for_no_interstitial()
    {
        using var scene = new StageScene();
        var before = scene.InterstitialAsks;
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour: 5, mould: 4);
        // The picture's path is the mould, then the flavour: mould 4 and flavour 5 give 4/5.
        Assert.Same(scene.World.Resources.LoadTexture("4/5"), toppings.iceLollyTxt!.Texture);
        Assert.Equal(17, toppings.adons.Length);
        // Locks show from index 3 up, so of the 17 tiles three are free and fourteen are locked.
        Assert.Equal(Enumerable.Range(0, 17).Select(i => i >= 3), toppings.adons.Select(b => b!.GetComponent<LockUnlockItems>()!.lock_image!.ActiveSelf));
        Assert.Equal(0, scene.InterstitialAsks - before);
        Assert.Same(toppings.jelly, toppings.Transform.Find(ToppingsScene.JellyChildName)!.SceneObject);
        Assert.False(toppings.mpaint!.Enabled);
    }

    [Fact]
    public void The_same_topping_twice_makes_two_copies_in_the_same_place_on_the_lolly()
    {
        using var scene = new StageScene();
        // Spreading is switched off on the panel before it is entered, so both copies land on the
        // one fixed position; with it on they would be laid apart.
        scene.Navigation.panels.OfType<ToppingsScene>().Single().spreadToppings = false;
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, 0, 1);
        var button = toppings.adons[1]!;
        scene.Tap(button);
        var first = toppings.itemClone!;
        scene.Tap(button);
        var second = toppings.itemClone!;
        Assert.NotSame(first, second);
        foreach (var copy in new[] { first, second })
        {
            Assert.Same(toppings.jelly, copy.Transform.Parent!.SceneObject);
            Assert.Equal(ToppingsScene.PlacedToppingPosition, copy.Transform.LocalPosition);
            Assert.True(copy.ActiveInHierarchy);
            Assert.Same(button.GetComponent<PictureWidget>()!.Texture, copy.GetComponent<PictureWidget>()!.Texture);
        }
        Assert.Equal(2, scene.Host.Backend.Recorder.History.Count(v => v.Clip == Singleton<SoundManager>.Instance!.sparkleSound));
    }

    [Fact]
    public void A_locked_topping_places_nothing()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var children = toppings.jelly!.Transform.ChildCount;
        // Calls the click handler directly, so this tests the lock check behind the button and not
        // whether a tap reaches it. Tile 10 is one of the locked ones.
        toppings.ItemClicked(toppings.adons[10]!);
        Assert.Null(toppings.itemClone);
        Assert.Equal(children, toppings.jelly.Transform.ChildCount);
    }

    [Fact]
    public void A_placed_topping_follows_a_drag()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.adons[0]!);
        var topping = toppings.itemClone!;
        var placedAt = topping.Transform.LocalPosition;
        var r = topping.GetComponent<Widget>()!.ScreenBounds(scene.World.FirstCamera!);
        var start = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        scene.Host.Backend.PressPointer(start);
        scene.Host.StepFrame();
        // Ten steps of 4 right and 6 down, with a frame after each, make 40 and 60 screen pixels.
        // At the lolly's 0.9 scale that is about 44 and 67 of its own units, well past the 30 and
        // 45 asked for below.
        for (var i = 1; i <= 10; i++)
        {
            scene.Host.Backend.MovePointer(start + new Vector2(4f * i, -6f * i));
            scene.Host.StepFrame();
        }
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        var moved = topping.Transform.LocalPosition - placedAt;
        // The lolly is drawn at 0.9 of its picture's size, so 40 screen pixels are a little more of its own.
        Assert.True(moved.X > 30f && moved.Y < -45f, $"moved by {moved}");
    }

    [Fact]
    public void The_finale_captures_a_screen_sized_picture_and_scales_the_canvas_to_it()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.Transform.Find("NextButton")!.SceneObject);
        scene.Host.StepFrames(10);
        Assert.Equal((1280, 720), (toppings.tex!.Width, toppings.tex.Height));
        var scale = toppings.mpaint!.Transform.LocalScale;
        // The canvas keeps the panel's shape: 1024 high and 1024 * 1280 / 720, about 1820.44,
        // wide. The last argument is the number of decimal places compared.
        Assert.Equal(1024f * 1280f / 720f, scale.X, 2);
        Assert.Equal(new Vector2(1024f, 1f), new Vector2(scale.Y, scale.Z));
        Assert.True(scene.Host.LogSink.Contains("PanelWidth1280"));
        Assert.True(scene.Host.LogSink.Contains("PanelHeight720"));
    }

    [Fact]
    public void A_fractional_panel_size_rounds_the_picture_up_but_not_the_scale()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var panel = toppings.GetComponent<Panel>()!;
        // A picture needs whole pixels, so a panel of 1000.4 by 600.2 must give one of 1001 by
        // 601.
        panel.Width = 1000.4f;
        panel.Height = 600.2f;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        Assert.Equal((1001, 601), (toppings.tex!.Width, toppings.tex.Height));
        // The exact panel size gives about 1706.78 and the rounded one about 1705.53, so two
        // decimals are enough to tell which was used.
        Assert.Equal(1024f / (600.2f / 1000.4f), toppings.mpaint!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_hand_over_hides_the_live_lolly_and_shows_the_finale_the_promotion_and_an_interstitial()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var asks = scene.InterstitialAsks;
        Assert.False(scene.PromoBanner.ActiveSelf);
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        Assert.False(toppings.jelly!.ActiveSelf);
        Assert.True(toppings.finalBtn!.ActiveSelf);
        Assert.True(toppings.celebrationParticles!.ActiveSelf);
        Assert.True(scene.PromoBanner.ActiveSelf);
        Assert.Equal(1, scene.InterstitialAsks - asks);
        Assert.All(toppings.itemToTurnoff, o => Assert.False(o!.ActiveSelf));
        Assert.True(toppings.mpaint!.Enabled);
        var candy = scene.Game.candyImage!;
        // Compared by content: the game's candy picture may be another object than the captured
        // one, but it must hold the same bytes, and the canvas must have its size.
        Assert.Equal(toppings.tex!.GetRawData(), candy.GetRawData());
        Assert.Equal((candy.Width, candy.Height), (toppings.mpaint.texWidth, toppings.mpaint.texHeight));
    }

    [Fact]
    public void Next_tapped_twice_replaces_the_first_picture_and_rebuilds_the_canvas()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        // Kept so that both pictures can be checked after the second capture: the old one must be
        // destroyed, and the one the game now holds must not be.
        var first = scene.Game.candyImage!;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, scene.Game.candyImage);
        Assert.False(scene.Game.candyImage!.IsDestroyed);
    }

    [Fact]
    public void A_bite_cuts_a_see_through_hole_where_it_lands_and_nowhere_else()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        var paint = toppings.mpaint!;
        Assert.Equal(DrawMode1.CustomBrush, paint.drawMode);
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Seven tenths of the way up the picture, which is in the body and well clear of the stick
        // at the bottom.
        var at = new Vector2(lolly.X + lolly.Width / 2f, lolly.Y + lolly.Height * 0.7f);
        // Four bytes a pixel with alpha last, rows counted from the bottom. The canvas has the
        // screen's size, so a screen point indexes it directly: (640, 400) on a canvas 1280 wide
        // is (400 * 1280 + 640) * 4 + 3 = 2050563.
        int Alpha(Vector2 p) => paint.pixels[((int)p.Y * paint.texWidth + (int)p.X) * 4 + 3];
        var far = at + new Vector2(0f, -300f);
        Assert.Equal(255, Alpha(at));
        scene.Host.WaitOutSettle();
        scene.Host.Tap(at);
        Assert.Equal(0, Alpha(at));
        Assert.Equal(255, Alpha(far));
        // The byte array and the texture are checked apart, because a hole cut only in the array
        // would not show in the texture.
        Assert.Equal(0, paint.tex!.GetPixel32((int)at.X, (int)at.Y).A);
    }

    /// <summary>
    /// Counts plays over the scene's whole life, so the tests expect totals and not changes.
    /// </summary>
    private static int Crunches(StageScene scene) =>
        scene.Host.Backend.Recorder.History.Count(v => v.Clip == Singleton<SoundManager>.Instance!.eatSound);

    private static Vector2 Centre(RectInt r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>A child looks before pressing; presses right after a screen change may be used up by the input's settle.</summary>
    private static void Look(StageScene scene) => scene.Host.StepSeconds(0.5f);

    [Fact]
    public void A_press_on_the_lolly_bites_and_crunches_once_and_a_press_where_it_is_eaten_is_silent()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        var paint = toppings.mpaint!;
        var at = Centre(toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!));
        // A copy is needed, since a bite that writes into the same array would change both sides
        // of the comparison.
        var whole = (byte[])paint.pixels.Clone();

        Look(scene);
        scene.Host.Tap(at);
        Assert.Equal(1, Crunches(scene));
        Assert.NotEqual(whole, paint.pixels);
        var bitten = (byte[])paint.pixels.Clone();

        Look(scene);
        scene.Host.Tap(at);
        // The spot is already eaten, so the second press must change no pixel and add no crunch;
        // the total stays at 1.
        Assert.Equal(bitten, paint.pixels);
        Assert.Equal(1, Crunches(scene));
    }

    [Fact]
    public void No_widget_taking_taps_over_the_finale_canvas_lets_a_press_bite()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        var paint = toppings.mpaint!;
        var camera = scene.World.FirstCamera!;
        var screen = new RectInt(0, 0, scene.World.ScreenWidth, scene.World.ScreenHeight);
        // Gathered from the live scene, so a widget added to the finale is tested with no change
        // here. The HomeButton check guards against an empty list, with which the loop would prove
        // nothing.
        var receivers = scene.World.FindAll<Widget>().Where(w => w.ReceivesTaps && w.IsActiveAndEnabled).ToArray();
        Assert.Contains(receivers, w => w.SceneObject.Name == "HomeButton");
        var whole = (byte[])paint.pixels.Clone();
        var lolly = Centre(toppings.iceLollyTxt!.ScreenBounds(camera));
        foreach (var widget in receivers)
        {
            // A press can only land on the screen, so it goes to the middle of the widget's
            // visible part; a widget wholly outside has no width left and is skipped.
            var r = widget.ScreenBounds(camera).Intersect(screen);
            if (r.Width == 0) continue;
            // Pressed on the widget and let go over the lolly, so no button is clicked and the finale stays.
            Look(scene);
            scene.Host.Backend.PressPointer(Centre(r));
            scene.Host.StepFrame();
            scene.Host.Backend.MovePointer(lolly);
            scene.Host.StepFrame();
            scene.Host.Backend.ReleasePointer();
            scene.Host.StepFrame();
            // The copy in whole is not taken again inside the loop, so the first press that bites
            // fails here, with that widget's name.
            Assert.True(whole.AsSpan().SequenceEqual(paint.pixels), $"a press on {widget.SceneObject.Name} bit the lolly");
            Assert.Equal(0, Crunches(scene));
        }
    }

    [Fact]
    public void The_home_button_goes_home_without_a_bite_or_a_crunch()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        var paint = toppings.mpaint!;
        var whole = (byte[])paint.pixels.Clone();
        Look(scene);
        scene.Tap(toppings.finalBtn!.Transform.Find("HomeButton")!.SceneObject);
        scene.Host.StepFrames(2);
        Assert.NotNull(scene.Live<MainMenuPanel>());
        // Still readable after leaving: pixels is a plain array and doesn't go when the canvas's
        // texture is destroyed.
        Assert.Equal(whole, paint.pixels);
        Assert.Equal(0, Crunches(scene));
        // The visit's own pictures went with it.
        Assert.True(toppings.tex!.IsDestroyed);
        Assert.True(paint.tex!.IsDestroyed);
    }

    /// <summary>Presses the placed topping at its centre and drags it through the points, a few frames to each.</summary>
    private static void Drag(StageScene scene, SceneObject topping, params Vector2[] points)
    {
        Look(scene);
        // Where it is now: one that was let go off the lolly has slid back during the look.
        var from = Centre(topping.GetComponent<Widget>()!.ScreenBounds(scene.World.FirstCamera!));
        scene.Host.Drag(from, points);
    }

    [Theory]
    [InlineData(-400f, 500f)]    // past the left edge, into the letterbox
    [InlineData(1700f, 500f)]    // past the right edge
    [InlineData(640f, 1100f)]    // past the top
    [InlineData(640f, -300f)]    // past the bottom
    [InlineData(640f, 40f)]      // under the ad banner
    [InlineData(400f, 150f)]     // into the promotion row above it
    [InlineData(-200f, -200f)]   // out at a corner
    [InlineData(900f, 400f)]     // onto the toppings shelf
    public void A_topping_dragged_anywhere_stays_in_sight_and_can_be_picked_up_again(float x, float y)
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.adons[0]!);
        var topping = toppings.itemClone!;
        var widget = topping.GetComponent<Widget>()!;
        var camera = scene.World.FirstCamera!;

        Drag(scene, topping, new Vector2(x, y));

        // Measured straight after the drag, with no wait, so it is the drag itself that must keep
        // the topping in sight and not the later slide home.
        var r = widget.ScreenBounds(camera);
        Assert.True(r.X >= 0 && r.XMax <= scene.World.ScreenWidth && r.YMax <= scene.World.ScreenHeight, $"off the screen at {r}");
        Assert.True(r.Y >= (int)FrostPop.Scene.BannerSafeArea.Bottom, $"in the banner band at {r}");
        // Being on the screen isn't enough: a tap at its centre must find the topping itself and
        // not something lying over it.
        Assert.Same(widget, Engine.UI.TapDispatcher.Ensure(scene.World).FindTopmost(Centre(r)));

        var lolly = Centre(toppings.iceLollyTxt!.ScreenBounds(camera));
        Drag(scene, topping, lolly);
        var back = Centre(widget.ScreenBounds(camera));
        // Bounds are whole pixels, and a topping that slid home sits on a fractional spot.
        Assert.True(Vector2.Distance(lolly, back) <= 1.5f, $"picked up again it went to {back}, not {lolly}");
    }

    [Fact]
    public void A_topping_pulled_off_the_screen_and_back_in_one_drag_is_under_the_pointer_again()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.adons[0]!);
        var topping = toppings.itemClone!;
        var target = new Vector2(500f, 450f);
        // The topping is held at the screen's edge while the pointer goes on to x -500. Its place
        // must follow from the pointer: adding the 1000 pixels of the way back to the place where
        // it was held would put it near x 1000, not 500.
        Drag(scene, topping, new Vector2(-500f, 450f), target);
        Assert.True(Vector2.Distance(target, Centre(topping.GetComponent<Widget>()!.ScreenBounds(scene.World.FirstCamera!))) <= 1f);
    }

    [Theory]
    [InlineData("RateButton", "market://details?id=com.gleamora.frostpop")]
    [InlineData("MoreGamesButton", "market://search?q=pub:Gleamora")]
    public void With_the_gate_off_the_finale_links_open_the_store_at_once(string button, string url)
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        // The framework's own behaviour; the game's scene asks a grown-up first (GrownUpGateTests).
        Korvel.KVUtilities.Instance!.askGrownUpFirst = false;
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        scene.Tap(toppings.finalBtn!.Transform.Find(button)!.SceneObject);
        Assert.Equal(url, Assert.Single(scene.World.Platform.OpenedUrls));
    }

    [Fact]
    public void Home_from_the_finale_leaves_one_state_on_the_stack()
    {
        using var scene = new StageScene();
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        scene.Enter<MouldScene>(GameState.ShapeSelection);
        // Three states are entered in turn, so a count of 1 at the end shows that Home clears the
        // stack and doesn't just push the menu on top.
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings);
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        scene.Tap(toppings.finalBtn!.Transform.Find("HomeButton")!.SceneObject);
        scene.Host.StepFrames(2);
        Assert.Equal(1, scene.Navigation.NavigationStackCount);
        Assert.NotNull(scene.Live<MainMenuPanel>());
        Assert.Null(scene.Live<ToppingsScene>());
    }
}
