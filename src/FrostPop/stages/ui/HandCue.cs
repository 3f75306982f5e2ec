using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Catalogue;

namespace FrostPop.Stages.UI;

/// <summary>
/// One thing the pointing hand can show: tap a target, or with a <see cref="drag"/> press it and pull it
/// that many screen pixels. Of <see cref="targets"/> the first a child can use is taken: on screen, not
/// scrolled out of its view, not locked. While <see cref="showWhile"/> is set, it decides when the cue is
/// live instead of the target's own showing (a picture the stage has hidden can still be pointed at).
/// </summary>
[Serializable]
public class HandCue
{
    public List<SceneObject?> targets = new();
    public SceneObject? showWhile;
    public Vector2 drag;

    public static HandCue Tap(SceneObject target, SceneObject? showWhile = null) => new() { targets = { target }, showWhile = showWhile };

    public static HandCue TapAny(IEnumerable<SceneObject?> targets) => new() { targets = targets.ToList() };

    public static HandCue Drag(SceneObject target, Vector2 drag) => new() { targets = { target }, drag = drag };

    /// <summary>The target to point at now, or none when the cue is not live.</summary>
    public SceneObject? Target(Camera camera)
    {
        if (showWhile is { ActiveInHierarchy: false } or { IsDestroyed: true }) return null;
        foreach (var target in targets)
        {
            if (target == null || target.IsDestroyed) continue;
            if (showWhile == null && !target.ActiveInHierarchy) continue;
            if (target.GetComponent<LockUnlockItems>() is { isLocked: true }) continue;
            if (ClippedAway(camera, target)) continue;
            return target;
        }
        return null;
    }

    private static bool ClippedAway(Camera camera, SceneObject target)
    {
        var widget = target.GetComponent<Widget>();
        if (widget?.ClipRect(camera) is not { } clip) return false;
        var r = widget.ScreenBounds(camera);
        return !clip.Contains(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
