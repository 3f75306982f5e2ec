using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace FrostPop.Stages;

/// <summary>
/// Where the lolly's body is, read from its picture's opaque pixels above the stick, so toppings can be
/// spread over it and strays brought back onto it. Points are in the space of the lolly's parent, the
/// space placed toppings live in.
/// </summary>
public sealed class LollyBody
{
    /// <summary>Texels between samples: fine enough for the star's points, coarse enough to read at once.</summary>
    public const int SampleStep = 6;
    private const int RingPoints = 12;

    private readonly Transform lolly;
    private readonly Transform space;
    private readonly Texture2D picture;
    private readonly Rect rect;
    private readonly int bodyStartRow;
    /// <summary>How much of a topping's width round its middle must lie on the body for a spot to take it.</summary>
    public const float RoomShare = 0.15f;
    /// <summary>Deeper in than this many topping radii, a spot counts as roomy as any.</summary>
    public const float MaxClearance = 5f;

    // Every body sample, and those where a topping's middle lies well on the body, with how far each
    // lies from the body's edge (in the lolly's parent's units).
    private readonly List<Vector2> spots = new();
    private readonly List<Vector2> roomy = new();
    private readonly List<float> clearance = new();

    private readonly float toppingSize;

    private LollyBody(PictureWidget widget, Transform space, float bodyStart, float toppingSize)
    {
        this.toppingSize = toppingSize;
        lolly = widget.Transform;
        this.space = space;
        picture = widget.Texture!;
        rect = widget.LocalRect;
        bodyStartRow = (int)MathF.Ceiling(Math.Clamp(bodyStart, 0f, 1f) * picture.Height);
        var texelsPerUnit = picture.Width / rect.Width;
        var radius = MathF.Max(1f, toppingSize * RoomShare * texelsPerUnit);
        for (var y = bodyStartRow; y < picture.Height; y += SampleStep)
        for (var x = 0; x < picture.Width; x += SampleStep)
        {
            if (!IsBodyTexel(x, y)) continue;
            var spot = ToSpace(x, y);
            spots.Add(spot);
            if (!RingOnBody(x, y, radius)) continue;
            roomy.Add(spot);
            var room = radius;
            while (room < MaxClearance * radius && RingOnBody(x, y, room + SampleStep)) room += SampleStep;
            clearance.Add(room / texelsPerUnit);
        }
    }

    /// <summary>The body of the lolly the widget shows, or none while it shows no picture.</summary>
    public static LollyBody? Read(PictureWidget lolly, float bodyStart, float toppingSize)
    {
        var space = lolly.Transform.Parent;
        if (lolly.Texture == null || space == null || lolly.LocalRect.Width <= 0f) return null;
        var body = new LollyBody(lolly, space, bodyStart, toppingSize);
        return body.spots.Count == 0 ? null : body;
    }

    private List<Vector2> Candidates => roomy.Count > 0 ? roomy : spots;

    /// <summary>Whether the point lies on the body (not beside it, not on the stick below it).</summary>
    public bool Contains(Vector2 point)
    {
        var local = lolly.InverseTransformPoint(space.TransformPoint(new Vector3(point, 0f)));
        var x = (int)MathF.Floor((local.X - rect.X) / rect.Width * picture.Width);
        var y = (int)MathF.Floor((local.Y - rect.Y) / rect.Height * picture.Height);
        return IsBodyTexel(x, y);
    }

    /// <summary>The place on the body nearest to the point where a whole topping fits.</summary>
    public Vector2 Nearest(Vector2 point)
    {
        var best = Candidates[0];
        var bestDistance = float.PositiveInfinity;
        foreach (var spot in Candidates)
        {
            var d = Vector2.DistanceSquared(spot, point);
            if (d < bestDistance) (best, bestDistance) = (spot, d);
        }
        return best;
    }

    /// <summary>
    /// A free place for one more topping: clear of the toppings already on the body by a whole topping
    /// where the body has such room, and there as deep inside the body as can be, so it sits on the lolly
    /// rather than hanging off it; where it has no such room, as far from the others as the body allows.
    /// The first goes to the body's middle.
    /// </summary>
    public Vector2 FreeSpot(IReadOnlyCollection<Vector2> taken)
    {
        if (taken.Count == 0) return Nearest(Middle());
        var candidates = Candidates;
        var best = candidates[0];
        var (bestRoom, bestDepth) = (float.NegativeInfinity, float.NegativeInfinity);
        for (var i = 0; i < candidates.Count; i++)
        {
            var room = float.PositiveInfinity;
            foreach (var t in taken) room = MathF.Min(room, Vector2.Distance(candidates[i], t));
            room = MathF.Min(room, toppingSize);
            var depth = roomy.Count > 0 ? clearance[i] : 0f;
            if (room > bestRoom || (room == bestRoom && depth > bestDepth)) (best, bestRoom, bestDepth) = (candidates[i], room, depth);
        }
        return best;
    }

    private Vector2 Middle()
    {
        var sum = Vector2.Zero;
        foreach (var spot in spots) sum += spot;
        return sum / spots.Count;
    }

    private bool IsBodyTexel(int x, int y) =>
        x >= 0 && y >= bodyStartRow && x < picture.Width && y < picture.Height && picture.GetPixel32(x, y).A >= 128;

    private bool RingOnBody(int x, int y, float radius)
    {
        for (var i = 0; i < RingPoints; i++)
        {
            var angle = MathF.Tau * i / RingPoints;
            if (!IsBodyTexel(x + (int)(radius * MathF.Cos(angle)), y + (int)(radius * MathF.Sin(angle)))) return false;
        }
        return true;
    }

    private Vector2 ToSpace(int x, int y)
    {
        var local = new Vector3(rect.X + (x + 0.5f) / picture.Width * rect.Width, rect.Y + (y + 0.5f) / picture.Height * rect.Height, 0f);
        var p = space.InverseTransformPoint(lolly.TransformPoint(local));
        return new Vector2(p.X, p.Y);
    }
}
