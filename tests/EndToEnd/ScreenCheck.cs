using System.Numerics;
using Engine.Graphics;

namespace EndToEnd;

/// <summary>Pixel comparisons for screenshots: the GPU's filtering and blending move colours by a few steps.</summary>
public static class ScreenCheck
{
    public const int Tolerance = 10;
    /// <summary>Two looks count as different when one channel moves at least this far.</summary>
    public const int Difference = 40;

    public static Color32 At(Texture2D picture, Vector2 point) =>
        picture.GetPixel32((int)MathF.Round(point.X), (int)MathF.Round(point.Y));

    public static int Distance(Color32 a, Color32 b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    public static bool Near(Color32 a, Color32 b) => Distance(a, b) <= Tolerance;

    public static bool Differs(Color32 a, Color32 b) => Distance(a, b) >= Difference;

    /// <summary>
    /// A small cross around <paramref name="centre"/>: a falling confetti piece can cover one point,
    /// never most of them at once.
    /// </summary>
    public static Vector2[] Cross(Vector2 centre, float arm = 8f) =>
    [
        centre, centre + new Vector2(arm, 0f), centre - new Vector2(arm, 0f), centre + new Vector2(0f, arm), centre - new Vector2(0f, arm),
    ];

    /// <summary>The face of a round button or a tile: the centre and four points off its diagonals, clear of the icon's middle.</summary>
    public static Vector2[] Face(Vector2 centre, float offset = 30f) =>
    [
        centre, centre + new Vector2(offset, offset), centre + new Vector2(-offset, offset),
        centre + new Vector2(offset, -offset), centre + new Vector2(-offset, -offset),
    ];

    /// <summary>True when most of <paramref name="points"/> look like <paramref name="expected"/> there.</summary>
    public static bool MostlyLike(Texture2D picture, Texture2D expected, Vector2[] points) =>
        points.Count(p => Near(At(picture, p), At(expected, p))) > points.Length / 2;

    /// <summary>True when most of <paramref name="points"/> differ from <paramref name="other"/> there.</summary>
    public static bool MostlyUnlike(Texture2D picture, Texture2D other, Vector2[] points) =>
        points.Count(p => Differs(At(picture, p), At(other, p))) > points.Length / 2;

    public static string Describe(Texture2D picture, Texture2D other, Vector2[] points) =>
        string.Join(", ", points.Select(p => $"{At(picture, p)} vs {At(other, p)}"));

    /// <summary>Side of the squares a rectangle is compared in.</summary>
    public const int Cell = 8;
    /// <summary>
    /// The most neighbouring squares that may differ between two looks at the same thing. The finale's
    /// confetti, seconds into its fall, makes clumps of up to about a third of this; a bite (some 140
    /// pixels across) makes over twice this, and anything covering the shelf far more.
    /// </summary>
    public const int ClumpCells = 96;

    /// <summary>True when <paramref name="area"/> shows the same in both, but for small scattered specks.</summary>
    public static bool LooksSame(Texture2D picture, Texture2D expected, RectInt area) =>
        LargestClump(picture, expected, area).Cells <= ClumpCells;

    /// <summary>
    /// The biggest clump of neighbouring squares of <paramref name="area"/> in which most pixels differ
    /// (by more than <see cref="Tolerance"/>), with the rectangle round it.
    /// </summary>
    public static (int Cells, RectInt Around) LargestClump(Texture2D picture, Texture2D expected, RectInt area)
    {
        var columns = area.Width / Cell;
        var rows = area.Height / Cell;
        var differs = new bool[columns, rows];
        for (var cx = 0; cx < columns; cx++)
            for (var cy = 0; cy < rows; cy++)
            {
                var count = 0;
                for (var x = 0; x < Cell; x++)
                    for (var y = 0; y < Cell; y++)
                    {
                        int px = area.X + cx * Cell + x, py = area.Y + cy * Cell + y;
                        if (!Near(picture.GetPixel32(px, py), expected.GetPixel32(px, py))) count++;
                    }
                differs[cx, cy] = count > Cell * Cell / 2;
            }

        var best = (Cells: 0, Around: new RectInt(area.X, area.Y, 0, 0));
        var seen = new bool[columns, rows];
        var stack = new Stack<(int X, int Y)>();
        for (var cx = 0; cx < columns; cx++)
            for (var cy = 0; cy < rows; cy++)
            {
                if (!differs[cx, cy] || seen[cx, cy]) continue;
                int cells = 0, x0 = cx, y0 = cy, x1 = cx, y1 = cy;
                seen[cx, cy] = true;
                stack.Push((cx, cy));
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    cells++;
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                    foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= columns || ny >= rows || seen[nx, ny] || !differs[nx, ny]) continue;
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
                if (cells > best.Cells)
                    best = (cells, new RectInt(area.X + x0 * Cell, area.Y + y0 * Cell, (x1 - x0 + 1) * Cell, (y1 - y0 + 1) * Cell));
            }
        return best;
    }

    /// <summary>The share of <paramref name="area"/>'s pixels that differ by more than <see cref="Tolerance"/>; thin things like text count too.</summary>
    public static float DifferingShare(Texture2D picture, Texture2D expected, RectInt area)
    {
        var count = 0;
        for (var x = area.X; x < area.XMax; x++)
            for (var y = area.Y; y < area.YMax; y++)
                if (!Near(picture.GetPixel32(x, y), expected.GetPixel32(x, y))) count++;
        return count / (float)Math.Max(1, area.Width * area.Height);
    }

    /// <summary>
    /// True when, of the pixels of <paramref name="area"/> where <paramref name="expected"/> and <paramref name="other"/>
    /// differ, clearly more look like <paramref name="expected"/>: a button that changed its picture or its shade.
    /// </summary>
    public static bool CloserTo(Texture2D picture, Texture2D expected, Texture2D other, RectInt area)
    {
        var (like, unlike) = Leaning(picture, expected, other, area);
        return like > 2 * unlike && like > 0;
    }

    public static string DescribeLeaning(Texture2D picture, Texture2D expected, Texture2D other, RectInt area)
    {
        var (like, unlike) = Leaning(picture, expected, other, area);
        return $"of the pixels that tell the two apart in {area} (y up), {like} look like the expected picture and {unlike} like the other";
    }

    private static (int Like, int Unlike) Leaning(Texture2D picture, Texture2D expected, Texture2D other, RectInt area)
    {
        int like = 0, unlike = 0;
        for (var x = area.X; x < area.XMax; x++)
            for (var y = area.Y; y < area.YMax; y++)
            {
                Color32 e = expected.GetPixel32(x, y), o = other.GetPixel32(x, y), p = picture.GetPixel32(x, y);
                if (!Differs(e, o)) continue;
                if (Distance(p, e) < Distance(p, o)) like++;
                else unlike++;
            }
        return (like, unlike);
    }

    public static string DescribeClump(Texture2D picture, Texture2D expected, RectInt area)
    {
        var (cells, around) = LargestClump(picture, expected, area);
        return $"{cells} squares of {Cell} px differ together (at most {ClumpCells} may), in {around} (y up)";
    }
}
