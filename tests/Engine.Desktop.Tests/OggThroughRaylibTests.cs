using Engine.Audio;
using Raylib_cs;
using TestSupport;

namespace Engine.Desktop.Tests;

/// <summary>
/// The sound device streams a clip's Ogg file as it is, so the raylib we ship must read an Ogg file to the
/// same length and rate the engine decodes. Reading a wave needs no sound card.
/// </summary>
public class OggThroughRaylibTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public unsafe void RaylibReadsAnOggFileToTheLengthAndRateTheEngineDecodes(int channels)
    {
        var bytes = OggFixture.Tone(channels);
        var clip = OggDecoder.Decode("tone", bytes);
        Wave wave;
        fixed (byte* type = ".ogg\0"u8)
        fixed (byte* data = bytes)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave), "raylib cannot read the tone");
            Assert.Equal((clip.FrameCount, clip.SampleRate, clip.Channels), ((int)wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
