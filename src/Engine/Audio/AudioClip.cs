namespace Engine.Audio;

/// <summary>Decoded sound: 16-bit samples, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': {sampleRate} Hz, {channels} channels.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => (float)Samples.Length / Channels / SampleRate;
    /// <summary>The backend's own data for this clip (a loaded sound); null until first played.</summary>
    public object? BackendHandle { get; set; }
}
