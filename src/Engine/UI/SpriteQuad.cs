using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A sprite drawn in the world at its object's transform, one world unit per sprite pixel (times the
/// object's scale), centred on the object. The scene's decorations and flip-books use it.
/// </summary>
public sealed class SpriteQuad : Renderer
{
    public AtlasSprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Additive { get; set; }

    public override void Submit(DrawList list, Camera camera)
    {
        var s = Sprite;
        if (s == null) return;
        var tint = Color.ToColor32();
        if (tint.A == 0) return;
        float hw = s.Width / 2f, hh = s.Height / 2f;
        System.Numerics.Vector2 P(float x, float y)
        {
            var p = camera.WorldToScreenPoint(Transform.TransformPoint(new System.Numerics.Vector3(x, y, 0)));
            return new System.Numerics.Vector2(p.X, p.Y);
        }
        list.AddQuad(s.Texture, P(-hw, -hh), P(hw, -hh), P(hw, hh), P(-hw, hh), s.Uv, tint, Depth, Additive);
    }
}
