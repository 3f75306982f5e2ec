using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Watches the primary button through the window's own messages on Windows: the window procedure GLFW gave
/// raylib's window is wrapped by one that notes every press and release before handing the message on.
/// The messages come only for presses on our window and, as GLFW captures the mouse while a button is held,
/// for the release wherever it happens. They are noted while raylib polls, so <see cref="Read"/> hands them
/// on at the next poll; <see cref="ButtonEdgeMerger"/> takes a change seen by raylib a poll earlier once.
/// </summary>
internal sealed unsafe partial class Win32ButtonWatcher : IButtonWatcher
{
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201; // WM_LBUTTONDOWN
    private const uint LeftButtonUp = 0x0202; // WM_LBUTTONUP

    // raylib has one window, so one watcher; the procedure is a plain function and finds it here.
    private static Win32ButtonWatcher? current;

    private readonly nint window;
    private readonly nint wrapped;
    private readonly List<ButtonEdge> seen = new();
    private bool disposed;

    private Win32ButtonWatcher(nint window, nint wrapped)
    {
        this.window = window;
        this.wrapped = wrapped;
    }

    /// <summary>The watcher of raylib's open window, or null (and a line in the log) off Windows or where it cannot wrap it.</summary>
    public static Win32ButtonWatcher? TryOpen(EngineLog log)
    {
        if (!OperatingSystem.IsWindows()) return null;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return Without(log, "the window has no handle");
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
        var wrapped = SetWindowLongPtrW(window, WindowProcedureIndex, (nint)procedure);
        if (wrapped == 0) return Without(log, "its window procedure cannot be wrapped: error " + Marshal.GetLastPInvokeError());
        return current = new Win32ButtonWatcher(window, wrapped);
    }

    private static Win32ButtonWatcher? Without(EngineLog log, string why)
    {
        log.Info($"Quick clicks are read from the window's own events only ({why}); a very short click may be missed.");
        return null;
    }

    /// <summary>The change of the primary button a window message says, if it says one.</summary>
    public static ButtonEdge? EdgeOf(uint message) => message switch
    {
        LeftButtonDown => ButtonEdge.Down,
        LeftButtonUp => ButtonEdge.Up,
        _ => null,
    };

    public void Read(List<ButtonEdge> into)
    {
        into.AddRange(seen);
        seen.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Given back before raylib destroys the window, which still sends it messages on the way out.
        SetWindowLongPtrW(window, WindowProcedureIndex, wrapped);
        current = null;
    }

    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint hwnd, uint message, nint wParam, nint lParam)
    {
        var watcher = current;
        if (watcher == null) return DefWindowProcW(hwnd, message, wParam, lParam);
        if (EdgeOf(message) is { } edge) watcher.seen.Add(edge);
        return CallWindowProcW(watcher.wrapped, hwnd, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint procedure, nint window, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial nint DefWindowProcW(nint window, uint message, nint wParam, nint lParam);
}
