using Engine.Audio;
using Engine.Core;
using FrostPop.Flow;

namespace FrostPop.Stages.UI;

/// <summary>
/// Touch answers play over the music on the sound manager's main source, like its own one-shots, so the
/// bar's mute silences them too.
/// </summary>
public static class UiSound
{
    public static void Play(AudioClip? clip)
    {
        if (clip == null) return;
        Singleton<SoundManager>.Instance?.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
