/*
 * Drives the flavour and mould pickers through a whole headless game and checks locks, taps, saved
 * unlocks and advertising. Most tests go through Buttons, which enters the chosen picker and hands
 * back its tiles, and Lock, which finds a tile's lock picture. The shared rules run once per
 * picker through the Pickers data, while the tests on what a free tap does name their own panel.
 * Each test builds its own StageScene, and the unlock test builds two in turn over one data folder
 * to prove that the unlock was saved.
 */
using Engine.Core;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Catalogue;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>The flavour and mould pickers, which share the lock pattern and differ in what a free tap does.</summary>
public sealed class PickerTests
{
    public static TheoryData<GameState> Pickers => new() { GameState.SelectionScene, GameState.ShapeSelection };

    /// <summary>
    /// Entering the picker is part of the call, so it also sets off whatever the panel does on
    /// arrival; one test calls it for that alone. Slots may be null, hence the forgiving operators
    /// at the callers.
    /// </summary>
    private static SceneObject?[] Buttons(StageScene scene, GameState picker) => picker == GameState.SelectionScene
        ? scene.Enter<SelectionScreenPanel>(picker).flavors
        : scene.Enter<MouldScene>(picker).shapes;

    /// <summary>
    /// An active lock picture means the tile is still locked.
    /// </summary>
    private static SceneObject Lock(SceneObject button) => button.GetComponent<LockUnlockItems>()!.lock_image!;

