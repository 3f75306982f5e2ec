using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Where the virtual screen sits inside the window: scaled to fit, centred, with bars on the spare sides.
/// Window coordinates count from the top left with y down (as the windowing system reports them);
/// virtual coordinates count from the bottom left with y up (as the engine uses them).
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        // A minimised window reports 0 x 0; keep a usable scale so mapping never divides by zero.
        var scale = Math.Min(Math.Max(windowWidth, 1) / (float)virtualWidth, Math.Max(windowHeight, 1) / (float)virtualHeight);
        var width = virtualWidth * scale;
        var height = virtualHeight * scale;
        return new Letterbox((windowWidth - width) / 2f, (windowHeight - height) / 2f, scale, virtualWidth, virtualHeight);
    }

    public float Width => VirtualWidth * Scale;
    public float Height => VirtualHeight * Scale;

    /// <summary>A window point in virtual pixels; points on the bars land outside 0..width, 0..height.</summary>
    public Vector2 WindowToVirtual(Vector2 window) =>
        new((window.X - OffsetX) / Scale, VirtualHeight - (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 point) =>
        new(OffsetX + point.X * Scale, OffsetY + (VirtualHeight - point.Y) * Scale);
}
