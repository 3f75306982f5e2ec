using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A scrolling window: its object carries a clipping <see cref="UI.Panel"/> (the viewport), and the content
/// sits under <see cref="Content"/>, a panel whose local position is the scroll. Dragging anywhere on the
/// content moves it along <see cref="Movement"/>; on release it springs back inside the viewport when
/// dragged past the ends. Taps that turn into drags click nothing.
/// </summary>
public sealed class ScrollView : Component, IDragReceiver
{
    public Panel? Content { get; set; }
    public ScrollMovement Movement { get; set; } = ScrollMovement.Horizontal;
    public bool RestrictWithinBounds { get; set; } = true;
    /// <summary>Strength of the spring back inside the bounds.</summary>
    public float ReturnStrength { get; set; } = 13f;

    /// <summary>The clipping panel on this object.</summary>
    public Panel? Viewport => GetComponent<Panel>();

    public bool IsDragging { get; private set; }

    bool IDragReceiver.WantsDrag => Content != null;

    void IDragReceiver.OnDragStart()
    {
        IsDragging = true;
        var spring = Content?.GetComponent<SpringMover>();
        if (spring != null) spring.Enabled = false;
    }

    void IDragReceiver.OnDrag(Vector2 delta)
    {
        if (Content == null) return;
        var t = Content.Transform;
        var camera = Camera.Main;
        var local = new Vector3(delta, 0f);
        if (camera != null && t.Parent != null)
        {
            // Screen pixels into the content parent's space (scaled canvases move at the finger's pace).
            var a = camera.ScreenToWorldPoint(new Vector3(0, 0, 10));
            var b = camera.ScreenToWorldPoint(new Vector3(delta.X, delta.Y, 10));
            local = t.Parent.InverseTransformPoint(b) - t.Parent.InverseTransformPoint(a);
        }
        if (Movement == ScrollMovement.Horizontal) local.Y = 0;
        if (Movement == ScrollMovement.Vertical) local.X = 0;
        local.Z = 0;
        t.LocalPosition += local;
    }

    void IDragReceiver.OnDragEnd()
    {
        IsDragging = false;
        if (!RestrictWithinBounds || Content == null) return;
        var offset = RestrictOffset();
        if (offset != Vector3.Zero) SpringMover.Begin(Content.SceneObject, Content.Transform.LocalPosition + offset, ReturnStrength);
    }

    /// <summary>
    /// How far the content must move (in its parent's space) to lie within the viewport: content smaller
    /// than the viewport lines up with its left or top edge, bigger content covers it.
    /// </summary>
    public Vector3 RestrictOffset()
    {
        var view = Viewport;
        if (Content == null || view == null) return Vector3.Zero;
        var bounds = ContentBounds();
        if (bounds == null) return Vector3.Zero;
        var (min, max) = bounds.Value;
        var v = view.LocalRect;
        float dx = 0, dy = 0;
        if (Movement != ScrollMovement.Vertical)
            dx = max.X - min.X <= v.Width ? v.X - min.X : min.X > v.X ? v.X - min.X : max.X < v.XMax ? v.XMax - max.X : 0f;
        if (Movement != ScrollMovement.Horizontal)
            dy = max.Y - min.Y <= v.Height ? v.YMax - max.Y : max.Y < v.YMax ? v.YMax - max.Y : min.Y > v.Y ? v.Y - min.Y : 0f;
        var viewToParent = Content.Transform.Parent;
        if (viewToParent == null || viewToParent == Transform) return new Vector3(dx, dy, 0);
        var a = viewToParent.InverseTransformPoint(Transform.TransformPoint(Vector3.Zero));
        var b = viewToParent.InverseTransformPoint(Transform.TransformPoint(new Vector3(dx, dy, 0)));
        return b - a;
    }

    /// <summary>The rectangle covered by the content's widgets, in this object's space.</summary>
    public (Vector2 Min, Vector2 Max)? ContentBounds()
    {
        if (Content == null) return null;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var toView = Transform.WorldToLocal;
        foreach (var w in Content.SceneObject.GetComponentsInChildren<Widget>())
        {
            if (w == Content) continue;
            var r = w.LocalRect;
            var m = w.Transform.LocalToWorld * toView;
            foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y) })
            {
                var p = Vector3.Transform(new Vector3(corner, 0), m);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return float.IsInfinity(min.X) ? null : (min, max);
    }
}
