using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens the object's local position.</summary>
public sealed class PositionTweener : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected override void Apply(float t) => Transform.LocalPosition = Vector3.Lerp(From, To, t);

    /// <summary>From the current local position to <paramref name="position"/> in <paramref name="duration"/> seconds.</summary>
    public static PositionTweener Begin(SceneObject obj, float duration, Vector3 position)
    {
        var tween = GetOrAdd<PositionTweener>(obj);
        tween.From = obj.Transform.LocalPosition;
        tween.To = position;
        tween.Duration = duration;
        tween.Delay = 0f;
        tween.Style = PlayStyle.Once;
        tween.Restart();
        return tween;
    }
}
