/*
 * Drives SoundManager against a recording audio device, so that music, stage loops and one-shot
 * effects can be checked by the voices they start. A Rig builds the scene, sets the clips and
 * steps one frame, in which start-up chooses and plays the music; a test then calls the sound
 * operations and reads the recorder. Playing names the voices that are running and Audible those
 * that can be heard, which tells a muted voice from a stopped one. The expected names are listed
 * in the order the voices started.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Headless;
using FrostPop.Flow;

namespace FrostPop.Tests.Flow;

public class SoundManagerTests
{
    /// <summary>
    /// The length comes from the sample count at 100 samples a second in mono: 0.2 seconds is 20
    /// samples and the default 30 seconds is 3000. The samples are all zero, since voices are told
    /// apart by clip name.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 30f) => new(name, new short[(int)(seconds * 100)], 100, 1);

    /// <summary>The sound manager with its music source, a loop source beside it, and every clip set.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool isMultipleSounds = false)
        {
            // Host can be used here because C# runs property initialisers before the constructor
            // body.
            var obj = new SceneObject(Host.World, "SoundManager");
            // The music source is not assigned to the manager, which uses the one on its own
            // object; the loop source lives elsewhere and has to be assigned.
            Main = obj.AddComponent<AudioSource>();
            Main.Loop = true;
            Sound = obj.AddComponent<SoundManager>();
            LoopSource = new SceneObject(Host.World, "LoopSource").AddComponent<AudioSource>();
            LoopSource.Loop = true;
            Sound.inGameLoopAudioSource = LoopSource;
            Sound.isMultipleSounds = isMultipleSounds;
            Sound.buttonClickSound = Clip("click", 0.2f);
            Sound.eatSound = Clip("eat", 0.3f);
            Sound.sparkleSound = Clip("sparkle", 0.5f);
            Sound.machineSound = Clip("machine");
            Sound.blenderSound = Clip("blender");
            Sound.saltPourSound = Clip("salt");
            Sound.menuBGSound = Clip("menu music", 60f);
            Sound.gameBGSound = Clip("game music", 60f);
            Sound.endGameBGSound = Clip("end music", 60f);
            // The clips and the isMultipleSounds choice must be in place by now, because the music
            // is picked during this frame.
            Host.StepFrame();
        }

        public HeadlessHost Host { get; } = new();
        public AudioSource Main { get; }
        public AudioSource LoopSource { get; }
        public SoundManager Sound { get; }
        public RecordingAudioDevice Recorder => Host.Backend.Recorder;
        public string[] Playing => Recorder.Playing.Select(v => v.Clip.Name).ToArray();
        public string[] Audible => Recorder.Audible.Select(v => v.Clip.Name).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true, "menu music")]
    [InlineData(false, "game music")]
    public void StartUpPicksTheMusicOnceAndPlaysIt(bool isMultipleSounds, string music)
    {
        using var rig = new Rig(isMultipleSounds);

        Assert.Equal(music, rig.Main.Clip?.Name);
        Assert.True(rig.Main.IsPlaying);
        // A single entry also shows that start-up did not start the music twice.
        Assert.Equal(new[] { music }, rig.Playing);
        Assert.True(rig.Sound.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void ASecondSoundManagerLeavesSilentlyAndTheFirstStopsItsStageLoop()
    {
        using var rig = new Rig();
        Assert.Same(rig.Sound, Singleton<SoundManager>.Instance);
        rig.Sound.PlayMachineSound();

        // What a scene built again brings: its own sound manager with its own music source.
        var again = new SceneObject(rig.Host.World, "SoundManager");
        again.AddComponent<AudioSource>().Loop = true;
        // The component is passed in ready-made, so its music clip is set before it joins the
        // scene and it would have something to play if it did not step aside.
        again.AddComponent(new SoundManager { gameBGSound = Clip("game music", 60f) });
        rig.Host.StepFrames(2);

        Assert.True(again.IsDestroyed);
        // The machine loop started above is missing from the list: the newcomer's arrival stopped
        // it, while the first manager's music ran on.
        Assert.Equal(new[] { "game music" }, rig.Playing);
        // The history also holds voices that have ended, so one entry shows that the second
        // manager's music did not start even briefly.
        Assert.Single(rig.Recorder.History, v => v.Clip.Name == "game music");
        Assert.Same(rig.Sound, Singleton<SoundManager>.Instance);
        Assert.DoesNotContain(rig.Host.LogSink.Lines, l => l.StartsWith("[Singleton] Instance 'SoundManager' already destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void ClicksOverlapEachOtherAndTheMusic()
    {
        using var rig = new Rig();

        rig.Sound.PlayButtonClickSound();
        rig.Host.StepFrame();
        rig.Sound.PlayButtonClickSound();

        Assert.Equal(new[] { "game music", "click", "click" }, rig.Audible);
        Assert.Equal("game music", rig.Main.Clip?.Name);
        // Half a second outlasts both 0.2 second clicks, which leaves the music alone.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "game music" }, rig.Audible);
    }

    [Fact]
    public void StartingALoopReplacesTheRunningOne()
    {
        using var rig = new Rig();
        rig.Sound.PlayMachineSound();
        Assert.Contains("machine", rig.Playing);

        rig.Sound.PlayBlenderSound();

        Assert.Equal(new[] { "game music", "blender" }, rig.Playing);
        rig.Sound.PlaySaltPourSound();
        Assert.Equal(new[] { "game music", "salt" }, rig.Playing);
    }

    [Fact]
    public void ALoopWithoutAClipStillStopsTheRunningLoop()
    {
        using var rig = new Rig();
        rig.Sound.PlayBlenderSound();
        // Without a clip there is nothing to start, yet the blender must still stop, or the last
        // stage's noise would run on into the next.
        rig.Sound.machineSound = null;

        rig.Sound.PlayMachineSound();

        Assert.False(rig.LoopSource.IsPlaying);
        Assert.Equal(new[] { "game music" }, rig.Playing);
    }

    [Fact]
    public void StopInGameLoopStopsOnlyTheLoop()
    {
        using var rig = new Rig();
        rig.Sound.PlayMachineSound();

        rig.Sound.StopInGameLoop();

        Assert.Equal(new[] { "game music" }, rig.Playing);
    }

    [Fact]
    public void MuteSilencesMusicAndEffectsButNotTheLoop()
    {
        using var rig = new Rig();
        rig.Sound.PlayMachineSound();

        rig.Sound.PlayMuteSound();
        rig.Sound.PlayButtonClickSound();

        Assert.False(rig.Sound.isSound);
        Assert.Equal(new[] { "machine" }, rig.Audible);
        // The click made while muted still gets a voice. No frame is stepped before unmuting, so
        // it has not run out and is heard with the others below.
        Assert.Equal(new[] { "game music", "machine", "click" }, rig.Playing); // the music runs on silently

        rig.Sound.PlayUnMuteSound();
        rig.Sound.PlayEatingSound();

        Assert.True(rig.Sound.isSound);
        Assert.Equal(new[] { "game music", "machine", "click", "eat" }, rig.Audible);
    }

    [Fact]
    public void MissingClipsAreSkipped()
    {
        using var rig = new Rig();
        rig.Sound.buttonClickSound = null;
        rig.Sound.endGameBGSound = null;
        var voicesBefore = rig.Recorder.History.Count;

        rig.Sound.PlayButtonClickSound();
        // The rig sets no clips for pouring, water and the daily bonus, so these three calls meet
        // null as well.
        rig.Sound.PlayPouringSound();
        rig.Sound.PlayWaterSound();
        rig.Sound.PlayDailyBonusSound();
        rig.Sound.PlayEndGameSound();

        Assert.Equal(voicesBefore, rig.Recorder.History.Count);
        // With no end music the source keeps its current clip instead of being emptied.
        Assert.Equal("game music", rig.Main.Clip?.Name);
    }

    [Fact]
    public void TheMusicOperationsOnlyChangeTheClip()
    {
        using var rig = new Rig();
        var voicesBefore = rig.Recorder.History.Count;

        rig.Sound.PlayEndGameSound();

        Assert.Equal("end music", rig.Main.Clip?.Name);
        // Changing the source's clip starts no voice, so the source already names the end music
        // while the device still plays the game music.
        Assert.Equal(voicesBefore, rig.Recorder.History.Count);
        Assert.Equal(new[] { "game music" }, rig.Playing);
    }
}
