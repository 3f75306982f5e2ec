using Engine.Core;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>A child hammering a button: each burst moves exactly one stage, however fast the taps come.</summary>
public sealed class TapBurstTests
{
    private const int BurstTaps = 8;

    /// <summary>One press and release a frame apart, again and again: faster than any child.</summary>
    private static void Burst(GameFlowDriver game, SceneObject target)
    {
        var at = game.CentreOf(target);
        for (var i = 0; i < BurstTaps; i++) game.Host.Tap(at);
    }

    private static GameState Current => GameNavigationController.Instance!.NavigationStackPeek();

    [Fact]
    public void Every_stage_is_reached_when_every_control_is_hammered()
    {
        using var game = new GameFlowDriver(ads: "never");
        game.AcceptConsent();
        game.Host.WaitOutSettle();

        // Each row: the control hammered on the stage now showing, and where the burst must leave the game.
        var rows = new (Func<SceneObject> Control, GameState Lands)[]
        {
            (() => game.Child(game.Live<MainMenuPanel>()!, "PlayButton"), GameState.SelectionScene),
            (() => game.Child(game.Live<SelectionScreenPanel>()!, "1"), GameState.ShapeSelection),
            (() => game.Child(game.Live<MouldScene>()!, "1"), GameState.Pouring),
        };
        foreach (var (control, lands) in rows)
        {
            Burst(game, control());
            game.Host.StepSeconds(1f);
            Assert.Equal(lands, Current);
        }
        Assert.Equal((1, 1), (Singleton<GameManager>.Instance!.flavorIndex, Singleton<GameManager>.Instance!.shapeIndex));

        var pouring = game.Live<PouringScene>()!;
        Burst(game, game.Machine(pouring));
        Assert.True(pouring.iceTxt!.FillAmount > 0f || pouring.IsPouring, "the burst poured nothing");
        game.TapToPour(pouring);
        Burst(game, pouring.nextBtn!);
        game.Host.StepSeconds(1f);
        Assert.Equal(GameState.FreezingScene, Current);

        var freezing = game.Live<FreezingScene>()!;
        game.Tap(freezing.freezer!);
        Assert.True(game.Host.RunUntil(() => freezing.nextBtn!.ActiveSelf, 60 * 3), "the freezing did not finish");
        // The freezing next sits where the toppings' next does: the burst must not reach the finale.
        Burst(game, freezing.nextBtn!);
        game.Host.StepSeconds(1f);
        Assert.Equal(GameState.Toppings, Current);
        var toppings = game.Live<ToppingsScene>()!;
        Assert.False(toppings.finalBtn!.ActiveSelf, "the burst went on into the finale");
        Assert.True(toppings.itemToTurnoff.All(o => o!.ActiveSelf), "the toppings' tools went away");

        // Once the taps pause, the stage answers the next deliberate tap.
        game.TapChild(toppings, "NextButton");
        game.Host.StepSeconds(1f);
        Assert.True(toppings.finalBtn!.ActiveSelf);
    }

    // What lies under the answer depends on the screen (the menu's promotion, say); the answer must settle
    // the taps as a new panel does, so the rest of the burst reaches nothing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_burst_on_the_consent_answer_answers_it_and_the_rest_is_used_up(bool yes)
    {
        using var game = new GameFlowDriver(ads: "never");
        var settle = GameNavigationController.Instance!.screenSettle!;
        var answer = game.World.FindByName(yes ? HubBuilder.YesButtonName : HubBuilder.NoButtonName)!;
        Assert.True(answer.ActiveInHierarchy, "the consent question is not on screen");
        game.Host.WaitOutSettle();
        Assert.False(settle.IsSettling);

        Burst(game, answer);

        var gate = KVUtilities.Instance!.grownUpGate!;
        if (yes)
        {
            // Yes asks a grown-up: the gate comes up over the question and the rest of the burst types nothing.
            Assert.True(gate.IsOpen, "yes did not ask a grown-up");
            Assert.True(answer.ActiveInHierarchy, "the question went before a grown-up answered");
            Assert.Equal("", gate.Typed);
            Assert.Equal(gate.tries, gate.TriesLeft);
            Assert.False(game.World.Prefs.HasKey("USERCONSENT"));
            return;
        }
        Assert.False(answer.ActiveInHierarchy, "the consent question is still up");
        Assert.True(settle.IsSettling, "the taps after the answer are not used up");
        game.Host.StepSeconds(1f);
        Assert.False(gate.IsOpen);
        Assert.Equal(GameState.MainMenu, Current);
    }

