using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for the current frame, filled by the backend before any callback runs. Positions are in
/// virtual-screen pixels with the origin at the bottom left and y growing upwards, like texture rows.
/// A press can be used up (<see cref="ConsumePress"/>, <see cref="ConsumeAll"/>): from then until the
/// pointer is lifted, nobody reading this state sees that press, its fingers or its release.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keysDown = new();
    // Fingers of a used-up press: hidden until they lift.
    private readonly HashSet<int> usedUpFingers = new();
    private bool wentDown;
    private bool held;
    private bool wentUp;
    private bool pressUsedUp;

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerWentDown => wentDown && !pressUsedUp;
    public bool PointerHeld => held && !pressUsedUp;
    /// <summary>
    /// The pointer is down, whether or not its press was used up (an ad over the game took it): for
    /// whatever must notice every touch, such as a wait for the player to go idle.
    /// </summary>
    public bool PointerTouching => held || wentDown;
    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerWentUp => wentUp && !pressUsedUp;
    /// <summary>Scroll wheel movement this frame, in notches.</summary>
    public float Scroll { get; private set; }
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;
    public bool KeyWentDown(Key key) => keysDown.Contains(key);

    /// <summary>Starts a frame: the backend then reports what happened since the last one.</summary>
    public void BeginFrame()
    {
        // A used-up press ends with its release, which the last frame hid.
        if (!held) pressUsedUp = false;
        wentDown = false;
        wentUp = false;
        Scroll = 0f;
        touches.Clear();
        keysDown.Clear();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !this.held) MarkWentDown();
        if (!held && this.held) wentUp = true;
        this.held = held;
    }

    /// <summary>A press and release inside one frame still counts as both.</summary>
    public void SetPointerEdges(bool wentDown, bool wentUp)
    {
        if (wentDown) MarkWentDown();
        this.wentUp |= wentUp;
    }

    public void AddScroll(float notches) => Scroll += notches;

    public void AddTouch(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began) usedUpFingers.Remove(touch.FingerId);
        else if (usedUpFingers.Contains(touch.FingerId))
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) usedUpFingers.Remove(touch.FingerId);
            return;
        }
        touches.Add(touch);
    }

    public void AddKeyDown(Key key) => keysDown.Add(key);

    /// <summary>
    /// Uses up the pointer's press and every finger down now: the rest of them, up to and including their
    /// release, is hidden. A press that begins later is seen again.
    /// </summary>
    public void ConsumePress()
    {
        if (held || wentDown || wentUp) pressUsedUp = true;
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) usedUpFingers.Add(t.FingerId);
        touches.Clear();
    }

    /// <summary>Uses up everything of this frame: the press as <see cref="ConsumePress"/> does, keys and scroll.</summary>
    public void ConsumeAll()
    {
        ConsumePress();
        keysDown.Clear();
        Scroll = 0f;
    }

    // A new press starts clean, even when the last one was used up.
    private void MarkWentDown()
    {
        wentDown = true;
        pressUsedUp = false;
    }
}
