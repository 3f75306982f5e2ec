using Engine.Core;
using Engine.Input;

namespace FrostPop.Flow;

/// <summary>
/// Decides which panel is on screen. A stack of states: pushing shows the new state's panel and hides the
/// one beneath (unless the new one is a popup), popping hides the top and shows the one beneath again.
/// In template mode every show makes a fresh copy of the panel, so its start-up runs on every visit.
/// </summary>
public class GameNavigationController : Component
{
    public const string Tag = "GameNavigationController";
    public const string CameraTag = "Camera";

    public enum GameState
    {
        MainMenu = 0,
        SelectionScene = 1,
        FreezingScene = 2,
        ShapeSelection = 3,
        Pouring = 4,
        Toppings = 5,
        StickSelection = 6,
    }

    public enum Mode
    {
        Templates = 0,
        Objects = 1,
    }

    public delegate void OnGameStateChange(GameState g);

    public BasePanel[] panels = Array.Empty<BasePanel>();
    public Mode mode = Mode.Templates;
    private Dictionary<GameState, BasePanel> panelsTable = new();
    private Stack<GameState> navigationStack = new();
    private Dictionary<GameState, BasePanel> createdPanels = new();
    public GameState initialState = GameState.MainMenu;
    /// <summary>When set, every panel shown uses up the burst of taps that brought it; none keeps every tap.</summary>
    public ScreenSettle? screenSettle;
    /// <summary>Panels built after the first frame; a state whose panel is still waiting there is built when it is asked for.</summary>
    public DeferredBuilds? deferredBuilds;
    private bool removedAsDuplicate;
    private GameNavigationController? survivor;
    private bool started;

    public event OnGameStateChange? GameStateChanged;

    /// <summary>The controller of the running scene (the one that stayed, when a scene is built again); none when the scene has none.</summary>
    public static GameNavigationController? Instance => World.CurrentService<GameNavigationController>();

    /// <summary>
    /// The controller the scene's buttons must call: this one, or, when this one left as a duplicate, the one
    /// that stayed and took this one's panels (the rebuilt scene's panels would otherwise call a removed controller).
    /// </summary>
    public GameNavigationController Staying => survivor ?? this;

    /// <summary>How many states are on the stack; the top one is the current state.</summary>
    public int NavigationStackCount => navigationStack.Count;

    protected override void OnCreate()
    {
        GameStateChanged += HandleGameStateChanged;
        if (World.FindAllWithTag(Tag).Count >= 2)
        {
            // A second controller (a reloaded scene) removes itself before it registers anything. When
            // the load took the survivor's panels, this one's are the new scene's: the survivor takes them.
            removedAsDuplicate = true;
            survivor = Survivor();
            if (survivor != null && survivor.LostItsPanels) survivor.TakeOverScene(this);
            World.Destroy(SceneObject);
            return;
        }
        SceneObject.SurviveSceneLoads();
        if (World.Services.Get<GameNavigationController>() == null) World.Services.Register(this);
    }

    protected override void OnStart()
    {
        if (removedAsDuplicate) return;
        started = true;
        StartNavigation();
    }

    /// <summary>
    /// The scene was built again and <paramref name="newcomer"/> came with it: take its panel list, mode
    /// and initial state, and start again on them. The old stack and copies went with the old scene.
    /// Before this controller's own start there is nothing to restart; the start registers the new list.
    /// </summary>
    public void TakeOverScene(GameNavigationController newcomer)
    {
        panels = newcomer.panels;
        mode = newcomer.mode;
        initialState = newcomer.initialState;
        deferredBuilds = newcomer.deferredBuilds;
        if (!started) return;
        // A copy still alive would sit on screen beside the new scene's panels.
        foreach (var copy in createdPanels.Values) World.Destroy(copy.SceneObject);
        StartNavigation();
    }

    /// <summary>Some panel of the list was destroyed, as a scene load destroys the old scene's panels.</summary>
    private bool LostItsPanels => panels.Any(p => p != null && p.SceneObject.IsDestroyed);

    /// <summary>A controller that has already claimed the run; none when every other one is leaving too.</summary>
    private GameNavigationController? Survivor() =>
        World.FindAll<GameNavigationController>().FirstOrDefault(c => c != this && !c.removedAsDuplicate && c.SceneObject.SurvivesSceneLoads);

    private void StartNavigation()
    {
        navigationStack = new Stack<GameState>();
        if (!RegisterPanels()) return;
        HideAllPanels();
        PushPanel(initialState);
    }

    protected override void OnUpdate()
    {
        if (!World.Input.KeyWentDown(Key.Escape)) return;
        if (navigationStack.Count == 1)
        {
            World.Platform.Quit();
        }
        else if (navigationStack.Count > 1)
        {
            PopMenu();
            Singleton<SoundManager>.Instance?.StopInGameLoop();
        }
    }

