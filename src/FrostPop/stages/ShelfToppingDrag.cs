using System.Numerics;
using Engine.Core;
using Engine.UI;
using FrostPop.Catalogue;

namespace FrostPop.Stages;

/// <summary>
/// On a topping's shelf tile: a drag that starts on the tile takes a copy of its topping off the shelf
/// and carries it under the finger, as the placed topping's own <see cref="ToppingDrag"/> would. A
/// locked tile takes no drag, so a swipe there pages the shelf.
/// </summary>
public class ShelfToppingDrag : Component, IDragReceiver
{
    public ToppingsScene? toppings;

    private ToppingDrag? carried;
    // The copy starts under the finger, so the travel before the drag began is not added again.
    private bool placedUnderFinger;

    public bool WantsDrag =>
        toppings is { spreadToppings: true } && GetComponent<LockUnlockItems>() is { isLocked: false };

    public void OnDragStart()
    {
        carried = toppings?.TakeFromShelf(SceneObject, World.Input.PointerPosition)?.GetComponent<ToppingDrag>();
        carried?.OnDragStart();
        placedUnderFinger = true;
    }

    public void OnDrag(Vector2 delta)
    {
        if (placedUnderFinger)
        {
            placedUnderFinger = false;
            return;
        }
        if (carried is { SceneObject.IsDestroyed: false }) carried.OnDrag(delta);
    }

    public void OnDragEnd()
    {
        if (carried is { SceneObject.IsDestroyed: false }) carried.OnDragEnd();
        carried = null;
    }
}
