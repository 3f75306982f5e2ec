using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Collects the edges raylib reports per event poll. The host polls several times while it waits for
/// the next frame, so a quick click (press and release within one frame) is still seen as both.
/// </summary>
internal sealed class InputSampler
{
    private readonly List<Key> keys = new();

    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<Key> Keys => keys;
    /// <summary>Stays set once seen: raylib clears its close flag again at the next poll.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Reads what the last <c>PollInputEvents</c> brought.</summary>
    public void Sample()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Pressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Released = true;
        Wheel += Raylib.GetMouseWheelMove();
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        // The key queue is refilled by every poll, so drain it each time.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Map((KeyboardKey)code) is { } key) keys.Add(key);
    }

    public void Clear()
    {
        Pressed = Released = false;
        Wheel = 0f;
        keys.Clear();
    }

    public static Key? Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.U => Key.U,
        KeyboardKey.Down => Key.DownArrow,
        KeyboardKey.Up => Key.UpArrow,
        KeyboardKey.Left => Key.LeftArrow,
        KeyboardKey.Right => Key.RightArrow,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.F11 => Key.F11,
        _ => null,
    };
}