    [Fact]
    public void A_burst_on_a_flavour_picks_it_once_and_leaves_the_mould_picker_waiting()
    {
        using var game = new GameFlowDriver(ads: "never");
        game.AcceptConsent();
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        var picker = game.Live<SelectionScreenPanel>()!;
        game.Host.WaitOutSettle();
        var flavour = game.CentreOf(game.Child(picker, "1"));
        // Three quick taps: the second and third land on the mould picker's tile under the finger.
        for (var i = 0; i < 3; i++) game.Host.Tap(flavour);
        game.Host.StepSeconds(2f);
        Assert.Equal(GameState.ShapeSelection, Current);
        Assert.Equal(0, Singleton<GameManager>.Instance!.shapeIndex);
        Assert.Null(game.Live<PouringScene>());
    }

    /// <summary>
    /// Opens the flavour picker and taps its first flavour at a steady pace from then on, until it is picked
    /// or <paramref name="give"/> seconds have passed; gives the seconds from the picker's coming up to the
    /// pick, or null.
    /// </summary>
    private static double? SecondsToPickWhileTappingSteadily(GameFlowDriver game, float tapsPerSecond, float phase, float give)
    {
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        Assert.Equal(GameState.SelectionScene, Current);
        var clock = game.World.Clock;
        var shown = clock.RealTime;
        var spot = game.CentreOf(game.Child(game.Live<SelectionScreenPanel>()!, "1"));
        var next = shown + phase;
        while (clock.RealTime - shown < give)
        {
            if (clock.RealTime >= next)
            {
                next += 1.0 / tapsPerSecond;
                game.Host.Tap(spot);
            }
            else game.Host.StepFrame();
            if (Current == GameState.ShapeSelection) return clock.RealTime - shown;
        }
        return null;
    }

    // A child who keeps tapping a flavour, four or five times a second, from the tap that opened the picker on.
    [Theory]
    [InlineData(4f)]
    [InlineData(5f)]
    public void A_steady_tapper_is_answered_within_a_second_of_a_new_screen(float tapsPerSecond)
    {
        for (var phase = 0f; phase < 1f / tapsPerSecond; phase += 0.05f)
        {
            using var game = new GameFlowDriver(ads: "never");
            game.AcceptConsent();
            game.Host.WaitOutSettle();
            var picked = SecondsToPickWhileTappingSteadily(game, tapsPerSecond, phase, give: 3f);
            Assert.True(picked is <= 1.0, $"at {tapsPerSecond} taps a second (first after {phase:0.00} s) the pick came after {picked?.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) ?? "no"} seconds");
            // The tap that picked did not go on into the mould picker.
            Assert.Equal(0, Singleton<GameManager>.Instance!.shapeIndex);
        }
    }

    [Fact]
    public void Without_its_cap_the_settle_keeps_a_steady_tapper_waiting()
    {
        using var game = new GameFlowDriver(ads: "never");
        game.AcceptConsent();
        game.Host.WaitOutSettle();
        GameNavigationController.Instance!.screenSettle!.maxSettleSeconds = float.PositiveInfinity;
        Assert.Null(SecondsToPickWhileTappingSteadily(game, 5f, 0.1f, give: 5f));
    }
}
