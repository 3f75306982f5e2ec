/*
 * Builds the game scene again within one run and checks which objects and settings carry over and
 * which start afresh. Three tests play through GameFlowDriver to some state, call BuildSceneAgain
 * and then play on; the last works on a bare host so that two builds can come before any frame.
 * References to the surviving singletons are taken before the rebuild and compared afterwards.
 * Panels belong to the scene that was built, so they have to be looked up again after it.
 */
using Engine.Core;
using Engine.Logging;
using FrostPop.Catalogue;
using FrostPop.Tests.Catalogue;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Tests.Flow;
using FrostPop.Stages;
using Korvel;
using State = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>The game scene built a second time in one run: the survivors carry on with the new scene.</summary>
public sealed class SceneRebuildTests
{
    /// <summary>
    /// Index into ToppingsScene.adons. The topping must start locked, and so must the one after it,
    /// which serves as the control in the unlock test.
    /// </summary>
    private const int LockedTopping = 5;

    [Fact]
    public void A_rebuild_in_the_middle_of_pouring_shows_the_main_menu_with_one_of_each_survivor()
    {
        using var data = new TempDataFolder();
        using var game = new GameFlowDriver(data.Path);
        game.AcceptConsent();
        var controller = GameNavigationController.Instance!;
        var hub = KVUtilities.Instance!;
        var sound = Singleton<SoundManager>.Instance!;
        var state = Singleton<GameManager>.Instance!;
        var pouring = game.PlayToPouring(flavour: 1, mould: 1);
        game.Host.WaitOutSettle();
        // The pointer stays down through the rebuild, so the old stage goes while its machine is
        // running and its loop is sounding.
        game.Host.Backend.PressPointer(game.CentreOf(game.Machine(pouring)));
        game.Host.StepFrames(30);
        Assert.True(sound.inGameLoopAudioSource!.IsPlaying, "the machine should be running before the rebuild");
        var oldCamera = game.World.FindWithTag(GameNavigationController.CameraTag)!;
        // Remembers how many menu lines the first build logged, so the log can be split into first
        // and second build later.
        var registrations = CreatingMenuLines(game).Length;

        game.BuildSceneAgain();
        // Released only after the new scene is built, so the lifting of the finger reaches a scene
        // that never saw it pressed.
        game.Host.Backend.ReleasePointer();
        game.Host.StepFrame();
        GameFlowDriver.RunUntilBuilt(game.Host);

        Assert.True(oldCamera.IsDestroyed);
        Assert.True(pouring.SceneObject.IsDestroyed);
        Assert.Same(controller, GameNavigationController.Instance);
        // The pouring stage was several entries deep; a count of 1 with MainMenu on top shows that
        // the old entries went with the old scene.
        Assert.Equal(1, controller.NavigationStackCount);
        Assert.Equal(State.MainMenu, controller.NavigationStackPeek());
        var menu = game.Live<MainMenuPanel>();
        Assert.NotNull(menu);
        Assert.Same(game.World.FindWithTag(GameNavigationController.CameraTag)!.Transform, menu!.Transform.Parent);
        // Everything logged after the split must repeat the first part line for line: the same
        // menus, in the same order, none missing and none created twice.
        Assert.Equal(CreatingMenuLines(game)[..registrations], CreatingMenuLines(game)[registrations..]);

        // Identity checks on Instance alone would miss a duplicate left in the world, so live
        // components are counted too, including those on inactive objects.
        Assert.Equal(1, Count<GameNavigationController>(game));
        Assert.Equal(1, Count<GameManager>(game));
        Assert.Equal(1, Count<SoundManager>(game));
        Assert.Equal(1, Count<KVUtilities>(game));
        Assert.Equal(1, Count<KVCrossPromoBannerCanvasScript>(game));
        Assert.Same(hub, KVUtilities.Instance);
        Assert.Same(sound, Singleton<SoundManager>.Instance);
        Assert.Same(state, Singleton<GameManager>.Instance);
        // The hub's children are checked separately because the hub could survive while its fields
        // pointed to destroyed objects.
        Assert.False(hub.bannerCanvas!.IsDestroyed);
        Assert.False(hub.crossPromoVideoHolder!.IsDestroyed);
        Assert.Same(hub.SceneObject, hub.bannerCanvas.Transform.Parent!.SceneObject);

        // One track of music, and the machine of the pouring stage that went has stopped.
        var recorder = game.Host.Backend.Recorder;
        Assert.Single(recorder.Playing, v => v.Clip == sound.gameBGSound);
        Assert.False(sound.inGameLoopAudioSource.IsPlaying);
        Assert.DoesNotContain(recorder.Playing, v => v.Clip == sound.machineSound);

        // Play goes on in the new scene: the choices land in the game state that survived.
        var again = game.PlayToPouring(flavour: 0, mould: 1);
        Assert.Same(game.World.FindWithTag(GameNavigationController.CameraTag)!.Transform, again.Transform.Parent);
        Assert.Equal((0, 1), (state.flavorIndex, state.shapeIndex));
        // The stack grows from the menu alone to four entries: menu, flavours, moulds and pouring.
        // A larger number would mean entries kept from before the rebuild.
        Assert.Equal(4, controller.NavigationStackCount);
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_topping_unlocked_with_a_video_stays_unlocked_after_a_rebuild_in_the_same_run()
    {
        using var data = new TempDataFolder();
        using var game = new GameFlowDriver(data.Path);
        game.AcceptConsent();
        var toppings = game.PourAndFreeze(game.PlayToPouring(flavour: 1, mould: 0));
        var locked = toppings.adons[LockedTopping]!;
        Assert.True(locked.GetComponent<LockUnlockItems>()!.isLocked);
        // The page is turned and given 90 frames before the tap, so that the locked topping is in
        // view to be pressed.
        game.TapChild(toppings, "ToppingsTools/NextPage");
        game.Host.StepFrames(90);
        game.Tap(locked);
        game.WatchRewardedVideo();
        Assert.False(locked.GetComponent<LockUnlockItems>()!.isLocked);

        game.BuildSceneAgain();
        var rebuilt = game.PourAndFreeze(game.PlayToPouring(flavour: 0, mould: 1));

        Assert.NotSame(toppings, rebuilt);
        // Both the lock picture and the isLocked flag are checked, as one could be restored
        // without the other.
        Assert.False(Lock(rebuilt, LockedTopping).ActiveSelf);
        Assert.False(rebuilt.adons[LockedTopping]!.GetComponent<LockUnlockItems>()!.isLocked);
        // The next topping, index 6, must still show its lock; otherwise a rebuild that unlocked
        // everything would pass.
        Assert.True(Lock(rebuilt, LockedTopping + 1).ActiveSelf);
    }

    [Fact]
    public void Sound_muted_before_a_rebuild_comes_back_with_the_fresh_sound_button()
    {
        using var data = new TempDataFolder();
        using var game = new GameFlowDriver(data.Path);
        game.AcceptConsent();
        var sound = Singleton<SoundManager>.Instance!;
        var flavours = PlayToFlavours(game);
        game.Tap(flavours.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!.MenuButton!);
        game.Host.StepFrames(30);
        game.Tap(flavours.baseButtonsMenu.GetComponent<BaseButtonsMenu>()!.SoundButton!);
        // The mute must be seen to work first, or the checks after the rebuild would pass without
        // proving anything.
        Assert.True(Singleton<GameManager>.Instance!.isSoundPaused);
        Assert.DoesNotContain(game.Host.Backend.Recorder.Audible, v => v.Clip == sound.gameBGSound);

        game.BuildSceneAgain();
        var bar = PlayToFlavours(game).baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;

        // The mute does not outlast the rebuild: the flag, the button's picture and the audible
        // music must all agree that sound is on.
        Assert.False(Singleton<GameManager>.Instance!.isSoundPaused);
        Assert.Equal(BaseButtonsMenu.SoundOnSprite, bar.SoundButton!.GetComponent<Engine.UI.PictureWidget>()!.SpriteName);
        Assert.Single(game.Host.Backend.Recorder.Audible, v => v.Clip == sound.gameBGSound);
    }

    [Fact]
    public void A_scene_built_twice_before_the_first_frame_starts_once_on_the_second_build()
    {
        using var host = new Engine.Headless.HeadlessHost(options: GameArgs.Parse("--ads", "never", "--server", GameFlowDriver.ClosedServer));
        host.World.MakeCurrent();
        // Stored before the build, since this test has no driver to accept consent and must reach
        // the main menu by itself.
        host.World.Prefs.SetInt("USERCONSENT", 1);
        host.World.BuildScene(GameScene.Build);
        // No frame runs between the two builds, so the first scene is replaced before it has been
        // stepped.
        host.World.BuildScene(GameScene.Build);
        host.StepFrames(3);
        GameFlowDriver.RunUntilBuilt(host);

        var controller = GameNavigationController.Instance!;
        Assert.Single(host.World.FindAll<GameNavigationController>());
        Assert.Equal(1, controller.NavigationStackCount);
        // Six menu lines are what one start logs; a start by both builds would log more.
        Assert.Equal(6, host.LogSink.Lines.Count(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)));
        var menu = host.World.FindFirst<MainMenuPanel>();
        Assert.NotNull(menu);
        Assert.Same(host.World.FindWithTag(GameNavigationController.CameraTag)!.Transform, menu!.Transform.Parent);
        var sound = Singleton<SoundManager>.Instance!;
        // Looks at History rather than Playing, so music that was started twice and then stopped
        // once would still be caught.
        Assert.Single(host.Backend.Recorder.History, v => v.Clip == sound.gameBGSound);
    }

    private static SelectionScreenPanel PlayToFlavours(GameFlowDriver game)
    {
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        game.DismissInterstitial();
        return game.Live<SelectionScreenPanel>()!;
    }

    /// <summary>
    /// Keeps the log's order, which the comparison of the two builds relies on.
    /// </summary>
    private static string[] CreatingMenuLines(GameFlowDriver game) =>
        game.Host.LogSink.Lines.Where(l => l.StartsWith("Creating Menu ", StringComparison.Ordinal)).ToArray();

    /// <summary>Every live component of the kind, on active and sleeping objects alike.</summary>
    private static int Count<T>(GameFlowDriver game) where T : Component =>
        game.World.Objects.Where(o => !o.IsDestroyed).Sum(o => o.GetComponents<T>().Count);

    private static SceneObject Lock(ToppingsScene panel, int topping) =>
        panel.adons[topping]!.GetComponent<LockUnlockItems>()!.lock_image!;
}
