using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns the mouse into finger 0 while its button is held: GLFW gives no multi-touch on the desktop and
/// a touch screen arrives as the mouse. At most one touch a frame; a press and release inside one frame
/// is Began in that frame and Ended in the next.
/// </summary>
internal sealed class MouseAsTouch
{
    private bool endPending;
    private Vector2 last;

    /// <summary>The touch for this frame from the button's edges since the last frame, its state now and the pointer.</summary>
    public Touch? Next(bool pressed, bool released, bool held, Vector2 position)
    {
        if (endPending)
        {
            endPending = false;
            if (!pressed) return new Touch(0, TouchPhase.Ended, last);
        }
        Touch? touch = null;
        if (pressed)
        {
            touch = new Touch(0, TouchPhase.Began, position);
            endPending = !held;
        }
        else if (held)
            touch = new Touch(0, position == last ? TouchPhase.Stationary : TouchPhase.Moved, position);
        else if (released)
            touch = new Touch(0, TouchPhase.Ended, position);
        last = position;
        return touch;
    }
}
