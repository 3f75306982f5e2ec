using Engine.Core;

namespace FrostPop.Flow;

/// <summary>
/// What the first screen does not need, built once that screen is on the screen: one step a frame, from
/// the frame after the first, so no frame misses its slot. A panel asked for before its turn
/// (<see cref="BuildThrough"/>) is built at once with every step queued before it, so a tap that leads to
/// it waits for it instead of getting lost, and finds whatever the steps before it loaded. Every panel a
/// step builds goes to the running navigation controller, which registers it.
/// </summary>
public class DeferredBuilds : Component
{
    private readonly struct Step(GameNavigationController.GameState? panelState, Func<BasePanel?> build)
    {
        public GameNavigationController.GameState? PanelState { get; } = panelState;
        public Func<BasePanel?> Build { get; } = build;
    }

    private readonly Queue<Step> steps = new();
    private bool firstFrameSeen;

    /// <summary>Steps not run yet.</summary>
    public int PendingCount => steps.Count;

    /// <summary>A step that builds no panel (loading what a later screen uses, say).</summary>
    public void Add(Action build) => steps.Enqueue(new Step(null, () =>
    {
        build();
        return null;
    }));

    /// <summary>A step that builds the panel for <paramref name="state"/>.</summary>
    public void AddPanel(GameNavigationController.GameState state, Func<BasePanel> build) => steps.Enqueue(new Step(state, build));

    /// <summary>True while the panel for <paramref name="state"/> is still to be built.</summary>
    public bool Waits(GameNavigationController.GameState state) => steps.Any(s => s.PanelState == state);

    /// <summary>Runs every step up to the one that builds the panel for <paramref name="state"/>, that one included.</summary>
    public void BuildThrough(GameNavigationController.GameState state)
    {
        while (Waits(state)) RunNext();
    }

    protected override void OnUpdate()
    {
        // The first frame draws only the first screen.
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }
        if (steps.Count > 0) RunNext();
    }

    private void RunNext()
    {
        var step = steps.Dequeue();
        var panel = step.Build();
        if (panel == null) return;
        if (panel.state != step.PanelState)
            World.Log.Error($"Panel '{panel.Name}' was queued for state {step.PanelState} but stands for {panel.state}.");
        var navigation = GameNavigationController.Instance;
        if (navigation != null) navigation.AddPanel(panel);
        else World.Log.Error($"Panel '{panel.Name}' was built with no navigation controller to take it.");
    }
}
