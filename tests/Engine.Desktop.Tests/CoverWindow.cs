/*
 * Puts a real X11 window over a spot in the game's window, so a test can click there and prove
 * that the click went elsewhere. The constructor places and shows the window, WaitForPresses
 * drains its event queue into a running count, and Dispose removes it, uncovering the spot. Xlib
 * is called directly, and the display connection opened first is used by all later calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Another program's window lying over part of the game's window, on a connection of its own, that counts
/// the button presses it receives: a click on it is a click on something else.
/// </summary>
internal sealed unsafe partial class CoverWindow : IDisposable
{
    private const nint ButtonPressMask = 1 << 2;
    private const int ButtonPress = 4;

    private readonly nint display;
    private readonly nint window;
    /// <summary>
    /// Total since the window was made; it is not reset between waits.
    /// </summary>
    private int presses;

    /// <summary>A square of <paramref name="size"/> pixels centred on <paramref name="centre"/> of the game's window.</summary>
    public CoverWindow(string gameWindow, Vector2 centre, int size)
    {
        // A null name makes Xlib use the DISPLAY variable.
        display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("The X display cannot be opened.");
        var root = XDefaultRootWindow(display);
        // The new window is a child of the root, so its corner must be in root coordinates. With
        // size 60, the corner lies 30 pixels left of and above the centre.
        XTranslateCoordinates(display, nint.Parse(gameWindow, System.Globalization.CultureInfo.InvariantCulture), root, (int)centre.X - size / 2, (int)centre.Y - size / 2,
            out var x, out var y, out _);
        window = XCreateSimpleWindow(display, root, x, y, (uint)size, (uint)size, 0, 0, 0x00ff00ff);
        // Chosen before mapping, so presses are reported from the moment the window shows.
        _ = XSelectInput(display, window, ButtonPressMask);
        _ = XMapRaised(display, window);
        // Sends the buffered requests and waits until the server has handled them, so the cover is
        // in place when the constructor returns; false keeps queued events.
        XSync(display, false);
    }

    /// <summary>Waits up to two seconds for <paramref name="expected"/> presses and gives the number received.</summary>
    public int WaitForPresses(int expected)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        // Room for a whole XEvent, 24 longs of 8 bytes on 64-bit Linux; its first int is the event
        // type.
        var buffer = stackalloc byte[192];
        while (presses < expected && DateTime.UtcNow < end)
        {
            // XNextEvent blocks on an empty queue, which would defeat the time limit, so XPending
            // is asked first.
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, buffer);
                if (*(int*)buffer == ButtonPress) presses++;
            }
            Thread.Sleep(20);
        }
        // Can be below expected after a timeout, or above it, as the inner loop empties the queue.
        return presses;
    }

    public void Dispose()
    {
        // The window goes first, because destroying it needs the open connection.
        _ = XDestroyWindow(display, window);
        _ = XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    [LibraryImport("libX11.so.6")]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, nint mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
