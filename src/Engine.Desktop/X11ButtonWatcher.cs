using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Desktop;

/// <summary>
/// Watches the primary button through XInput 2's raw events on a connection of our own. GLFW keeps only the
/// button's state per poll (and its symbols are hidden inside raylib, so its callbacks cannot be hooked), while
/// the raw events list every press and release. They come for clicks anywhere on the screen and carry no
/// position, so a press counts only when the window under the pointer belongs to this process: a click on a
/// window lying over ours is not ours. A release always counts; <see cref="ButtonEdgeMerger"/> ignores one that
/// follows no press. Main thread only, like raylib.
/// </summary>
internal sealed unsafe partial class X11ButtonWatcher : IButtonWatcher
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const nint XACardinal = 6;
    private const int PrimaryButton = 1;
    // Deeper than any window manager's frames; only a guard against a loop.
    private const int MaxWindowDepth = 16;

    // The error handler is process-wide (Xlib has one); it answers for our connection and hands GLFW's
    // errors to the handler it replaced.
    private static nint watched;
    private static delegate* unmanaged<nint, nint, int> previousHandler;

    private readonly nint display;
    private readonly int opcode;
    private readonly nint root;
    private readonly nint pidAtom;
    private bool disposed;

    private X11ButtonWatcher(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
        pidAtom = XInternAtom(display, "_NET_WM_PID", false);
    }

    /// <summary>The watcher, or null (and a line in the log) where there is no X server with XInput 2.1.</summary>
    public static X11ButtonWatcher? TryOpen(EngineLog log)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return Without(log, "no X display");
            // Raw events from master devices, sent whoever holds a grab, came with XInput 2.1.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0 || major * 100 + minor < 201)
            {
                _ = XCloseDisplay(display);
                return Without(log, "the X server has no XInput 2.1");
            }
            var watcher = new X11ButtonWatcher(display, opcode);
            watcher.Select();
            watched = display;
            previousHandler = XSetErrorHandler(&OnXError);
            return watcher;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Without(log, "libX11.so.6 or libXi.so.6 is missing");
        }
    }

    private static X11ButtonWatcher? Without(EngineLog log, string why)
    {
        log.Info($"Quick clicks are read from the window's own events only ({why}); a very short click may be missed.");
        return null;
    }

    private void Select()
    {
        var bits = stackalloc byte[XIRawButtonRelease / 8 + 1];
        bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
        bits[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = XIRawButtonRelease / 8 + 1, Mask = bits };
        _ = XISelectEvents(display, root, &mask, 1);
        _ = XFlush(display);
    }

    /// <summary>
    /// Adds the primary button's changes that arrived since the last call. Read it just before raylib polls,
    /// so raylib has then seen at least as much.
    /// </summary>
    public void Read(List<ButtonEdge> into)
    {
        while (XPending(display) > 0)
        {
            XGenericEventCookie ev;
            _ = XNextEvent(display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != opcode) continue;
            if (ev.EvType != XIRawButtonPress && ev.EvType != XIRawButtonRelease) continue;
            if (!XGetEventData(display, &ev)) continue;
            var button = ((XIRawEventHead*)ev.Data)->Detail;
            XFreeEventData(display, &ev);
            if (button != PrimaryButton) continue;
            if (ev.EvType == XIRawButtonRelease) into.Add(ButtonEdge.Up);
            else if (PointerOnOwnWindow()) into.Add(ButtonEdge.Down);
        }
    }

    /// <summary>Follows the pointer down from the root to the innermost window under it and asks whose it is.</summary>
    private bool PointerOnOwnWindow()
    {
        var window = root;
        for (var depth = 0; depth < MaxWindowDepth; depth++)
        {
            // A window that vanished meanwhile fails the query (the error handler keeps quiet): not ours.
            if (!XQueryPointer(display, window, out _, out var child, out _, out _, out _, out _, out _)) return false;
            if (child == 0) break;
            window = child;
        }
        return window != root && WindowPid(window) == Environment.ProcessId;
    }

    private long WindowPid(nint window)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, XACardinal,
                out _, out var format, out var items, out _, out var data) != 0) return 0;
        // Format-32 properties come back as C longs.
        var pid = format == 32 && items == 1 ? (long)*(nint*)data : 0;
        if (data != null) _ = XFree(data);
        return pid;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XSetErrorHandler(previousHandler);
        watched = 0;
        _ = XCloseDisplay(display);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint errorDisplay, nint errorEvent) =>
        errorDisplay == watched || previousHandler == null ? 0 : previousHandler(errorDisplay, errorEvent);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XEvent is a union of 24 longs; a generic event's cookie is laid out at its start.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XGenericEventCookie
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public void* Data;
    }

    // The start of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Explicit)]
    private struct XIRawEventHead
    {
        [FieldOffset(56)] public int Detail;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, XGenericEventCookie* ev);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(nint display, nint window, out nint rootReturn, out nint childReturn,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint type, out nint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
