/*
 * Sums up bench runs by their middle value, which one stray run barely moves.
 */
namespace Benchmarks.Floor;

public static class Median
{
    public static double Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("No values to take the median of.", nameof(values));
        var mid = sorted.Length / 2;
        // 1, 2, 4, 9 gives mid 2 and (2 + 4) / 2 = 3.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
