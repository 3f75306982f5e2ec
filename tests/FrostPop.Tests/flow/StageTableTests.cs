/*
 * Checks that StageTable is a single unbroken chain from the home stage to the last, and that its
 * panel types agree with the scene that is really built. The chain test needs only the table,
 * while the naming test builds the whole game scene in a headless host.
 */
using Engine.Headless;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Tests.Scene;

namespace FrostPop.Tests.Flow;

/// <summary>The table the stages read "next" from, and the one name each stage's component, builder and panel share.</summary>
public sealed class StageTableTests
{
    [Fact]
    public void Following_next_from_home_meets_every_stage_once_and_ends_on_the_last()
    {
        var met = new List<GameNavigationController.GameState>();
        // NextAfter gives null after the last stage, which ends the loop. The check for a repeat
        // also stops a circular table from looping for ever.
        for (GameNavigationController.GameState? state = StageTable.Home; state is { } s; state = StageTable.NextAfter(s))
        {
            Assert.DoesNotContain(s, met);
            met.Add(s);
        }
        Assert.Equal(StageTable.InPlayingOrder.Select(s => s.State), met);
        Assert.Equal(StageTable.InPlayingOrder.Count, StageTable.InPlayingOrder.Select(s => s.Panel).Distinct().Count());
        Assert.Equal(met[1], StageTable.FirstMakingStage);
        Assert.Null(StageTable.NextAfter(GameNavigationController.GameState.StickSelection));
    }

    [Fact]
    public void Each_stage_is_built_by_the_builder_named_after_its_component_on_a_panel_object_of_that_name()
    {
        using var host = new HeadlessHost(options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        host.World.MakeCurrent();
        // Consent is stored before the scene is built, so the scene starts with it already given.
        host.World.Prefs.SetInt("USERCONSENT", 1);
        host.World.BuildScene(GameScene.Build);
        host.StepFrames(2);
        var navigation = GameNavigationController.Instance!;
        foreach (var stage in StageTable.InPlayingOrder)
        {
            // The builder is looked up by its name as text, so renaming a panel or its builder
            // alone compiles but fails here.
            Assert.NotNull(typeof(GameScene).Assembly.GetType($"{typeof(GameScene).Namespace}.{stage.Panel.Name}Builder"));
            var template = navigation.GetMenuForState(stage.State);
            Assert.IsType(stage.Panel, template);
            Assert.Equal(stage.Panel.Name, template!.SceneObject.Name);
        }
    }

    [Fact]
    public void A_panel_with_no_stage_is_refused_by_name()
    {
        var error = Assert.Throws<InvalidOperationException>(() => StageTable.StateOf<BasePanel>());
        Assert.Contains(nameof(BasePanel), error.Message);
    }
}
