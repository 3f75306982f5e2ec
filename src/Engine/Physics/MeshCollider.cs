/*
 * Tests a ray against each triangle of a mesh in world space and keeps the nearest hit. Raycast
 * transforms the corners, Intersect gives the ray parameter and barycentric weights, and those
 * weights blend the texture coordinates. There is no spatial index or cached geometry, so the cost
 * of a ray or a bounds query grows with the mesh.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Physics;

/// <summary>Answers rays with the hit triangle's interpolated texture coordinate.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    /// <summary>The shape; when unset, the mesh of the object's <see cref="MeshRenderer"/>.</summary>
    public Mesh? Mesh
    {
        // Looked up on each read while unset, so the collider follows a renderer whose mesh is
        // replaced.
        get => mesh ?? SceneObject.GetComponent<MeshRenderer>()?.Mesh;
        set => mesh = value;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = Mesh;
        if (m == null) return false;
        var toWorld = Transform.LocalToWorld;
        var best = float.PositiveInfinity;
        var found = false;
        var tris = m.Triangles;
        var verts = m.Vertices;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = Vector3.Transform(verts[tris[i]], toWorld);
            var b = Vector3.Transform(verts[tris[i + 1]], toWorld);
            var c = Vector3.Transform(verts[tris[i + 2]], toWorld);
            // t counts lengths of ray.Direction, so it compares with maxDistance as world units
            // only when the direction has unit length. On a tie the earlier triangle stays.
            if (!Intersect(ray, a, b, c, out var t, out var u, out var v) || t > maxDistance || t >= best) continue;
            best = t;
            found = true;
            var uv = Vector2.Zero;
            // Without exactly one coordinate per vertex, the hit reports zero.
            if (m.Uv.Length == verts.Length)
                uv = m.Uv[tris[i]] * (1f - u - v) + m.Uv[tris[i + 1]] * u + m.Uv[tris[i + 2]] * v;
            // The side follows the winding a, b, c and is not turned towards the ray, though both
            // faces can be hit.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            hit = new RaycastHit(this, ray.GetPoint(t), normal, t, uv);
        }
        return found;
    }

    /// <summary>Möller–Trumbore, both faces; u and v are the barycentric weights of b and c.</summary>
    private static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero, the ray runs parallel to the triangle's plane or the triangle has no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = ray.Origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        // With a (0,0,0), b (1,0,0), c (0,1,0) and a ray from (0.25,0.5,-1) along +z: u 0.25, v
        // 0.5, t 1, leaving a the weight 0.25.
        v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Mesh;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // Collapses to a point, since the loop would otherwise leave the infinite starting values
        // inverted.
        if (m == null || m.Vertices.Length == 0) return (Transform.Position, Transform.Position);
        var toWorld = Transform.LocalToWorld;
        foreach (var vert in m.Vertices)
        {
            var w = Vector3.Transform(vert, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
