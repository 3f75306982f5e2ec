/*
 * Builds the whole game scene on a headless host and checks what stands in it: tagged objects,
 * panel templates, the hub's children and settings, sounds and the toppings canvas. Each test
 * makes a host of its own, most through a shared helper that stores the consent answer first, and
 * reaches the game through static instances, so the host has to be built before any of them is
 * read. How far a test steps the host matters, because menu, deferred panels, sounds and hub
 * start-up are not all ready when the build returns.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Logging;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>The scene holds every object, name, tag and reference the game and the hub look up.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// Returns a host whose scene is built but has not run a frame, so the caller steps as far as
    /// its checks need and disposes the host. Ads are off and the server is a closed port unless
    /// options are passed.
    /// </summary>
    private static HeadlessHost Built(GameOptions? options = null)
    {
        var host = new HeadlessHost(options: options ?? GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        host.World.MakeCurrent();
        // Has to be stored before the build: with no answer the consent question comes up and the
        // clock's time scale is 0, which would hold up tests that wait for time to pass.
        host.World.Prefs.SetInt("USERCONSENT", 1);
        host.World.BuildScene(GameScene.Build);
        return host;
    }

    [Fact]
    public void The_tagged_objects_are_there_once_each()
    {
        using var host = Built();
        host.StepFrames(2);
        foreach (var tag in new[] { "GameManager", "GameNavigationController", "Camera" })
            Assert.Single(host.World.FindAllWithTag(tag));
        Assert.NotNull(host.World.FindWithTag("Camera")!.GetComponent<Camera>());
    }

    [Fact]
    public void The_wallet_keeps_its_books_from_the_first_start_and_loads_them_on_the_next()
    {
        using var data = new FrostPop.Tests.Catalogue.TempDataFolder();
        // The first host is closed at the end of this block, before the second opens the same
        // folder, so the score can only come back from what was written there. Neither run stores
        // a consent answer, so the books have to be kept even while the question is up.
        using (var host = new HeadlessHost(data.Path, options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer)))
        {
            host.World.BuildScene(GameScene.Build);
            host.StepFrames(2);
            var game = Singleton<GameManager>.Instance!;
            Assert.NotNull(game.player);
            Assert.Same(game.SceneObject, game.player!.SceneObject);
            var prefs = host.World.Prefs;
            Assert.Equal("True", prefs.GetString(Player.ScoreSetKey));
            // The default of -1 tells a stored 0 from a missing key, which would otherwise both
            // read as 0.
            Assert.Equal(0, prefs.GetInt(Player.ScoreKey, -1));
            Assert.Equal(Player.BonusIndex, prefs.GetInt(Player.Video_Bonus_Index));
            Assert.True(prefs.HasKey(Player.GAME_LAST_OPENED));
            game.player.UpdatePlayerScore(7);
        }
        using var again = new HeadlessHost(data.Path, options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        again.World.BuildScene(GameScene.Build);
        again.StepFrames(2);
        Assert.Equal(7, Singleton<GameManager>.Instance!.player!.score);
    }

    [Fact]
    public void Every_state_has_a_sleeping_template_under_the_camera_and_the_menu_shows_first()
    {
        using var host = Built();
        host.StepFrames(2);
        var navigation = GameNavigationController.Instance!;
        Assert.Equal(GameNavigationController.Mode.Templates, navigation.mode);
        var camera = host.World.FindWithTag("Camera")!.Transform;
        // Expected panel type for each state; a new stage needs its row here to be checked.
        var expected = new Dictionary<GameState, Type>
        {
            [GameState.MainMenu] = typeof(MainMenuPanel),
            [GameState.SelectionScene] = typeof(SelectionScreenPanel),
            [GameState.ShapeSelection] = typeof(MouldScene),
            [GameState.Pouring] = typeof(PouringScene),
            [GameState.FreezingScene] = typeof(FreezingScene),
            [GameState.Toppings] = typeof(ToppingsScene),
        };
        foreach (var (state, type) in expected)
        {
            // After two frames only one of the 14 deferred steps has run, so most stages are still
            // waiting here. The lookup itself has to come back with a finished template, still
            // asleep and parented to the camera.
            var template = navigation.GetMenuForState(state);
            Assert.NotNull(template);
            Assert.IsType(type, template);
            Assert.False(template!.SceneObject.ActiveSelf);
            Assert.Same(camera, template.Transform.Parent);
        }
        Assert.Equal(GameState.MainMenu, navigation.NavigationStackPeek());
        // The search finds the active menu and not its sleeping template, so this is the copy on
        // screen, and the two must be different objects.
        var live = host.World.FindFirst<MainMenuPanel>()!;
        Assert.NotSame(navigation.GetMenuForState(GameState.MainMenu), live);
        Assert.Same(camera, live.Transform.Parent);
    }

    [Fact]
    public void Each_visit_to_a_stage_is_a_fresh_copy()
    {
        using var host = Built();
        host.StepFrames(2);
        var navigation = GameNavigationController.Instance!;
        navigation.PushPanel(GameState.SelectionScene);
        host.StepFrames(2);
        var first = host.World.FindFirst<SelectionScreenPanel>();
        navigation.PopMenu();
        navigation.PushPanel(GameState.SelectionScene);
        host.StepFrames(2);
        var second = host.World.FindFirst<SelectionScreenPanel>();
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        // A different second panel would not prove the first is gone, so the kept reference is
        // checked for destruction as well.
        Assert.True(first!.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Paths start at the hub's own transform, and a slash goes down one level. Renaming or moving
    /// one of these objects breaks the lookup.
    /// </summary>
    [Theory]
    [InlineData("KVCrossPromoBannerCanvas")]
    [InlineData("KVCrossPromoVideoCanvas/CrossPromoVideoHolder")]
    [InlineData("KVCrossPromoVideoCanvas/CrossPromoVideoHolder/Text_Label_Name")]
    [InlineData("KVCrossPromoVideoCanvas/CrossPromoVideoPlayer")]
    [InlineData("KVSocialShareCanvas/SocialSharePanel/Image_SocialShareTexture")]
    [InlineData("KVBannerAdCanvas")]
    [InlineData("KVPreLoaderCanvas")]
    public void The_hub_has_the_children_it_looks_up(string path)
    {
        using var host = Built();
        Assert.NotNull(KVUtilities.Instance!.Transform.Find(path));
    }

    [Fact]
    public void The_banner_canvas_has_one_hidden_place_per_banner_placement()
    {
        using var host = Built();
        var canvas = KVUtilities.Instance!.Transform.Find("KVCrossPromoBannerCanvas")!;
        // The comparison is ordered, so the children must follow the enum's value order and carry
        // its names exactly. A new placement needs a child here too; Video is left out because it
        // has a canvas of its own.
        var banners = Enum.GetValues<CrossPromoAdType>().Where(p => p != CrossPromoAdType.Video).Select(p => p.ToString()).ToList();
        Assert.Equal(banners, canvas.Children.Select(c => c.SceneObject.Name));
        Assert.All(canvas.Children, c => Assert.NotNull(c.SceneObject.GetComponent<Engine.UI.PictureWidget>()));
        Assert.All(canvas.Children, c => Assert.NotNull(c.SceneObject.GetComponent<Engine.UI.Button>()));
        Assert.NotNull(canvas.SceneObject.GetComponent<KVCrossPromoBannerCanvasScript>());
        Assert.All(canvas.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_hub_finishes_its_start_up_with_our_settings()
    {
        using var host = Built();
        // Gives the hub's start-up time to run before its fields are read.
        host.StepSeconds(1.5f);
        var hub = KVUtilities.Instance!;
        Assert.Equal("com.gleamora.frostpop", hub.gameBundle);
        Assert.False(string.IsNullOrEmpty(hub.domain));
        Assert.Equal(KVUtilities.AndroidTarget.GooglePlay, hub.androidTarget);
        Assert.Equal(KVUtilities.AppOrientation.landscape, hub.orientation);
        Assert.NotNull(hub.bannerCanvas);
        Assert.NotNull(hub.crossPromoVideoHolder);
        Assert.IsType<Engine.Video.VideoPlayer>(hub.crossPromoVideoPlayer);
        Assert.NotNull(hub.image_socialShareTexture);
        Assert.NotNull(hub.socialShareTexture);
        Assert.Same(hub.socialShareTexture, hub.image_socialShareTexture!.Texture);
        Assert.NotNull(hub.crossPromoVideoPlayer!.Target);
        // The configuration request goes to a closed port, so this also requires that its failure
        // is not logged as an error in that time.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(hub.GetComponent<KVAdRelayImplementation>());
        Assert.NotNull(hub.GetComponent<KVClipcastAdsImplementation>());
    }

    /// <summary>
    /// The base address ends in one slash either way: one already there is kept, a missing one is
    /// added.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5081/GSrvrsControl/", "http://127.0.0.1:5081/GSrvrsControl/")]
    [InlineData("http://127.0.0.1:5081/GSrvrsControl", "http://127.0.0.1:5081/GSrvrsControl/")]
    public void The_server_option_becomes_the_hub_base_address(string option, string expected)
    {
        using var host = Built(GameArgs.Parse("--ads", "never", "--server", option));
        Assert.Equal(expected, KVUtilities.Instance!.baseUrl);
    }

    [Fact]
    public void Without_a_stored_answer_the_consent_question_is_up_and_the_game_waits()
    {
        // Built by hand because the shared helper would store an answer, and then the question
        // would not come up.
        using var host = new HeadlessHost(options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        host.World.BuildScene(GameScene.Build);
        host.StepFrames(2);
        Assert.True(KVUtilities.Instance!.consentPopUpLandscape!.ActiveSelf);
        Assert.Equal(0f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void The_sound_manager_has_every_clip_and_a_loop_source_of_its_own()
    {
        using var host = Built();
        // The clips arrive in deferred steps after the first frame, so the checks wait until no
        // step is pending.
        GameFlowDriver.RunUntilBuilt(host);
        var sound = Singleton<SoundManager>.Instance!;
        var clips = new[]
        {
            sound.buttonClickSound, sound.pouringSound, sound.waterSound, sound.sparkleSound, sound.dailyBonusSound, sound.eatSound,
            sound.saltPourSound, sound.blenderSound, sound.machineSound, sound.menuBGSound, sound.gameBGSound, sound.endGameBGSound,
        };
        Assert.All(clips, Assert.NotNull);
        Assert.NotNull(sound.inGameLoopAudioSource);
        // Loops need a source apart from the one on the manager's own object, so that the two can
        // play and stop independently.
        Assert.NotSame(sound.GetComponent<Engine.Audio.AudioSource>(), sound.inGameLoopAudioSource);
    }

    [Fact]
    public void The_celebration_is_tagged_as_an_effect_and_the_canvas_waits_switched_off()
    {
        using var host = Built();
        host.StepFrames(2);
        var toppings = (ToppingsScene)GameNavigationController.Instance!.GetMenuForState(GameState.Toppings)!;
        Assert.Equal(GameScene.EffectsTag, toppings.celebrationParticles!.Tag);
        var canvas = toppings.mpaint!;
        // The component is switched off, not its object; the collider and mesh must be in place
        // already.
        Assert.False(canvas.Enabled);
        Assert.NotNull(canvas.GetComponent<Engine.Physics.MeshCollider>());
        Assert.NotNull(canvas.GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(canvas.createCanvasMesh);
        Assert.False(canvas.useAdditiveColors);
        Assert.False(canvas.useCustomBrushAlpha);
        // The selected brush must be a valid index into the brushes, or this line throws before
        // the assertion runs.
        Assert.NotNull(canvas.customBrushes![canvas.selectedBrush]);
    }
}
