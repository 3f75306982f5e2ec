using Engine.Core;
using Engine.Input;

namespace FrostPop.Flow;

/// <summary>
/// Uses up the taps of the burst that brought a new screen: a child hammering a button must not act on
/// whatever appears under the finger next. After <see cref="Begin"/>, every press is used up until the
/// taps have paused for <see cref="QuietSeconds"/> of real time (the clock the consent question does not
/// stop); then the screen answers again. Reads input before the game's components, after the ad views.
/// </summary>
public class ScreenSettle : Component, IInputInterceptor
{
    /// <summary>Long enough to end a burst of taps, short enough that a child's next deliberate tap counts.</summary>
    public const float QuietSeconds = 0.3f;

    private double quietAt = double.NegativeInfinity;

    /// <summary>True while presses are still being used up.</summary>
    public bool IsSettling => World.Clock.RealTime < quietAt;

    /// <summary>A new screen is up: the rest of the press in progress, and the burst after it, are not its.</summary>
    public void Begin()
    {
        quietAt = World.Clock.RealTime + QuietSeconds;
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
