/*
 * Tests the sound device of the shared window backend in one of two ways, depending on whether the
 * machine has a sound card. Without one, a small world plays clips and must stay silent and log
 * that once; with one, the device is driven directly.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;

namespace Engine.Desktop.Tests;

/// <summary>
/// The sound device on this machine. Under Xvfb in CI there is no sound card, so the silent path is
/// what runs there; with a card the same test plays for real.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioDeviceTests(WindowFixture window)
{
    /// <summary>
    /// Makes a mono sine wave: 0.5 seconds at 22050 gives 11,025 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 22050)
    {
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.05) * 8000);
        return new AudioClip(name, samples, rate, 1);
    }

    [Fact]
    public void TheDevicePlaysWhenThereIsOneAndIsSilentAndSaysSoOnceWhenNot()
    {
        var device = (RaylibAudioDevice)window.Backend.Audio;
        if (device.IsAvailable) PlaysOverlappingLoopingAndPaused(device);
        else StaysSilent(device);
    }

    /// <summary>
    /// Goes through a world with its own log, so that the message can be counted.
    /// </summary>
    private void StaysSilent(RaylibAudioDevice device)
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var folder = Path.Combine(Path.GetTempPath(), "frostpop-audio-" + Guid.NewGuid().ToString("N"));
        var world = new World(window.Backend, new WorldSettings { DataFolder = folder, ResourceFolder = folder, Log = log });
        try
        {
            var source = new SceneObject(world, "speaker").AddComponent<AudioSource>();
            source.Clip = Tone("beep", 0.5f);
            source.Play();
            source.PlayOneShot(Tone("blip", 0.2f));
            world.Audio.Paused = true;
            world.Audio.Paused = false;
            Assert.False(source.IsPlaying);
            Assert.Equal(0, device.LiveVoiceCount);
            // Two plays and a pause must still leave a single message.
            Assert.Equal(1, sink.Count("No sound device"));
        }
        finally
        {
            // The world is disposed before the folder it was given is deleted.
            world.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PlaysOverlappingLoopingAndPaused(RaylibAudioDevice device)
    {
        var shortClip = Tone("blip", 0.5f);
        var a = device.Play(shortClip, 1f, loop: false, "a");
        var b = device.Play(shortClip, 1f, loop: false, "b");
        Assert.True(device.IsPlaying(a) && device.IsPlaying(b));
        var loop = device.Play(Tone("hum", 0.3f), 0.5f, loop: true, "c");
        device.SetPaused(true);
        // The 600 ms wait is twice the length of the 0.3 second loop, which must still count as
        // playing while paused.
        Thread.Sleep(600);
        device.Update(0.6f);
        Assert.True(device.IsPlaying(loop));
        device.SetPaused(false);
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
        // The device is shared, so no voice is left running for later tests.
        device.Stop(a);
        device.Stop(b);
    }
}
