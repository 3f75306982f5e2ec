using Engine.Audio;

namespace AssetForge;

/// <summary>One sound: its path under Resources, its sample rate, whether it loops, and its synthesis.</summary>
public sealed record SoundAsset(string Path, int SampleRate, SoundKind Kind, Func<float[]> Synthesize)
{
    public byte[] RenderWav() => WavCodec.Encode(new AudioClip(Path, Audio.Synth.ToPcm16(Synthesize()), SampleRate, 1));
}
