using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace FrostPop.Scene;

/// <summary>A placed topping follows the pointer when dragged, so a child can put it where they like.</summary>
public class ToppingDrag : Component, IDragReceiver
{
    public bool WantsDrag => true;

    public void OnDragStart() { }

    public void OnDrag(Vector2 delta)
    {
        // Screen pixels are world units under our camera; the lolly's own scale is undone here.
        var parent = Transform.Parent;
        var scale = parent == null ? Vector3.One : parent.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return;
        Transform.LocalPosition += new Vector3(delta.X / scale.X, delta.Y / scale.Y, 0f);
    }

    public void OnDragEnd() { }
}
