using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

namespace FrostPop.Stages;

/// <summary>
/// A trigger that grows the matching object touching it by 0.1 a contact, and once that object is
/// 1.5 wide or more, switches its collider off and tells <see cref="objToNotify"/> "ToolApplyDone".
/// </summary>
public class DoughController : Component
{
    public const float FullScale = 1.5f;
    public const float GrowthPerContact = 0.1f;
    public const float GrowthSeconds = 1f;
    public const string DoneMessage = "ToolApplyDone";

    public SceneObject? colName;
    public SceneObject? objToNotify;

    protected override void OnTriggerContact(Collider other)
    {
        if (colName == null || other.SceneObject.Name != colName.Name) return;
        var target = other.SceneObject;
        var scale = target.Transform.LocalScale;
        if (scale.X < FullScale)
        {
            ScaleTweener.Begin(target, GrowthSeconds, new Vector3(scale.X + GrowthPerContact, scale.Y + GrowthPerContact, 0f));
            return;
        }
        other.Enabled = false;
        objToNotify?.SendMessage(DoneMessage, null, requireReceiver: false);
    }
}
