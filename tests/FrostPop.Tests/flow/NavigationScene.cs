using System.Numerics;
using Engine.Core;
using Engine.Headless;
using FrostPop.Flow;
using State = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Flow;

/// <summary>
/// A scene with a camera, one panel per playable state (none for <see cref="State.StickSelection"/>) and
/// the navigation controller, recording every announcement.
/// </summary>
public sealed class NavigationScene : IDisposable
{
    public static readonly State[] PlayableStates =
        { State.MainMenu, State.SelectionScene, State.ShapeSelection, State.Pouring, State.FreezingScene, State.Toppings };

    public static readonly Vector3 PanelPlace = new(100f, 50f, 0f);

    public NavigationScene(GameNavigationController.Mode mode, bool withCamera = true, State[]? panelStates = null,
        State? popupState = null)
    {
        var world = Host.World;
        if (withCamera) Camera = BuildCamera(world);
        Templates = BuildPanels(world, panelStates ?? PlayableStates, popupState);
        var controllerObject = new SceneObject(world, "Navigation") { Tag = GameNavigationController.Tag };
        Controller = controllerObject.AddComponent<GameNavigationController>();
        Controller.mode = mode;
        Controller.panels = Templates.ToArray();
        Controller.GameStateChanged += Announced.Add;
        Host.StepFrame();
    }

    public HeadlessHost Host { get; } = new();
    public SceneObject? Camera { get; private set; }
    public GameNavigationController Controller { get; }
    public IReadOnlyList<BasePanel> Templates { get; private set; }

    /// <summary>The controller the last <see cref="Build"/> brought with the scene.</summary>
    public GameNavigationController? Newcomer { get; private set; }

    /// <summary>Loads the scene again at the end of the next frame; only the surviving controller stays.</summary>
    public void LoadSceneAgain(GameNavigationController.Mode mode, State initialState = State.MainMenu)
    {
        Host.World.LoadScene(world => Build(world, mode, initialState));
        Host.StepFrame();
    }

    /// <summary>
    /// The scene again: a camera, the playable panels and a controller configured while asleep, as the
    /// game's scene builder does it.
    /// </summary>
    public void Build(World world, GameNavigationController.Mode mode, State initialState = State.MainMenu)
    {
        Camera = BuildCamera(world);
        Templates = BuildPanels(world, PlayableStates, popupState: null);
        var controllerObject = new SceneObject(world, "Navigation") { Tag = GameNavigationController.Tag };
        controllerObject.SetActive(false);
        Newcomer = controllerObject.AddComponent<GameNavigationController>();
        Newcomer.mode = mode;
        Newcomer.initialState = initialState;
        Newcomer.panels = Templates.ToArray();
        controllerObject.SetActive(true);
    }

    private static SceneObject BuildCamera(World world)
    {
        var camera = new SceneObject(world, "Camera") { Tag = GameNavigationController.CameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return camera;
    }

    private List<BasePanel> BuildPanels(World world, State[] states, State? popupState)
    {
        var panels = new List<BasePanel>();
        foreach (var state in states)
        {
            // Built asleep, as the scene builder does: a panel wakes only when the controller shows it.
            var obj = new SceneObject(world, state + " panel");
            obj.SetActive(false);
            obj.Transform.LocalPosition = PanelPlace;
            var panel = obj.AddComponent<JournalPanel>();
            panel.state = state;
            panel.isPopup = state == popupState;
            panel.journal = Journal;
            panels.Add(panel);
        }
        return panels;
    }
    public PanelJournal Journal { get; } = new();
    public List<State> Announced { get; } = new();

    /// <summary>The panels on screen: active in the scene, templates excluded since they are kept inactive.</summary>
    public State[] Visible => Host.World.FindAll<JournalPanel>().Select(p => p.state).ToArray();

    public JournalPanel? Shown(State state) => Host.World.FindAll<JournalPanel>().SingleOrDefault(p => p.state == state);

    /// <summary>Pushes each state and lets a frame pass, as a player tapping through the stages would.</summary>
    public void Push(params State[] states)
    {
        foreach (var s in states)
        {
            Controller.PushPanel(s);
            Host.StepFrame();
        }
    }

    public void Dispose() => Host.Dispose();
}
