namespace Engine.Tweening;

/// <summary>
/// The table of named parameters a <see cref="PropertyTween"/> takes; names are matched without regard
/// to case. Known names: "scale", "position", "rotation" (3-vectors, or a transform to copy), "time"
/// (seconds, default 1), "delay", "easetype" (an <see cref="EaseCurve"/> or its name, default ease in
/// and out), "looptype" ("none", "loop", "pingpong"), "islocal" (positions in the parent's space),
/// "ignoretimescale", "oncomplete" (the message sent at the end), "oncompletetarget" (a scene object,
/// default the tweened one) and "oncompleteparams" (the message's argument).
/// </summary>
public sealed class TweenArgs : Dictionary<string, object>
{
    public TweenArgs() : base(StringComparer.OrdinalIgnoreCase) { }
}
