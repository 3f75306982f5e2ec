namespace Engine.Audio;

/// <summary>Where sound goes: the desktop's sound card, or the headless recorder.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound device; everything then plays silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop, string owner);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Pauses or resumes every voice at once.</summary>
    void SetPaused(bool paused);
    /// <summary>Once a frame: feeds streams and retires finished voices.</summary>
    void Update(float realDelta);
}
