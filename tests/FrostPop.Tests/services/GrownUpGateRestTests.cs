/*
 * Brings the gate to rest with two wrong answers tapped in the real scene, then checks how long
 * that rest lasts and what it blocks. RestTheGate does the shared first part through the GrownUps
 * helper, and each test then moves on by the scene's clock or by a fixed wall clock. The restart
 * test hands one data folder from a first scene to a second, so that folder has to carry the rest.
 */
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Tests.Catalogue;
using FrostPop.Tests.Flow;
using FrostPop.Tests.Stages;
using Korvel;
using Korvel.UI;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Services;

/// <summary>The gate's rest after two wrong answers: it holds when reopened, after the panels change and across a restart.</summary>
public sealed class GrownUpGateRestTests
{
    /// <summary>
    /// The instant at which the first run rests the gate; the second run's clock is this plus the
    /// case's seconds.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Needs the menu up and a gate that is not resting, or the tap brings no question. The
    /// arguments 0 and 1 make the misses differ: with a right answer of 2400 they type 2401 and
    /// 2402.
    /// </summary>
    private static void RestTheGate(StageScene scene, GrownUps grownUps)
    {
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        grownUps.AnswerWrong();
        grownUps.AnswerWrong(1);
        Assert.True(grownUps.Gate.IsResting);
    }

    [Fact]
    public void The_rest_holds_through_reopening_other_panels_and_a_scene_built_again_then_a_grown_up_passes()
    {
        using var scene = new StageScene();
        var grownUps = new GrownUps(scene.Host);
        RestTheGate(scene, grownUps);
        var bar = grownUps.Gate.restingBar!;
        Assert.InRange(bar.FillAmount, 0.95f, 1f);

        // Twenty seconds are long enough for the resting picture to go by itself, yet leave about
        // 40 of the 60 to wait.
        scene.Host.StepSeconds(20f);
        Assert.False(grownUps.Gate.IsOpen);
        scene.Navigation.PushPanel(GameState.SelectionScene);
        scene.Host.StepFrames(3);
        scene.Navigation.PopMenuToState(GameState.MainMenu);
        scene.Host.StepFrames(3);
        scene.World.LoadScene(GameScene.Build);
        scene.Host.StepFrames(3);
        // The gate must outlive the rebuilt scene, since the bar fetched earlier is read again
        // below.
        Assert.Same(grownUps.Gate, KVUtilities.Instance!.grownUpGate);

        // The gear too: the corner is behind the same rest.
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("GrownUpsButton")!.SceneObject);
        Assert.True(grownUps.Gate.IsResting);
        Assert.InRange(grownUps.Gate.RestLeft, 38d, 41d);
        // About 40 of 60 seconds are left, so the bar stands near 0.67.
        Assert.InRange(bar.FillAmount, 0.6f, 0.7f);
        Assert.False(grownUps.Corner.IsOpen);

        grownUps.WaitOutRest();
        grownUps.OpenCorner();
        Assert.Empty(scene.World.Platform.OpenedUrls);
    }

    /// <summary>Seconds the wall clock moved between the runs, and the rest the second run still waits.</summary>
    public static TheoryData<double, double> Restarts => new()
    {
        { 15d, 45d },
        { 59d, 1d },
        { 75d, 0d },
        // A clock set back an hour (or a child's fiddling with it) never makes the rest longer than a whole one.
        { -3600d, 60d },
        { -1d, 60d },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_keeps_what_is_left_of_the_rest_by_the_wall_clock_but_never_more_than_a_whole_rest(double later, double left)
    {
        using var data = new TempDataFolder();
        using (var first = new StageScene(dataFolder: data.Path))
        {
            var grownUps = new GrownUps(first.Host);
            grownUps.Gate.WallClock = new FixedWallClock(Noon);
            RestTheGate(first, grownUps);
        }

        using var again = new StageScene(dataFolder: data.Path);
        var gate = KVUtilities.Instance!.grownUpGate!;
        // Set before RestLeft is read, because the rest is measured against this clock: 15 seconds
        // later leaves 60 - 15 = 45.
        gate.WallClock = new FixedWallClock(Noon.AddSeconds(later));
        Assert.Equal(left, gate.RestLeft, 0.2d);
        var grownUps2 = new GrownUps(again.Host);
        grownUps2.Tap(again.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        Assert.Equal(left > 0d, gate.IsResting);
        // With nothing left, the same tap must bring a question instead of the resting picture.
        Assert.Equal(left == 0d, gate.IsOpen && !gate.IsResting);
        Assert.Empty(again.World.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("9999-99-99T99:99:99")]
    public void A_stored_rest_that_does_not_read_is_no_rest(string stored)
    {
        using var data = new TempDataFolder();
        using var scene = new StageScene(dataFolder: data.Path);
        // Written before the first tap, so the text is already stored when the gate is asked;
        // month 99, for one, is no date.
        scene.World.Prefs.SetString(KVGrownUpGate.RestsUntilKey, stored);
        var grownUps = new GrownUps(scene.Host);
        grownUps.Tap(scene.Live<MainMenuPanel>()!.Transform.Find("RateButton")!.SceneObject);
        Assert.False(grownUps.Gate.IsResting);
        grownUps.AnswerRight();
        scene.Host.StepFrames(3);
        Assert.Equal([MainMenuPanel.StorePage], scene.World.Platform.OpenedUrls);
    }
}
