using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using FrostPop.Flow;

namespace FrostPop.Scene;

/// <summary>
/// Builds the game's one scene: the camera with every panel under it (asleep, as templates), the game
/// state with the wallet, the sound manager with its clips, the navigation controller in template mode
/// (settling after every screen change), and the hub, with the ad SDKs' click guard on.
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
        var gameObject = new SceneObject(world, "GameManager") { Tag = GameManager.Tag };
        var game = gameObject.AddComponent<GameManager>();
        // The wallet rides with the game state, which survives scene loads.
        game.player = gameObject.AddComponent<Player>();
        BuildSoundManager(world);

        var camera = new SceneObject(world, "Camera") { Tag = GameNavigationController.CameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        camera.AddComponent<Camera>();

        var navigationObject = new SceneObject(world, "GameNavigationController") { Tag = GameNavigationController.Tag };
        navigationObject.SetActive(false);
        var navigation = navigationObject.AddComponent<GameNavigationController>();
        navigation.mode = GameNavigationController.Mode.Templates;
        navigation.initialState = GameNavigationController.GameState.MainMenu;
        navigation.screenSettle = navigationObject.AddComponent<ScreenSettle>();
        navigation.panels = new BasePanel[]
        {
            MainMenuBuilder.Build(camera),
            FlavourPickerBuilder.Build(camera, navigation),
            MouldPickerBuilder.Build(camera, navigation),
            PouringBuilder.Build(camera, navigation),
            FreezingBuilder.Build(camera, navigation),
            ToppingsBuilder.Build(camera, navigation),
        };
        navigationObject.SetActive(true);

        HubBuilder.Build(world, world.Settings.Options.Get(FrostPopGame.Server)?.AbsoluteUri, settle: navigation.screenSettle);
        MediationAgent.Instance.ClickGuardSeconds = AdClickGuardSeconds;
        VideoAdsService.Instance.ClickGuardSeconds = AdClickGuardSeconds;
    }

    private static void BuildSoundManager(World world)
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
            pouringSound = Clip(world, "pouring"),
            waterSound = Clip(world, "water"),
            sparkleSound = Clip(world, "sparkle"),
            dailyBonusSound = Clip(world, "daily_bonus"),
            eatSound = Clip(world, "eat_0"),
            saltPourSound = Clip(world, "salt_pour_loop"),
            blenderSound = Clip(world, "blender_loop"),
            machineSound = Clip(world, "machine_loop"),
            menuBGSound = Clip(world, "music_menu"),
            gameBGSound = Clip(world, "music_game"),
            endGameBGSound = Clip(world, "music_end"),
        };
        obj.AddComponent(sound);
    }

    private static AudioClip? Clip(World world, string name) => world.Resources.LoadClip("sounds/" + name);
}
