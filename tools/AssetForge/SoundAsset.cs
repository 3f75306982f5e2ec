namespace AssetForge;

/// <summary>One sound: its path under Resources, its sample rate, whether it loops, and its synthesis.</summary>
public sealed record SoundAsset(string Path, int SampleRate, SoundKind Kind, Func<float[]> Synthesize)
{
    public byte[] RenderOgg() => Audio.OggEncoding.Encode(Synthesize(), SampleRate);
}
