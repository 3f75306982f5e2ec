using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A component above a pressed widget (on it or a parent) that can take over the press as a drag,
/// the way a scroll view does. Once the pointer travels past <see cref="TapDispatcher.DragThreshold"/>
/// the press is cancelled (no click) and the drag goes here.
/// </summary>
public interface IDragReceiver
{
    bool WantsDrag { get; }
    void OnDragStart();
    /// <summary>Pointer movement this frame, in screen pixels.</summary>
    void OnDrag(Vector2 delta);
    void OnDragEnd();
}
