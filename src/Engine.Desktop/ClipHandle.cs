using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// What the sound device loaded for one clip: a sound with a few aliases for overlapping one-shots, or
/// an in-memory file that music streams are opened on (one stream per voice playing it): the clip's own
/// Ogg file when it came from one, else its samples written as WAV.
/// </summary>
internal sealed unsafe class ClipHandle : IDisposable
{
    private readonly List<Music> idleStreams = new();
    private readonly List<Music> allStreams = new();
    private byte* streamFile;
    private int streamLength;
    private bool streamIsOgg;
    private int nextSlot;

    private ClipHandle(RaylibAudioDevice owner, AudioClip clip)
    {
        Owner = owner;
        Clip = clip;
    }

    public RaylibAudioDevice Owner { get; }
    public AudioClip Clip { get; }
    /// <summary>The base sound first, then its aliases; empty for streamed clips.</summary>
    public Sound[] Slots { get; private set; } = [];
    /// <summary>The voice each slot plays now, -1 for none.</summary>
    public int[] SlotVoices { get; private set; } = [];

    public static ClipHandle ForSound(RaylibAudioDevice owner, AudioClip clip, int slots)
    {
        var handle = new ClipHandle(owner, clip);
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The sound copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return handle;
        var all = new Sound[slots];
        all[0] = sound;
        for (var i = 1; i < slots; i++) all[i] = Raylib.LoadSoundAlias(sound);
        handle.Slots = all;
        handle.SlotVoices = Enumerable.Repeat(-1, slots).ToArray();
        return handle;
    }

    public static ClipHandle ForStream(RaylibAudioDevice owner, AudioClip clip)
    {
        var handle = new ClipHandle(owner, clip);
        handle.streamIsOgg = clip.OggFile != null;
        var bytes = clip.OggFile ?? WavCodec.Encode(clip);
        // The stream decodes from this memory for as long as it lives, so it must not move: native memory.
        handle.streamFile = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(handle.streamFile, bytes.Length));
        handle.streamLength = bytes.Length;
        return handle;
    }

    public bool IsStreamed => streamFile != null;

    /// <summary>The next slot round-robin, preferring one that is not playing.</summary>
    public int TakeSlot()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = (nextSlot + i) % Slots.Length;
            if (!Raylib.IsSoundPlaying(Slots[slot]) && !Owner.IsHeldByPause(SlotVoices[slot]))
            {
                nextSlot = (slot + 1) % Slots.Length;
                return slot;
            }
        }
        var oldest = nextSlot;
        nextSlot = (nextSlot + 1) % Slots.Length;
        return oldest;
    }

    public Music? RentStream()
    {
        if (idleStreams.Count > 0)
        {
            var idle = idleStreams[^1];
            idleStreams.RemoveAt(idleStreams.Count - 1);
            return idle;
        }
        Music music;
        fixed (byte* type = streamIsOgg ? ".ogg\0"u8 : ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, streamFile, streamLength);
        if (!Raylib.IsMusicValid(music)) return null;
        allStreams.Add(music);
        return music;
    }

    public void ReturnStream(Music music)
    {
        Raylib.StopMusicStream(music);
        idleStreams.Add(music);
    }

    public void Dispose()
    {
        // Aliases share the base sound's samples: they go first.
        for (var i = Slots.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(Slots[i]);
        if (Slots.Length > 0) Raylib.UnloadSound(Slots[0]);
        Slots = [];
        foreach (var music in allStreams) Raylib.UnloadMusicStream(music);
        allStreams.Clear();
        idleStreams.Clear();
        if (streamFile != null) NativeMemory.Free(streamFile);
        streamFile = null;
        if (Clip.BackendHandle == this) Clip.BackendHandle = null;
    }
}
