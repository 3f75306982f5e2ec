using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Helpers for building UI trees at run time.</summary>
public static class UiObjects
{
    /// <summary>
    /// A copy of <paramref name="template"/> (an empty object when none) made a child of
    /// <paramref name="parent"/> at its origin, unrotated, at unit scale, on the parent's layer (the whole
    /// copied tree, so the parent's camera draws all of it).
    /// </summary>
    public static SceneObject AddChild(SceneObject parent, SceneObject? template = null)
    {
        var child = template != null ? SceneObject.Instantiate(template, parent.Transform) : new SceneObject(parent.World, "GameObject", parent.Transform);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.LocalScale = Vector3.One;
        SetLayer(child, parent.Layer);
        return child;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var c in obj.Transform.Children) SetLayer(c.SceneObject, layer);
    }
}
