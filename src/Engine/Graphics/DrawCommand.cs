namespace Engine.Graphics;

/// <summary>A run of triangles with one texture, drawn in (<see cref="Depth"/>, <see cref="Sequence"/>) order.</summary>
public struct DrawCommand
{
    public Texture2D? Texture;
    public int FirstVertex;
    public int VertexCount;
    /// <summary>Higher depths are drawn later, on top.</summary>
    public float Depth;
    public int Sequence;
    /// <summary>Only pixels inside this rectangle are drawn when <see cref="Clipped"/>.</summary>
    public RectInt Clip;
    public bool Clipped;
    public bool Additive;
}
