/*
 * Tests each catalogued sound in two forms: Read gives the forged Ogg file as the engine decodes
 * it, and Synthesized gives the samples from before encoding. Checks on format, level and length
 * use the decoded form, while the exact silence and loop seam checks use the synthesised one; one
 * test compares the two. The theories take only a path and look the asset up in the shared
 * GeneratedAssets fixture. The last tests call Synth directly on small hand-made arrays.
 */
using AssetForge;
using AssetForge.Audio;
using Engine.Audio;

namespace AssetForge.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class SoundTests(GeneratedAssets assets)
{
    /// <summary>
    /// In decibels, and applied in both directions: a stretch may become neither louder nor quieter
    /// by this much.
    /// </summary>
    private const double MaximumLoudnessChange = 2.0;

    public static TheoryData<string> SoundPaths() => [.. AssetCatalogue.Sounds().Select(s => s.Path)];

    /// <summary>The sound as the game gets it: the forged Ogg file decoded by the engine, scaled to [-1, 1].</summary>
    private (SoundAsset Sound, AudioClip Clip, float[] Samples) Read(string path)
    {
        // Single makes an unknown path, or a path used by two sounds, fail here.
        var sound = assets.Sounds.Single(s => s.Path == path);
        var clip = OggDecoder.Decode(path, File.ReadAllBytes(assets.FreshFile(sound)));
        return (sound, clip, clip.Samples.Select(s => s / 32767f).ToArray());
    }

