using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// Shows a child who cannot read what to do: after <see cref="idleSeconds"/> without a press, a hand
/// taps (or drags) the first live cue, and any press sends it away and starts the wait again. The hand
/// is a picture whose pivot is its fingertip; near an edge it turns so its wrist points into the
/// screen and keeps out of <see cref="keepClear"/> (the banners' band), and it is kept wholly on the
/// screen rather than cut by the edge.
/// </summary>
public class PointingHand : Component
{
    public const float DefaultIdleSeconds = 3f;
    public const float TapSeconds = 1f;
    public const float DragSeconds = 1.8f;
    public const float FadeInSeconds = 0.25f;
    /// <summary>How far the fingertip lifts off between taps, down and to the right, towards the wrist.</summary>
    public const float LiftPixels = 26f;
    public const float TapSquash = 0.92f;
    /// <summary>Pixels kept clear between the hand and the screen's edge.</summary>
    public const float EdgeMargin = 6f;
    /// <summary>The turns the hand may take, best first: upright, then wrist up, wrist left, upside down.</summary>
    private static readonly float[] Turns = { 0f, 90f, -90f, 180f };
    /// <summary>Where on the target the fingertip may land, as fractions of its size from its middle; the middle first.</summary>
    private static readonly Vector2[] Landings =
    {
        Vector2.Zero, new(0.2f, 0f), new(-0.2f, 0f), new(0f, 0.2f), new(0f, -0.2f),
        new(0.2f, 0.2f), new(-0.2f, 0.2f), new(0.2f, -0.2f), new(-0.2f, -0.2f),
    };
    /// <summary>From the fingertip towards the wrist, upright.</summary>
    private static readonly Vector2 Wrist = new(1f, -1f);

    public float idleSeconds = DefaultIdleSeconds;
    /// <summary>The hand picture; hidden while it has nothing to show.</summary>
    public PictureWidget? hand;
    /// <summary>In order of preference: the first live one is shown.</summary>
    public List<HandCue> cues = new();
    /// <summary>Set by the stage as the player goes on (a topping placed); shown before <see cref="cues"/>.</summary>
    public HandCue? current;
    /// <summary>Screen rectangles the hand never covers.</summary>
    public List<RectInt> keepClear = new();

    private float idle;
    private float turn;
    private Vector2 landing;
    private Vector2 liftDirection = Wrist;

    public bool IsShowing => hand is { SceneObject.ActiveSelf: true };

    /// <summary>The cue the hand shows now, or none.</summary>
    public HandCue? Showing { get; private set; }
    public SceneObject? ShowingTarget { get; private set; }

    /// <summary>From now on, when it is live, the hand shows this before the stage's own cues.</summary>
    public void PointAt(HandCue cue) => current = cue;

    protected override void OnEnable()
    {
        idle = 0f;
        Hide();
    }

    protected override void OnUpdate()
    {
        if (hand == null) return;
        // Touches an ad or the screen change took count too: the child was not idle.
        if (World.Input.PointerTouching)
        {
            idle = 0f;
            Hide();
            return;
        }
        idle += World.Clock.DeltaTime;
        var camera = World.FirstCamera;
        var (cue, target) = camera == null || idle < idleSeconds ? default : FirstLive(camera);
        if (camera == null || cue == null || target == null)
        {
            Hide();
            return;
        }
        if (cue != Showing || target != ShowingTarget)
        {
            idle = idleSeconds;
            ChoosePose(camera, cue, target);
        }
        Showing = cue;
        ShowingTarget = target;
        hand.SceneObject.SetActive(true);
        Pose(camera, cue, target, idle - idleSeconds);
    }

    private (HandCue?, SceneObject?) FirstLive(Camera camera)
    {
        if (current?.Target(camera) is { } pointed) return (current, pointed);
        foreach (var cue in cues)
            if (cue?.Target(camera) is { } target) return (cue, target);
        return (null, null);
    }

    private void Hide()
    {
        Showing = null;
        ShowingTarget = null;
        if (hand != null && hand.SceneObject.ActiveSelf) hand.SceneObject.SetActive(false);
    }

