namespace Engine.Graphics;

/// <summary>A rectangle in floats, for texture coordinates and layout.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Unit = new(0f, 0f, 1f, 1f);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