    /// <summary>
    /// The samples before the lossy encoder, needed where a test asks for exact zeros or measures
    /// single steps between samples.
    /// </summary>
    private (SoundAsset Sound, float[] Samples) Synthesized(string path)
    {
        var sound = assets.Sounds.Single(s => s.Path == path);
        return (sound, assets.Synthesized(sound));
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void IsMonoOggVorbisAtTheRateOfItsKind(string path)
    {
        var (sound, clip, samples) = Read(path);
        Assert.Equal("OggS"u8.ToArray(), File.ReadAllBytes(assets.FreshFile(sound))[..4]);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(sound.Kind == SoundKind.Effect ? 44100 : 22050, clip.SampleRate);
        Assert.NotEmpty(samples);
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void DecodesToEverySynthesisedSampleAndFollowsItClosely(string path)
    {
        var (_, _, decoded) = Read(path);
        var (_, original) = Synthesized(path);
        // Vorbis keeps the exact length, which a loop's seam depends on.
        Assert.Equal(original.Length, decoded.Length);
        // A perceptual coder does not keep the waveform of a hiss, only how loud it is when: compare the
        // loudness of every audible stretch.
        const int window = 1024;
        // Windows do not overlap, and a tail shorter than a window is not compared: 2500 samples
        // give windows at 0 and 1024 and leave the last 452 out.
        for (var start = 0; start + window <= original.Length; start += window)
        {
            var before = Rms(original, start, window);
            // An RMS of 0.01 is 40 dB below full scale. Quieter windows are skipped because
            // dividing by a value near zero would turn tiny differences into huge changes.
            if (before < 0.01)
            {
                continue;
            }

            // A rise from 0.10 to 0.12 is about 1.6 dB and passes. A window decoded to pure
            // silence gives minus infinity, whose absolute value fails the limit.
            var change = 20 * Math.Log10(Rms(decoded, start, window) / before);
            Assert.True(Math.Abs(change) < MaximumLoudnessChange, $"{path}: {change:F1} dB at {start / (double)window:F0} windows in");
        }
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void NeverClipsAndIsNotSilent(string path)
    {
        var samples = Read(path).Samples;
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.75f);
        // NaN needs its own check, since Max ranks it below every number and a stray one would not
        // show in the peak.
        Assert.DoesNotContain(samples, s => float.IsNaN(s));
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void LoopsJoinWithoutAClickAndOneShotsStartAndEndInSilence(string path)
    {
        var (sound, samples) = Synthesized(path);
        // Effects must begin and end on exactly zero; other kinds go on to the seam check.
        if (sound.Kind == SoundKind.Effect)
        {
            Assert.Equal(0f, samples[0]);
            Assert.Equal(0f, samples[^1]);
            return;
        }

        // The step from the last sample to the first must look like any other step inside the clip.
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        // The 99th percentile is used instead of the maximum, so a few sharp jumps inside the clip
        // do not loosen the limit. With 1000 steps this is index 990, leaving nine larger or equal
        // ones above it.
        var ordinaryStep = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= ordinaryStep, $"Seam step {MathF.Abs(samples[0] - samples[^1])} exceeds {ordinaryStep}");
    }

    [Theory]
    [InlineData("sounds/music_menu")]
    [InlineData("sounds/music_game")]
    [InlineData("sounds/music_end")]
    public void MusicLastsTwentyToFortySeconds(string path)
    {
        Assert.InRange(Read(path).Clip.Length, 20, 40);
    }

    [Fact]
    public void MusicSitsUnderEveryEffect()
    {
        var music = assets.Sounds.Where(s => s.Kind == SoundKind.Music).Select(s => Read(s.Path).Samples).ToList();
        var effects = assets.Sounds.Where(s => s.Kind == SoundKind.Effect).Select(s => (s.Path, Read(s.Path).Samples)).ToList();
        // Effects are measured against the loudest music track, by peak and by RMS, so one loud
        // track raises the bar for all effects.
        var loudestMusic = music.Max(m => m.Max(MathF.Abs));
        var loudestMusicRms = music.Max(m => Rms(m, 0, m.Length));
        foreach (var (path, effect) in effects)
        {
            Assert.True(effect.Max(MathF.Abs) > loudestMusic * 1.5f, $"{path} peaks too close to the music");
            // 2205 samples are 50 ms at 44100 Hz; a shorter effect is measured whole.
            var window = Math.Min(effect.Length, 2205);
            // Only the loudest window counts, tried at every 256th start, so a long fading tail
            // does not drag a short, strong effect down. Start 0 is always tried, so Max has at
            // least one value.
            var loudestWindow = Enumerable.Range(0, effect.Length - window + 1).Where(i => i % 256 == 0).Max(i => Rms(effect, i, window));
            Assert.True(loudestWindow > loudestMusicRms * 1.5, $"{path} is not clearly louder than the music");
        }
    }

    [Fact]
    public void EachBiteCrunchesDifferently()
    {
        var bites = Enumerable.Range(0, SoundEffects.EatVariants).Select(v => Read($"sounds/eat_{v}").Samples).ToList();
        for (var a = 0; a < bites.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no bite with itself.
            for (var b = a + 1; b < bites.Count; b++)
            {
                Assert.False(bites[a].AsSpan().SequenceEqual(bites[b]), $"eat_{a} and eat_{b} are identical");
            }
        }
    }

    [Fact]
    public void ClosingALoopLetsTheLastSampleRunOnIntoTheFirst()
    {
        // A rising ramp: the take's sample after the loop length is exactly what must follow the last one.
        var take = Enumerable.Range(0, 120).Select(i => i / 120f).ToArray();
        // The 20 samples beyond the loop length shape its start: loop[0] is take[100], which
        // follows take[99] at the end just as it does in the ramp, while sample 50 is unchanged.
        var loop = Synth.CloseLoop(take, 100);

        Assert.Equal(100, loop.Length);
        Assert.Equal(take[100], loop[0]);
        Assert.Equal(take[99], loop[^1]);
        Assert.Equal(take[50], loop[50]);
    }

    /// <summary>
    /// A take of 100 has nothing beyond the loop to run on into, and one of 250 has 150 extra
    /// samples, more than the loop itself holds.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void ClosingALoopRefusesTakesThatCannotCoverTheSeam(int takeLength, int loopLength)
    {
        Assert.Throws<ArgumentException>(() => Synth.CloseLoop(new float[takeLength], loopLength));
    }

    [Fact]
    public void SamplesReachTheEncoderAsSixteenBitValuesOfTheSameSign()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 0.25f, 1f, -1f };
        var pcm = Synth.ToPcm16(samples);
        // Rounding to quarters hides the 16-bit quantisation: 0.5 × 32767 is 16383.5, which no
        // integer holds, yet the value read back still rounds to 0.5. The inputs 1 and -1 would
        // expose a wrap at full scale.
        Assert.Equal(samples, pcm.Select(s => MathF.Round(s / 32767f * 4) / 4));
    }

    /// <summary>
    /// Root mean square of one stretch, which must lie inside the array. The sum is kept in double
    /// so that long clips do not lose small terms; a length of zero gives NaN.
    /// </summary>
    private static double Rms(float[] samples, int start, int length)
    {
        var sum = 0.0;
        for (var i = start; i < start + length; i++)
        {
            sum += samples[i] * samples[i];
        }

        return Math.Sqrt(sum / length);
    }
}
