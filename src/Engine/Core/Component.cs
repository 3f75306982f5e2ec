using System.Collections;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the callbacks you need; the
/// order in which the engine calls them is written down once, in <see cref="FramePhase"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public World World => SceneObject.World;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool Destroyed { get; set; }
    /// <summary>Set once the component is in its world's <see cref="ServiceRegistry"/>, which forgets it on destruction.</summary>
    internal bool IsRegisteredService { get; set; }

    /// <summary>A disabled component gets no frame callbacks; its object stays where it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !Destroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    /// <summary>The tween step, after the frame's logic; see <see cref="FramePhase"/>.</summary>
    protected internal virtual void OnAnimate() { }
    protected internal virtual void OnTriggerContact(Physics.Collider other) { }
    protected internal virtual void OnTriggerSeparate(Physics.Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // Scheduled calls by operation name. They keep running while the object is inactive
    // and end when the component is destroyed.
    public void Invoke(string operation, float delay) => World.Scheduler.Schedule(this, operation, delay, -1f);
    public void InvokeRepeating(string operation, float delay, float interval) =>
        World.Scheduler.Schedule(this, operation, delay, interval);
    public void CancelInvoke(string operation) => World.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => World.Scheduler.CancelAll(this);
    public bool IsInvoking(string operation) => World.Scheduler.IsScheduled(this, operation);

    // Routines stop when their object is deactivated or the component is destroyed.
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Shallow copy used by <see cref="ObjectCopier"/>; the copier fixes references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Created = false;
        copy.Started = false;
        copy.EnableCalled = false;
        copy.Destroyed = false;
        copy.IsRegisteredService = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
