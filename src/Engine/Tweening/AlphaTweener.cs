/*
 * Fades the object's widget by writing an interpolated alpha for each progress value the base
 * class hands to Apply; Begin configures and starts it.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens the alpha of the widget on its object (a panel fades everything below it).</summary>
public sealed class AlphaTweener : Tweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    protected override void Apply(float t)
    {
        var widget = GetComponent<Widget>();
        if (widget != null) widget.Alpha = From + (To - From) * t;
    }

    public static AlphaTweener Begin(SceneObject obj, float duration, float alpha)
    {
        var tween = GetOrAdd<AlphaTweener>(obj);
        // Starting at the alpha shown now lets a new fade take over from a running one without a
        // jump.
        tween.From = obj.GetComponent<Widget>()?.Alpha ?? 1f;
        tween.To = alpha;
        tween.Duration = duration;
        tween.Delay = 0f;
        tween.Style = PlayStyle.Once;
        tween.Restart();
        return tween;
    }
}
