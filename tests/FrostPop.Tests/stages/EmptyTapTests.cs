/*
 * Checks the answer to taps that hit nothing: when it comes, and that it leaves the game alone.
 * The tests bring a `StageScene` to some screen with `Reach`, look for a free spot with
 * `EmptyPoint`, and compare the counter `EmptyTapAnswer.Answers` before and after the input. A
 * free spot holds only for the screen it was searched on, so it is looked up again after a screen
 * change unless the change itself is under test.
 */
using System.Numerics;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Stages.UI;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>A tap on an empty place of any screen answers with a sparkle and a soft sound, and does nothing else.</summary>
public sealed class EmptyTapTests
{
    private const string SoftTap = "sounds/soft_tap";
    private const string Click = "sounds/click";

    /// <summary>
    /// Each name is read by `Reach`. A new screen needs an arm there too, because an unknown name
    /// lands in the default arm and would test the toppings screen again.
    /// </summary>
    public static TheoryData<string> Screens => new() { "menu", "flavours", "moulds", "pouring", "freezing", "toppings", "finale" };

    private static BasePanel Reach(StageScene scene, string screen)
    {
        BasePanel panel = screen switch
        {
            "menu" => scene.Live<MainMenuPanel>()!,
            "flavours" => scene.Enter<SelectionScreenPanel>(GameState.SelectionScene),
            "moulds" => scene.Enter<MouldScene>(GameState.ShapeSelection),
            "pouring" => scene.Enter<PouringScene>(GameState.Pouring, 1, 2),
            "freezing" => scene.Enter<FreezingScene>(GameState.FreezingScene, 1, 2),
            _ => scene.Enter<ToppingsScene>(GameState.Toppings, 1, 2),
        };
        // The finale is a later state of the toppings scene, so it is played through: pick the
        // first topping, press next, then run until the final button shows. The 0.5 seconds come
        // before the first tap on the new screen.
        if (screen == "finale")
        {
            var toppings = (ToppingsScene)panel;
            scene.Host.StepSeconds(0.5f);
            scene.Tap(toppings.adons[0]!);
            scene.Tap(toppings.Transform.Find("NextButton")!.SceneObject);
            Assert.True(scene.Host.RunUntil(() => toppings.finalBtn!.ActiveSelf, 120));
        }
        scene.Host.StepSeconds(1f);
        return panel;
    }

    /// <summary>A point no widget takes, clear of the banner band; at the finale also clear of the lolly's canvas.</summary>
    private static Vector2 EmptyPoint(StageScene scene)
    {
        var dispatcher = TapDispatcher.Ensure(scene.World);
        var toppings = scene.Live<ToppingsScene>();
        // Tries a grid of 20 units, x from 40 to 1220 and y from 680 to 220, and returns the first
        // free point. The canvas is asked separately because it can take a press where the
        // dispatcher finds no widget.
        for (var y = 680f; y > 200f; y -= 20f)
        for (var x = 40f; x < 1240f; x += 20f)
        {
            var p = new Vector2(x, y);
            if (dispatcher.FindTopmost(p) != null) continue;
            if (toppings != null && toppings.TakesPress(p)) continue;
            return p;
        }
        throw new InvalidOperationException("no empty place on the screen");
    }

