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
    public static Mesh Quad(float width, float height) => QuadPart(width, height, Rect.Unit);

    /// <summary>
    /// The part <paramref name="uv"/> (0..1, v up) of <see cref="Quad"/>: the same positions and texture
    /// coordinates over that part, so it draws exactly those pixels of the whole quad and nothing else.
    /// </summary>
    public static Mesh QuadPart(float width, float height, Rect uv)
    {
        float x0 = (uv.X - 0.5f) * width, x1 = (uv.XMax - 0.5f) * width, y0 = (uv.Y - 0.5f) * height, y1 = (uv.YMax - 0.5f) * height;
        return new Mesh
        {
            Name = "Quad",
            Vertices = new[] { new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0) },
            Uv = new[] { new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Tangents = new[] { new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1), new Vector4(1, 0, 0, -1) },
        };
    }
}
