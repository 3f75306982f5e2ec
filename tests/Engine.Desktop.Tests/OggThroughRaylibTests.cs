using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// The sound device streams a clip's Ogg file as it is, so the raylib we ship must read every one of the
/// game's sounds to the same length the engine decodes. Reading a wave needs no sound card.
/// </summary>
public class OggThroughRaylibTests
{
    public static TheoryData<string> GameSounds() =>
        [.. Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "sounds"), "*.ogg").Select(Path.GetFileName).Order()!];

    [Theory]
    [MemberData(nameof(GameSounds))]
    public unsafe void RaylibReadsTheGameSoundToTheLengthAndRateTheEngineDecodes(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "sounds", file));
        var clip = OggDecoder.Decode(file, bytes);
        Wave wave;
        fixed (byte* type = ".ogg\0"u8)
        fixed (byte* data = bytes)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave), $"raylib cannot read {file}");
            Assert.Equal((clip.FrameCount, clip.SampleRate, clip.Channels), ((int)wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
