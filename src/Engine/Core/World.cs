using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Platform;
using Engine.Resources;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One running game: the scene, the clock, the services and the frame loop (see <see cref="FramePhase"/>).
/// Everything in it runs on the main thread.
/// </summary>
public sealed class World : IDisposable
{
    // AsyncLocal, not [ThreadStatic]: xunit's parallel runner resumes an awaiting test on whichever of its
    // threads is free, where a thread-static would show another test's world. A change made in a plain
    // call (the constructor, Step) stays visible to its caller; a task started inside a frame (a web request
    // on the thread pool) sees the world that started it. A read is a lookup in the flow's few locals.
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> animators = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Collider> colliders = new();
    private readonly Queue<Action> mainThreadQueue = new();
    // Platform views first: an SDK's view lies above anything the game itself puts in the way.
    private readonly List<(IInputInterceptor Interceptor, bool PlatformView)> interceptors = new();
    // Interceptors may add or remove others while they run; they run from this copy, kept between frames.
    private IInputInterceptor[] interceptorBuffer = Array.Empty<IInputInterceptor>();
    private readonly DrawList drawList = new();
    private Component[] phaseBuffer = new Component[64];
    private Action<World>? requestedScene;

    public World(IBackend backend, WorldSettings settings)
    {
        Backend = backend;
        Settings = settings;
        Services = new ServiceRegistry(this);
        Log = settings.Log ?? new EngineLog();
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Messages = new MessageDispatcher(this);
        Input = new InputState();
        Prefs = new PrefsStore(Path.Combine(settings.DataFolder, PrefsStore.FileName), Log);
        Resources = new ResourceLibrary(settings.ResourceFolder, Log, settings.Prefetch);
        Audio = new AudioSystem(backend.Audio, Log);
        Platform = new PlatformServices(this, settings.OpenUrlsForReal);
        Triggers = new TriggerSystem(this);
        MakePersistentFolder();
        MakeCurrent();
    }

    /// <summary>The world components run in, for this flow of control; set when a world is made and when it steps.</summary>
    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No world is running.");
    public static bool HasCurrent => CurrentWorld.Value != null;
    /// <summary>The current world's <typeparamref name="T"/>; null when no world runs here or it has none.</summary>
    public static T? CurrentService<T>() where T : class => CurrentWorld.Value?.Services.Get<T>();

    public IBackend Backend { get; }
    public WorldSettings Settings { get; }
    public EngineLog Log { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MessageDispatcher Messages { get; }
    public InputState Input { get; }
    public PrefsStore Prefs { get; }
    public ResourceLibrary Resources { get; }
    public AudioSystem Audio { get; }
    public PlatformServices Platform { get; }
    public TriggerSystem Triggers { get; }
    /// <summary>The one-per-world things, by type; emptied when the world is disposed.</summary>
    public ServiceRegistry Services { get; }
    public DrawList LastDrawList => drawList;
    /// <summary>Which pictures the screen still draws; off until <see cref="TextureResidency.LetGoFrames"/> is set.</summary>
    public TextureResidency Residency { get; } = new();
    /// <summary>
    /// On by default. Off, a frame draws nothing (the last picture stays): for long headless runs that
    /// only tap and never look, where drawing is most of a frame's work.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;
    public int ScreenWidth => Backend.ScreenWidth;
    public int ScreenHeight => Backend.ScreenHeight;
    /// <summary>The folder for the game's own files beside the preferences store (the video cache lives here).</summary>
    public string PersistentDataPath => Path.Combine(Settings.DataFolder, "persistent");
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<SceneObject> Objects => objects;
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>Every created collider, active or not, in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;
    internal List<Collider> ColliderList => colliders;

    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>A data folder that cannot be written costs the files kept there, never the start of the game.</summary>
    private void MakePersistentFolder()
    {
        try { Directory.CreateDirectory(PersistentDataPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder {PersistentDataPath} cannot be made ({ex.Message}); nothing is cached there in this run.");
        }
    }

    /// <summary>Asks the host to stop after this frame; the preferences store is flushed on the way out.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (mainThreadQueue) mainThreadQueue.Enqueue(action);
    }

    // ---- scene building ----

    /// <summary>Builds the scene now (start-up).</summary>
    public void BuildScene(Action<World> build)
    {
        MakeCurrent();
        DestroyNonSurvivors();
        build(this);
    }

    /// <summary>Builds the scene again at the end of this frame: objects not marked to survive are destroyed first.</summary>
    public void LoadScene(Action<World> build) => requestedScene = build;

    private void DestroyNonSurvivors()
    {
        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneLoads) DestroyNow(root);
    }

