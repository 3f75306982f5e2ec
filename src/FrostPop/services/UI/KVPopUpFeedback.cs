using Engine.Audio;
using Engine.Core;

namespace Korvel.UI;

/// <summary>
/// What the grown-ups' pop-ups sound like: a click for a press, a soft bloop for a wrong answer. Their
/// buttons squash by themselves as every button does; this only adds the sound. It lives on the hub,
/// which stays active, so a click still sounds when the press closes its pop-up.
/// </summary>
public sealed class KVPopUpFeedback : Component
{
    public AudioSource? audioSource;
    public AudioClip? clickSound;
    public AudioClip? wrongSound;

    public void Click() => Play(clickSound);

    public void Wrong() => Play(wrongSound);

    private void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }
}
