/*
 * Finds a process's visible window by polling xdotool, then asks it to close by sending it an X
 * client message through libX11. Find returns the window's id as decimal text, the form
 * RequestClose parses. The request is only sent, so a caller that needs the window gone must wait
 * for that itself.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Finds a process's window with xdotool and asks it to close the way a window manager's close button
/// does (WM_DELETE_WINDOW). xdotool's own windowclose destroys the window instead, which no real user can do.
/// </summary>
internal static partial class X11Window
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Tries about every 100 ms until the deadline, then throws. The clock is read only between
    /// runs, so a slow xdotool can overrun it, and a timeout of zero throws without a search.
    /// </summary>
    public static string Find(int pid, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            var (code, text) = XdoTool("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window of process {pid} appeared.");
    }

    /// <summary>
    /// Waits for the tool to end and returns its exit code without judging it, since Find takes a
    /// failed search to mean the window isn't there yet. Error output is read and dropped.
    /// </summary>
    public static (int Code, string Output) XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text);
    }

    public static void RequestClose(string windowId)
    {
        // A null name opens the display named by the DISPLAY variable.
        var display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("The X display cannot be opened.");
        try
        {
            var window = nint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            var ev = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // Mask 0 without propagation sends the event to the client that created the window.
            // Xlib buffers requests, hence the flush after it.
            if (XSendEvent(display, window, false, 0, ref ev) == 0) throw new InvalidOperationException("XSendEvent failed.");
            _ = XFlush(display);
        }
        finally { _ = XCloseDisplay(display); }
    }

    // XEvent is a union of 24 longs; the client-message member is laid out at its start.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        /// <summary>
        /// nint matches a C long on 64-bit Linux. Type takes 4 bytes and 4 of padding follow, so
        /// Serial starts at byte 8, Window at 32 and Data0 at 56, where Xlib expects them.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, ref XClientMessageEvent ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
