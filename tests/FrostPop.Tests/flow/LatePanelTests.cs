/*
 * Checks how the navigation controller takes in panels once its start-up has run. Each test builds
 * a NavigationScene, whose constructor steps a frame so that the controller is already running,
 * and makes its late panels with Asleep. One test lets a push pull a panel out of the
 * DeferredBuilds queue, the other hands a panel straight to AddPanel. Results are read from the
 * stack, the announcements, the visible panels and the log.
 */
using Engine.Core;
using Engine.Logging;
using FrostPop.Flow;
using State = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Flow;

/// <summary>Panels that come after the controller has started: queued, built when asked for, refused when their state is taken.</summary>
public class LatePanelTests
{
    private static JournalPanel Asleep(NavigationScene scene, State state)
    {
        // The object is put to sleep before the component goes on, so the panel has its state and
        // journal before it can wake.
        var obj = new SceneObject(scene.Host.World, "late " + state + " panel");
        obj.SetActive(false);
        var panel = obj.AddComponent<JournalPanel>();
        panel.state = state;
        panel.journal = scene.Journal;
        return panel;
    }

    [Fact]
    public void A_push_to_a_queued_panel_runs_every_step_before_it_in_order_and_shows_it()
    {
        // Only MainMenu is registered at start-up, so SelectionScene can be reached only through
        // the queue.
        using var scene = new NavigationScene(GameNavigationController.Mode.Templates, panelStates: [State.MainMenu]);
        var order = new List<string>();
        var deferred = new SceneObject(scene.Host.World, "Deferred").AddComponent<DeferredBuilds>();
        scene.Controller.deferredBuilds = deferred;
        deferred.Add(() => order.Add("sound"));
        deferred.AddPanel(State.SelectionScene, () =>
        {
            order.Add("flavours");
            return Asleep(scene, State.SelectionScene);
        });
        deferred.AddPanel(State.ShapeSelection, () =>
        {
            order.Add("moulds");
            return Asleep(scene, State.ShapeSelection);
        });

        scene.Controller.PushPanel(State.SelectionScene);

        // The queue stops at the panel the push needed: the moulds step behind it has not run.
        Assert.Equal(["sound", "flavours"], order);
        Assert.Equal(State.SelectionScene, scene.Controller.NavigationStackPeek());
        Assert.Equal([State.MainMenu, State.SelectionScene], scene.Announced);
        Assert.True(deferred.Waits(State.ShapeSelection));
        Assert.False(deferred.Waits(State.SelectionScene));
        scene.Host.StepFrame();
        Assert.Equal([State.SelectionScene], scene.Visible);

        // A state nobody queued is still refused, and builds nothing on the way.
        scene.Controller.PushPanel(State.StickSelection);
        Assert.Equal(["sound", "flavours"], order);
        Assert.Equal(2, scene.Controller.NavigationStackCount);
    }

    [Fact]
    public void A_late_panel_for_a_state_already_registered_is_refused_and_the_first_one_stays()
    {
        using var scene = new NavigationScene(GameNavigationController.Mode.Templates);
        var first = scene.Controller.GetMenuForState(State.Pouring);
        // Start-up logged its own Creating Menu lines; without this the last check would find
        // them.
        scene.Host.LogSink.Clear();

        scene.Controller.AddPanel(Asleep(scene, State.Pouring));

        Assert.Same(first, scene.Controller.GetMenuForState(State.Pouring));
        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(nameof(State.Pouring)));
        Assert.DoesNotContain(scene.Host.LogSink.Lines, l => l.StartsWith("Creating Menu ", StringComparison.Ordinal));
    }
}
