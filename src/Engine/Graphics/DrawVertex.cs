using System.Numerics;

namespace Engine.Graphics;

/// <summary>A vertex on the virtual screen: pixels from the bottom left, texture coordinate, tint.</summary>
public struct DrawVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}
