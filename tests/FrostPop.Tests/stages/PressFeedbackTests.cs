/*
 * Checks that buttons answer a press at once with a sound and a squash, and return to full size
 * after the release. Find brings the game to the screen that holds the wanted button and returns
 * it with the transform that should shrink, which is not always the button's own. The tests
 * compare the number of plays of the press sound before and after, and read the scale while the
 * finger is down and again after it lifts. Press and Release are separate calls so that the held
 * state can be examined.
 */
using Engine.Core;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>Every button answers the finger the moment it lands: a pop, and a squash held until release.</summary>
public sealed class PressFeedbackTests
{
    /// <summary>
    /// Each name is matched in Find, where an unknown one silently becomes the first flavour tile,
    /// so a new name needs its own case there.
    /// </summary>
    public static TheoryData<string> Buttons => new()
    {
        "menu", "home", "replay", "sound", "back", "next", "freezer",
        "flavour tile", "mould tile", "topping tile", "page arrow",
    };

    /// <summary>The button to press and the picture that should squash.</summary>
    private static (SceneObject Button, Transform Moves) Find(StageScene scene, string kind)
    {
        // These kinds need a stage of their own and return from here; the rest leave the switch
        // and are found on the flavour picker or its bar.
        switch (kind)
        {
            case "next":
                var pouring = scene.Enter<PouringScene>(GameState.Pouring);
                // A full mould and one pour step bring up the next button without a real pour.
                pouring.iceTxt!.FillAmount = 1f;
                pouring.ShowMixture();
                return (pouring.nextBtn!, pouring.nextBtn!.Transform);
            case "freezer":
                var freezer = scene.Enter<FreezingScene>(GameState.FreezingScene).freezer!;
                return (freezer, freezer.Transform);
            case "mould tile":
                var mould = scene.Enter<MouldScene>(GameState.ShapeSelection).shapes[0]!;
                return (mould, mould.Transform);
            case "topping tile":
                // The tap lands on the topping's picture; its tile, the parent, is what the child sees move.
                var topping = scene.Enter<ToppingsScene>(GameState.Toppings).adons[0]!;
                return (topping, topping.Transform.Parent!);
            case "page arrow":
                var arrow = scene.Enter<ToppingsScene>(GameState.Toppings).Transform.Find("ToppingsTools/NextPage")!.SceneObject;
                return (arrow, arrow.Transform);
        }
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var bar = picker.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        // These three sit behind the menu button, so it is tapped and given half a second to open
        // before they can be pressed.
        if (kind is "home" or "replay" or "sound")
        {
            scene.Tap(bar.MenuButton!);
            scene.Host.StepSeconds(0.5f);
        }
        var button = kind switch
        {
            "menu" => bar.MenuButton!,
            "home" => bar.HomeButton!,
            "replay" => bar.ReplayButton!,
            "sound" => bar.SoundButton!,
            "back" => bar.backButton!,
            _ => picker.flavors[0]!,
        };
        return (button, button.Transform);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_pops_and_squashes_until_the_finger_lifts(string kind)
    {
        using var scene = new StageScene();
        var (button, moves) = Find(scene, kind);
        // Counted after Find, whose own tap on the menu may already have popped.
        var pops = scene.Plays(SceneKit.PressSoundPath);

        scene.Press(button);
        Assert.Equal(pops + 1, scene.Plays(SceneKit.PressSoundPath));
        Assert.True(moves.LocalScale.X < 0.97f, $"{kind} did not squash: {moves.LocalScale}");
        scene.Host.StepSeconds(0.5f);
        // Half a second later the squash must still be there, so a short animation that springs
        // back by itself does not pass.
        Assert.True(moves.LocalScale.X < 0.97f, $"{kind} sprang back while still held");

        scene.Release();
        scene.Host.StepSeconds(0.4f);
        // Compared to three decimals, because the scale comes back through an animation and need
        // not be exactly 1.
        Assert.Equal(1f, moves.LocalScale.X, 3);
        Assert.Equal(1f, moves.LocalScale.Y, 3);
    }

    [Fact]
    public void A_burst_of_taps_pops_every_time_and_ends_at_full_size()
    {
        using var scene = new StageScene();
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        // Item 4 is locked on a fresh install, so tapping it does not lead on to the moulds as a
        // free tile would, and all five taps meet the same tile.
        var arrowlessTile = picker.flavors[4]!;
        var pops = scene.Plays(SceneKit.PressSoundPath);
        scene.Host.WaitOutSettle();
        for (var i = 0; i < 5; i++) scene.Host.Tap(scene.Centre(arrowlessTile));
        Assert.Equal(pops + 5, scene.Plays(SceneKit.PressSoundPath));
        scene.Host.StepSeconds(0.4f);
        Assert.Equal(1f, arrowlessTile.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_switched_off_button_stays_still_and_silent()
    {
        using var scene = new StageScene();
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var menu = picker.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!.MenuButton!;
        // Only the switch on the button is changed; it stays visible and in place, so the press
        // still lands on it.
        menu.GetComponent<Button>()!.Interactable = false;
        var pops = scene.Plays(SceneKit.PressSoundPath);
        scene.Press(menu);
        Assert.Equal(pops, scene.Plays(SceneKit.PressSoundPath));
        Assert.Equal(1f, menu.Transform.LocalScale.X, 3);
        scene.Release();
    }

    [Fact]
    public void A_later_visit_squashes_its_own_tile_not_the_first_visits()
    {
        using var scene = new StageScene();
        for (var visit = 0; visit < 3; visit++)
        {
            // Found anew on each visit, so the scale is read from the tile now on show. Feedback
            // tied to the first visit's tile would pass once and fail from the second round on.
            var (button, moves) = Find(scene, "topping tile");
            scene.Press(button);
            Assert.True(moves.LocalScale.X < 0.97f, $"visit {visit + 1} did not squash its tile");
            scene.Release();
            scene.Navigation.PopMenuToState(GameState.MainMenu);
            scene.Host.StepFrames(2);
        }
    }
}
