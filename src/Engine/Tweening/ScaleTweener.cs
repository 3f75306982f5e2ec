using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens the object's local scale.</summary>
public sealed class ScaleTweener : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float t) => Transform.LocalScale = Vector3.Lerp(From, To, t);

    /// <summary>
    /// The one-call scale tween: from the object's current scale to <paramref name="scale"/> in
    /// <paramref name="duration"/> seconds, starting now, once.
    /// </summary>
    public static ScaleTweener Begin(SceneObject obj, float duration, Vector3 scale)
    {
        var tween = GetOrAdd<ScaleTweener>(obj);
        tween.From = obj.Transform.LocalScale;
        tween.To = scale;
        tween.Duration = duration;
        tween.Delay = 0f;
        tween.Style = PlayStyle.Once;
        tween.Restart();
        return tween;
    }
}
