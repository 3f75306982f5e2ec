/*
 * Runs the same locked-item checks over three pickers: flavours, moulds and the toppings shelf.
 * LockedItem enters a picker and returns it with a locked item and the transform that should move,
 * which on the shelf is not the item's own. The ads setting of the StageScene then decides the
 * answer: with "never" a tap gives a shake and a boop, and with "always" it opens a video whose
 * end unlocks the item and sets off the celebration. Sounds are counted from just before the tap.
 */
using Engine.Core;
using FrostPop.Catalogue;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Stages.UI;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>A locked item never meets silence: "not now" when there is no video, a celebration when one was watched.</summary>
public sealed class LockedItemAnswerTests
{
    /// <summary>
    /// Toppings has no case of its own in LockedItem and goes through the default branch, so a
    /// state added here needs a case there.
    /// </summary>
    public static TheoryData<GameState> Pickers => new() { GameState.SelectionScene, GameState.ShapeSelection, GameState.Toppings };

    private const string SparklePath = "sounds/sparkle";

    /// <summary>The picker and a locked item on it; on the toppings shelf, the tile that moves is the topping's parent.</summary>
    private static (ItemPickerPanel Picker, SceneObject Item, Transform Moves) LockedItem(StageScene scene, GameState state)
    {
        switch (state)
        {
            case GameState.SelectionScene:
                var flavours = scene.Enter<SelectionScreenPanel>(state);
                return (flavours, flavours.flavors[4]!, flavours.flavors[4]!.Transform);
            case GameState.ShapeSelection:
                var moulds = scene.Enter<MouldScene>(state);
                return (moulds, moulds.shapes[4]!, moulds.shapes[4]!.Transform);
            default:
                var toppings = scene.Enter<ToppingsScene>(state);
                // The first on the shelf's second page, and locked on a fresh install.
                scene.Tap(toppings.Transform.Find("ToppingsTools/NextPage")!.SceneObject);
                // Gives the shelf time to finish scrolling, so that a later tap on the item finds
                // it in place.
                scene.Host.StepSeconds(1f);
                // Index 3 is the fourth item, which opens the second page after 0, 1 and 2 on the
                // first.
                var topping = toppings.adons[3]!;
                // Stops here if the item is already open, since the tests would otherwise fail
                // later for a less obvious reason.
                Assert.True(topping.GetComponent<LockUnlockItems>()!.isLocked);
                return (toppings, topping, topping.Transform.Parent!);
        }
    }

    [Theory]
    [MemberData(nameof(Pickers))]
    public void A_locked_tap_with_no_video_shakes_the_item_with_a_boop_every_time(GameState state)
    {
        using var scene = new StageScene(ads: "never");
        var (_, item, moves) = LockedItem(scene, state);
        var boops = scene.Plays(PickerBuilder.NotNowSoundPath);
        // The second round shows that the answer repeats and that the first shake left the item
        // ready for another.
        for (var round = 1; round <= 2; round++)
        {
            scene.Tap(item);
            Assert.Equal(boops + round, scene.Plays(PickerBuilder.NotNowSoundPath));
            scene.Host.StepSeconds(0.1f);
            // The swing may be to either side at this moment, so only its size is checked.
            Assert.True(MathF.Abs(moves.LocalAngle) > 1f, $"round {round}: no shake");
            // Added to the 0.1 already stepped, this runs past the end of the wobble, so the angle
            // must be back at 0.
            scene.Host.StepSeconds(ItemReaction.WobbleSeconds);
            Assert.Equal(0f, moves.LocalAngle, 3);
            Assert.True(item.GetComponent<LockUnlockItems>()!.lock_image!.ActiveSelf);
            Assert.Equal(state, scene.Navigation.NavigationStackPeek());
        }
    }

    [Fact]
    public void A_picker_left_as_the_stage_has_it_stays_still_and_silent_on_a_locked_tap()
    {
        using var scene = new StageScene(ads: "never");
        var (picker, item, moves) = LockedItem(scene, GameState.SelectionScene);
        // Switches off the answer after the picker was built with it on.
        picker.answerLockedTaps = false;
        var boops = scene.Plays(PickerBuilder.NotNowSoundPath);
        scene.Tap(item);
        // The same moment at which the shake is plainly visible in the test above.
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(boops, scene.Plays(PickerBuilder.NotNowSoundPath));
        Assert.Equal(0f, moves.LocalAngle, 3);
    }

    [Theory]
    [MemberData(nameof(Pickers))]
    public void A_watched_video_ends_with_a_sparkle_a_chime_and_a_pulse_of_the_new_item(GameState state)
    {
        using var scene = new StageScene(ads: "always");
        // The networks start on the fallback timer and need a moment to fill.
        scene.Host.StepSeconds(9f);
        var (_, item, moves) = LockedItem(scene, state);
        // Entering a stage can bring up an ad of its own, which would take the tap meant for the
        // item.
        CloseAnyAd(scene);
        var chimes = scene.Plays(SparklePath);
        scene.Tap(item);
        Assert.True(scene.Host.RunUntil(() => AdSdks.AdOverlay.BlocksInput(scene.World), 600));
        // Waits for the video to be watched to its end as well as for the close button, because
        // the unlock is the reward for watching.
        Assert.True(scene.Host.RunUntil(() => scene.World.FindAll<AdSdks.AdOverlay>().Any(o => o.WatchedToEnd && o.CloseButtonVisible), 1200));
        var r = AdSdks.AdOverlay.CloseButtonRect;
        scene.Host.Tap(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));

        var reaction = item.GetComponent<ItemReaction>()!;
        Assert.True(scene.Host.RunUntil(() => reaction.IsPulsing, 30), "the new item never pulsed");
        // The pulse must come once the overlay has gone, or the player wouldn't see it.
        Assert.False(AdSdks.AdOverlay.BlocksInput(scene.World));
        Assert.Equal(chimes + 1, scene.Plays(SparklePath));
        Assert.False(item.GetComponent<LockUnlockItems>()!.lock_image!.ActiveSelf);
        // Halfway through the pulse the item is well above its normal size; one more full
        // PulseSeconds below carries it past the end and back to 1.
        scene.Host.StepSeconds(ItemReaction.PulseSeconds / 2f);
        Assert.True(moves.LocalScale.X > 1.1f);
        Assert.True(reaction.sparkle!.SceneObject.ActiveInHierarchy);

        scene.Host.StepSeconds(ItemReaction.PulseSeconds);
        Assert.Equal(1f, moves.LocalScale.X, 3);
        Assert.False(reaction.sparkle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Does nothing when no ad blocks input. Unlike the reward path it needs just the close button,
    /// not a video watched to the end.
    /// </summary>
    private static void CloseAnyAd(StageScene scene)
    {
        if (!AdSdks.AdOverlay.BlocksInput(scene.World)) return;
        scene.Host.RunUntil(() => scene.World.FindAll<AdSdks.AdOverlay>().Any(o => o.CloseButtonVisible), 1200);
        var r = AdSdks.AdOverlay.CloseButtonRect;
        scene.Host.Tap(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        scene.Host.StepFrames(3);
    }
}
