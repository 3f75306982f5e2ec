using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A shape that answers rays and takes part in trigger contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger colliders report contacts to the components of both objects.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, if any.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Axis-aligned bounds in world space.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();
}
