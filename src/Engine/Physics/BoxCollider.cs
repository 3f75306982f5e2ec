/*
 * Clips a ray against an oriented box by moving it into the object's space, where the box is
 * axis-aligned, then carries the hit back so that point and distance are in world space. Both
 * queries read the transform, Center and Size afresh, so nothing needs refreshing after a move.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box in the object's space; with a depth of 0 it is a flat rectangle, as widgets use.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        // Left unnormalised, so that t marks the same point along the local ray and the world ray.
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size / 2f;
        var max = Center + Size / 2f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axisOfEntry = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // Parallel to this pair of faces, the division below would blow up; the ray either
            // misses or leaves the interval unchanged.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; axisOfEntry = axis; }
            tMax = MathF.Min(tMax, t2);
            // Entering one slab after leaving another is a miss: spans 2..4 and 5..6 give tMin 5,
            // tMax 4. A depth of 0 gives equal times and passes.
            if (tMin > tMax) return false;
        }
        // From inside, entry lies behind the origin (tMin -0.5, tMax 0.5), so the exit is taken.
        var t = tMin >= 0f ? tMin : tMax;
        if (t < 0f) return false;
        var localPoint = o + d * t;
        var point = Vector3.Transform(localPoint, Transform.LocalToWorld);
        var distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        var n = axisOfEntry == 0 ? new Vector3(1, 0, 0) : axisOfEntry == 1 ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1);
        hit = new RaycastHit(this, point, Vector3.Normalize(Vector3.TransformNormal(n, Transform.LocalToWorld)), distance, default);
        return true;
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorld;
        var h = Size / 2f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // Bits of i pick the signs: 5 is binary 101, giving +x, -y, +z.
            var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
