using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for the current frame, filled by the backend before any callback runs. Positions are in
/// virtual-screen pixels with the origin at the bottom left and y growing upwards, like texture rows.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keysDown = new();

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerWentUp { get; private set; }
    /// <summary>Scroll wheel movement this frame, in notches.</summary>
    public float Scroll { get; private set; }
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;
    public bool KeyWentDown(Key key) => keysDown.Contains(key);

    /// <summary>Starts a frame: the backend then reports what happened since the last one.</summary>
    public void BeginFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Scroll = 0f;
        touches.Clear();
        keysDown.Clear();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerWentDown = true;
        if (!held && PointerHeld) PointerWentUp = true;
        PointerHeld = held;
    }

    /// <summary>A press and release inside one frame still counts as both.</summary>
    public void SetPointerEdges(bool wentDown, bool wentUp)
    {
        PointerWentDown |= wentDown;
        PointerWentUp |= wentUp;
    }

    public void AddScroll(float notches) => Scroll += notches;
    public void AddTouch(Touch touch) => touches.Add(touch);
    public void AddKeyDown(Key key) => keysDown.Add(key);
}
