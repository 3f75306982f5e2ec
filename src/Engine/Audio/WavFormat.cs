namespace Engine.Audio;

/// <summary>What a WAV file's format chunk says: channels, sample rate and bits per sample.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample);