    private static EmptyTapAnswer Answer(StageScene scene) => scene.World.FindFirst<EmptyTapAnswer>()!;

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tap_on_an_empty_place_sparkles_and_changes_nothing_else(string screen)
    {
        using var scene = new StageScene();
        var panel = Reach(scene, screen);
        var answer = Answer(scene);
        var navigation = scene.Navigation;
        var (state, depth) = (navigation.NavigationStackPeek(), navigation.NavigationStackCount);
        // Counts components on active objects, so a tap that opens or hides something in the panel
        // changes the number.
        var objects = panel.SceneObject.GetComponentsInChildren<Engine.Core.Component>().Count(c => c.SceneObject.ActiveInHierarchy);
        var pouring = scene.Live<PouringScene>();
        var freezing = scene.Live<FreezingScene>();
        var paint = scene.Live<ToppingsScene>()?.mpaint;
        // A copy is needed: the array itself would show any change made in place on both sides of
        // the comparison. Where no paint is enabled this stays null and the canvas check is
        // skipped.
        var canvas = paint is { Enabled: true } ? (byte[])paint.pixels.Clone() : null;
        var (soft, clicks, answers) = (scene.Plays(SoftTap), scene.Plays(Click), answer.Answers);
        var at = EmptyPoint(scene);

        scene.Host.Tap(at);
        scene.Host.StepFrames(3);

        Assert.Equal(answers + 1, answer.Answers);
        Assert.Equal(soft + 1, scene.Plays(SoftTap));
        Assert.True(answer.sparkle!.ParticleCount > 0, "no sparkle");
        // Projects the sparkle's origin back to the screen, so that it can be compared with the
        // tap in the same units; less than 2 apart passes.
        var sparkleAt = scene.World.FirstCamera!.WorldToScreenPoint(answer.sparkle.Transform.TransformPoint(Vector3.Zero));
        Assert.True(Vector2.Distance(at, new Vector2(sparkleAt.X, sparkleAt.Y)) < 2f, $"the sparkle is at {sparkleAt}, the tap at {at}");
        Assert.Equal(clicks, scene.Plays(Click));
        Assert.Equal((state, depth), (navigation.NavigationStackPeek(), navigation.NavigationStackCount));
        Assert.Equal(objects, panel.SceneObject.GetComponentsInChildren<Engine.Core.Component>().Count(c => c.SceneObject.ActiveInHierarchy));
        // These scenes are null on the other screens, so each check runs only where its scene is
        // live.
        if (pouring != null) Assert.False(pouring.IsPouring || pouring.iceTxt!.FillAmount > 0f, "the tap poured");
        if (freezing != null) Assert.False(freezing.IsFreezing || freezing.front!.ActiveSelf, "the tap froze");
        if (canvas != null) Assert.Equal(canvas, paint!.pixels);
        // Sparkles end by themselves.
        scene.Host.StepSeconds(1f);
        Assert.Equal(0, answer.sparkle.ParticleCount);
    }

    /// <summary>
    /// Eight taps at one point, with no frames stepped by the test in between, must give eight
    /// answers: quick repeats are neither merged nor dropped, and none starts the pouring.
    /// </summary>
    [Fact]
    public void A_burst_of_taps_on_an_empty_place_answers_each_and_nothing_more()
    {
        using var scene = new StageScene();
        var pouring = (PouringScene)Reach(scene, "pouring");
        var answer = Answer(scene);
        var at = EmptyPoint(scene);
        var before = answer.Answers;
        for (var i = 0; i < 8; i++) scene.Host.Tap(at);
        Assert.Equal(before + 8, answer.Answers);
        Assert.Equal(0f, pouring.iceTxt!.FillAmount);
        Assert.Equal(GameState.Pouring, scene.Navigation.NavigationStackPeek());
    }

    [Fact]
    public void No_answer_steals_a_tap_from_a_widget_a_bite_or_a_drag()
    {
        using var scene = new StageScene();
        var answer = Answer(scene);
        var menu = scene.Live<MainMenuPanel>()!;
        scene.Host.StepSeconds(1f);
        // The baseline for the whole test. The button, both drags and the bite must leave it
        // unchanged; only the last tap beside the lolly may add one.
        var count = answer.Answers;

        // A button.
        scene.Tap(menu.Transform.Find("PlayButton")!.SceneObject);
        Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
        Assert.Equal(count, answer.Answers);

        // A press that wanders into a drag over an empty place.
        scene.Host.StepSeconds(1f);
        var empty = EmptyPoint(scene);
        scene.Host.Backend.PressPointer(empty);
        scene.Host.StepFrame();
        scene.Host.Backend.MovePointer(empty + new Vector2(60f, 0f));
        scene.Host.StepFrame();
        // The pointer returns to where it was pressed, so press and release positions alone look
        // like a tap. Having wandered 60 units away in between is what must rule out an answer.
        scene.Host.Backend.MovePointer(empty);
        scene.Host.StepFrame();
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        Assert.Equal(count, answer.Answers);

        // A topping dragged and let go over an empty place.
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, 1, 2);
        scene.Host.StepSeconds(0.5f);
        scene.Tap(toppings.adons[0]!);
        scene.Host.StepSeconds(0.5f);
        var from = scene.Centre(toppings.itemClone!);
        scene.Host.Backend.PressPointer(from);
        scene.Host.StepFrame();
        // Moves in sixths with a frame after each, so the drag is seen under way; at i = 3 the
        // pointer is halfway and at i = 6 exactly on the target.
        for (var i = 1; i <= 6; i++)
        {
            scene.Host.Backend.MovePointer(Vector2.Lerp(from, new Vector2(640f, 500f), i / 6f));
            scene.Host.StepFrame();
        }
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        Assert.Equal(count, answer.Answers);

