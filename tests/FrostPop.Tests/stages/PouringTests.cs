/*
 * Tests the pouring stage from the first touch to the freezer, including ways of leaving it
 * halfway. Pouring sets the stage to pour the whole mould on one tap, while HeldPouring keeps the
 * scene's own settings, where pouring follows the finger. Both return an open StageScene that the
 * calling test must dispose of. The tests step the host's time and read progress from the fill of
 * iceTxt and of the chosen jar, the machine's sound loop, the particle stream and the next button.
 */
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class PouringTests
{
    /// <summary>The stage as first made: one tap on the kitchen pours the whole mould.</summary>
    private static (StageScene, PouringScene) Pouring(int flavour = 1, int mould = 2)
    {
        var scene = new StageScene();
        // Must run before Enter, because the panel that Enter brings up takes these settings from
        // its template.
        PourOnOneTap(scene);
        return (scene, scene.Enter<PouringScene>(GameState.Pouring, flavour, mould));
    }

    private static void PourOnOneTap(StageScene scene)
    {
        // Single throws unless the navigation holds exactly one pouring template, so a second one
        // would stop the tests here rather than leave them changing the wrong panel.
        var template = scene.Navigation.panels.OfType<PouringScene>().Single();
        template.pourWhileHeld = false;
        template.fillStep = PouringScene.FillStep;
    }

    /// <summary>The game's own stage: the finger does the pouring.</summary>
    private static (StageScene, PouringScene) HeldPouring()
    {
        var scene = new StageScene();
        return (scene, scene.Enter<PouringScene>(GameState.Pouring, flavour: 1, mould: 2));
    }

    /// <summary>
    /// The path is relative to the panel, with a slash for a nested child; a wrong path fails on
    /// the null result.
    /// </summary>
    private static SceneObject Part(PouringScene pouring, string path) => pouring.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// favor_1 is the jar of flavour 1, the one HeldPouring asks for; the jars of other flavours
    /// are inactive.
    /// </summary>
    [Theory]
    [InlineData("Machine")]
    [InlineData("Handle")]
    [InlineData("favor_1")]
    [InlineData("favor_1/jar")]
    public void A_held_pour_fills_the_mould_and_a_release_pauses_it(string held)
    {
        var (scene, pouring) = HeldPouring();
        using var _ = scene;
        var loop = Singleton<SoundManager>.Instance!.inGameLoopAudioSource!;
        var stream = pouring.particles[1]!.GetComponent<Engine.Particles.ParticleEmitter>()!;
        var jar = pouring.favors[1]!.GetComponent<PictureWidget>()!;

        scene.Press(Part(pouring, held));
        scene.Host.StepSeconds(1.5f);
        var poured = pouring.iceTxt!.FillAmount;
        Assert.True(poured > 0.2f, $"held for 1.5 s it poured only {poured}");
        Assert.True(pouring.IsPouring && loop.IsPlaying && stream.IsEmitting);
        Assert.True(jar.FillAmount < 1f);

        scene.Release();
        // The short wait lets the release take effect before the paused level is read; the two
        // seconds after it must then change nothing at all.
        scene.Host.StepSeconds(0.1f);
        var paused = pouring.iceTxt.FillAmount;
        scene.Host.StepSeconds(2f);
        Assert.Equal(paused, pouring.iceTxt.FillAmount);
        Assert.False(pouring.IsPouring || loop.IsPlaying || stream.IsEmitting);
        Assert.False(pouring.nextBtn!.ActiveSelf);

        // Held again, it goes on from there to the brim, and stops on its own.
        scene.Press(Part(pouring, held));
        Assert.True(scene.Host.RunUntil(() => pouring.nextBtn.ActiveSelf, 60 * 6), "the held pour did not fill the mould");
        Assert.Equal(1f, pouring.iceTxt.FillAmount);
        Assert.InRange(jar.FillAmount, 0.49f, 0.51f);
        // The finger is still down here, so it is the full mould that stops the pour, not a
        // release.
        Assert.False(pouring.IsPouring || loop.IsPlaying);
        scene.Host.StepSeconds(1f);
        // Letting go after the mould is full must neither restart the stream nor change the level.
        scene.Release();
        Assert.False(stream.IsEmitting);
        Assert.Equal(1f, pouring.iceTxt.FillAmount);
    }

    [Fact]
    public void A_single_tap_on_the_machine_pours_a_short_burst_and_taps_alone_fill_the_mould()
    {
        var (scene, pouring) = HeldPouring();
        using var _ = scene;
        var machine = Part(pouring, "Machine");
        scene.Tap(machine);
        Assert.True(pouring.IsPouring);
        scene.Host.StepSeconds(2f);
        var burst = pouring.iceTxt!.FillAmount;
        // The burst runs its time from the press; the steps begin as the first drops land.
        var expected = (pouring.burstSeconds - pouring.firstStepDelay) / PouringScene.StepInterval * pouring.fillStep;
        // The expected level is the number of steps in the burst times the size of a step. A burst
        // of 1 s with a delay of 0.5 s and a step every 0.01 s, for instance, would make 50 steps.
        // The 30% margin either way absorbs frame timing.
        Assert.InRange(burst, expected * 0.7f, expected * 1.3f);
        Assert.False(pouring.IsPouring);

        // Starts at one because the burst above already counts towards filling the mould. The cap
        // of 60 ends the loop if taps pour nothing.
        var taps = 1;
        while (!pouring.nextBtn!.ActiveSelf && taps < 60)
        {
            scene.Host.StepSeconds(0.4f);
            // Goes to the host directly, since scene.Tap would first wait out the settle time and
            // change the rhythm of the taps.
            scene.Host.Tap(scene.Centre(machine));
            taps++;
            scene.Host.StepSeconds(0.8f);
        }
        Assert.True(pouring.nextBtn.ActiveSelf, "taps alone never filled the mould");
        Assert.InRange(taps, 4, 20);
        scene.Tap(pouring.nextBtn);
        scene.Host.StepFrames(2);
        Assert.NotNull(scene.Live<FreezingScene>());
    }

    [Fact]
    public void Start_shows_the_chosen_mould_and_jar_and_loads_the_lolly_picture()
    {
        var (scene, pouring) = Pouring(flavour: 1, mould: 2);
        using var _ = scene;
        // The arrays are indexed by the chosen numbers from zero, so mould 2 is the third entry
        // and flavour 1 the second.
        Assert.Equal(new[] { false, false, true, false, false, false }, pouring.shapes.Select(s => s!.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false, false, false }, pouring.favors.Select(s => s!.ActiveSelf));
        // The picture's path is the mould, then the flavour: mould 2 with flavour 1 loads 2/1.
        Assert.Same(scene.World.Resources.LoadTexture("2/1"), pouring.iceTxt!.Texture);
        Assert.Equal(0f, pouring.iceTxt.FillAmount);
        Assert.All(pouring.particles, p => Assert.False(p!.ActiveSelf));
        Assert.Equal(0, scene.InterstitialAsks);
    }

    [Fact]
    public void The_tap_starts_the_machine_the_stream_and_the_handle_and_the_first_step_comes_two_seconds_later()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        // The stage's own timing; the game's scene starts sooner (see the fill-at-once test).
        pouring.firstStepDelay = PouringScene.FirstStepDelay;
        var loop = Singleton<SoundManager>.Instance!.inGameLoopAudioSource!;
        scene.Tap(pouring.background!);
        Assert.True(loop.IsPlaying);
        Assert.Same(Singleton<SoundManager>.Instance!.machineSound, loop.Clip);
        Assert.True(pouring.particles[1]!.ActiveSelf);
        Assert.False(pouring.txt!.ActiveSelf);
        // With its collider off, the kitchen takes no further taps.
        Assert.False(pouring.background!.GetComponent<BoxCollider>()!.Enabled);

        // The two checks bracket the two-second delay: nothing at 1.9 s, something at 2.1 s.
        scene.Host.StepSeconds(1.9f);
        Assert.Equal(0f, pouring.iceTxt!.FillAmount);
        scene.Host.StepSeconds(0.2f);
        Assert.True(pouring.iceTxt.FillAmount > 0f);
        Assert.NotEqual(0f, pouring.handleBtn!.Transform.LocalAngle);
    }

    [Fact]
    public void A_second_tap_on_the_kitchen_starts_no_second_pour()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        scene.Tap(pouring.background!);
        scene.Host.StepSeconds(0.5f);
        scene.Tap(pouring.background!);
        scene.Host.StepSeconds(2.5f);
        // Steps of 0.001 every 0.01 s from the first tap's schedule; a second schedule would have
        // added more than two seconds' worth.
        var poured = (3f - pouring.firstStepDelay) * 0.1f;
        Assert.InRange(pouring.iceTxt!.FillAmount, poured - 0.01f, poured + 0.02f);
    }

    [Fact]
    public void The_mould_fills_in_about_a_thousand_steps_while_the_jar_loses_half()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        var loop = Singleton<SoundManager>.Instance!.inGameLoopAudioSource!;
        scene.Tap(pouring.background!);
        // A thousand steps of 0.01 s take about 10 s plus the first delay, so a limit of 15 s at
        // 60 frames a second leaves room to spare.
        Assert.True(scene.Host.RunUntil(() => pouring.nextBtn!.ActiveSelf, 60 * 15));
        Assert.Equal(1f, pouring.iceTxt!.FillAmount);
        Assert.InRange(pouring.favors[1]!.GetComponent<PictureWidget>()!.FillAmount, 0.49f, 0.51f);
        Assert.False(loop.IsPlaying);
        // The repeating step must be cancelled too, or it would go on running against a full
        // mould.
        Assert.False(pouring.IsInvoking(PouringScene.PourStepOperation));
    }

    [Fact]
    public void The_next_button_shows_in_the_step_that_finds_the_mould_full()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        // One step of 0.001 would reach 1.0005, and the level is held at 1. That call only fills
        // the mould; the next one finds it full and shows the button.
        pouring.iceTxt!.FillAmount = 0.9995f;
        pouring.ShowMixture();
        Assert.Equal(1f, pouring.iceTxt.FillAmount);
        Assert.False(pouring.nextBtn!.ActiveSelf);
        pouring.ShowMixture();
        Assert.True(pouring.nextBtn.ActiveSelf);
    }

    [Fact]
    public void Next_goes_to_the_freezer()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        // Starting from a full mould, a single call shows the next button, so no pour has to be
        // waited for.
        pouring.iceTxt!.FillAmount = 1f;
        pouring.ShowMixture();
        scene.Tap(pouring.nextBtn!);
        scene.Host.StepFrames(2);
        Assert.NotNull(scene.Live<FreezingScene>());
    }

    [Theory]
    [InlineData("backButton", GameState.SelectionScene)]
    [InlineData("HomeButton", GameState.MainMenu)]
    [InlineData("ReplayButton", GameState.SelectionScene)]
    [InlineData("escape", GameState.SelectionScene)]
    public void Leaving_mid_pour_by_any_way_stops_the_machine(string way, GameState lands)
    {
        using var scene = new StageScene();
        PourOnOneTap(scene);
        // The flavour picker is entered first so that it lies under the pouring stage on the
        // navigation stack; back and escape have to land on it.
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var pouring = scene.Enter<PouringScene>(GameState.Pouring, 1, 2);
        var loop = Singleton<SoundManager>.Instance!.inGameLoopAudioSource!;
        var bar = pouring.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        // The back button is switched on by hand so that there is something to tap on this stage.
        bar.isBackButtonVisible = true;
        bar.backButton!.SetActive(true);
        scene.Tap(pouring.background!);
        scene.Host.StepSeconds(2.5f);
        Assert.True(loop.IsPlaying);

        if (way == "escape") scene.Host.PressKey(Engine.Input.Key.Escape);
        else if (way == "backButton") scene.Tap(bar.backButton);
        else
        {
            // The home and replay buttons are reached through the menu button, and the half second
            // gives the bar time to open. The name in the test data is also the child's name.
            scene.Tap(bar.MenuButton!);
            scene.Host.StepSeconds(0.5f);
            scene.Tap(bar.SceneObject.Transform.Find(way)!.SceneObject);
        }
        scene.Host.StepSeconds(3f);
        Assert.Equal(lands, scene.Navigation.NavigationStackPeek());
        Assert.False(loop.IsPlaying);
        // Checks the recorder as well as the loop source, so the machine's sound left playing on
        // some other source would also fail.
        Assert.DoesNotContain(scene.Host.Backend.Recorder.Playing, v => v.Clip == Singleton<SoundManager>.Instance!.machineSound);
    }

    [Fact]
    public void The_bars_mute_silences_the_machine_and_unmute_brings_it_back()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        var bar = pouring.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        var machine = Singleton<SoundManager>.Instance!.machineSound;
        scene.Tap(pouring.background!);
        // Audible is the list that matters here, since the test is about what can be heard and not
        // about whether the loop is running.
        Assert.Contains(scene.Host.Backend.Recorder.Audible, v => v.Clip == machine);
        scene.Tap(bar.MenuButton!);
        scene.Host.StepSeconds(0.5f);
        scene.Tap(bar.SoundButton!);
        scene.Host.StepFrames(2);
        Assert.DoesNotContain(scene.Host.Backend.Recorder.Audible, v => v.Clip == machine);
        // The same button toggles, so the second tap undoes the mute while the pour is still under
        // way.
        scene.Tap(bar.SoundButton!);
        scene.Host.StepFrames(2);
        Assert.Contains(scene.Host.Backend.Recorder.Audible, v => v.Clip == machine);
    }

    [Fact]
    public void In_the_game_the_mould_starts_filling_within_a_second_of_the_tap()
    {
        var (scene, pouring) = Pouring();
        using var _ = scene;
        scene.Tap(pouring.background!);
        // firstStepDelay is left as the scene sets it, unlike in the two-second test, so this
        // guards the game's own value.
        scene.Host.StepSeconds(1f);
        Assert.True(pouring.iceTxt!.FillAmount > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stream_dries_up_when_the_mould_is_full_only_when_the_stage_is_told_to(bool stops)
    {
        var (scene, pouring) = Pouring(flavour: 1);
        using var _ = scene;
        // Set before the tap, so the choice is in place well before the mould is full.
        pouring.stopStreamWhenFull = stops;
        scene.Tap(pouring.background!);
        var stream = pouring.particles[1]!.GetComponent<Engine.Particles.ParticleEmitter>()!;
        scene.Host.StepSeconds(1f);
        Assert.True(stream.IsEmitting);
        Assert.True(scene.Host.RunUntil(() => pouring.nextBtn!.ActiveSelf, 60 * 15));
        // The drops already falling land; none waits at the nozzle.
        scene.Host.StepSeconds(1f);
        // When told to stop, the stream must neither emit nor have drops left after that second;
        // otherwise it must still do both.
        Assert.Equal(!stops, stream.IsEmitting);
        Assert.Equal(!stops, stream.ParticleCount > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_moulds_body_starts_where_the_scene_says_so_the_stick_alone_lies_below(int mould)
    {
        using var scene = new StageScene();
        var lolly = scene.World.Resources.LoadTexture(mould + "/0")!;
        var stick = scene.World.Resources.LoadTexture("sticks/plain")!;
        var bottom = FrostPop.Scene.PouringSceneBuilder.BodyBottomRows[mould];
        Assert.Equal(FrostPop.Scene.PouringSceneBuilder.LollyPictureRows, lolly.Height);
        // A pixel belongs to the body if it is opaque in the lolly picture but not in the plain
        // stick. Both are read at the same coordinates, so the two pictures must line up.
        bool BodyAt(int x, int y) => lolly.GetPixel32(x, y).A >= 128 && stick.GetPixel32(x, y).A < 128;
        bool BodyInRow(int y) => Enumerable.Range(0, lolly.Width).Any(x => BodyAt(x, y));
        // Finds the first row under the stated one that has body pixels, or -1 if there is none.
        // Row 0 is a real hit, which is why the check below asks for less than zero.
        var lowest = Enumerable.Range(0, bottom).Where(BodyInRow).DefaultIfEmpty(-1).First();
        Assert.True(lowest < 0, $"mould {mould}: body already at row {lowest}");
        Assert.True(BodyInRow(bottom), $"mould {mould}: no body at row {bottom}");
    }

    [Fact]
    public void In_the_games_scene_the_mixture_shows_in_the_mould_within_a_second_of_the_tap()
    {
        var (scene, pouring) = Pouring(flavour: 1, mould: 0);
        using var _ = scene;
        var bounds = pouring.iceTxt!.ScreenBounds(scene.World.FirstCamera!);
        // A little above the body's lowest row, in the middle of the mould.
        var row = FrostPop.Scene.PouringSceneBuilder.BodyBottomRows[0] + 6;
        var x = (int)(bounds.X + bounds.Width / 2f);
        var y = (int)(bounds.Y + bounds.Height * row / FrostPop.Scene.PouringSceneBuilder.LollyPictureRows);
        scene.Host.StepFrames(2);
        // The same pixel is read before and after the pour, so the test needs no knowledge of the
        // mixture's colour.
        var empty = Pixel(scene.Host.CaptureScreen(), x, y);
        scene.Tap(pouring.background!);
        scene.Host.StepSeconds(1f);
        var poured = Pixel(scene.Host.CaptureScreen(), x, y);
        Assert.NotEqual(empty, poured);
    }

    private static (byte, byte, byte) Pixel(byte[] screen, int x, int y)
    {
        // The screen is 1280 pixels wide with four bytes each, row after row: x 2, y 1 starts at
        // byte (1280 + 2) * 4 = 5128. The fourth byte is left out of the comparison.
        var i = (y * 1280 + x) * 4;
        return (screen[i], screen[i + 1], screen[i + 2]);
    }
}
