using System.Globalization;

namespace Engine.Desktop;

/// <summary>A window size in pixels, as "--window WxH" gives it.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static WindowSize Virtual => new(RaylibBackend.VirtualWidth, RaylibBackend.VirtualHeight);

    /// <summary>"WxH", from the window's minimum up to 16384 a side; null and a message for the player otherwise.</summary>
    public static WindowSize? TryParse(string text, out string error)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w > 16384 || h > 16384)
        {
            error = $"--window needs a size like 1280x720, not '{text}'.";
            return null;
        }
        if (w < RaylibBackend.MinimumWindowWidth || h < RaylibBackend.MinimumWindowHeight)
        {
            error = $"--window needs at least {RaylibBackend.MinimumWindowWidth}x{RaylibBackend.MinimumWindowHeight}, not '{text}'.";
            return null;
        }
        error = "";
        return new WindowSize(w, h);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
