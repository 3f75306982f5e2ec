using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens the object's local rotation through angles in degrees (x, y, z), so a turn of more than
/// 360 degrees spins round rather than taking the short way.
/// </summary>
public sealed class RotationTweener : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected override void Apply(float t)
    {
        var e = Vector3.Lerp(From, To, t) * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
    }

    /// <summary>From the current angle about z to <paramref name="degrees"/> in <paramref name="duration"/> seconds.</summary>
    public static RotationTweener Begin(SceneObject obj, float duration, float degrees)
    {
        var tween = GetOrAdd<RotationTweener>(obj);
        tween.From = new Vector3(0, 0, obj.Transform.LocalAngle);
        tween.To = new Vector3(0, 0, degrees);
        tween.Duration = duration;
        tween.Delay = 0f;
        tween.Style = PlayStyle.Once;
        tween.Restart();
        return tween;
    }
}
