/*
 * Draws one textured rectangle and reports where it lies on the screen. Submit and ScreenRect both
 * go through Corners, so the area tested for the pointer follows the same position, scale and turn
 * as the drawn picture.
 */
using System.Numerics;
using Engine.Graphics;

namespace FrostPop.Scene;

/// <summary>A textured rectangle centred on its object, for the title screen until the UI toolkit takes over.</summary>
public sealed class TitleScreenQuad : Renderer
{
    public Texture2D? Texture { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    public Color32 Tint { get; set; } = Color32.White;

    public override void Submit(DrawList list, Camera camera)
    {
        var (bl, br, tr, tl) = Corners(camera);
        list.AddQuad(Texture, bl, br, tr, tl, Rect.Unit, Tint, Depth);
    }

    /// <summary>The rectangle on the virtual screen, for pointer tests.</summary>
    public Rect ScreenRect(Camera camera)
    {
        // The result is the upright box around the four corners, so a turned quad gets an area
        // larger than its picture.
        var (bl, br, tr, tl) = Corners(camera);
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Corners come in the order bottom left, bottom right, top right, top left, which both callers
    /// unpack by position.
    /// </summary>
    private (Vector2, Vector2, Vector2, Vector2) Corners(Camera camera)
    {
        var half = Size / 2f;
        var toWorld = Transform.LocalToWorld;
        Vector2 Project(float x, float y)
        {
            var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0f), toWorld));
            return new Vector2(s.X, s.Y);
        }
        return (Project(-half.X, -half.Y), Project(half.X, -half.Y), Project(half.X, half.Y), Project(-half.X, half.Y));
    }
}
