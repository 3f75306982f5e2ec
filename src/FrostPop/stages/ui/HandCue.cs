using System.Numerics;
using Engine.Core;

namespace FrostPop.Stages.UI;

/// <summary>
/// One thing the pointing hand can show: tap <see cref="target"/>, or with a <see cref="drag"/> press it
/// and pull it that many screen pixels. It is live while <see cref="showWhile"/> (the target itself when
/// unset) is on screen.
/// </summary>
[Serializable]
public class HandCue
{
    public SceneObject? target;
    public SceneObject? showWhile;
    public Vector2 drag;

    public static HandCue Tap(SceneObject target, SceneObject? showWhile = null) => new() { target = target, showWhile = showWhile };

    public static HandCue Drag(SceneObject target, Vector2 drag) => new() { target = target, drag = drag };

    public bool IsLive => target is { IsDestroyed: false } && (showWhile ?? target) is { ActiveInHierarchy: true, IsDestroyed: false };
}
