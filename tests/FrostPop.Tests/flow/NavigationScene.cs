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
        if (withCamera)
        {
            Camera = new SceneObject(world, "Camera") { Tag = GameNavigationController.CameraTag };
            Camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            Camera.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }
        var panels = new List<BasePanel>();
        foreach (var state in panelStates ?? PlayableStates)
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
        var controllerObject = new SceneObject(world, "Navigation") { Tag = GameNavigationController.Tag };
        Controller = controllerObject.AddComponent<GameNavigationController>();
        Controller.mode = mode;
        Controller.panels = panels.ToArray();
        Templates = panels;
        Controller.GameStateChanged += Announced.Add;
        Host.StepFrame();
    }

    public HeadlessHost Host { get; } = new();
    public SceneObject? Camera { get; }
    public GameNavigationController Controller { get; }
    public IReadOnlyList<BasePanel> Templates { get; }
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
