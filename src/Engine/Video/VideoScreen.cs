using System.Numerics;
using Engine.Graphics;

namespace Engine.Video;

/// <summary>
/// Draws a <see cref="VideoPlayer"/>'s picture as a rectangle of <see cref="Width"/> x <see cref="Height"/>
/// centred on its object; nothing while the player has no frame.
/// </summary>
public sealed class VideoScreen : Renderer
{
    public VideoPlayer? Player { get; set; }
    public float Width { get; set; } = 320f;
    public float Height { get; set; } = 180f;
    public Color32 Tint { get; set; } = new(255, 255, 255, 255);

    public override void Submit(DrawList list, Camera camera)
    {
        var texture = Player?.Texture;
        if (texture == null || texture.IsDestroyed) return;
        Vector2 Corner(float x, float y)
        {
            var s = camera.WorldToScreenPoint(Transform.TransformPoint(new Vector3(x, y, 0f)));
            return new Vector2(s.X, s.Y);
        }
        var hw = Width / 2f;
        var hh = Height / 2f;
        list.AddQuad(texture, Corner(-hw, -hh), Corner(hw, -hh), Corner(hw, hh), Corner(-hw, hh),
            Rect.Unit, Tint, Depth);
    }
}
