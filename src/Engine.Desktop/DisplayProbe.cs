using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks the X server whether it can be reached before raylib tries: raylib 5.5 crashes when its window
/// system fails to start, so a missing display must be caught first. The probe's connection stays open
/// until the window is up: an X server resets when its last client leaves, and a reset just as raylib
/// connects would fail that connection.
/// </summary>
internal static partial class DisplayProbe
{
    private const int Attempts = 10;

    /// <summary>Null when a window can be tried (then <paramref name="connection"/> must be released); otherwise why not.</summary>
    public static string? WhyNoDisplay(out nint connection)
    {
        connection = 0;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            // A server that is resetting refuses for a moment; a missing one refuses every time.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                connection = XOpenDisplay(null);
                if (connection != 0) return null;
                Thread.Sleep(100);
            }
            return $"the X display {display} cannot be opened";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    public static void Release(nint connection)
    {
        if (connection != 0) _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
