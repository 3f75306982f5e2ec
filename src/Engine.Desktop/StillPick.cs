using Engine.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Which commands of a frame one picture, drawn first, can stand for while the others are drawn over it in
/// their order. A still command may go into the picture when no command drawn before it and left out can
/// touch its pixels: then every pixel still sees the picture's commands first and the others after, as
/// in the list. So a piece turning right above the background no longer keeps the still layers above it
/// (a button bar, labels) out of the picture.
/// </summary>
internal static class StillPick
{
    // Rasterising and scaling into the letterbox may reach a little past a triangle's bounds: boxes this
    // close count as touching.
    private const float Margin = 1f;

    /// <summary>
    /// Marks in <paramref name="picked"/> the commands of <paramref name="list"/> that <paramref name="still"/>
    /// allows and that no command left out before them can touch; gives how many it marked.
    /// </summary>
    public static int Pick(DrawList list, int screenWidth, int screenHeight, Func<int, bool> still, bool[] picked)
    {
        var left = new List<Rect>();
        var count = 0;
        for (var i = 0; i < list.CommandCount; i++)
        {
            var bounds = list.ShownBounds(i, screenWidth, screenHeight);
            picked[i] = still(i) && !left.Exists(r => Touch(r, bounds));
            if (picked[i]) count++;
            else if (bounds.Width > 0 && bounds.Height > 0) left.Add(bounds);
        }
        return count;
    }

    private static bool Touch(Rect a, Rect b) =>
        a.X - Margin < b.XMax && b.X - Margin < a.XMax && a.Y - Margin < b.YMax && b.Y - Margin < a.YMax;

    /// <summary>The screens of pixels the picked commands cost when drawn one by one.</summary>
    public static double ScreensPicked(DrawList list, int screenWidth, int screenHeight, ReadOnlySpan<bool> picked)
    {
        var total = 0.0;
        for (var i = 0; i < list.CommandCount; i++)
            if (picked[i]) total += list.ScreensDrawn(screenWidth, screenHeight, i, 1);
        return total;
    }
}
