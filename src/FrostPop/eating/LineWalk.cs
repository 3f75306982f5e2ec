namespace FrostPop.Eating;

/// <summary>
/// The integer line of the stroke stepping, in closed form so that any step can be reached at once: the
/// longer axis moves every step, and the shorter one has moved ⌊(2·d·m + D − 1) / (2·D)⌋ times by step m
/// (d and D the shorter and longer spans), which is what the error-term stepping visits, ties and all.
/// Spans go up to 2³², so the products are taken in 128 bits.
/// </summary>
internal readonly struct LineWalk
{
    private readonly long x0, y0, dx, dy;
    private readonly int sx, sy;

    public LineWalk(int x0, int y0, int x1, int y1)
    {
        this.x0 = x0;
        this.y0 = y0;
        sx = x0 < x1 ? 1 : -1;
        sy = y0 < y1 ? 1 : -1;
        dx = Math.Abs((long)x1 - x0);
        dy = Math.Abs((long)y1 - y0);
        Last = Math.Max(dx, dy);
    }

    /// <summary>The last step: the end position is step <see cref="Last"/>, the start step 0.</summary>
    public long Last { get; }

    public long X(long m) => x0 + sx * Moves(dx, dy, m);

    public long Y(long m) => y0 + sy * Moves(dy, dx, m);

    /// <summary>
    /// The first step after <paramref name="m"/> at which the coordinate, kept within
    /// [<paramref name="low"/>, <paramref name="high"/>], differs from its value at step m; past
    /// <see cref="Last"/> when it never does.
    /// </summary>
    public long NextChange(bool xAxis, long m, long low, long high)
    {
        var (start, sign, span, other) = xAxis ? (x0, sx, dx, dy) : (y0, sy, dy, dx);
        var at = start + sign * Moves(span, other, m);
        long moves;
        if (at > low && at < high) moves = Moves(span, other, m) + 1;
        else if (at <= low && sign > 0) moves = low + 1 - start;
        else if (at >= high && sign < 0) moves = start - (high - 1);
        else return Last + 1;
        return FirstWith(span, other, moves);
    }

    // How often an axis of this span has moved by step m, beside the other axis's span.
    private static long Moves(long span, long other, long m)
    {
        if (span >= other) return m;
        return (long)(((Int128)2 * span * m + other - 1) / ((Int128)2 * other));
    }

    // The first step at which an axis has moved the given number of times; past the end when it never does.
    private long FirstWith(long span, long other, long moves)
    {
        if (moves <= 0) return 0;
        if (moves > span) return Last + 1;
        if (span >= other) return moves;
        // Smallest m with 2·span·m ≥ 2·other·moves − other + 1.
        var need = (Int128)2 * other * moves - other + 1;
        var step = (Int128)2 * span;
        return (long)((need + step - 1) / step);
    }
}
