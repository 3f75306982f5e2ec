using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// The answer a finger gets the moment it lands: a pop and a squash of <see cref="target"/>, held while
/// the finger stays down and sprung back by its scale tweener on release. Sits beside the button, so it
/// runs before and independently of whatever the click does.
/// </summary>
public class PressFeedback : Component, ITapReceiver
{
    public Vector3 squash = new(0.85f, 0.85f, 1f);
    public AudioClip? sound;
    /// <summary>What squashes; this object when unset (a tile whose picture is its parent points there).</summary>
    public Transform? target;

    private bool held;

    public bool IsHeld => held;

    private Transform Target => target ?? Transform;

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            // A switched-off button stays still and silent.
            if (GetComponent<Button>() is { Interactable: false }) return;
            held = true;
            var spring = Target.SceneObject.GetComponent<ScaleTweener>();
            if (spring != null) spring.Enabled = false;
            Target.LocalScale = squash;
            UiSound.Play(sound);
            return;
        }
        Release();
    }

    public void OnClick() { }

    public void OnHover(bool over) { }

    /// <summary>A press that sends its screen away leaves the button at full size for the next showing.</summary>
    protected override void OnDisable()
    {
        var spring = Target.SceneObject.GetComponent<ScaleTweener>();
        if (!held && spring is not { Enabled: true }) return;
        held = false;
        if (spring != null) spring.Enabled = false;
        Target.LocalScale = Vector3.One;
    }

    private void Release()
    {
        if (!held) return;
        held = false;
        var spring = Target.SceneObject.GetComponent<ScaleTweener>();
        if (spring == null)
        {
            Target.LocalScale = Vector3.One;
            return;
        }
        spring.ResetToBeginning();
        spring.PlayForward();
    }
}
