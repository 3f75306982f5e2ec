using Engine.Graphics;

namespace Engine.UI;

/// <summary>A named picture inside an atlas texture: <see cref="Pixels"/> in texels, <see cref="Uv"/> in 0..1 (v up).</summary>
public sealed record AtlasSprite(string Name, Texture2D Texture, RectInt Pixels)
{
    public Rect Uv => new((float)Pixels.X / Texture.Width, (float)Pixels.Y / Texture.Height,
        (float)Pixels.Width / Texture.Width, (float)Pixels.Height / Texture.Height);

    public int Width => Pixels.Width;
    public int Height => Pixels.Height;

    /// <summary>A sprite that is a whole texture.</summary>
    public static AtlasSprite Whole(string name, Texture2D texture) => new(name, texture, new RectInt(0, 0, texture.Width, texture.Height));
}
