using System.Numerics;

namespace Engine.Graphics;

/// <summary>Triangles with positions, texture coordinates, normals and tangents, in the object's space.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();

    /// <summary>A quad of the given size centred on the origin, facing the camera (towards -z).</summary>
    public static Mesh Quad(float width, float height)
    {
        float hw = width / 2f, hh = height / 2f;
        return new Mesh
        {
            Name = "Quad",
            Vertices = new[] { new Vector3(-hw, -hh, 0), new Vector3(hw, -hh, 0), new Vector3(hw, hh, 0), new Vector3(-hw, hh, 0) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Tangents = new[] { new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1) },
        };
    }
}
