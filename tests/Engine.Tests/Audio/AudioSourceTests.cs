/*
 * Checks audio sources on a headless host and the WAV decoder on bytes built by hand. The host's
 * recorder keeps two views of the voices: Playing holds those still running and Audible those that
 * can be heard, which separates muting and pausing from stopping. Clips advance as the host is
 * stepped, so the tests choose exactly how much time passes.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A silent mono clip at 100 samples per second, so 0.2 seconds is 20 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 100)], 100, 1);

    [Fact]
    public void OneShotsOverlapTheMusicAndLeaveTheSourceClipAlone()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject(host.World, "SoundManager").AddComponent<AudioSource>();
        var music = Clip("music", 30f);
        source.Clip = music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("click", 0.2f));
        // The same sound twice, because a second one-shot must add a voice and not replace the
        // first.
        source.PlayOneShot(Clip("click", 0.2f));
        host.StepFrame();

        var rec = host.Backend.Recorder;
        Assert.Same(music, source.Clip);
        Assert.Equal(new[] { "music", "click", "click" }, rec.Playing.Select(v => v.Clip.Name));
        // Half a second outlasts the 0.2 second clicks but not the 30 second music, so only the
        // music remains.
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "music" }, rec.Playing.Select(v => v.Clip.Name));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndThePauseHoldsEverything()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject(host.World, "s").AddComponent<AudioSource>();
        source.Clip = Clip("music", 30f);
        source.Loop = true;
        source.Play();
        source.Mute = true;
        source.PlayOneShot(Clip("eat", 1f));
        var rec = host.Backend.Recorder;
        Assert.Empty(rec.Audible);
        // Both voices keep running while muted, including the one-shot that was started after the
        // mute.
        Assert.Equal(2, rec.Playing.Count());
        source.Mute = false;
        Assert.Equal(2, rec.Audible.Count());

        host.World.Audio.Paused = true;
        // Two seconds would have finished the one-second sound had it kept running. It ends only
        // in the 1.1 seconds stepped after the pause is lifted.
        host.StepSeconds(2f);
        Assert.Empty(rec.Audible);
        Assert.Equal(2, rec.Playing.Count()); // the one-shot did not run on while paused
        host.World.Audio.Paused = false;
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "music" }, rec.Audible.Select(v => v.Clip.Name));
    }

    [Fact]
    public void WavFilesDecodeAndOtherFilesAreRefused()
    {
        // Two little-endian 16-bit samples: 0x0010 is 16 and 0xFFF0 is -16.
        var pcm = new byte[] { 0x10, 0x00, 0xF0, 0xFF };
        var wav = new List<byte>();
        // The RIFF size counts everything after its own field: 36 header bytes plus 4 data bytes,
        // 40 here.
        wav.AddRange("RIFF"u8.ToArray()); wav.AddRange(BitConverter.GetBytes(36 + pcm.Length)); wav.AddRange("WAVE"u8.ToArray());
        wav.AddRange("fmt "u8.ToArray()); wav.AddRange(BitConverter.GetBytes(16)); wav.AddRange(BitConverter.GetBytes((short)1));
        // Mono at 8000 frames per second with 2 bytes per frame gives the byte rate of 16000.
        wav.AddRange(BitConverter.GetBytes((short)1)); wav.AddRange(BitConverter.GetBytes(8000)); wav.AddRange(BitConverter.GetBytes(16000));
        wav.AddRange(BitConverter.GetBytes((short)2)); wav.AddRange(BitConverter.GetBytes((short)16));
        wav.AddRange("data"u8.ToArray()); wav.AddRange(BitConverter.GetBytes(pcm.Length)); wav.AddRange(pcm);
        var clip = WavCodec.Decode("x", wav.ToArray());
        Assert.Equal(new short[] { 16, -16 }, clip.Samples);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Throws<FormatException>(() => WavCodec.Decode("png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 0, 0, 0, 0 }));
    }
}
