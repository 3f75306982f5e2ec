namespace Engine.Core;

/// <summary>
/// The things a world has one of, by type: the engine's own (the sprite library, the tap dispatcher) and the
/// game's (its managers, the ad SDK stand-ins). Every static <c>Instance</c> is a lookup here, so a new world
/// starts with none of the last one's and two worlds side by side never share one. A registered
/// <see cref="Component"/> is forgotten when it is destroyed; everything goes with the world.
/// Main thread only, like the rest of the world: work on other threads captures what it needs first.
/// </summary>
public sealed class ServiceRegistry
{
    private static int slotCount;

    private readonly World world;
    private object?[] slots = new object?[16];

    internal ServiceRegistry(World world) => this.world = world;

    /// <summary>Makes <paramref name="service"/> the world's <typeparamref name="T"/>, replacing any before it.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service is Component c)
        {
            if (c.SceneObject == null || c.World != world) throw new ArgumentException("A component serves the world its object is in.", nameof(service));
            if (c.Destroyed) throw new ArgumentException("A destroyed component serves no one.", nameof(service));
            c.IsRegisteredService = true;
        }
        var slot = Slot<T>.Index;
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = service;
    }

    /// <summary>The world's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < slots.Length ? (T?)slots[slot] : null;
    }

    /// <summary>
    /// The world's <typeparamref name="T"/>, made by <paramref name="create"/> and registered the first time.
    /// A maker that registers one itself (a component doing so in its creation callback) keeps that one.
    /// </summary>
    public T GetOrCreate<T>(Func<World, T> create) where T : class
    {
        var existing = Get<T>();
        if (existing != null) return existing;
        var made = create(world);
        existing = Get<T>();
        if (existing != null) return existing;
        Register(made);
        return made;
    }

    internal void Forget(Component component)
    {
        for (var i = 0; i < slots.Length; i++)
            if (ReferenceEquals(slots[i], component)) slots[i] = null;
    }

    internal void Clear() => Array.Clear(slots);

    // A slot per type, numbered once for the process: a lookup is an array read, not a dictionary probe.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
