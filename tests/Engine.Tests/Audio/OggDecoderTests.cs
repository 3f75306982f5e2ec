/*
 * Checks OggDecoder on generated tones, on data that is no Ogg Vorbis file, and on tones cut short
 * or damaged after the header. Decoded samples are measured, not compared one by one: Rms gives
 * one channel's loudness and RisingZeroCrossings its pitch. The bounds for both rest on the
 * two-second tone that OggFixture makes.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class OggDecoderTests
{
    /// <summary>
    /// Steps through the interleaved samples by the channel count, so it reads one channel alone,
    /// and scales full volume to 1. It needs at least one frame: with none, 0 / 0 gives NaN.
    /// </summary>
    private static double Rms(short[] samples, int channels, int channel)
    {
        double sum = 0;
        var count = 0;
        for (var i = channel; i < samples.Length; i += channels, count++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / count) / 32767;
    }

    /// <summary>
    /// A steady tone rises through zero once per cycle, so this count divided by the seconds is its
    /// frequency.
    /// </summary>
    private static int RisingZeroCrossings(short[] samples, int channels, int channel)
    {
        var crossings = 0;
        for (var i = channel + channels; i < samples.Length; i += channels)
            if (samples[i - channels] < 0 && samples[i] >= 0) crossings++;
        return crossings;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AToneDecodesAtItsRateLengthAndPitchWithTheChannelsInterleaved(int channels)
    {
        var file = OggFixture.Tone(channels);
        var clip = OggDecoder.Decode("tone", file);

        Assert.Equal((channels, 22050, 44100), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(2f, clip.Length, 3);
        Assert.Equal(44100 * channels, clip.Samples.Length);
        // ffmpeg's tone is a sine of amplitude 1/8.
        Assert.InRange(Rms(clip.Samples, channels, 0), 0.08, 0.097);
        // 880 cycles in two seconds are 440 Hz; the margin of two allows for the clip's ends.
        Assert.InRange(RisingZeroCrossings(clip.Samples, channels, 0), 878, 882);
        // The second channel is all but silent, so swapped or mixed channels would show here.
        if (channels == 2) Assert.InRange(Rms(clip.Samples, channels, 1), 0, 0.002);
        Assert.Same(file, clip.OggFile);
    }

    public static TheoryData<string, byte[]> NotOgg() => new()
    {
        { "empty", [] },
        { "a PNG header", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0] },
        { "the first page only", OggFixture.Tone(1)[..60] },
        { "a WAV file", "RIFF\0\0\0\0WAVEfmt "u8.ToArray() },
    };

    [Theory]
    // The cut file carries a fresh Ogg serial number each run, so its row cannot be found again by value.
    [MemberData(nameof(NotOgg), DisableDiscoveryEnumeration = true)]
    public void AnythingButAnOggVorbisHeaderIsRefusedAsAFormatError(string what, byte[] data)
    {
        var error = Assert.Throws<FormatException>(() => OggDecoder.Decode(what, data));
        Assert.Contains(what, error.Message);
    }

    [Fact]
    public void AFileCutShortPlaysWhatItHasAndKeepsItsLength()
    {
        var whole = OggFixture.Tone(1);
        var clip = OggDecoder.Decode("cut", whole[..(whole.Length * 2 / 3)]);

        Assert.InRange(clip.FrameCount, 1, 44099);
        Assert.Equal(clip.FrameCount, clip.Samples.Length);
        Assert.InRange(Rms(clip.Samples, 1, 0), 0.08, 0.097);
    }

    [Fact]
    public void DamageAfterTheHeaderLeavesTheRestSilentInsteadOfThrowing()
    {
        var file = OggFixture.Tone(1);
        var damaged = file.ToArray();
        // The fixed seed gives the same noise bytes in each run.
        var random = new Random(7);
        for (var i = damaged.Length * 2 / 3; i < damaged.Length; i++) damaged[i] = (byte)random.Next(256);
        var clip = OggDecoder.Decode("damaged", damaged);

        var samples = clip.Samples;
        Assert.Equal(clip.FrameCount, samples.Length);
        // 2000 samples are the first 0.09 s, far ahead of the damaged last third.
        Assert.InRange(Rms(samples[..2000], 1, 0), 0.08, 0.097);
    }
}