        // A bite at the finale, on the lolly and at its very edge.
        scene.Tap(toppings.Transform.Find("NextButton")!.SceneObject);
        Assert.True(scene.Host.RunUntil(() => toppings.finalBtn!.ActiveSelf, 120));
        scene.Host.StepSeconds(1f);
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        var middle = new Vector2(lolly.X + lolly.Width / 2f, lolly.Y + lolly.Height * 0.7f);
        // The changed pixels prove that the tap really bit; without that, an unchanged counter
        // could just mean the tap went nowhere.
        var canvas = (byte[])toppings.mpaint!.pixels.Clone();
        scene.Host.Tap(middle);
        scene.Host.StepFrames(2);
        Assert.NotEqual(canvas, toppings.mpaint.pixels);
        Assert.Equal(count, answer.Answers);
        // Walk out from the middle to the first point that answers: it must be one that bites nothing.
        for (var x = middle.X; x < 1000f; x += 4f)
        {
            var p = new Vector2(x, middle.Y);
            if (!answer.IsEmpty(p)) continue;
            scene.Host.StepSeconds(0.5f);
            // Copied again because the bite has changed the canvas, and after the wait, so that
            // only the coming tap can account for a difference.
            canvas = (byte[])toppings.mpaint.pixels.Clone();
            scene.Host.Tap(p);
            scene.Host.StepFrames(2);
            Assert.Equal(canvas, toppings.mpaint.pixels);
            Assert.Equal(count + 1, answer.Answers);
            return;
        }
        Assert.Fail("nowhere beside the lolly answered");
    }

    /// <summary>
    /// Sparkles end with game time, so one started at a time scale of 0 would stay on the screen.
    /// The second tap at the same point is answered, which shows that the stopped clock, and not
    /// the place, held back the first.
    /// </summary>
    [Fact]
    public void While_game_time_stands_still_no_sparkle_is_left_hanging()
    {
        using var scene = new StageScene();
        var answer = Answer(scene);
        scene.Host.StepSeconds(1f);
        var empty = EmptyPoint(scene);
        var count = answer.Answers;
        scene.World.Clock.TimeScale = 0f;
        scene.Host.Tap(empty);
        Assert.Equal(count, answer.Answers);
        Assert.Equal(0, answer.sparkle!.ParticleCount);
        scene.World.Clock.TimeScale = 1f;
        scene.Host.Tap(empty);
        Assert.Equal(count + 1, answer.Answers);
    }

    /// <summary>
    /// The point is searched on the menu before the push, and the tap comes one frame after it,
    /// while the change is still using up input. Stepping longer before the tap would test the new
    /// screen instead.
    /// </summary>
    [Fact]
    public void The_taps_a_screen_change_uses_up_get_no_answer()
    {
        using var scene = new StageScene();
        var answer = Answer(scene);
        scene.Host.StepSeconds(1f);
        var empty = EmptyPoint(scene);
        var count = answer.Answers;
        scene.Navigation.PushPanel(GameState.SelectionScene);
        scene.Host.StepFrame();
        scene.Host.Tap(empty);
        Assert.Equal(count, answer.Answers);
    }
}