    [Theory]
    [MemberData(nameof(Pickers))]
    public void On_a_fresh_install_only_the_first_two_show_without_a_lock(GameState picker)
    {
        using var scene = new StageScene();
        var buttons = Buttons(scene, picker);
        Assert.Equal(6, buttons.Length);
        Assert.Equal(new[] { false, false, true, true, true, true }, buttons.Select(b => Lock(b!).ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Pickers))]
    public void A_locked_tap_with_no_video_changes_nothing(GameState picker)
    {
        using var scene = new StageScene(ads: "never");
        var buttons = Buttons(scene, picker);
        // Both indexes are set after entering and to a value other than the tapped 4, so a wrongly
        // accepted tap shows up in either picker.
        scene.Game.flavorIndex = 1;
        scene.Game.shapeIndex = 1;
        scene.Tap(buttons[4]!);
        // Gives a late reaction two seconds to appear before the state is compared.
        scene.Host.StepSeconds(2f);
        Assert.Equal((1, 1), (scene.Game.flavorIndex, scene.Game.shapeIndex));
        Assert.Equal(picker, scene.Navigation.NavigationStackPeek());
        Assert.True(Lock(buttons[4]!).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Pickers))]
    public void A_watched_video_unlocks_the_tapped_item_at_once_and_for_good(GameState picker)
    {
        // Declared outside the inner scene so that the folder outlives it and the second game can
        // read what the first one saved.
        using var data = new TempDataFolder();
        using (var scene = new StageScene(ads: "always", dataFolder: data.Path))
        {
            // The networks start on the fallback timer and need a moment to fill.
            scene.Host.StepSeconds(9f);
            var buttons = Buttons(scene, picker);
            // An ad may already be up, since the flavour picker asks for one on entry, and it
            // would take the tap meant for the tile.
            CloseAnyAd(scene);
            scene.Tap(buttons[3]!);
            Assert.True(scene.Host.RunUntil(() => AdSdks.AdOverlay.BlocksInput(scene.World), 600));
            // Closing is held back until the video has been watched to its end, because this test
            // is about the reward for a full viewing.
            Assert.True(scene.Host.RunUntil(() => scene.World.FindAll<AdSdks.AdOverlay>().Any(o => o.WatchedToEnd && o.CloseButtonVisible), 1200));
            CloseAnyAd(scene);
            Assert.False(Lock(buttons[3]!).ActiveSelf);
            Assert.False(buttons[3]!.GetComponent<LockUnlockItems>()!.isLocked);
            Assert.Equal(picker, scene.Navigation.NavigationStackPeek());
            // The neighbour stays locked, so one video opens one item and not the whole row.
            Assert.True(Lock(buttons[4]!).ActiveSelf);
        }
        // The first scene is disposed by now, so the open lock seen below can only come from the
        // data folder.
        using var restarted = new StageScene(dataFolder: data.Path);
        var again = Buttons(restarted, picker);
        Assert.False(Lock(again[3]!).ActiveSelf);
        Assert.True(Lock(again[4]!).ActiveSelf);
    }

    private static void CloseAnyAd(StageScene scene)
    {
        // Returns at once when no ad is up, so it can be called on the off chance.
        if (!AdSdks.AdOverlay.BlocksInput(scene.World)) return;
        scene.Host.RunUntil(() => scene.World.FindAll<AdSdks.AdOverlay>().Any(o => o.CloseButtonVisible), 1200);
        var r = AdSdks.AdOverlay.CloseButtonRect;
        // Taps the middle of the close button: a button at X 100 that is 40 wide is tapped at 120.
        scene.Host.Tap(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        scene.Host.StepFrames(3);
    }

    [Fact]
    public void A_free_flavour_becomes_the_current_one_and_the_mould_picker_follows()
    {
        using var scene = new StageScene();
        var flavours = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        scene.Tap(flavours.flavors[1]!);
        scene.Host.StepFrames(2);
        Assert.Equal(1, scene.Game.flavorIndex);
        Assert.Equal(GameState.ShapeSelection, scene.Navigation.NavigationStackPeek());
        Assert.NotNull(scene.Live<MouldScene>());
    }

    [Fact]
    public void A_free_mould_becomes_the_current_one_keeps_the_flavour_and_pouring_follows()
    {
        using var scene = new StageScene();
        // Flavour 1 is not the default index 0, so a mould tap that reset the flavour would be
        // caught at the end.
        var moulds = scene.Enter<MouldScene>(GameState.ShapeSelection, flavour: 1);
        scene.Tap(moulds.shapes[1]!);
        scene.Host.StepFrames(2);
        Assert.Equal((1, 1), (scene.Game.shapeIndex, scene.Game.flavorIndex));
        Assert.NotNull(scene.Live<PouringScene>());
    }

    [Theory]
    [InlineData(GameState.SelectionScene, 1)]
    [InlineData(GameState.ShapeSelection, 0)]
    public void Both_pickers_hide_the_promotion_and_only_the_flavour_picker_asks_for_an_interstitial(GameState picker, int asks)
    {
        using var scene = new StageScene();
        // Kept so that only the asks made by this visit are counted, not earlier ones.
        var before = scene.InterstitialAsks;
        scene.PromoBanner.SetActive(true);
        Buttons(scene, picker);
        Assert.Equal(asks, scene.InterstitialAsks - before);
        Assert.False(scene.PromoBanner.ActiveSelf);
    }

    [Fact]
    public void An_empty_slot_is_skipped_and_the_slots_after_it_still_get_their_locks()
    {
        using var scene = new StageScene();
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        // Works on a copy, so emptying a slot leaves the picker's own array as it was.
        var buttons = picker.flavors.ToArray();
        var third = buttons[2]!;
        // The locks of items 2 and 4 are both on after a fresh install, so they are switched off
        // by hand first. The call must then turn lock 4 on again, while lock 2 stays off because
        // its slot is empty.
        third.GetComponent<LockUnlockItems>()!.lock_image!.SetActive(false);
        buttons[2] = null;
        buttons[4]!.GetComponent<LockUnlockItems>()!.lock_image!.SetActive(false);
        picker.applyGameStateOnDecorationList(ref buttons, scene.Game.flavorsList);
        Assert.False(third.GetComponent<LockUnlockItems>()!.lock_image!.ActiveSelf);
        Assert.True(buttons[4]!.GetComponent<LockUnlockItems>()!.lock_image!.ActiveSelf);
    }

    [Fact]
    public void A_button_not_named_by_its_number_is_logged_and_goes_nowhere()
    {
        using var scene = new StageScene();
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var button = picker.flavors[0]!;
        button.Name = "strawberry";
        // The button is tile 0, so starting from 1 reveals both a fallback to 0 and a click that
        // was taken by position.
        scene.Game.flavorIndex = 1;
        picker.FlavorClicked(button);
        Assert.Equal(1, scene.Game.flavorIndex);
        Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
        Assert.True(scene.Host.LogSink.Contains("not named by its index"));
    }
}
