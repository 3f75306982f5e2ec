/*
 * Replays an object's show animations: OnEnable passes four tweener lists to one generic helper,
 * which rewinds and starts their entries within the same call, so they run together.
 */
using Engine.Core;
using Engine.Tweening;

namespace Korvel.UI;

/// <summary>Restarts its tweeners from the beginning every time its object is shown: scale, position, rotation, then alpha.</summary>
public class KVResetAndPlayComponents : Component
{
    public List<ScaleTweener> tweenScaleComponents = new();
    public List<PositionTweener> tweenPositionComponents = new();
    public List<RotationTweener> tweenRotationComponents = new();
    public List<AlphaTweener> tweenAlphaComponents = new();

    protected override void OnEnable()
    {
        Restart(tweenScaleComponents);
        Restart(tweenPositionComponents);
        Restart(tweenRotationComponents);
        Restart(tweenAlphaComponents);
    }

    private static void Restart<T>(List<T> tweeners) where T : Tweener
    {
        foreach (var t in tweeners)
        {
            // An empty slot in a list is skipped, so the tweeners after it still restart.
            if (t == null) continue;
            // Rewound first, so playing begins at the start, not where it last stopped.
            t.ResetToBeginning();
            t.PlayForward();
        }
    }
}
