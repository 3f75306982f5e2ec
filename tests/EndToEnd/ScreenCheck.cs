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
}