    /// <summary>False when the panel list is broken; start-up then stops with nothing shown.</summary>
    private bool RegisterPanels()
    {
        panelsTable = new Dictionary<GameState, BasePanel>();
        createdPanels = new Dictionary<GameState, BasePanel>();
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (panel == null)
            {
                World.Log.Error($"Panel list entry {i} is empty; registration stops here.");
                return false;
            }
            if (!Register(panel)) return false;
        }
        return true;
    }

    private bool Register(BasePanel panel)
    {
        if (panelsTable.TryGetValue(panel.state, out var first))
        {
            World.Log.Error($"Panels '{first.Name}' and '{panel.Name}' are both registered for state {panel.state}; registration stops here.");
            return false;
        }
        World.Log.Info("Creating Menu " + panel.state);
        panelsTable.Add(panel.state, panel);
        panel.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// A panel built after the scene (see <see cref="DeferredBuilds"/>): it joins the list, and once the
    /// controller has started it is registered as the list's panels were, a duplicate state refused.
    /// </summary>
    public void AddPanel(BasePanel panel)
    {
        panels = [.. panels, panel];
        if (started) Register(panel);
    }

    public void PushPanel(GameState g)
    {
        var panel = GetMenuForState(g);
        if (panel == null) return;
        if (!panel.isPopup && navigationStack.Count > 0) HideMenuAtState(navigationStack.Peek());
        navigationStack.Push(g);
        ChangeGameStateTo(g);
        ShowPanel(panel);
    }

    public void PopMenu()
    {
        if (navigationStack.Count == 0) return;
        HideMenuAtState(navigationStack.Peek());
        navigationStack.Pop();
        if (navigationStack.Count == 0) return;
        var top = navigationStack.Peek();
        ChangeGameStateTo(top);
        ShowMenuAtState(top);
    }

    /// <summary>Every panel passed on the way is hidden, and so is <paramref name="g"/>'s, which then starts anew.</summary>
    public void PopMenuToState(GameState g)
    {
        if (navigationStack.Count > 0) HideMenuAtState(navigationStack.Peek());
        while (navigationStack.Count > 0 && navigationStack.Peek() != g)
        {
            navigationStack.Pop();
            if (navigationStack.Count > 0) HideMenuAtState(navigationStack.Peek());
        }
        if (navigationStack.Count == 0) return;
        ChangeGameStateTo(g);
        ShowMenuAtState(g);
    }

    public void ShowPanel(BasePanel bm)
    {
        screenSettle?.Begin();
        switch (mode)
        {
            case Mode.Objects:
                bm.MenuWillAppear();
                bm.SceneObject.SetActive(true);
                bm.MenuDidAppear();
                break;
            case Mode.Templates:
                if (createdPanels.TryGetValue(bm.state, out var live))
                {
                    live.MenuWillAppear();
                    live.SceneObject.SetActive(true);
                    live.MenuDidAppear();
                    break;
                }
                var copy = MakeCopy(bm);
                copy.MenuWillAppear();
                copy.SceneObject.SetActive(true);
                copy.MenuDidAppear();
                createdPanels[bm.state] = copy;
                break;
        }
    }

    public void HideMenu(BasePanel bm)
    {
        switch (mode)
        {
            case Mode.Objects:
                bm.MenuWillDisappear();
                bm.SceneObject.SetActive(false);
                bm.MenuDidDisappear();
                break;
            case Mode.Templates:
                if (!createdPanels.TryGetValue(bm.state, out var live)) break;
                live.MenuWillDisappear();
                live.SceneObject.SetActive(false);
                live.MenuDidDisappear();
                createdPanels.Remove(bm.state);
                World.Destroy(live.SceneObject);
                break;
        }
    }

    /// <summary>
    /// A live copy of the template, asleep until shown, under the camera at the template's place in the
    /// world. Without a camera object the copy stays at the scene root, where it still shows.
    /// </summary>
    private BasePanel MakeCopy(BasePanel template)
    {
        // Registration left the template inactive, so the copy sleeps until it is placed and shown.
        var copyObject = SceneObject.Instantiate(template.SceneObject);
        var camera = World.FindWithTag(CameraTag);
        if (camera != null) copyObject.Transform.SetParent(camera.Transform, keepWorldPosition: true);
        else World.Log.Warning($"No object tagged \"{CameraTag}\": panel {template.state} stays at the scene root.");
        copyObject.Transform.LocalScale = System.Numerics.Vector3.One;
        var index = template.SceneObject.GetComponents<BasePanel>().IndexOf(template);
        return copyObject.GetComponents<BasePanel>()[index];
    }

    public void ShowMenuAtState(GameState g)
    {
        var panel = GetMenuForState(g);
        if (panel != null) ShowPanel(panel);
    }

    public void HideMenuAtState(GameState g)
    {
        var panel = GetMenuForState(g);
        if (panel != null) HideMenu(panel);
    }

    /// <summary>A panel still waiting to be built is built now, so a tap that leads to it is never lost.</summary>
    public BasePanel? GetMenuForState(GameState g)
    {
        if (panelsTable.TryGetValue(g, out var panel)) return panel;
        if (deferredBuilds == null || deferredBuilds.SceneObject.IsDestroyed || !deferredBuilds.Waits(g)) return null;
        deferredBuilds.BuildThrough(g);
        return panelsTable.GetValueOrDefault(g);
    }

    /// <summary>The current state; an empty stack reads as the initial state.</summary>
    public GameState NavigationStackPeek() => navigationStack.TryPeek(out var top) ? top : initialState;

    public void ChangeGameStateTo(GameState g) => GameStateChanged?.Invoke(g);

    public void InformStateHandler(GameState g) => ChangeGameStateTo(g);

    public void PurgeNavigationStack() => navigationStack.Clear();

    public void HideAllPanels()
    {
        foreach (var panel in panelsTable.Values.ToArray()) HideMenu(panel);
    }

    private void HandleGameStateChanged(GameState g) { }
}
