/*
 * Submit projects every triangle corner through the object's transform and the camera into a flat,
 * unindexed vertex run. AddTriangles copies that run into the list, which is why the scratch
 * buffer can be reused for the next submission.
 */
using System.Numerics;

namespace Engine.Graphics;

/// <summary>Draws a mesh with its material's main texture and tint, projected by the camera.</summary>
public sealed class MeshRenderer : Renderer
{
    private DrawVertex[] scratch = new DrawVertex[6];

    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();

    public override void Submit(DrawList list, Camera camera)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Triangles.Length < 3) return;
        var tris = mesh.Triangles;
        if (scratch.Length < tris.Length) scratch = new DrawVertex[tris.Length];
        var toWorld = Transform.LocalToWorld;
        var tint = Material.Color.ToColor32();
        // Without exactly one coordinate per vertex, every corner samples at (0, 0).
        var hasUv = mesh.Uv.Length == mesh.Vertices.Length;
        for (var i = 0; i < tris.Length; i++)
        {
            var index = tris[i];
            var screen = camera.WorldToScreenPoint(Vector3.Transform(mesh.Vertices[index], toWorld));
            scratch[i] = new DrawVertex(new Vector2(screen.X, screen.Y), hasUv ? mesh.Uv[index] : Vector2.Zero, tint);
        }
        // Leftover indices are dropped: 7 indices submit 6 vertices.
        list.AddTriangles(Material.MainTexture, scratch.AsSpan(0, tris.Length - tris.Length % 3), Depth);
    }
}
