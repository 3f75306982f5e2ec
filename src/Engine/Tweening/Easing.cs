namespace Engine.Tweening;

public static class Easing
{
    /// <summary>Progress along the curve for a time fraction <paramref name="t"/> in 0..1; the ends are exact.</summary>
    public static float Evaluate(EaseCurve curve, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (curve)
        {
            case EaseCurve.EaseIn: return t * t;
            case EaseCurve.EaseOut: return 1f - (1f - t) * (1f - t);
            case EaseCurve.EaseInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseCurve.Overshoot:
                const float s = 1.70158f;
                var u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            default: return t;
        }
    }
}
