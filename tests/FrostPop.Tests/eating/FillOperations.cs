using FrostPop.Eating;

namespace FrostPop.Tests.Eating;

/// <summary>The canvas's fills and lock walks by name, so one table of cases can run them all.</summary>
internal static class FillOperations
{
    public static void Run(EatingPaint p, string member, int x, int y)
    {
        switch (member)
        {
            case "FloodFill": p.FloodFill(x, y); break;
            case "FloodFillWithTreshold": p.FloodFillWithTreshold(x, y); break;
            case "FloodFillMaskOnly": p.FloodFillMaskOnly(x, y); break;
            case "FloodFillMaskOnlyWithThreshold": p.FloodFillMaskOnlyWithThreshold(x, y); break;
            case "LockAreaFill": p.LockAreaFill(x, y); break;
            case "LockAreaFillMaskOnly": p.LockAreaFillMaskOnly(x, y); break;
            case "LockAreaFillWithThresholdMaskOnly": p.LockAreaFillWithThresholdMaskOnly(x, y); break;
            case "LockMaskFillWithThreshold": p.LockMaskFillWithThreshold(x, y); break;
            default: throw new ArgumentException(member);
        }
    }
}
