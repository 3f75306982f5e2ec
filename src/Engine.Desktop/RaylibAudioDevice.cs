using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound through raylib. Short clips play as sounds with a few aliases taken round-robin, so one-shots
/// overlap; looping clips and clips longer than <see cref="StreamAboveSeconds"/> stream as music, fed
/// every frame. With no sound device every call does nothing (the engine logs that once).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public const float StreamAboveSeconds = 4f;
    public const int VoicesPerSound = 4;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<ClipHandle> handles = new();
    private readonly List<int> ended = new();
    private int nextId;
    private bool paused;
    private bool disposed;

    public RaylibAudioDevice(EngineLog log)
    {
        AlsaErrorRoute.Install(log);
        // raylib's own warning would say it a second time: the engine reports a missing device once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; private set; }
    /// <summary>Voices started and not yet finished or stopped.</summary>
    public int LiveVoiceCount => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop, string owner)
    {
        if (!IsAvailable || clip.FrameCount < 1) return -1;
        var handle = HandleFor(clip, streamed: loop || clip.Length > StreamAboveSeconds);
        var id = nextId++;
        Voice voice;
        if (handle.IsStreamed)
        {
            if (handle.RentStream() is not { } music) return -1;
            music.Looping = loop;
            voice = new Voice(handle, -1, music);
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            if (handle.Slots.Length == 0) return -1;
            var slot = handle.TakeSlot();
            // The slot's previous voice, if any, is cut off by this one.
            if (handle.SlotVoices[slot] >= 0) voices.Remove(handle.SlotVoices[slot]);
            handle.SlotVoices[slot] = id;
            voice = new Voice(handle, slot, default);
            Raylib.StopSound(handle.Slots[slot]);
            Raylib.SetSoundVolume(handle.Slots[slot], volume);
            Raylib.PlaySound(handle.Slots[slot]);
        }
        voices[id] = voice;
        if (paused) Hold(voice);
        return id;
    }

    // A streamed clip and a plain one need different loads; a clip is always played one way per call.
    private ClipHandle HandleFor(AudioClip clip, bool streamed)
    {
        if (clip.BackendHandle is ClipHandle own && own.Owner == this && own.IsStreamed == streamed) return own;
        var found = handles.Find(h => h.Clip == clip && h.IsStreamed == streamed);
        if (found != null) return found;
        var made = streamed ? ClipHandle.ForStream(this, clip) : ClipHandle.ForSound(this, clip, VoicesPerSound);
        handles.Add(made);
        clip.BackendHandle = made;
        return made;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(voice, v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Handle.IsStreamed) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Handle.Slots[v.Slot], volume);
    }

    /// <summary>A voice held by the global pause still counts as playing, as on the headless recorder.</summary>
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.HeldByPause || NativePlaying(v));

    internal bool IsHeldByPause(int voice) => voice >= 0 && voices.TryGetValue(voice, out var v) && v.HeldByPause;

    public void SetPaused(bool paused)
    {
        if (this.paused == paused || !IsAvailable) { this.paused = paused; return; }
        this.paused = paused;
        foreach (var v in voices.Values)
        {
            if (paused) Hold(v);
            else if (v.HeldByPause)
            {
                v.HeldByPause = false;
                if (v.Handle.IsStreamed) Raylib.ResumeMusicStream(v.Music);
                else Raylib.ResumeSound(v.Handle.Slots[v.Slot]);
            }
        }
    }

    private static void Hold(Voice v)
    {
        if (v.HeldByPause || !NativePlaying(v)) return;
        v.HeldByPause = true;
        if (v.Handle.IsStreamed) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Handle.Slots[v.Slot]);
    }

    public void Update(float realDelta)
    {
        if (!IsAvailable || voices.Count == 0) return;
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.HeldByPause) continue;
            if (v.Handle.IsStreamed) Raylib.UpdateMusicStream(v.Music);
            if (!NativePlaying(v)) ended.Add(id);
        }
        foreach (var id in ended)
            if (voices.Remove(id, out var v)) Release(id, v);
    }

    private static bool NativePlaying(Voice v) =>
        v.Handle.IsStreamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Handle.Slots[v.Slot]);

    private static void Release(int id, Voice v)
    {
        if (v.Handle.IsStreamed)
        {
            v.Handle.ReturnStream(v.Music);
            return;
        }
        if (v.Handle.SlotVoices[v.Slot] != id) return;
        Raylib.StopSound(v.Handle.Slots[v.Slot]);
        v.Handle.SlotVoices[v.Slot] = -1;
    }

    /// <summary>Stops everything, unloads every sound (aliases first) and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var (id, v) in voices) Release(id, v);
        voices.Clear();
        foreach (var h in handles) h.Dispose();
        handles.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    private sealed class Voice(ClipHandle handle, int slot, Music music)
    {
        public ClipHandle Handle { get; } = handle;
        public int Slot { get; } = slot;
        public Music Music { get; } = music;
        public bool HeldByPause { get; set; }
    }
}
