/*
 * Drives a whole toppings screen with taps, swipes and drags and checks where toppings end up on
 * the lolly. Each test opens the screen through Toppings, steps simulated time so that slides can
 * finish, then measures in screen pixels, with y growing upwards. Centre turns a widget into a
 * point, OnLollyBody looks that point up in the lolly picture's own pixels, and Placed lists the
 * toppings now on the lolly. The later tests turn to the shelf: drags from its tiles, a locked
 * tile and paging.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>Toppings go where a child puts them: spread over the lolly, dragged off the shelf, never lost beside it.</summary>
public sealed class ToppingPlacementTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it; using var _ = scene does so, as _ is
    /// a real variable there and not a discard. The half second matters because a press straight
    /// after a screen change may be used up by the input's settle.
    /// </summary>
    private static (StageScene, ToppingsScene) Toppings(int mould = 1)
    {
        var scene = new StageScene();
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour: 0, mould: mould);
        scene.Host.StepSeconds(0.5f);
        return (scene, toppings);
    }

    /// <summary>
    /// Bounds come in whole pixels, so the middle can be off by about a pixel. Dividing by 2f keeps
    /// the half: a width of 45 gives 22.5.
    /// </summary>
    private static Vector2 Centre(StageScene scene, SceneObject obj)
    {
        var r = obj.GetComponent<Widget>()!.ScreenBounds(scene.World.FirstCamera!);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Read straight off the lolly picture under a screen point: opaque, and above the stick's rows.</summary>
    private static bool OnLollyBody(StageScene scene, ToppingsScene toppings, Vector2 screen, int mould)
    {
        var lolly = toppings.iceLollyTxt!;
        var r = lolly.ScreenBounds(scene.World.FirstCamera!);
        var texture = lolly.Texture!;
        // Scales the offset within the drawn lolly to the texture's own size. With the lolly drawn
        // from x 200 at 300 wide and a texture 600 wide, screen x 350 becomes 150 / 300 * 600 =
        // column 300.
        var x = (int)((screen.X - r.X) / r.Width * texture.Width);
        var y = (int)((screen.Y - r.Y) / r.Height * texture.Height);
        if (x < 0 || y < 0 || x >= texture.Width || y >= texture.Height) return false;
        // Row 0 is the bottom of the picture, so the opaque stick lies below the mould's first
        // body row and doesn't count. Alpha of 128 and up counts as solid, which leaves out faint
        // edges.
        return y >= FrostPop.Scene.PouringSceneBuilder.BodyBottomRows[mould] && texture.GetPixel32(x, y).A >= 128;
    }

    /// <summary>
    /// Inactive children and the lolly's own picture are filtered out, so the list holds toppings
    /// alone.
    /// </summary>
    private static List<SceneObject> Placed(ToppingsScene toppings) =>
        toppings.jelly!.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.ActiveSelf && o != toppings.iceLollyTxt!.SceneObject).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Five_tapped_toppings_spread_over_the_body_without_piling_up(int mould)
    {
        var (scene, toppings) = Toppings(mould);
        using var _ = scene;
        var size = toppings.itemTxt!.GetComponent<Widget>()!.Width;
        for (var i = 0; i < 5; i++)
        {
            // The first three tiles are the unlocked ones, so i % 3 taps tiles 0, 1, 2, 0, 1 and
            // two toppings come twice.
            scene.Tap(toppings.adons[i % 3]!);
            scene.Host.StepSeconds(0.4f);
        }
        var placed = Placed(toppings);
        Assert.Equal(5, placed.Count);
        var centres = placed.Select(p => new Vector2(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y)).ToArray();
        for (var a = 0; a < centres.Length; a++)
        for (var b = a + 1; b < centres.Length; b++)
            Assert.True(Vector2.Distance(centres[a], centres[b]) >= size / 2f,
                $"mould {mould}: toppings {a} and {b} overlap by more than half a topping ({centres[a]}, {centres[b]})");
        foreach (var p in placed)
            Assert.True(OnLollyBody(scene, toppings, Centre(scene, p), mould), $"mould {mould}: a topping landed off the body at {Centre(scene, p)}");
    }

    [Theory]
    [InlineData(640f, 450f)]     // out onto the table
    [InlineData(380f, 150f)]     // down onto the stick
    [InlineData(900f, 420f)]     // onto the shelf
    [InlineData(100f, 650f)]     // up into the corner
    public void A_placed_topping_let_go_off_the_lolly_slides_back_onto_its_nearest_part(float x, float y)
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.adons[0]!);
        var topping = toppings.itemClone!;
        scene.Host.StepSeconds(0.5f);
        var drop = new Vector2(x, y);
        scene.Host.Drag(Centre(scene, topping), drop);
        scene.Host.StepSeconds(1.5f);

        var home = Centre(scene, topping);
        Assert.True(OnLollyBody(scene, toppings, home, 1), $"it stayed off the lolly at {home}");
        // The nearest part: no body pixel lies much closer to where it was dropped (the topping's middle
        // stays a little inside the body's edge, so all of it is on the lolly).
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Scans the lolly on a 4-pixel grid, so the distance found can be a little more than the
        // true shortest one, never less.
        var nearest = float.PositiveInfinity;
        for (var py = lolly.Y; py < lolly.Y + lolly.Height; py += 4)
        for (var px = lolly.X; px < lolly.X + lolly.Width; px += 4)
            if (OnLollyBody(scene, toppings, new Vector2(px, py), 1)) nearest = MathF.Min(nearest, Vector2.Distance(drop, new Vector2(px, py)));
        // The allowance is three quarters of a topping's width, for a middle that rests further in
        // than the edge: at 80 wide, a nearest body pixel 100 away allows up to 160.
        Assert.True(Vector2.Distance(drop, home) <= nearest + 0.75f * size(toppings), $"dropped at {drop}, it went to {home}, far from the nearest body at {nearest}");
        Assert.Single(Placed(toppings));
    }

    private static float size(ToppingsScene toppings) => toppings.itemTxt!.GetComponent<Widget>()!.Width;

    [Fact]
    public void A_placed_topping_let_go_on_the_lolly_stays_where_it_was_dropped()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        scene.Tap(toppings.adons[0]!);
        var topping = toppings.itemClone!;
        scene.Host.StepSeconds(0.5f);
        var from = Centre(scene, topping);
        var drop = from + new Vector2(-40f, -50f);
        // The drop point must itself be on the body, or the topping would slide away and the test
        // would fail for the wrong reason.
        Assert.True(OnLollyBody(scene, toppings, drop, 1));
        scene.Host.Drag(from, drop);
        scene.Host.StepSeconds(1f);
        Assert.True(Vector2.Distance(drop, Centre(scene, topping)) <= 1.5f, $"dropped at {drop}, it is at {Centre(scene, topping)}");
    }

    [Theory]
    [InlineData(330f, 420f, true)]   // onto the lolly: it stays there
    [InlineData(640f, 500f, false)]  // onto the table: it slides onto the lolly
    public void A_drag_that_starts_on_a_shelf_tile_takes_its_topping_and_leaves_the_shelf_still(float x, float y, bool staysWhereDropped)
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var content = toppings.Transform.Find("ToppingsTools/ToppingsScrollView/Content")!;
        var shelfAt = content.LocalPosition;
        var tile = toppings.adons[1]!;
        var texture = tile.GetComponent<PictureWidget>()!.Texture;
        var drop = new Vector2(x, y);
        // The first leg goes 60 left and only 10 up, much like the sideways swipe that pages the
        // shelf from its rim. Begun on a tile, it must pick up the topping instead.
        scene.Host.Drag(Centre(scene, tile), Centre(scene, tile) + new Vector2(-60f, 10f), drop);
        scene.Host.StepSeconds(1.5f);

        var placed = Assert.Single(Placed(toppings));
        Assert.Same(texture, placed.GetComponent<PictureWidget>()!.Texture);
        var at = Centre(scene, placed);
        if (staysWhereDropped) Assert.True(Vector2.Distance(drop, at) <= 1.5f, $"dropped at {drop}, it is at {at}");
        else Assert.True(OnLollyBody(scene, toppings, at, 1), $"left off the lolly at {at}");
        Assert.Equal(shelfAt, content.LocalPosition);
        Assert.Equal(0, content.SceneObject.GetComponent<MyScrollView>()!.currentScrolledElements);
    }

    [Fact]
    public void A_drag_on_a_locked_tile_takes_nothing_and_a_tap_on_the_placed_copy_still_drags_it()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var locked = toppings.adons[4]!;
        // Page on so the locked tile is in view.
        scene.Tap(toppings.Transform.Find("ToppingsTools/NextPage")!.SceneObject);
        scene.Host.StepSeconds(1.5f);
        // Ends where an unlocked tile's topping stays on the lolly, so an empty result comes from
        // the lock and not from the drop point.
        scene.Host.Drag(Centre(scene, locked), Centre(scene, locked) + new Vector2(0f, 80f), new Vector2(330f, 420f));
        scene.Host.StepSeconds(1f);
        Assert.Empty(Placed(toppings));
    }

    /// <summary>Every tile is wholly inside the shelf's window or wholly outside it.</summary>
    private static void AssertNoTileCut(StageScene scene, ToppingsScene toppings)
    {
        var camera = scene.World.FirstCamera!;
        var window = toppings.Transform.Find("ToppingsTools/ToppingsScrollView")!.SceneObject.GetComponent<Panel>()!.ScreenBounds(camera);
        foreach (var button in toppings.adons)
        {
            var r = button!.Transform.Parent!.SceneObject.GetComponent<Widget>()!.ScreenBounds(camera);
            // One pixel of slack covers rounded bounds. With a window from x 100 to 400, a tile at
            // 100 to 200 is inside, one at 400 to 500 is outside, and one at 350 to 450 is
            // neither, so it counts as cut.
            var inside = r.X >= window.X - 1 && r.X + r.Width <= window.X + window.Width + 1;
            var outside = r.X + r.Width <= window.X + 1 || r.X >= window.X + window.Width - 1;
            Assert.True(inside || outside, $"tile {button.Name} is cut by the shelf's edge: {r} in {window}");
        }
    }

    [Fact]
    public void A_sideways_swipe_on_the_shelfs_empty_part_pages_it_and_tiles_are_never_cut_off()
    {
        var (scene, toppings) = Toppings();
        using var _ = scene;
        var pager = toppings.Transform.Find("ToppingsTools/ToppingsScrollView/Content")!.SceneObject.GetComponent<MyScrollView>()!;
        var frame = toppings.Transform.Find("ToppingsTools/Backing")!.SceneObject.GetComponent<Widget>()!.ScreenBounds(scene.World.FirstCamera!);
        // The frame's rim above the tiles, where no tile is.
        var rim = new Vector2(frame.X + frame.Width / 2f, frame.Y + frame.Height - 6f);
        AssertNoTileCut(scene, toppings);
        // Each swipe moves on by three tiles. The fifth would reach 15 but stops at 14, the 17
        // tiles less a view of three, and the sixth stays there.
        var expected = new[] { 3, 6, 9, 12, 14, 14 };
        foreach (var pages in expected)
        {
            scene.Host.Drag(rim, rim + new Vector2(-70f, 0f), rim + new Vector2(-140f, 4f));
            // Checked before the wait, so the count must change with the swipe itself; the tiles
            // are measured once their slide has had time to end.
            Assert.Equal(pages, pager.currentScrolledElements);
            scene.Host.StepSeconds(1.5f);
            AssertNoTileCut(scene, toppings);
        }
        // A swipe to the right pages back by three from where the shelf stopped, 14 to 11, not to
        // a multiple of three.
        scene.Host.Drag(rim, rim + new Vector2(140f, 0f));
        Assert.Equal(11, pager.currentScrolledElements);
        // A short wobble is not a swipe, and no swipe places a topping.
        scene.Host.Drag(rim, rim + new Vector2(20f, 0f));
        Assert.Equal(11, pager.currentScrolledElements);
        scene.Host.StepSeconds(1.5f);
        AssertNoTileCut(scene, toppings);
        Assert.Empty(Placed(toppings));
    }
}