    /// <summary>Places the fingertip for the moment <paramref name="shown"/> seconds into the showing.</summary>
    private void Pose(Camera camera, HandCue cue, SceneObject target, float shown)
    {
        var picture = hand!;
        var tip = TargetPoint(camera, target, landing);
        var lift = 0f;
        var alpha = MathF.Min(1f, shown / FadeInSeconds);
        if (cue.drag == Vector2.Zero)
        {
            var phase = shown % TapSeconds / TapSeconds;
            lift = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        }
        else
        {
            // Come down, pull along, let go and fade, then again.
            var phase = shown % DragSeconds / DragSeconds;
            if (phase < 0.2f) lift = 1f - phase / 0.2f;
            else if (phase < 0.75f) tip += cue.drag * Smooth((phase - 0.2f) / 0.55f);
            else
            {
                tip += cue.drag;
                var away = (phase - 0.75f) / 0.25f;
                lift = away;
                alpha = MathF.Min(alpha, 1f - away);
            }
        }
        tip += liftDirection * LiftPixels * lift;
        var squash = 1f - (1f - TapSquash) * (1f - lift);
        picture.Transform.LocalScale = new Vector3(squash, squash, 1f);
        picture.Transform.LocalAngle = turn;
        picture.Alpha = alpha;
        PlaceOnScreen(camera, picture, Clamp(camera, Extent(turn), tip));
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// The first turn, landing spot and lift at which the whole motion (lifted and pressed, at the start
    /// and end of a drag) stays on the screen and out of <see cref="keepClear"/>; upright on the middle
    /// when nothing fits, and then only kept on the screen.
    /// </summary>
    private void ChoosePose(Camera camera, HandCue cue, SceneObject target)
    {
        foreach (var candidate in Turns)
        {
            var extent = Extent(candidate);
            var wrist = Turn(Wrist, candidate);
            // The tap may lift along the wrist, or straight up or down, or sideways, where a corner is tight.
            var lifts = new[] { wrist, new Vector2(0f, MathF.Sign(wrist.Y)), new Vector2(MathF.Sign(wrist.X), 0f) };
            foreach (var spot in Landings)
            {
                var tip = TargetPoint(camera, target, spot);
                foreach (var lift in lifts)
                {
                    if (!Fits(camera, extent, tip, lift * LiftPixels, cue.drag)) continue;
                    (turn, landing, liftDirection) = (candidate, spot, lift);
                    return;
                }
            }
        }
        (turn, landing, liftDirection) = (0f, Vector2.Zero, Wrist);
    }

    private bool Fits(Camera camera, (Vector2 Min, Vector2 Max) extent, Vector2 tip, Vector2 lift, Vector2 drag)
    {
        foreach (var p in new[] { tip, tip + lift, tip + drag, tip + drag + lift })
        {
            var min = p + extent.Min;
            var max = p + extent.Max;
            if (min.X < EdgeMargin || min.Y < EdgeMargin || max.X > camera.PixelWidth - EdgeMargin || max.Y > camera.PixelHeight - EdgeMargin) return false;
            foreach (var r in keepClear)
                if (min.X < r.XMax && r.X < max.X && min.Y < r.YMax && r.Y < max.Y) return false;
        }
        return true;
    }

    /// <summary>The corners of the hand at full size around its fingertip, turned.</summary>
    private (Vector2 Min, Vector2 Max) Extent(float degrees)
    {
        var picture = hand!;
        var w = picture.Width;
        var h = picture.Height;
        var left = -picture.Pivot.X * w;
        var bottom = -picture.Pivot.Y * h;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(left, bottom), new Vector2(left + w, bottom), new Vector2(left, bottom + h), new Vector2(left + w, bottom + h) })
        {
            var c = Turn(corner, degrees);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>
    /// A point of the target's picture on the screen, <paramref name="spot"/> fractions of its size from
    /// its middle (its position when it has no picture).
    /// </summary>
    private static Vector2 TargetPoint(Camera camera, SceneObject target, Vector2 spot)
    {
        var widget = target.GetComponent<Widget>();
        if (widget != null)
        {
            var r = widget.ScreenBounds(camera);
            return new Vector2(r.X + r.Width * (0.5f + spot.X), r.Y + r.Height * (0.5f + spot.Y));
        }
        var s = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The fingertip moved just enough that the whole hand, at full size, stays inside the screen.</summary>
    private static Vector2 Clamp(Camera camera, (Vector2 Min, Vector2 Max) extent, Vector2 tip)
    {
        var x = Math.Clamp(tip.X, EdgeMargin - extent.Min.X, camera.PixelWidth - EdgeMargin - extent.Max.X);
        var y = Math.Clamp(tip.Y, EdgeMargin - extent.Min.Y, camera.PixelHeight - EdgeMargin - extent.Max.Y);
        return new Vector2(x, y);
    }

    private static void PlaceOnScreen(Camera camera, PictureWidget picture, Vector2 screen)
    {
        var depth = camera.WorldToScreenPoint(picture.Transform.Position).Z;
        picture.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }
}
