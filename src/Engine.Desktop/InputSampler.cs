using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Collects what raylib reports per event poll, and the button changes of the <see cref="IButtonWatcher"/>
/// where there is one (<see cref="X11ButtonWatcher"/> on X11, <see cref="Win32ButtonWatcher"/> on Windows).
/// A click shorter than one poll reaches raylib as no change at all; the watcher has it.
/// </summary>
internal sealed class InputSampler : IDisposable
{
    private readonly List<Key> keys = new();
    private readonly List<ButtonEdge> raylibEdges = new();
    private readonly List<ButtonEdge> rawEdges = new();
    private readonly IButtonWatcher? watcher;

    public InputSampler(IButtonWatcher? watcher) => this.watcher = watcher;

    /// <summary>The button's changes raylib saw, in order: raylib reports at most one per poll.</summary>
    public IReadOnlyList<ButtonEdge> RaylibEdges => raylibEdges;
    /// <summary>The button's changes the watcher saw (none without one).</summary>
    public IReadOnlyList<ButtonEdge> RawEdges => rawEdges;
    public float Wheel { get; private set; }
    public IReadOnlyList<Key> Keys => keys;
    /// <summary>Stays set once seen: raylib clears its close flag again at the next poll.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Polls through <c>PollInputEvents</c>.</summary>
    public void Poll() => Poll(Raylib.PollInputEvents);

    /// <summary>
    /// Reads the raw events, then lets <paramref name="pollEvents"/> poll raylib's, then reads what raylib saw:
    /// in that order, raylib has seen every change the raw events brought, and perhaps a little more. (The
    /// Windows watcher notes its messages while raylib polls, so those come with the next poll.)
    /// </summary>
    public void Poll(Action pollEvents)
    {
        watcher?.Read(rawEdges);
        pollEvents();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) raylibEdges.Add(ButtonEdge.Down);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) raylibEdges.Add(ButtonEdge.Up);
        Wheel += Raylib.GetMouseWheelMove();
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        // The key queue is refilled by every poll, so drain it each time.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Map((KeyboardKey)code) is { } key) keys.Add(key);
    }

    public void Clear()
    {
        raylibEdges.Clear();
        rawEdges.Clear();
        Wheel = 0f;
        keys.Clear();
    }

    public void Dispose() => watcher?.Dispose();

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
