using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which callbacks a component type overrides, looked up once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Operations = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasAnimate = Overrides(type, nameof(Component.OnAnimate));
        HasStart = Overrides(type, nameof(Component.OnStart));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasAnimate { get; }
    public bool HasStart { get; }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but only one is stored and returned to
    /// them all.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup returns the most derived version, so an override in a class between Component
        // and the type counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// An instance operation by name, public or not, searched up the class chain once per type, name and
    /// count: a call by name (a binding, a schedule, a message) may come on every tap.
    /// </summary>
    public static MethodInfo? FindOperation(Type type, string name, int parameterCount) =>
        Operations.GetOrAdd((type, name, parameterCount), static key => Search(key.Item1, key.Item2, key.Item3));

    private static MethodInfo? Search(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.ContainsGenericParameters)
                    return m;
        }
        return null;
    }
}
