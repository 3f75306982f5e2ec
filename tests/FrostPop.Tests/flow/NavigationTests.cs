/*
 * Drives a GameNavigationController through a headless NavigationScene and checks its stack, its
 * announcements, the panels on screen and the journal of panel starts and destructions. Many tests
 * run in both modes: with templates the controller shows a copy of a sleeping panel and destroys
 * it when it is popped, with objects it shows and hides the scene's own panel. The scene's
 * constructor has already stepped a frame, so a test begins with MainMenu pushed and announced,
 * unless duplicate panels stopped the start-up. Tests then push or pop, usually step a frame, and
 * often clear Announced first so that only later announcements count.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using FrostPop.Flow;
using Mode = FrostPop.Flow.GameNavigationController.Mode;
using State = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Flow;

public class NavigationTests
{
    /// <summary>
    /// MainMenu is left out because start-up pushes it; pushing these five therefore gives a stack
    /// of six.
    /// </summary>
    private static readonly State[] FullFlow =
        { State.SelectionScene, State.ShapeSelection, State.Pouring, State.FreezingScene, State.Toppings };

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void StartUpRegistersEveryPanelAndShowsTheMainMenu(Mode mode)
    {
        using var scene = new NavigationScene(mode);

        Assert.Equal(1, scene.Controller.NavigationStackCount);
        Assert.Equal(State.MainMenu, scene.Controller.NavigationStackPeek());
        Assert.Equal(new[] { State.MainMenu }, scene.Visible);
        Assert.Equal(new[] { State.MainMenu }, scene.Announced);
        // Registration follows the order of the panels array, and this compares the whole
        // sequence, so a missing, repeated or reordered panel fails.
        Assert.Equal(NavigationScene.PlayableStates.Select(s => "Creating Menu " + s),
            scene.Host.LogSink.Lines.Where(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)));
        Assert.True(scene.Controller.SceneObject.SurvivesSceneLoads);
        Assert.Same(scene.Controller, GameNavigationController.Instance);
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void TheWholeFlowAndTheWayHome(Mode mode)
    {
        using var scene = new NavigationScene(mode);

        scene.Push(FullFlow);

        Assert.Equal(6, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.Toppings }, scene.Visible);
        Assert.Equal(new[] { State.MainMenu }.Concat(FullFlow), scene.Announced);

        scene.Announced.Clear();
        // The stack falls from six to one, yet only the destination is announced: the four states
        // passed on the way stay silent, so listeners never react to a screen that is not shown.
        scene.Controller.PopMenuToState(State.MainMenu);
        scene.Host.StepFrame();

        Assert.Equal(1, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.MainMenu }, scene.Visible);
        Assert.Equal(new[] { State.MainMenu }, scene.Announced);
    }

    [Fact]
    public void TemplateModeMakesAFreshCopyOnEveryVisit()
    {
        using var scene = new NavigationScene(Mode.Templates);
        scene.Push(State.SelectionScene);
        var firstVisit = scene.Shown(State.SelectionScene)!;

        scene.Controller.PopMenu();
        // The frame lets the popped copy's destruction take effect before IsDestroyed is read.
        scene.Host.StepFrame();
        Assert.True(firstVisit.SceneObject.IsDestroyed);
        scene.Push(State.SelectionScene);
        var secondVisit = scene.Shown(State.SelectionScene)!;

        Assert.NotSame(firstVisit, secondVisit);
        // Two visits give two starts but only one destruction, since the second copy is still on
        // screen.
        Assert.Equal(2, scene.Journal.Count("start SelectionScene"));
        Assert.Equal(1, scene.Journal.Count("destroy SelectionScene"));
        var template = scene.Templates.Single(t => t.state == State.SelectionScene);
        // The template itself must stay inactive through both visits: Visible and Shown find
        // active panels, so a woken template would be counted beside its copy.
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.NotSame(template, secondVisit);
    }

    [Fact]
    public void ATemplateCopyHangsUnderTheCameraWhereTheTemplateWas()
    {
        using var scene = new NavigationScene(Mode.Templates);

        var copy = scene.Shown(State.MainMenu)!;

        // The camera sits at (0, 0, -10) with scale 2, so keeping the world place (100, 50, 0)
        // needs a local position of (50, 25, 5). Copying the template's local position unchanged
        // would put the panel at (200, 100, -10). The local scale stays one, which means the copy
        // takes on the camera's scale, and the small tolerance absorbs rounding.
        Assert.Same(scene.Camera!.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.True(Vector3.Distance(NavigationScene.PanelPlace, copy.Transform.Position) < 1e-3f,
            $"copy at {copy.Transform.Position}");
    }

    [Fact]
    public void WithoutACameraATemplateCopyStillShowsAtTheSceneRoot()
    {
        using var scene = new NavigationScene(Mode.Templates, withCamera: false);

        var copy = scene.Shown(State.MainMenu)!;

        // A missing camera costs only the parent and a warning in the log; the menu must still
        // appear.
        Assert.Null(copy.Transform.Parent);
        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains("Camera"));
    }

    [Fact]
    public void ObjectModeKeepsTheSamePanelsAndStartsThemOnlyOnce()
    {
        using var scene = new NavigationScene(Mode.Objects);
        scene.Push(State.SelectionScene);
        scene.Controller.PopMenu();
        scene.Push(State.SelectionScene);

        // The panel on screen is the scene's own object, not a copy. It was hidden and woken
        // again, so its start-up ran once and anything it sets up there is not repeated on a
        // second visit.
        Assert.Same(scene.Templates.Single(t => t.state == State.SelectionScene), scene.Shown(State.SelectionScene));
        Assert.Equal(1, scene.Journal.Count("start SelectionScene"));
        Assert.DoesNotContain(scene.Journal.Events, e => e.StartsWith("destroy", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void APopupLeavesThePanelBeneathOnScreen(Mode mode)
    {
        // The popup flag belongs to the panel, so it is set when the scene is built.
        // ShapeSelection is the popup here, and SelectionScene is the ordinary panel that should
        // stay visible under it.
        using var scene = new NavigationScene(mode, popupState: State.ShapeSelection);
        scene.Push(State.SelectionScene);
        var beneath = scene.Shown(State.SelectionScene);

        scene.Push(State.ShapeSelection);
        // Sorting by enum value keeps the check independent of the order in which the world lists
        // its panels.
        Assert.Equal(new[] { State.SelectionScene, State.ShapeSelection }, scene.Visible.Order());

        scene.Announced.Clear();
        scene.Controller.PopMenu();
        scene.Host.StepFrame();

        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
        // The state beneath is announced again although its panel never left the screen, because
        // listeners follow the top of the stack and not what is visible.
        Assert.Equal(new[] { State.SelectionScene }, scene.Announced);
        // The panel beneath was never hidden: the same one is still there, started once.
        Assert.Same(beneath, scene.Shown(State.SelectionScene));
        Assert.Equal(1, scene.Journal.Count("start SelectionScene"));
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void PoppingTheLastStateLeavesNothingAndTheNextPushStartsClean(Mode mode)
    {
        using var scene = new NavigationScene(mode);
        scene.Announced.Clear();

        scene.Controller.PopMenu();
        scene.Host.StepFrame();

        Assert.Equal(0, scene.Controller.NavigationStackCount);
        Assert.Empty(scene.Visible);
        Assert.Empty(scene.Announced);

        scene.Controller.PopMenu(); // an empty stack does not underflow
        scene.Push(State.SelectionScene);

        // A count driven below zero by the extra pop would not read one after this push.
        Assert.Equal(1, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
        Assert.Equal(new[] { State.SelectionScene }, scene.Announced);
    }

    /// <summary>
    /// Popping to the state already on top refreshes it: the stack keeps both entries and the state
    /// is announced once more. In template mode the old copy gives way to a new one, hence two
    /// starts; in object mode the same panel comes back with its single start.
    /// </summary>
    [Theory]
    [InlineData(Mode.Templates, false)]
    [InlineData(Mode.Objects, true)]
    public void PoppingToTheStateOnTopShowsItAgain(Mode mode, bool samePanel)
    {
        using var scene = new NavigationScene(mode);
        scene.Push(State.SelectionScene);
        var before = scene.Shown(State.SelectionScene);
        scene.Announced.Clear();

        scene.Controller.PopMenuToState(State.SelectionScene);
        scene.Host.StepFrame();

        Assert.Equal(2, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
        Assert.Equal(new[] { State.SelectionScene }, scene.Announced);
        Assert.Equal(samePanel, ReferenceEquals(before, scene.Shown(State.SelectionScene)));
        Assert.Equal(samePanel ? 1 : 2, scene.Journal.Count("start SelectionScene"));
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void PoppingToAStateNotOnTheStackEmptiesItQuietly(Mode mode)
    {
        using var scene = new NavigationScene(mode);
        scene.Push(State.SelectionScene, State.ShapeSelection);
        scene.Announced.Clear();

        // Toppings has a registered panel but was never pushed, so the search takes off all three
        // entries without a match. Nothing is shown or announced at the end, which a caller must
        // expect when it names a state that is not on the stack.
        scene.Controller.PopMenuToState(State.Toppings);
        scene.Host.StepFrame();

        Assert.Equal(0, scene.Controller.NavigationStackCount);
        Assert.Empty(scene.Visible);
        Assert.Empty(scene.Announced);
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void PushingAStateWithoutAPanelChangesNothing(Mode mode)
    {
        using var scene = new NavigationScene(mode);
        scene.Push(State.SelectionScene);
        scene.Announced.Clear();

        // StickSelection is the state for which the scene builds no panel. The push must be
        // refused before the current panel is hidden or the stack grows, or the player would be
        // left with an empty screen.
        scene.Push(State.StickSelection);

        Assert.Equal(2, scene.Controller.NavigationStackCount);
        Assert.Equal(State.SelectionScene, scene.Controller.NavigationStackPeek());
        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
        Assert.Empty(scene.Announced);
        Assert.Null(scene.Controller.GetMenuForState(State.StickSelection));
    }

    [Fact]
    public void ShowingAStateWhoseCopyExistsReusesItAndHidingOneWithoutACopyDoesNothing()
    {
        using var scene = new NavigationScene(Mode.Templates);
        var menu = scene.Shown(State.MainMenu);

        scene.Controller.ShowMenuAtState(State.MainMenu);
        scene.Controller.HideMenuAtState(State.Toppings);
        scene.Host.StepFrame();

        Assert.Same(menu, scene.Shown(State.MainMenu));
        // The template and its copy share a name, so ActiveSelf tells them apart; a second active
        // object would mean that showing the state had made another copy.
        Assert.Single(scene.Host.World.Objects, o => o.Name == "MainMenu panel" && o.ActiveSelf);
        Assert.Equal(new[] { "start MainMenu" }, scene.Journal.Events);
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void TheBackKeyOnTheFirstScreenQuits(Mode mode)
    {
        using var scene = new NavigationScene(mode);

        scene.Host.PressKey(Key.Escape);

        // With one entry left, the back key asks the world to quit and leaves the stack and the
        // screen as they were, unlike PopMenu, which would empty them.
        Assert.True(scene.Host.World.QuitRequested);
        Assert.Equal(1, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.MainMenu }, scene.Visible);
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void TheBackKeyDeeperInPopsOneStateAndStopsTheStageLoop(Mode mode)
    {
        // Making the top state a popup puts the key's handling to the test: Pouring is already
        // visible beneath it and must be neither popped along with it nor shown twice.
        using var scene = new NavigationScene(mode, popupState: State.FreezingScene);
        var soundObject = new SceneObject(scene.Host.World, "SoundManager");
        soundObject.AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        var loop = new SceneObject(scene.Host.World, "Loop").AddComponent<AudioSource>();
        sound.inGameLoopAudioSource = loop;
        sound.machineSound = new AudioClip("machine", new short[3000], 100, 1);
        scene.Push(State.SelectionScene, State.ShapeSelection, State.Pouring, State.FreezingScene);
        sound.PlayMachineSound();
        // The loop has to be heard first, otherwise finding it silent after the key press would
        // prove nothing.
        Assert.True(loop.IsPlaying);
        scene.Announced.Clear();

        // The back key ignores that the top is a popup: exactly one state goes.
        scene.Host.PressKey(Key.Escape);

        Assert.False(scene.Host.World.QuitRequested);
        // MainMenu and the four pushed states make five, and one pop leaves four.
        Assert.Equal(4, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.Pouring }, scene.Visible);
        Assert.Equal(new[] { State.Pouring }, scene.Announced);
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void TheBackKeyOnAnEmptyStackDoesNothing()
    {
        using var scene = new NavigationScene(Mode.Objects);
        scene.Controller.PopMenu();

        scene.Host.PressKey(Key.Escape);

        // Quitting belongs to a stack of exactly one; with none left the key neither quits nor
        // takes the count below zero.
        Assert.False(scene.Host.World.QuitRequested);
        Assert.Equal(0, scene.Controller.NavigationStackCount);
    }

    [Fact]
    public void APanelsBackButtonPopsOneState()
    {
        using var scene = new NavigationScene(Mode.Templates);
        scene.Push(State.SelectionScene, State.ShapeSelection);

        // The press goes to the panel on screen, here a copy, and has to find its way from there
        // to the controller.
        scene.Shown(State.ShapeSelection)!.BackBtnPressed();
        scene.Host.StepFrame();

        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
        Assert.Equal(2, scene.Controller.NavigationStackCount);
    }

    [Theory]
    [InlineData(Mode.Templates)]
    [InlineData(Mode.Objects)]
    public void TwoPanelsForOneStateStopTheStartUp(Mode mode)
    {
        // The second MainMenu comes third in the array, so registration has taken two panels when
        // it meets the duplicate. Those two stay registered, Toppings behind it is never reached,
        // and the initial state is not pushed, which leaves the stack, the screen and the
        // announcements empty.
        using var scene = new NavigationScene(mode,
            panelStates: new[] { State.MainMenu, State.SelectionScene, State.MainMenu, State.Toppings });

        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Text.Contains("MainMenu"));
        Assert.Equal(new[] { "Creating Menu MainMenu", "Creating Menu SelectionScene" },
            scene.Host.LogSink.Lines.Where(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)));
        Assert.NotNull(scene.Controller.GetMenuForState(State.SelectionScene));
        Assert.Null(scene.Controller.GetMenuForState(State.Toppings));
        Assert.Equal(0, scene.Controller.NavigationStackCount);
        Assert.Empty(scene.Announced);
        Assert.Empty(scene.Visible);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndLeavesTheFirstInCharge()
    {
        using var scene = new NavigationScene(Mode.Templates);
        scene.Push(State.SelectionScene);

        // This controller wakes while the first is still in charge. It must destroy its own object
        // without taking over Instance or pushing a state, even though it is handed a full set of
        // panels.
        var second = new SceneObject(scene.Host.World, "Navigation again") { Tag = GameNavigationController.Tag }
            .AddComponent<GameNavigationController>();
        second.panels = scene.Templates.ToArray();
        scene.Host.StepFrames(2);

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(0, second.NavigationStackCount);
        Assert.Same(scene.Controller, GameNavigationController.Instance);
        Assert.Equal(new[] { State.SelectionScene }, scene.Visible);
    }

    /// <summary>
    /// The survivor keeps its identity but takes mode, initial state and panels from the newcomer,
    /// which is then destroyed. The rows change the mode both ways, and the last starts on
    /// SelectionScene, which shows that the initial state comes from the new scene and not from the
    /// old stack, whose top was ShapeSelection.
    /// </summary>
    [Theory]
    [InlineData(Mode.Templates, Mode.Templates, State.MainMenu)]
    [InlineData(Mode.Templates, Mode.Objects, State.MainMenu)]
    [InlineData(Mode.Objects, Mode.Templates, State.SelectionScene)]
    public void AfterASceneLoadTheSurvivorStartsAgainOnTheNewScenesPanels(Mode survivorMode, Mode newMode, State newInitial)
    {
        using var scene = new NavigationScene(survivorMode);
        scene.Push(State.SelectionScene, State.ShapeSelection);
        var oldTemplates = scene.Templates;
        scene.Announced.Clear();
        scene.Host.LogSink.Clear();

        scene.LoadSceneAgain(newMode, newInitial);
        // The load happens at the end of the frame stepped inside LoadSceneAgain, so the new scene
        // needs one more frame to run.
        scene.Host.StepFrame();

        Assert.True(scene.Newcomer!.SceneObject.IsDestroyed);
        Assert.False(scene.Controller.SceneObject.IsDestroyed);
        Assert.Same(scene.Controller, GameNavigationController.Instance);
        Assert.All(oldTemplates, t => Assert.True(t.SceneObject.IsDestroyed));
        Assert.Equal(newMode, scene.Controller.mode);
        Assert.Equal(newInitial, scene.Controller.initialState);
        Assert.Equal(NavigationScene.PlayableStates.Select(s => "Creating Menu " + s),
            scene.Host.LogSink.Lines.Where(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)));
        // The old panels died with their scene; a registry still pointing at them would show
        // destroyed objects.
        foreach (var template in scene.Templates) Assert.Same(template, scene.Controller.GetMenuForState(template.state));
        Assert.Equal(1, scene.Controller.NavigationStackCount);
        Assert.Equal(newInitial, scene.Controller.NavigationStackPeek());
        Assert.Equal(new[] { newInitial }, scene.Visible);
        Assert.Equal(new[] { newInitial }, scene.Announced);
        var shown = scene.Shown(newInitial)!;
        // In object mode the registered panel is itself on screen; in template mode a copy hangs
        // under the camera of the new scene, since Build has replaced scene.Camera.
        if (newMode == Mode.Objects) Assert.Same(scene.Controller.GetMenuForState(newInitial), shown);
        else Assert.Same(scene.Camera!.Transform, shown.Transform.Parent);

        // Navigation goes on as before, on the new panels.
        scene.Push(State.Pouring);
        scene.Controller.PopMenu();
        scene.Host.StepFrame();
        Assert.Equal(new[] { newInitial }, scene.Visible);
    }

    [Fact]
    public void TheLowerLevelOperationsTouchNeitherStackNorListeners()
    {
        using var scene = new NavigationScene(Mode.Objects);
        scene.Push(State.SelectionScene);
        scene.Announced.Clear();

        scene.Controller.HideAllPanels();
        // Checked without stepping a frame: in object mode hiding and showing take effect at once.
        Assert.Empty(scene.Visible);
        scene.Controller.ShowMenuAtState(State.Toppings);
        Assert.Equal(new[] { State.Toppings }, scene.Visible);
        Assert.Empty(scene.Announced);

        // Both calls raise the announcement directly, in call order, while no panel changes:
        // Toppings is visible from the earlier show, and Pouring is announced without appearing.
        scene.Controller.InformStateHandler(State.Pouring);
        scene.Controller.ChangeGameStateTo(State.Toppings);
        Assert.Equal(new[] { State.Pouring, State.Toppings }, scene.Announced);

        scene.Controller.PurgeNavigationStack();
        Assert.Equal(0, scene.Controller.NavigationStackCount);
        Assert.Equal(new[] { State.Toppings }, scene.Visible);
        // Peeking at an empty stack gives MainMenu and does not throw, so only
        // NavigationStackCount can tell an empty stack from one with MainMenu on top.
        Assert.Equal(State.MainMenu, scene.Controller.NavigationStackPeek());
    }
}
