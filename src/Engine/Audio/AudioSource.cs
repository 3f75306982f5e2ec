/*
 * Turns a component's clip, loop, mute and volume settings into voices on the world's sound
 * device. The main clip has at most one handle, in voice, where -1 means none; one-shots sit in a
 * list, each with its own scale. Play and PlayOneShot start voices at the current volume, and the
 * Mute and Volume setters push later changes to voices already started.
 */
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time (<see cref="Play"/>) plus any number of overlapping one-shots that leave
/// <see cref="Clip"/> alone. Mute silences both without stopping them.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Scale is kept so that a later volume change can recompute the voice: volume 0.5 with scale
    /// 0.4 gives 0.2.
    /// </summary>
    private readonly List<(int Voice, float Scale)> oneShots = new();
    private int voice = -1;
    private bool mute;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    private IAudioDevice Device => World.Audio.Device;

    public bool IsPlaying => voice >= 0 && Device.IsPlaying(voice);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => StopEverything();
    protected internal override void OnDestroy() => StopEverything();

    public void Play()
    {
        // The old voice ends before the null check, so Play without a Clip acts as Stop.
        if (voice >= 0) Device.Stop(voice);
        voice = -1;
        if (Clip == null) return;
        voice = Device.Play(Clip, mute ? 0f : volume, Loop, Name);
    }

    public void Stop()
    {
        if (voice >= 0) Device.Stop(voice);
        voice = -1;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        // Forgets finished one-shots first, so the list does not grow with every sound played.
        oneShots.RemoveAll(s => !Device.IsPlaying(s.Voice));
        var v = Device.Play(clip, mute ? 0f : volume * volumeScale, false, Name);
        oneShots.Add((v, volumeScale));
    }

    private void ApplyVolume()
    {
        // The setters can run before the component is attached or created, when there is no World
        // to reach the device through; the stored values then take effect at the next Play.
        if (SceneObject == null || !Created) return;
        if (voice >= 0) Device.SetVolume(voice, mute ? 0f : volume);
        foreach (var (v, scale) in oneShots) Device.SetVolume(v, mute ? 0f : volume * scale);
    }

    private void StopEverything()
    {
        Stop();
        foreach (var (v, _) in oneShots) Device.Stop(v);
        oneShots.Clear();
    }
}
