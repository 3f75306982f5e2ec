using Engine.Core;
using Engine.Headless;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using State = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>
/// Only the main menu is built before the first frame; the other panels follow a step a frame. A tap that
/// leads to a panel still waiting finds it built, and taps during the deferred build are never lost.
/// </summary>
public class FirstScreenTests
{
    /// <summary>Four sound steps, then the five stage panels, each built and then registered.</summary>
    private const int DeferredSteps = 4 + 2 * 5;

    private static HeadlessHost Launch(float frameStep = 1f / 60f)
    {
        var host = new HeadlessHost(frameStep: frameStep,
            options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        host.World.MakeCurrent();
        host.World.Prefs.SetInt("USERCONSENT", 1);
        host.World.BuildScene(GameScene.Build);
        return host;
    }

    private static DeferredBuilds Deferred(HeadlessHost host) => host.World.FindFirst<DeferredBuilds>()!;

    private static string[] Registered(HeadlessHost host) =>
        host.LogSink.Lines.Where(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)).ToArray();

    private static System.Numerics.Vector2 PlayButton(HeadlessHost host) =>
        GameFlowDriver.CentreOf(host.World, host.World.FindFirst<MainMenuPanel>()!.Transform.Find("PlayButton")!.SceneObject);

    private static void TapPlay(HeadlessHost host) => host.Tap(PlayButton(host));

    [Fact]
    public void The_first_frame_builds_only_the_menu_and_each_later_frame_one_step()
    {
        using var host = Launch();
        var deferred = Deferred(host);
        Assert.Equal(DeferredSteps, deferred.PendingCount);

        host.StepFrame();
        Assert.Equal(DeferredSteps, deferred.PendingCount);
        Assert.Equal(["Creating Menu MainMenu"], Registered(host));
        Assert.Single(host.World.FindAll<BasePanel>());

        for (var left = DeferredSteps - 1; left >= 0; left--)
        {
            host.StepFrame();
            Assert.Equal(left, deferred.PendingCount);
        }
        Assert.Equal(
            ["Creating Menu MainMenu", "Creating Menu SelectionScene", "Creating Menu ShapeSelection", "Creating Menu Pouring",
                "Creating Menu FreezingScene", "Creating Menu Toppings"],
            Registered(host));
        Assert.Equal(State.MainMenu, GameNavigationController.Instance!.NavigationStackPeek());
        Assert.Equal(1, GameNavigationController.Instance.NavigationStackCount);
    }

    /// <summary>
    /// The first screen settles for 0.3 s like any screen, so the tap comes after two long frames (a slow
    /// machine's): past the settle, with the flavour picker still waiting. The first round is a launch, the
    /// next two a start over, which builds the scene again and defers its panels again.
    /// </summary>
    [Fact]
    public void A_tap_on_play_before_the_flavours_are_built_lands_on_the_flavour_picker_round_after_round()
    {
        using var host = Launch(frameStep: 0.2f);
        var reference = ReferencePicker();
        for (var round = 1; round <= 3; round++)
        {
            if (round > 1) host.World.LoadScene(GameScene.Build);
            host.StepFrames(round > 1 ? 3 : 2);
            var deferred = Deferred(host);
            Assert.True(deferred.Waits(State.SelectionScene), $"round {round}: the flavours were built before the tap");

            TapPlay(host);

            var controller = GameNavigationController.Instance!;
            Assert.Equal(State.SelectionScene, controller.NavigationStackPeek());
            Assert.Equal(2, controller.NavigationStackCount);
            var picker = host.World.FindFirst<SelectionScreenPanel>();
            Assert.NotNull(picker);
            Assert.Null(host.World.FindFirst<MainMenuPanel>());
            Assert.Equal(reference, Tree(picker!.SceneObject));
            Assert.NotNull(Singleton<SoundManager>.Instance!.sparkleSound);

            // On through the stages still waiting, by taps.
            var pouring = new GameFlowDriver(host).PickToPouring(flavour: 1, mould: 1);
            Assert.Equal(State.Pouring, controller.NavigationStackPeek());
            Assert.Equal(4, controller.NavigationStackCount);
            Assert.Same(pouring, host.World.FindFirst<PouringScene>());
        }
        Assert.DoesNotContain(host.LogSink.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// A child hammering play from the first frame on, all through the deferred build: the first screen's
    /// settle takes the burst's start, one tap lands, and the flavour picker's settle takes the rest.
    /// </summary>
    [Fact]
    public void A_burst_of_taps_on_play_from_the_first_frame_brings_the_flavours_once()
    {
        using var host = Launch();
        host.StepFrame();
        var changes = new List<State>();
        GameNavigationController.Instance!.GameStateChanged += changes.Add;
        // 1.2 s of taps, two frames each: past the menu's longest settle (0.75 s), within the picker's.
        var play = PlayButton(host);
        for (var i = 0; i < 36; i++) host.Tap(play);
        GameFlowDriver.RunUntilBuilt(host);

        Assert.Equal([State.SelectionScene], changes);
        Assert.Equal(State.SelectionScene, GameNavigationController.Instance.NavigationStackPeek());
        Assert.Single(host.World.FindAll<SelectionScreenPanel>());
        Assert.Equal(6, Registered(host).Length);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>Taps on empty places while the panels are built neither stall the build nor build anything twice.</summary>
    [Fact]
    public void Taps_on_empty_places_during_the_deferred_build_leave_it_to_finish_in_step()
    {
        using var host = Launch();
        host.StepFrame();
        var empty = new GameFlowDriver(host).EmptyPoint();
        for (var i = 0; i < DeferredSteps; i++)
        {
            var before = Deferred(host).PendingCount;
            host.Backend.PressPointer(empty);
            host.StepFrame();
            host.Backend.ReleasePointer();
            Assert.Equal(Math.Max(0, before - 1), Deferred(host).PendingCount);
        }
        GameFlowDriver.RunUntilBuilt(host);
        Assert.Equal(6, Registered(host).Length);
        Assert.Equal(State.MainMenu, GameNavigationController.Instance!.NavigationStackPeek());
        Assert.Single(host.World.FindAll<MainMenuPanel>());
    }

    /// <summary>The flavour picker of a launch left to finish its build, as a tree of names and components.</summary>
    private static string[] ReferencePicker()
    {
        using var host = Launch();
        GameFlowDriver.RunUntilBuilt(host);
        host.WaitOutSettle();
        TapPlay(host);
        return Tree(host.World.FindFirst<SelectionScreenPanel>()!.SceneObject);
    }

    private static string[] Tree(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject obj, string path)
        {
            lines.Add(path + " [" + string.Join(",", obj.Components.Select(c => c.GetType().Name)) + "] " + obj.ActiveSelf);
            foreach (var child in obj.Transform.Children) Walk(child.SceneObject, path + "/" + child.SceneObject.Name);
        }
        Walk(root, root.Name);
        return lines.ToArray();
    }
}
