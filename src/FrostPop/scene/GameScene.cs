using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Particles;
using FrostPop.Flow;
using FrostPop.Stages.UI;
using Korvel.Hub;

namespace FrostPop.Scene;

/// <summary>
/// Builds the game's one scene: the camera with every panel under it (asleep, as templates), the game
/// state with the wallet, the sound manager with its clips, the navigation controller in template mode
/// (settling after every screen change), and the hub, with the ad SDKs' click guard on. Only the main
/// menu and what it needs come before the first frame; the other panels and the sounds the menu does
/// not play follow a step a frame (<see cref="DeferredBuilds"/>).
/// </summary>
public static class GameScene
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 720f;
    /// <summary>Panels sit this far in front of the camera, on the world's z = 0 plane.</summary>
    public const float CameraDistance = 10f;
    public const string EffectsTag = "Effects";
    /// <summary>
    /// Seconds an ad must have been on screen before a press on it is a click: a child's taps run ahead of
    /// the screen, and the burst that brought an ad up is no click on it.
    /// </summary>
    public const float AdClickGuardSeconds = 1f;

    public static void Build(World world)
    {
        // A screen left behind lets its pictures go; coming back makes them again.
        world.Residency.LetGoFrames = TextureResidency.DefaultLetGoFrames;
        var gameObject = new SceneObject(world, "GameManager") { Tag = GameManager.Tag };
        var game = gameObject.AddComponent<GameManager>();
        // The wallet rides with the game state, which survives scene loads.
        game.player = gameObject.AddComponent<Player>();
        var deferred = new SceneObject(world, "DeferredBuilds").AddComponent<DeferredBuilds>();
        BuildSoundManager(world, deferred);

        var camera = new SceneObject(world, "Camera") { Tag = GameNavigationController.CameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        camera.AddComponent<Camera>();

        var navigationObject = new SceneObject(world, "GameNavigationController") { Tag = GameNavigationController.Tag };
        navigationObject.SetActive(false);
        var navigation = navigationObject.AddComponent<GameNavigationController>();
        navigation.mode = GameNavigationController.Mode.Templates;
        navigation.initialState = GameNavigationController.GameState.MainMenu;
        navigation.screenSettle = navigationObject.AddComponent<ScreenSettle>();
        navigation.panels = new BasePanel[] { MainMenuPanelBuilder.Build(camera) };
        navigation.deferredBuilds = deferred;
        // Built after the controller's creation, so a rebuilt scene's panels are handed the controller that
        // stayed, not this scene's, which leaves as a duplicate.
        void Queue(GameNavigationController.GameState state, Func<SceneObject, GameNavigationController, BasePanel> build) =>
            deferred.AddPanel(state, () => build(camera, navigation.Staying));
        Queue(GameNavigationController.GameState.SelectionScene, SelectionScreenPanelBuilder.Build);
        Queue(GameNavigationController.GameState.ShapeSelection, MouldSceneBuilder.Build);
        Queue(GameNavigationController.GameState.Pouring, PouringSceneBuilder.Build);
        Queue(GameNavigationController.GameState.FreezingScene, FreezingSceneBuilder.Build);
        Queue(GameNavigationController.GameState.Toppings, ToppingsSceneBuilder.Build);
        navigationObject.SetActive(true);
        EmptyTaps(camera);

        HubBuilder.Build(world, world.Settings.Options.Get(FrostPopGame.Server)?.AbsoluteUri, world.Settings.Options.Get(FrostPopGame.Store),
            settle: navigation.screenSettle);
        // A stage that finds no service would do nothing quietly; a scene without one is broken, so say so now.
        HubServices.RequireAll(world);
        MediationAgent.Instance.ClickGuardSeconds = AdClickGuardSeconds;
        VideoAdsService.Instance.ClickGuardSeconds = AdClickGuardSeconds;
        // A child taps again and again: an ad counts one click however many taps land on it.
        MediationAgent.Instance.ClickOncePerShowing = true;
        VideoAdsService.Instance.ClickOncePerShowing = true;
    }

    public const string SoftTapSoundPath = "sounds/soft_tap";
    /// <summary>In front of everything on the game's screens, the pointing hand too.</summary>
    public const float SparkleDepth = 45f;

    /// <summary>Every screen answers a tap on an empty place with a little sparkle and a soft twinkle.</summary>
    private static void EmptyTaps(SceneObject camera)
    {
        var obj = new SceneObject(camera.World, "EmptyTapAnswer", camera.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, CameraDistance);
        var sparkle = obj.AddComponent<ParticleEmitter>();
        sparkle.SpriteName = "sparkle";
        sparkle.Looping = false;
        sparkle.PlayOnEnable = false;
        sparkle.EmissionRate = 0f;
        sparkle.LifetimeMin = 0.35f;
        sparkle.LifetimeMax = 0.6f;
        sparkle.SpeedMin = 90f;
        sparkle.SpeedMax = 200f;
        sparkle.Spread = 360f;
        sparkle.SpinRange = 180f;
        // Gold, so it shows on the snow and the pale kitchens alike.
        sparkle.StartColor = new Color(1f, 0.78f, 0.2f, 1f);
        sparkle.EndColor = new Color(1f, 0.55f, 0.75f, 0f);
        sparkle.StartSize = 46f;
        sparkle.EndSize = 12f;
        sparkle.Seed = 97;
        sparkle.Depth = SparkleDepth;
        var answer = obj.AddComponent<EmptyTapAnswer>();
        answer.sparkle = sparkle;
        answer.sound = camera.World.Resources.LoadClip(SoftTapSoundPath);
    }

    /// <summary>The music that plays from the start and the click are loaded now; the stages' sounds later, a step each.</summary>
    private static void BuildSoundManager(World world, DeferredBuilds deferred)
    {
        var obj = new SceneObject(world, "SoundManager");
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var loopObject = new SceneObject(world, "InGameLoop", obj.Transform);
        var loop = loopObject.AddComponent<AudioSource>();
        loop.Loop = true;
        var sound = new SoundManager
        {
            inGameLoopAudioSource = loop,
            isMultipleSounds = false,
            muteSilencesLoops = true,
            buttonClickSound = Clip(world, "click"),
            gameBGSound = Clip(world, "music_game"),
        };
        obj.AddComponent(sound);
        deferred.Add(() =>
        {
            sound.pouringSound = Clip(world, "pouring");
            sound.waterSound = Clip(world, "water");
            sound.sparkleSound = Clip(world, "sparkle");
            sound.dailyBonusSound = Clip(world, "daily_bonus");
            sound.eatSound = Clip(world, "eat_0");
        });
        deferred.Add(() =>
        {
            sound.saltPourSound = Clip(world, "salt_pour_loop");
            sound.blenderSound = Clip(world, "blender_loop");
            sound.machineSound = Clip(world, "machine_loop");
        });
        deferred.Add(() => sound.menuBGSound = Clip(world, "music_menu"));
        deferred.Add(() => sound.endGameBGSound = Clip(world, "music_end"));
    }

    private static AudioClip? Clip(World world, string name) => world.Resources.LoadClip("sounds/" + name);
}
