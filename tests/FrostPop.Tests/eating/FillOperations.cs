/*
 * Lets a theory pick a fill or lock walk by name and run it on either an EatingPaint or a bare
 * CanvasSurface. Two tables map the same names to calls on the two types; Each turns the names
 * into test cases, and the Run overload chosen by the first argument looks the name up and makes
 * the call.
 */
using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>The canvas's fills and lock walks by name, so one table of cases can run them all.</summary>
internal static class FillOperations
{
    /// <summary>
    /// Names and Each read this table alone. A member added here needs the same key in OnSurface,
    /// or its case will throw when it is run on a surface.
    /// </summary>
    private static readonly Dictionary<string, Action<EatingPaint, int, int>> Operations = new()
    {
        ["FloodFill"] = (p, x, y) => p.FloodFill(x, y),
        ["FloodFillWithTreshold"] = (p, x, y) => p.FloodFillWithTreshold(x, y),
        ["FloodFillMaskOnly"] = (p, x, y) => p.FloodFillMaskOnly(x, y),
        ["FloodFillMaskOnlyWithThreshold"] = (p, x, y) => p.FloodFillMaskOnlyWithThreshold(x, y),
        ["LockAreaFill"] = (p, x, y) => p.LockAreaFill(x, y),
        ["LockAreaFillMaskOnly"] = (p, x, y) => p.LockAreaFillMaskOnly(x, y),
        ["LockAreaFillWithThresholdMaskOnly"] = (p, x, y) => p.LockAreaFillWithThresholdMaskOnly(x, y),
        ["LockMaskFillWithThreshold"] = (p, x, y) => p.LockMaskFillWithThreshold(x, y),
    };

    /// <summary>
    /// Keys match by exact spelling and case, and follow the members' own names, "Treshold"
    /// included.
    /// </summary>
    private static readonly Dictionary<string, Action<CanvasSurface, int, int>> OnSurface = new()
    {
        ["FloodFill"] = (s, x, y) => s.FloodFill(x, y),
        ["FloodFillWithTreshold"] = (s, x, y) => s.FloodFillWithTreshold(x, y),
        ["FloodFillMaskOnly"] = (s, x, y) => s.FloodFillMaskOnly(x, y),
        ["FloodFillMaskOnlyWithThreshold"] = (s, x, y) => s.FloodFillMaskOnlyWithThreshold(x, y),
        ["LockAreaFill"] = (s, x, y) => s.LockAreaFill(x, y),
        ["LockAreaFillMaskOnly"] = (s, x, y) => s.LockAreaFillMaskOnly(x, y),
        ["LockAreaFillWithThresholdMaskOnly"] = (s, x, y) => s.LockAreaFillWithThresholdMaskOnly(x, y),
        ["LockMaskFillWithThreshold"] = (s, x, y) => s.LockMaskFillWithThreshold(x, y),
    };

    /// <summary>Every fill and lock walk, by name.</summary>
    public static IEnumerable<string> Names => Operations.Keys;

    /// <summary>One case per fill and lock walk.</summary>
    public static TheoryData<string> Each()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names) data.Add(name);
        return data;
    }

    /// <summary>
    /// An unknown name throws instead of doing nothing, so a mistyped case cannot pass by leaving
    /// the canvas unchanged. The coordinates go on unchecked.
    /// </summary>
    public static void Run(EatingPaint p, string member, int x, int y)
    {
        if (!Operations.TryGetValue(member, out var run)) throw new ArgumentException(member);
        run(p, x, y);
    }

    /// <summary>The same member on a bare surface.</summary>
    public static void Run(CanvasSurface s, string member, int x, int y)
    {
        if (!OnSurface.TryGetValue(member, out var run)) throw new ArgumentException(member);
        run(s, x, y);
    }
}
