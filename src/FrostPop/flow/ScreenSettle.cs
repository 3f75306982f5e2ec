using Engine.Core;
using Engine.Input;

namespace FrostPop.Flow;

/// <summary>
/// Uses up the taps of the burst that brought a new screen: a child hammering a button must not act on
/// whatever appears under the finger next. After <see cref="Begin"/>, every press is used up until the
/// taps have paused for <see cref="QuietSeconds"/> of real time (the clock the consent question does not
/// stop), or at the latest <see cref="maxSettleSeconds"/> after the screen appeared; then the screen
/// answers again. Reads input before the game's components, after the ad views.
/// </summary>
public class ScreenSettle : Component, IInputInterceptor
{
    /// <summary>Long enough to end a burst of taps, short enough that a child's next deliberate tap counts.</summary>
    public const float QuietSeconds = 0.3f;

    /// <summary>
    /// The longest a new screen stays deaf, however long the taps go on: a child who taps four or five times
    /// a second without a pause is answered within a second. Infinity settles for as long as the taps come.
    /// </summary>
    public float maxSettleSeconds = 0.75f;

    private double quietAt = double.NegativeInfinity;
    private double deafUntil = double.NegativeInfinity;

    /// <summary>True while presses are still being used up.</summary>
    public bool IsSettling => World.Clock.RealTime < Math.Min(quietAt, deafUntil);

    /// <summary>A new screen is up: the rest of the press in progress, and the burst after it, are not its.</summary>
    public void Begin()
    {
        var now = World.Clock.RealTime;
        quietAt = now + QuietSeconds;
        deafUntil = now + maxSettleSeconds;
        World.Input.ConsumePress();
    }

    protected override void OnEnable() => World.AddInputInterceptor(this);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        if (!IsSettling || !PressBegan(input)) return;
        quietAt = World.Clock.RealTime + QuietSeconds;
        input.ConsumePress();
    }

    private static bool PressBegan(InputState input)
    {
        if (input.PointerWentDown) return true;
        foreach (var touch in input.Touches)
            if (touch.Phase == TouchPhase.Began) return true;
        return false;
    }
}
