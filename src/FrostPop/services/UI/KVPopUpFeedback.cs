using Engine.Audio;
using Engine.Core;
using Engine.Tweening;

namespace Korvel.UI;

/// <summary>
/// What a button of the grown-ups' pop-ups does when pressed: it squeezes and clicks, so a press is
/// seen and heard at once. It lives on the hub, which stays active, so a click still sounds when the
/// press closes its pop-up.
/// </summary>
public sealed class KVPopUpFeedback : Component
{
    public AudioSource? audioSource;
    public AudioClip? clickSound;
    public AudioClip? wrongSound;

    private ScaleTweener? pressing;

    public void Pressed(SceneObject? button)
    {
        FinishPress();
        pressing = button?.GetComponent<ScaleTweener>();
        if (pressing != null)
        {
            pressing.ResetToBeginning();
            pressing.PlayForward();
        }
        Play(clickSound);
    }

    /// <summary>
    /// A press that closed its pop-up would freeze half-squeezed with it, and greet the next visit so;
    /// it ends here, at rest.
    /// </summary>
    public void FinishPress()
    {
        if (pressing == null) return;
        pressing.Sample(1f);
        pressing.Enabled = false;
        pressing = null;
    }

    public void Wrong() => Play(wrongSound);

    private void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }
}
