/*
 * Turns a table of named options into a PropertyTweenRunner component on the target object.
 * ScaleTo, MoveTo and RotateTo only choose the property and its key; Start then reads the end
 * value, cancels runners of the same property and adds the new one, which does the moving from
 * there on. The small readers at the end convert loosely typed values and supply a default for a
 * missing key. No state is kept here: running tweens are found through the object's components.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens driven by a <see cref="TweenArgs"/> table. Each call starts a tween on the object (replacing a
/// running one of the same property); at its end the "oncomplete" name is sent as a message to the
/// tweened object, so a completion handler may start the next tween at once.
/// </summary>
public static class PropertyTween
{
    public static PropertyTweenRunner ScaleTo(SceneObject target, TweenArgs args) => Start(target, TweenedProperty.Scale, "scale", args);
    public static PropertyTweenRunner MoveTo(SceneObject target, TweenArgs args) => Start(target, TweenedProperty.Position, "position", args);
    public static PropertyTweenRunner RotateTo(SceneObject target, TweenArgs args) => Start(target, TweenedProperty.Rotation, "rotation", args);

    /// <summary>Stops every property tween on the object; none of them sends its completion.</summary>
    public static void Stop(SceneObject target)
    {
        foreach (var r in target.GetComponents<PropertyTweenRunner>()) r.Cancel();
    }

    private static PropertyTweenRunner Start(SceneObject target, TweenedProperty property, string valueKey, TweenArgs args)
    {
        if (!args.TryGetValue(valueKey, out var raw)) throw new ArgumentException($"A {valueKey} tween needs a \"{valueKey}\" value.", nameof(args));
        var isLocal = Bool(args, "islocal", false);
        // A transform is read once, here, so the tween heads for where it was at the call and does
        // not follow it afterwards. For a rotation only its angle about z is taken.
        var to = raw switch
        {
            Vector3 v => v,
            Transform t => property switch
            {
                TweenedProperty.Scale => t.LocalScale,
                TweenedProperty.Rotation => new Vector3(0, 0, t.LocalAngle),
                _ => isLocal ? t.LocalPosition : t.Position,
            },
            _ => throw new ArgumentException($"\"{valueKey}\" must be a 3-vector or a transform, not {raw?.GetType().Name}.", nameof(args)),
        };
        // Two runners on one property would overwrite each other every frame. Runners of other
        // properties carry on, so a move and a scale can overlap.
        foreach (var running in target.GetComponents<PropertyTweenRunner>())
            if (running.Property == property) running.Cancel();

        var runner = new PropertyTweenRunner
        {
            Property = property,
            To = to,
            Duration = Number(args, "time", 1f),
            Delay = Number(args, "delay", 0f),
            Curve = Curve(args),
            Style = Style(args),
            IsLocal = isLocal,
            IgnoreTimeScale = Bool(args, "ignoretimescale", false),
            OnComplete = args.TryGetValue("oncomplete", out var c) ? c as string : null,
            OnCompleteTarget = args.TryGetValue("oncompletetarget", out var ct) ? ct as SceneObject : null,
            OnCompleteArgument = args.GetValueOrDefault("oncompleteparams"),
        };
        target.AddComponent(runner);
        return runner;
    }

    /// <summary>
    /// A boxed number matches only its exact type, so 2 and 0.5 each need their own arm; a string
    /// or decimal throws.
    /// </summary>
    private static float Number(TweenArgs args, string key, float fallback) =>
        args.TryGetValue(key, out var v) ? v switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            _ => throw new ArgumentException($"\"{key}\" must be a number.", nameof(args)),
        } : fallback;

    private static bool Bool(TweenArgs args, string key, bool fallback) => args.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    private static EaseCurve Curve(TweenArgs args)
    {
        if (!args.TryGetValue("easetype", out var v)) return EaseCurve.EaseInOut;
        if (v is EaseCurve e) return e;
        var name = (v as string ?? "").ToLowerInvariant();
        if (name == "linear") return EaseCurve.Linear;
        // The order of these tests matters. "easeOutBack" also starts with "easeout", so the
        // overshooting names go first, and "easein" is a prefix of "easeinout", so the longer one
        // is tested before it: "easeInOutSine" gives EaseInOut, "easeInQuad" gives EaseIn.
        if (name.Contains("back") || name.Contains("spring") || name.Contains("elastic")) return EaseCurve.Overshoot;
        if (name.StartsWith("easeinout", StringComparison.Ordinal)) return EaseCurve.EaseInOut;
        if (name.StartsWith("easein", StringComparison.Ordinal)) return EaseCurve.EaseIn;
        if (name.StartsWith("easeout", StringComparison.Ordinal)) return EaseCurve.EaseOut;
        throw new ArgumentException($"Unknown \"easetype\" '{v}'.", nameof(args));
    }

    private static PlayStyle Style(TweenArgs args)
    {
        if (!args.TryGetValue("looptype", out var v)) return PlayStyle.Once;
        if (v is PlayStyle p) return p;
        // A value that is neither a PlayStyle nor a string becomes "" and so ends in the
        // exception.
        return (v as string ?? "").ToLowerInvariant() switch
        {
            "none" => PlayStyle.Once,
            "loop" => PlayStyle.Loop,
            "pingpong" => PlayStyle.PingPong,
            _ => throw new ArgumentException($"Unknown \"looptype\" '{v}'.", nameof(args)),
        };
    }
}
