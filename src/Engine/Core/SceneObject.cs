namespace Engine.Core;

/// <summary>An object in the scene: a name, a tag, a layer, a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    /// <summary>Creates an active object at the scene root of the current world.</summary>
    public SceneObject(string name = "Object") : this(World.Current, name) { }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        this.name = name;
        Transform = new Transform(this);
        world.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
        ActiveInHierarchy = activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool SurvivesSceneLoads { get; private set; }
    public IReadOnlyList<Component> Components => components;
    internal List<Component> ComponentList => components;

    /// <summary>Keeps this root object (and its children) alive when the scene is built again.</summary>
    public void SurviveSceneLoads()
    {
        var root = this;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        root.SurvivesSceneLoads = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.RefreshActivation(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());
    public Component AddComponent(Component component) => World.AttachComponent(this, component);

    internal void InsertComponent(Component c) => components.Add(c);
    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (!c.Destroyed && c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="operation"/> on every component of this object that has
    /// one (no parameter, or one parameter taking <paramref name="argument"/>). With no receiver and
    /// <paramref name="requireReceiver"/> set, the engine logs an error.
    /// </summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true) =>
        World.Messages.Send(this, operation, argument, requireReceiver);

    internal void OnParentChanged() => World.OnParentChanged(this);

    public override string ToString() => name;

    // Static lookups over the current world, the way the game's components find each other.
    public static SceneObject? Find(string name) => World.Current.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static List<SceneObject> FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);
    public static T? FindFirst<T>() where T : class => World.Current.FindFirst<T>();
    public static List<T> FindAll<T>() where T : class => World.Current.FindAll<T>();
    public static void Destroy(SceneObject obj) => obj.World.Destroy(obj);
    public static void Destroy(Component component) => component.World.Destroy(component);

    /// <summary>A deep copy of <paramref name="template"/>, see <see cref="ObjectCopier"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent);
}
