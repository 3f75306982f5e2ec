namespace AssetForge.Audio;

/// <summary>What makes one tune: tempo, length, key, chords, lead instrument and the seed of its melody.</summary>
public sealed record MusicStyle(int Bpm, int Bars, int Root, int[] Chords, string[] Phrases, Func<double, double, float[]> Lead, ulong Seed, bool Clap);
