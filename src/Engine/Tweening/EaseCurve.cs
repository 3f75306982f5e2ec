namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum EaseCurve
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Runs a little past the end and settles back: a bouncy pop for buttons.</summary>
    Overshoot,
}
