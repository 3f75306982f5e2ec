using System.Collections;
using System.Reflection;
using Engine.Graphics;

namespace Engine.Core;

/// <summary>
/// Deep copies of object trees (templates). Every object, component and child is copied; fields that
/// refer to an object, transform or component inside the copied tree point at the copy, references
/// outside it (textures, clips, other objects) are shared. Arrays and lists are copied with their
/// elements remapped the same way, and so are the fields of [Serializable] classes and of structs, so
/// a copied button's bindings call the copied target. Delegates are shared as they are.
/// Materials are copied too, once per copied tree: their texture slots are set at run time (a canvas puts
/// its own picture there), so a shared one would carry one copy's picture into the template and every
/// later copy. The textures in them stay shared.
/// A copy of an inactive template starts inactive.
/// </summary>
public static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject template, Transform? parent)
    {
        var world = template.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, parent, map, pairs, world, isRoot: true);

        // References are fixed before any copied component wakes up.
        foreach (var (_, copy) in pairs) RemapFields(copy, copy.GetType(), map);

        // Attach components now: with the copy active this runs their creation callbacks, in tree order.
        root.SetActiveSelfSilently(false);
        AttachAll(root, pairs, map);
        if (template.ActiveSelf) root.SetActive(true);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, World world, bool isRoot)
    {
        var copy = new SceneObject(world, source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // Everything stays asleep until the whole tree is built and its references fixed.
        copy.SetActiveSelfSilently(!isRoot && source.ActiveSelf);
        copy.SetActiveInHierarchy(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.SceneObject, copy.Transform, map, pairs, world, isRoot: false);
        return copy;
    }

    private static void AttachAll(SceneObject root, List<(Component Source, Component Copy)> pairs, Dictionary<object, object> map)
    {
        foreach (var (source, copy) in pairs)
        {
            var owner = (SceneObject)map[source.SceneObject];
            copy.SceneObject = null!;
            owner.AddComponent(copy);
        }
    }

    private static void RemapFields(object target, Type type, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var remapped = Remap(value, field.FieldType, map);
            if (!ReferenceEquals(remapped, value) || field.FieldType.IsValueType) field.SetValue(target, remapped);
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (value is SceneObject or Transform or Component) return value;
        if (type.IsPrimitive || type.IsEnum || value is string || value is Delegate) return value;
        if (value is Material material)
        {
            var own = material.Clone();
            map[value] = own;
            return own;
        }
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            if (elementType.IsPrimitive || elementType == typeof(string)) return array.Clone();
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), elementType, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var elementType = type.GetGenericArguments()[0];
            foreach (var item in (IList)value) list.Add(Remap(item, elementType, map));
            return list;
        }
        if (type.IsValueType)
        {
            if (type.IsPrimitive || !HasReferenceFields(type)) return value;
            var boxed = value;
            RemapFields(boxed, type, map);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in FieldsOf(type)) field.SetValue(copy, field.GetValue(value));
            map[value] = copy;
            RemapFields(copy, type, map);
            return copy;
        }
        return value;
    }

    private static bool HasReferenceFields(Type type)
    {
        foreach (var f in FieldsOf(type))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) return true;
        return false;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
