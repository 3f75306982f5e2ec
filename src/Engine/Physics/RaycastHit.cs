using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider; <see cref="TextureCoord"/> is set for mesh colliders.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord)
{
    public Core.Transform Transform => Collider.Transform;
}
