using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace FrostPop.Stages;

/// <summary>
/// A placed topping follows the pointer when dragged, so a child can put it where they like; but all of
/// it stays on the screen and above the banner band, where it can still be seen and picked up again.
/// With <see cref="slideOntoLolly"/> one let go off the lolly's body slides back onto its nearest part.
/// </summary>
public class ToppingDrag : Component, IDragReceiver
{
    // Where the pointer has taken the topping in this drag; it may lie off the screen, the topping never
    // does. A pointer that comes back finds the topping under it again.
    private Vector3 wanted;

    /// <summary>The lowest the topping's bottom edge may go, in screen pixels: the scene keeps the banners' band clear.</summary>
    public float bottomMargin;
    /// <summary>Off (the default), a topping stays wherever it is let go; on (the game's scene), only on the lolly.</summary>
    public bool slideOntoLolly;
    /// <summary>The stage that knows the lolly's body.</summary>
    public ToppingsScene? toppings;

    /// <summary>How briskly a stray topping slides home.</summary>
    public const float SlideStrength = 9f;

    public bool WantsDrag => true;

    public void OnDragStart()
    {
        // Caught mid-slide, it stays in the finger.
        var slide = GetComponent<SpringMover>();
        if (slide != null) slide.Enabled = false;
        wanted = Transform.LocalPosition;
    }

    public void OnDrag(Vector2 delta)
    {
        // Screen pixels are world units under our camera; the lolly's own scale is undone here.
        var scale = ParentScale();
        if (scale.X == 0f || scale.Y == 0f) return;
        wanted += new Vector3(delta.X / scale.X, delta.Y / scale.Y, 0f);
        Transform.LocalPosition = wanted;
        KeepInSight(scale);
    }

    public void OnDragEnd()
    {
        var scale = ParentScale();
        if (scale.X != 0f && scale.Y != 0f) KeepInSight(scale);
        if (!slideOntoLolly || toppings?.Body is not { } body) return;
        var at = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (body.Contains(at)) return;
        SpringMover.Begin(SceneObject, new Vector3(body.Nearest(at), 0f), SlideStrength);
    }

    private Vector3 ParentScale() => Transform.Parent?.LossyScale ?? Vector3.One;

    // The least move that brings the whole picture inside the screen and above the banners.
    private void KeepInSight(Vector3 scale)
    {
        var widget = GetComponent<Widget>();
        var camera = World.FirstCamera;
        if (widget == null || camera == null) return;
        var r = widget.LocalRect;
        var a = widget.LocalToScreen(camera, r.X, r.Y);
        var b = widget.LocalToScreen(camera, r.XMax, r.YMax);
        var low = Vector2.Min(a, b);
        var high = Vector2.Max(a, b);
        var dx = Shift(low.X, high.X, 0f, World.ScreenWidth);
        var dy = Shift(low.Y, high.Y, bottomMargin, World.ScreenHeight);
        if (dx == 0f && dy == 0f) return;
        Transform.LocalPosition += new Vector3(dx / scale.X, dy / scale.Y, 0f);
    }

    private static float Shift(float low, float high, float min, float max) =>
        low < min ? min - low : high > max ? max - high : 0f;
}
