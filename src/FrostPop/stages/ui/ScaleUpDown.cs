using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace FrostPop.Stages.UI;

/// <summary>Pulses its object: down to 0.9 in half a second, back to 1 in half a second, for as long as it is shown.</summary>
public class ScaleUpDown : Component
{
    public Vector3 bigScale = new(0.9f, 0.9f, 0.9f);
    public Vector3 normalScale = Vector3.One;
    public TweenArgs? ht;

    protected override void OnEnable()
    {
        ht = new TweenArgs();
        ToBig();
    }

    public void ToBig() => TweenTo(bigScale, nameof(ToBigDone));

    public void ToNormal() => TweenTo(normalScale, nameof(ToNormalDone));

    public void ToBigDone() => ToNormal();

    public void ToNormalDone() => ToBig();

    private void TweenTo(Vector3 scale, string onComplete)
    {
        ht ??= new TweenArgs();
        ht.Clear();
        ht["scale"] = scale;
        ht["time"] = 0.5f;
        ht["oncomplete"] = onComplete;
        ht["easetype"] = EaseCurve.Linear;
        PropertyTween.ScaleTo(SceneObject, ht);
    }
}
