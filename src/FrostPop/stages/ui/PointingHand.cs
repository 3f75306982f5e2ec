using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// Shows a child who cannot read what to do: after <see cref="idleSeconds"/> without a press, a hand
/// taps (or drags) the first live cue, and any press sends it away and starts the wait again. The hand
/// is a picture whose pivot is its fingertip; it is kept wholly on the screen, sliding in from an edge
/// rather than being cut by it.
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

    public float idleSeconds = DefaultIdleSeconds;
    /// <summary>The hand picture; hidden while it has nothing to show.</summary>
    public PictureWidget? hand;
    /// <summary>In order of preference: the first live one is shown.</summary>
    public List<HandCue> cues = new();
    /// <summary>Set by the stage as the player goes on (a topping placed); shown before <see cref="cues"/>.</summary>
    public HandCue? current;

    private float idle;

    public bool IsShowing => hand is { SceneObject.ActiveSelf: true };

    /// <summary>The cue the hand shows now, or none.</summary>
    public HandCue? Showing { get; private set; }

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
        if (World.Input.PointerWentDown || World.Input.PointerHeld)
        {
            idle = 0f;
            Hide();
            return;
        }
        idle += World.Clock.DeltaTime;
        var cue = idle < idleSeconds ? null : FirstLive();
        if (cue == null)
        {
            Hide();
            return;
        }
        var camera = World.FirstCamera;
        if (camera == null) return;
        if (cue != Showing) idle = idleSeconds;
        Showing = cue;
        hand.SceneObject.SetActive(true);
        Pose(camera, cue, idle - idleSeconds);
    }

    private HandCue? FirstLive()
    {
        if (current is { IsLive: true }) return current;
        foreach (var cue in cues)
            if (cue is { IsLive: true }) return cue;
        return null;
    }

    private void Hide()
    {
        Showing = null;
        if (hand != null && hand.SceneObject.ActiveSelf) hand.SceneObject.SetActive(false);
    }

    /// <summary>Places the fingertip for the moment <paramref name="shown"/> seconds into the showing.</summary>
    private void Pose(Camera camera, HandCue cue, float shown)
    {
        var picture = hand!;
        var tip = TargetPoint(camera, cue.target!);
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
        tip += new Vector2(LiftPixels, -LiftPixels) * lift;
        var squash = 1f - (1f - TapSquash) * (1f - lift);
        picture.Transform.LocalScale = new Vector3(squash, squash, 1f);
        picture.Alpha = alpha;
        PlaceOnScreen(camera, picture, Clamp(camera, picture, tip));
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>The middle of the target's picture on the screen (its position when it has none).</summary>
    private static Vector2 TargetPoint(Camera camera, SceneObject target)
    {
        var widget = target.GetComponent<Widget>();
        if (widget != null)
        {
            var r = widget.ScreenBounds(camera);
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        var s = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The fingertip moved just enough that the whole hand, at full size, stays inside the screen.</summary>
    private static Vector2 Clamp(Camera camera, PictureWidget picture, Vector2 tip)
    {
        var w = picture.Width;
        var h = picture.Height;
        var minX = EdgeMargin + picture.Pivot.X * w;
        var maxX = camera.PixelWidth - EdgeMargin - (1f - picture.Pivot.X) * w;
        var minY = EdgeMargin + picture.Pivot.Y * h;
        var maxY = camera.PixelHeight - EdgeMargin - (1f - picture.Pivot.Y) * h;
        return new Vector2(Math.Clamp(tip.X, minX, maxX), Math.Clamp(tip.Y, minY, maxY));
    }

    private static void PlaceOnScreen(Camera camera, PictureWidget picture, Vector2 screen)
    {
        var depth = camera.WorldToScreenPoint(picture.Transform.Position).Z;
        picture.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }
}