    // ---- lookups ----

    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>A path from the scene root, "A/B/C"; the first step must be a root object.</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.IsDestroyed || r.Name != first) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) =>
        objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag).ToList();

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.Enabled && !c.Destroyed) return t;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.Enabled && !c.Destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first enabled camera on an active object, in creation order.</summary>
    public Camera? FirstCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    // ---- object and component life ----

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        objects.Add(obj);
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent == null) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
        RefreshActivation(obj);
    }

    internal Component AttachComponent(SceneObject obj, Component component)
    {
        if (component.SceneObject != null && component.SceneObject != obj)
            throw new InvalidOperationException("A component belongs to one object.");
        component.SceneObject = obj;
        obj.InsertComponent(component);
        if (obj.ActiveInHierarchy) ActivateComponent(component);
        return component;
    }

    internal void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var should = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        if (should == obj.ActiveInHierarchy) return;
        var changed = new List<SceneObject>();
        CollectFlip(obj, should, changed);
        foreach (var o in changed) o.SetActiveInHierarchy(should);
        foreach (var o in changed)
        {
            if (should)
            {
                foreach (var c in o.Components.ToArray())
                    if (o.ActiveInHierarchy) ActivateComponent(c);
            }
            else
            {
                foreach (var c in o.Components.ToArray()) DeactivateComponent(c);
                Routines.StopAllOn(o);
            }
        }
    }

    private static void CollectFlip(SceneObject obj, bool toActive, List<SceneObject> into)
    {
        if (toActive && !obj.ActiveSelf) return;
        if (obj.ActiveInHierarchy == toActive) return;
        into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectFlip(child.SceneObject, toActive, into);
    }

    private void ActivateComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Register(c);
            try { c.OnCreate(); }
            catch (Exception ex) { ReportException(c, nameof(Component.OnCreate), ex); }
        }
        if (c.Enabled && !c.EnableCalled && c.SceneObject.ActiveInHierarchy && !c.Destroyed) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.EnableCalled = true;
        if (c is Camera cam && !cameras.Contains(cam)) cameras.Add(cam);
        try { c.OnEnable(); }
        catch (Exception ex) { ReportException(c, nameof(Component.OnEnable), ex); }
        if (!c.Started) pendingStart.Add(c);
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        try { c.OnDisable(); }
        catch (Exception ex) { ReportException(c, nameof(Component.OnDisable), ex); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableCalled) EnableNow(c);
        else if (!c.Enabled) DeactivateComponent(c);
    }

    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updaters.Add(c);
        if (info.HasLateUpdate) lateUpdaters.Add(c);
        if (info.HasAnimate) animators.Add(c);
        if (c is Collider col) colliders.Add(col);
    }

    private void Unregister(Component c)
    {
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        animators.Remove(c);
        pendingStart.Remove(c);
        if (c is Camera cam) cameras.Remove(cam);
        if (c is Collider col) colliders.Remove(col);
        Scheduler.CancelAll(c);
        Routines.StopAll(c);
    }

    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (!component.Destroyed && !pendingComponentDestroy.Contains(component)) pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys at once; only for the engine's own end-of-frame step and scene loads.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy)
        {
            obj.SetActiveSelfSilently(false);
            var flipped = new List<SceneObject>();
            CollectFlip(obj, false, flipped);
            foreach (var o in flipped) o.SetActiveInHierarchy(false);
            foreach (var o in flipped)
                foreach (var c in o.Components.ToArray()) DeactivateComponent(c);
        }
        DestroySubtree(obj);
        if (obj.Transform.Parent != null) obj.Transform.Parent.RemoveChildSilently(obj.Transform);
        obj.Transform.SetParentSilently(null);
        roots.Remove(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.SceneObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c, removeFromObject: false);
        obj.IsDestroyed = true;
        objects.Remove(obj);
    }

    private void DestroyComponentNow(Component c, bool removeFromObject)
    {
        if (c.Destroyed) return;
        DeactivateComponent(c);
        if (c.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { ReportException(c, nameof(Component.OnDestroy), ex); }
        }
        c.Destroyed = true;
        Unregister(c);
        if (c.IsRegisteredService) Services.Forget(c);
        if (removeFromObject) c.SceneObject.RemoveComponent(c);
    }

    // ---- the frame ----

    /// <summary>Runs one frame: every <see cref="FramePhase"/>, first to last.</summary>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        for (var phase = FramePhase.Clock; phase <= FramePhase.Present; phase++) RunStep(phase, unscaledDelta);
    }

    private void RunStep(FramePhase phase, float unscaledDelta)
    {
        switch (phase)
        {
            case FramePhase.Clock: Clock.Advance(unscaledDelta); break;
            case FramePhase.Input:
                Backend.BeginFrame(Input);
                RunInterceptors();
                break;
            case FramePhase.Posted: DrainMainThreadQueue(); break;
            case FramePhase.Start: RunStarts(); break;
            case FramePhase.Update: RunCallbacks(updaters, phase); break;
            case FramePhase.ScheduledAndRoutines:
                Scheduler.RunDue();
                Routines.Resume(endOfFrame: false);
                break;
            case FramePhase.Triggers: Triggers.Step(); break;
            case FramePhase.LateUpdate: RunCallbacks(lateUpdaters, phase); break;
            case FramePhase.Animate: RunCallbacks(animators, phase); break;
            case FramePhase.Destroy or FramePhase.EndOfFrameDestroy: ApplyDestruction(); break;
            case FramePhase.Audio: Audio.Update(); break;
            case FramePhase.Render:
                if (DrawsFrames) Render();
                break;
            case FramePhase.EndOfFrame: Routines.Resume(endOfFrame: true); break;
            case FramePhase.Present:
                Backend.Present();
                LoadRequestedScene();
                break;
        }
    }

    private void LoadRequestedScene()
    {
        if (requestedScene == null) return;
        var build = requestedScene;
        requestedScene = null;
        DestroyNonSurvivors();
        build(this);
    }

    /// <summary>
    /// Lets <paramref name="interceptor"/> read each frame's input before any component, until removed.
    /// A <paramref name="platformView"/> (a native view over the game) reads before the game's own.
    /// </summary>
    public void AddInputInterceptor(IInputInterceptor interceptor, bool platformView = false)
    {
        if (interceptors.Exists(e => ReferenceEquals(e.Interceptor, interceptor))) return;
        var at = platformView ? interceptors.FindLastIndex(e => e.PlatformView) + 1 : interceptors.Count;
        interceptors.Insert(at, (interceptor, platformView));
    }

    public void RemoveInputInterceptor(IInputInterceptor interceptor) =>
        interceptors.RemoveAll(e => ReferenceEquals(e.Interceptor, interceptor));

    private void RunInterceptors()
    {
        var n = interceptors.Count;
        if (n == 0) return;
        if (interceptorBuffer.Length < n) interceptorBuffer = new IInputInterceptor[Math.Max(n, 2 * interceptorBuffer.Length)];
        for (var i = 0; i < n; i++) interceptorBuffer[i] = interceptors[i].Interceptor;
        for (var i = 0; i < n; i++)
        {
            var interceptor = interceptorBuffer[i];
            interceptorBuffer[i] = null!;
            try { interceptor.Intercept(Input); }
            catch (Exception ex) { Log.Error($"Input interceptor {interceptor.GetType().Name} failed: {ex}"); }
        }
    }

    /// <summary>Draws the scene into the virtual screen now (the frame's render, or a camera's render-once).</summary>
    public void Render()
    {
        drawList.Clear();
        foreach (var cam in cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            foreach (var root in roots) SubmitTree(root, cam);
        }
        drawList.Sort();
        Backend.Render(drawList, Settings.ClearColor);
        Residency.Drew(drawList, Backend);
    }

    private void SubmitTree(SceneObject obj, Camera cam)
    {
        if (!obj.ActiveInHierarchy) return;
        if ((cam.CullingMask & (1 << obj.Layer)) != 0)
        {
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not Renderer r || !c.Enabled || !c.Created || c.Destroyed) continue;
                try { r.Submit(drawList, cam); }
                catch (Exception ex) { ReportException(c, nameof(Renderer.Submit), ex); }
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) SubmitTree(children[i].SceneObject, cam);
    }

    /// <summary>Reads a rectangle of the virtual screen as drawn last: RGBA, row 0 at the bottom.</summary>
    public void ReadScreen(int x, int y, int width, int height, Span<byte> rgba, bool platformOverlays = true) =>
        Backend.ReadScreen(x, y, width, height, rgba, platformOverlays);

    private void RunStarts()
    {
        var n = pendingStart.Count;
        if (n == 0) return;
        var buffer = Snapshot(pendingStart);
        pendingStart.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception ex) { ReportException(c, nameof(Component.OnStart), ex); }
        }
    }

    private void RunCallbacks(List<Component> list, FramePhase phase)
    {
        var n = list.Count;
        if (n == 0) return;
        var buffer = Snapshot(list);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (!c.Started || !c.EnableCalled || c.Destroyed) continue;
            try
            {
                switch (phase)
                {
                    case FramePhase.Update: c.OnUpdate(); break;
                    case FramePhase.LateUpdate: c.OnLateUpdate(); break;
                    default: c.OnAnimate(); break;
                }
            }
            catch (Exception ex) { ReportException(c, phase.ToString(), ex); }
        }
    }

    private Component[] Snapshot(List<Component> list)
    {
        if (phaseBuffer.Length < list.Count) phaseBuffer = new Component[Math.Max(list.Count, phaseBuffer.Length * 2)];
        list.CopyTo(phaseBuffer);
        return phaseBuffer;
    }

    private void ApplyDestruction()
    {
        while (pendingComponentDestroy.Count > 0 || pendingDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps) DestroyComponentNow(c, removeFromObject: true);
            }
            if (pendingDestroy.Count > 0)
            {
                var objs = pendingDestroy.ToArray();
                pendingDestroy.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action? next;
            lock (mainThreadQueue)
            {
                if (mainThreadQueue.Count == 0) return;
                next = mainThreadQueue.Dequeue();
            }
            try { next(); }
            catch (Exception ex) { Log.Error($"Main-thread callback failed: {ex}"); }
        }
    }

    /// <summary>Pause and resume of the whole application (window hidden or shown).</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var o in objects.ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnApplicationPause(paused); }
                catch (Exception ex) { ReportException(c, nameof(Component.OnApplicationPause), ex); }
            }
        }
    }

    /// <summary>Runs a callback so that an exception is logged with the object and component and the frame goes on.</summary>
    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportException(c, what, ex); }
    }

    internal void ReportException(Component c, string what, Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        Log.Error($"Exception in {c.GetType().Name}.{what} on '{c.SceneObject?.Name}': {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Destroys the whole scene (destroy callbacks run) and flushes the preferences store.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        foreach (var root in roots.ToArray()) DestroyNow(root);
        Prefs.Save();
        Audio.Dispose();
    }

    public void Dispose()
    {
        Services.Clear();
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
    }
}
