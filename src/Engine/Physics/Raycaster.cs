using Engine.Core;

namespace Engine.Physics;

/// <summary>Ray casts against the current world's active colliders.</summary>
public static class Raycaster
{
    /// <summary>The nearest hit on a collider whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        foreach (var c in World.Current.ColliderList)
        {
            if (!c.IsActiveAndEnabled) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Raycast(ray, maxDistance, out var h) || h.Distance >= best) continue;
            best = h.Distance;
            hit = h;
            found = true;
        }
        return found;
    }
}
