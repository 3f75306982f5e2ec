using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Moves one property of its object from a start to an end value over <see cref="Duration"/> seconds of
/// game time (real time with <see cref="IgnoreTimeScale"/>), after <see cref="Delay"/>, in the tween step of
/// the frame. Enabling the component starts it playing; a <see cref="PlayStyle.Once"/> tweener disables
/// itself at its end and then runs <see cref="Finished"/> and the finish bindings. Reverse play runs the
/// same path back to the start.
/// </summary>
public abstract class Tweener : Component
{
    private double factor;
    private int direction = 1;
    private bool started;
    private double delayLeft;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public EaseCurve Curve { get; set; } = EaseCurve.Linear;
    public PlayStyle Style { get; set; } = PlayStyle.Once;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Operations called when a one-shot play reaches its end (either end in reverse).</summary>
    public List<OperationBinding> FinishBindings = new();

    /// <summary>For handlers made in code; shared, not remapped, by copies.</summary>
    public event Action<Tweener>? Finished;

    /// <summary>Progress in 0..1 from start to end, before the curve.</summary>
    public float Factor => (float)factor;
    public bool PlaysForward => direction > 0;

    /// <summary>Jumps to the beginning of the current direction (the end value when playing in reverse) and restarts the delay.</summary>
    public void ResetToBeginning()
    {
        factor = direction > 0 ? 0.0 : 1.0;
        started = false;
        Apply(Easing.Evaluate(Curve, (float)factor));
    }

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays from where the value is now in the given direction; enables the component.</summary>
    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        if (!Enabled) started = false;
        Enabled = true;
    }

    /// <summary>From the start, forward, now (the one-call tweens).</summary>
    protected void Restart()
    {
        direction = 1;
        factor = 0.0;
        started = false;
        Enabled = true;
    }

    /// <summary>Jumps to a point of the tween and shows it there.</summary>
    public void Sample(float progress)
    {
        factor = Math.Clamp(progress, 0f, 1f);
        Apply(Easing.Evaluate(Curve, (float)factor));
    }

    /// <summary>Writes the property for a curved progress (0 start, 1 end; beyond for overshooting curves).</summary>
    protected abstract void Apply(float t);

    protected internal override void OnEnable() => started = false;

    protected internal override void OnAnimate()
    {
        var dt = IgnoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        if (!started)
        {
            started = true;
            delayLeft = Delay;
        }
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-7) return;
            // The part of the frame after the delay ran out still moves the tween.
            dt = (float)-delayLeft;
            delayLeft = 0;
        }
        var step = Duration > 0f ? dt / Duration : 1.0;
        factor += direction * step;
        const double endSlack = 1e-6;
        switch (Style)
        {
            case PlayStyle.Loop:
                if (factor >= 1.0 - endSlack) factor -= Math.Floor(factor + endSlack);
                else if (factor < 0.0) factor += Math.Ceiling(-factor);
                break;
            case PlayStyle.PingPong:
                if (factor >= 1.0 - endSlack) { factor = Math.Max(0.0, 2.0 - factor); direction = -1; }
                else if (factor <= endSlack && direction < 0) { factor = Math.Min(1.0, -factor); direction = 1; }
                break;
            default:
                if (factor >= 1.0 - endSlack || factor <= endSlack && direction < 0)
                {
                    factor = direction > 0 ? 1.0 : 0.0;
                    Apply(Easing.Evaluate(Curve, (float)factor));
                    Enabled = false;
                    Finish();
                    return;
                }
                break;
        }
        Apply(Easing.Evaluate(Curve, (float)factor));
    }

    private void Finish()
    {
        foreach (var binding in FinishBindings.ToArray()) binding.Invoke();
        var handlers = Finished;
        if (handlers != null) World.Guard(this, nameof(Finished), () => handlers(this));
    }

    /// <summary>The tweener of type <typeparamref name="T"/> on the object, added when missing.</summary>
    protected static T GetOrAdd<T>(SceneObject obj) where T : Tweener, new()
    {
        var existing = obj.GetComponent<T>();
        if (existing != null) return existing;
        var added = new T { Enabled = false };
        obj.AddComponent(added);
        return added;
    }
}
