namespace Engine.Audio;

/// <summary>
/// The headless sound device: plays nothing, keeps time like a real one, and records every voice so
/// tests can see what played, from which source, and whether it could be heard.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required int Id { get; init; }
        public required AudioClip Clip { get; init; }
        public required string Owner { get; init; }
        public required bool Loop { get; init; }
        public float Volume { get; set; }
        public double Position { get; set; }
        public bool Playing { get; set; } = true;
    }

    private readonly List<Voice> history = new();
    private readonly Dictionary<int, Voice> live = new();
    private readonly List<Voice> finished = new();
    private int nextId;

    public bool IsAvailable => true;
    public bool Paused { get; private set; }
    /// <summary>Every voice ever started, in order.</summary>
    public IReadOnlyList<Voice> History => history;
    public IEnumerable<Voice> Playing => live.Values.Where(v => v.Playing);
    /// <summary>Playing and audible: not muted and output not paused.</summary>
    public IEnumerable<Voice> Audible => Paused ? Enumerable.Empty<Voice>() : Playing.Where(v => v.Volume > 0f);

    public int Play(AudioClip clip, float volume, bool loop, string owner)
    {
        var v = new Voice { Id = nextId++, Clip = clip, Owner = owner, Loop = loop, Volume = volume };
        history.Add(v);
        live[v.Id] = v;
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (live.Remove(voice, out var v)) v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (live.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public bool IsPlaying(int voice) => live.TryGetValue(voice, out var v) && v.Playing;

    public void SetPaused(bool paused) => Paused = paused;

    public void Update(float realDelta)
    {
        if (Paused || live.Count == 0) return;
        finished.Clear();
        foreach (var v in live.Values)
        {
            v.Position += realDelta;
            if (!v.Loop && v.Position >= v.Clip.Length) finished.Add(v);
        }
        foreach (var v in finished)
        {
            v.Playing = false;
            live.Remove(v.Id);
        }
    }

    public void Dispose() => live.Clear();
}
