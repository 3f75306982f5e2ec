using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// What the first screen does not need, built once that screen is on the screen: one step a frame, from
/// the frame after the first, so no frame misses its slot. A panel takes two steps, its build and then its
/// registration with the running navigation controller (which wakes it once, as the scene's list is
/// woken). A panel asked for before its turn (<see cref="BuildThrough"/>) is built and registered at once
/// with every step queued before it, so a tap that leads to it waits for it instead of getting lost, and
/// finds whatever the steps before it loaded.
/// </summary>
public class DeferredBuilds : Component
{
    private readonly struct Step(GameNavigationController.GameState? panelState, Action run)
    {
        public GameNavigationController.GameState? PanelState { get; } = panelState;
        public Action Run { get; } = run;
    }

    private readonly Queue<Step> steps = new();
    private bool firstFrameSeen;

    /// <summary>Steps not run yet.</summary>
    public int PendingCount => steps.Count;

    /// <summary>A step that builds no panel (loading what a later screen uses, say).</summary>
    public void Add(Action build) => steps.Enqueue(new Step(null, build));

    /// <summary>The two steps that build the panel for <paramref name="state"/> and register it.</summary>
    public void AddPanel(GameNavigationController.GameState state, Func<BasePanel> build)
    {
        BasePanel? built = null;
        steps.Enqueue(new Step(state, () => built = build()));
        steps.Enqueue(new Step(state, () => Register(state, built)));
    }

    /// <summary>True while the panel for <paramref name="state"/> is still to be built or registered.</summary>
    public bool Waits(GameNavigationController.GameState state) => steps.Any(s => s.PanelState == state);

    /// <summary>Runs every step up to the panel for <paramref name="state"/>, its own included.</summary>
    public void BuildThrough(GameNavigationController.GameState state)
    {
        while (Waits(state)) steps.Dequeue().Run();
    }

    protected override void OnUpdate()
    {
        // The first frame draws only the first screen.
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }
        if (steps.Count > 0) steps.Dequeue().Run();
    }

    private void Register(GameNavigationController.GameState state, BasePanel? panel)
    {
        if (panel == null) return;
        if (panel.state != state) World.Log.Error($"Panel '{panel.Name}' was queued for state {state} but stands for {panel.state}.");
        var navigation = GameNavigationController.Instance;
        if (navigation != null) navigation.AddPanel(panel);
        else World.Log.Error($"Panel '{panel.Name}' was built with no navigation controller to take it.");
    }
}
