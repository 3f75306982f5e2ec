namespace Engine.Audio;

/// <summary>Decoded sound: 16-bit samples, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels, new Lazy<short[]>(samples))
    {
    }

    /// <summary>
    /// A clip whose samples are decoded only when first read: a streamed tune never needs them on the
    /// desktop, and decoding every tune at start-up would cost a noticeable part of a second.
    /// </summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<short[]> decode)
        : this(name, frameCount, sampleRate, channels, new Lazy<short[]>(decode))
    {
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels, Lazy<short[]> samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': {sampleRate} Hz, {channels} channels.");
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public string Name { get; }
    public short[] Samples => samples.Value;
    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => (float)FrameCount / SampleRate;
    /// <summary>The Ogg Vorbis file the clip was read from, for a backend that plays it as it is; null for plain PCM.</summary>
    public byte[]? OggFile { get; init; }
    /// <summary>The backend's own data for this clip (a loaded sound); null until first played.</summary>
    public object? BackendHandle { get; set; }
}
