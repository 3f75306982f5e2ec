/*
 * Moves one transform value from what it was when the delay ended to a fixed end value. OnAnimate
 * adds up frame time, turns it into progress, eases it and passes the blend to Write. Repeating
 * styles rewind the clock at the end of a run, while a single play finishes and reports. IsDone
 * stops both a late OnAnimate and a second Cancel.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// One running <see cref="PropertyTween"/>. The start value is read when the delay is over; at the end
/// the component removes itself and then sends the completion message.
/// </summary>
public sealed class PropertyTweenRunner : Component
{
    private Vector3 from;
    private double elapsed;
    private bool begun;
    private int direction = 1;

    public TweenedProperty Property { get; init; }
    public Vector3 To { get; init; }
    public float Duration { get; init; } = 1f;
    public float Delay { get; init; }
    public EaseCurve Curve { get; init; }
    public PlayStyle Style { get; init; }
    public bool IsLocal { get; init; }
    public bool IgnoreTimeScale { get; init; }
    public string? OnComplete { get; init; }
    public SceneObject? OnCompleteTarget { get; init; }
    public object? OnCompleteArgument { get; init; }
    /// <summary>Finished or cancelled: it no longer moves anything.</summary>
    public bool IsDone { get; private set; }

    internal void Cancel()
    {
        if (IsDone) return;
        IsDone = true;
        SceneObject.Destroy(this);
    }

    protected internal override void OnAnimate()
    {
        if (IsDone) return;
        elapsed += IgnoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        // The slack absorbs rounding in the summed frame times, which could otherwise cost one
        // more frame.
        if (elapsed < Delay - 1e-7) return;
        if (!begun)
        {
            begun = true;
            from = Read();
        }
        var progress = Duration > 0f ? (elapsed - Delay) / Duration : 1.0;
        if (progress < 1.0 - 1e-6)
        {
            var f = direction > 0 ? progress : 1.0 - progress;
            Write(Vector3.Lerp(from, To, Easing.Evaluate(Curve, (float)f)));
            return;
        }
        switch (Style)
        {
            case PlayStyle.Loop:
                // Time past the end is carried into the next run: with Delay 1, Duration 2 and
                // elapsed 3.1, progress is 1.05 and elapsed becomes 1.1.
                elapsed = Delay + (progress - 1.0) * Duration;
                Write(To);
                break;
            case PlayStyle.PingPong:
                elapsed = Delay + (progress - 1.0) * Duration;
                direction = -direction;
                // The direction is already flipped, so a positive one means the way back has just
                // ended at the start value.
                Write(direction > 0 ? from : To);
                break;
            default:
                Write(To);
                // Marked done before the message goes out, so a handler that starts the same kind
                // of tween finds nothing left to cancel here.
                IsDone = true;
                SceneObject.Destroy(this);
                if (!string.IsNullOrEmpty(OnComplete))
                    (OnCompleteTarget ?? SceneObject).SendMessage(OnComplete, OnCompleteArgument);
                break;
        }
    }

    private Vector3 Read() => Property switch
    {
        TweenedProperty.Scale => Transform.LocalScale,
        TweenedProperty.Rotation => new Vector3(0, 0, Transform.LocalAngle),
        _ => IsLocal ? Transform.LocalPosition : Transform.Position,
    };

    private void Write(Vector3 v)
    {
        switch (Property)
        {
            case TweenedProperty.Scale: Transform.LocalScale = v; break;
            case TweenedProperty.Rotation:
                var e = v * (MathF.PI / 180f);
                Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
                break;
            default:
                if (IsLocal) Transform.LocalPosition = v;
                else Transform.Position = v;
                break;
        }
    }
}
