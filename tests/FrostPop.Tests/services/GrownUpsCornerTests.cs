/*
 * Opens the corner as a grown-up does, by the menu's gear and a right answer at the gate, then
 * presses its buttons and looks at what they change. GameFlowDriver runs the whole game and
 * answers the first consent question, which has to happen before the corner can be reached. Tests
 * about lasting choices dispose of one driver and start another on the same data folder. StoredInt
 * reads that folder through a store of its own, so a value still held only in memory does not
 * pass.
 */
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Catalogue;
using FrostPop.Tests.Scene;
using Korvel;
using Korvel.UI;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Services;

/// <summary>The grown-ups' corner of the game's scene: consent, sound and start over, played through the gear and the gate.</summary>
public sealed class GrownUpsCornerTests
{
    /// <summary>
    /// A place in flavorsList that must be locked on a first start; the picker's child for it is
    /// named by the same number.
    /// </summary>
    private const int LockedFlavour = 3;

    [Fact]
    public void A_consent_change_reaches_both_networks_and_the_store_at_once_and_holds_after_a_restart()
    {
        using var data = new TempDataFolder();
        using (var game = new GameFlowDriver(data.Path))
        {
            game.AcceptConsent();
            var hub = KVUtilities.Instance!;
            // Waits up to 600 frames, because the networks must be running before a change of
            // consent can be seen to reach them.
            Assert.True(game.Host.RunUntil(() => hub.ADNETWORKSTARTED, 60 * 10), "the ad networks never started");
            Assert.Equal(true, MediationAgent.Instance.Consent);
            Assert.Equal("true", VideoAdsService.Instance.Consent);

            var grownUps = new GrownUps(game.Host);
            grownUps.OpenCorner();
            // Starts from an accepted consent, so no, yes, no changes the value at each step and
            // ends on the no that the restart has to keep.
            foreach (var consent in new[] { false, true, false })
            {
                grownUps.Tap(grownUps.CornerButton(consent ? "MainPage/ConsentYes" : "MainPage/ConsentNo"));
                if (consent)
                {
                    // Yes asks the gate again: nothing changes until it is answered.
                    Assert.True(grownUps.Gate.IsOpen);
                    // Still the no of the step before, as this branch is only reached on the
                    // second turn.
                    Assert.Equal(false, MediationAgent.Instance.Consent);
                    grownUps.AnswerRight();
                    Assert.True(grownUps.Corner.IsOpen);
                }
                // For a no this is checked straight after the tap: withdrawing consent asks no
                // question at the gate.
                Assert.Equal(consent, MediationAgent.Instance.Consent);
                Assert.Equal(consent ? "true" : "false", VideoAdsService.Instance.Consent);
                // Read from disk while the game still runs, so the choice must be written at once
                // and not on leaving. A missing key would give -1 and match neither answer.
                Assert.Equal(consent ? 1 : 0, StoredInt(data.Path, "USERCONSENT"));
                // The chosen button is fully opaque and the other one is dimmed to unchosenAlpha.
                Assert.Equal(consent ? 1f : grownUps.Corner.unchosenAlpha, Alpha(grownUps.Corner.consentYesButton!));
                Assert.Equal(consent ? grownUps.Corner.unchosenAlpha : 1f, Alpha(grownUps.Corner.consentNoButton!));
            }
        }

        using var again = new GameFlowDriver(data.Path);
        // The stored no counts as an answer, so the second start must not ask again.
        Assert.False(KVUtilities.Instance!.consentPopUpLandscape!.ActiveInHierarchy, "the question came back");
        Assert.True(again.Host.RunUntil(() => KVUtilities.Instance!.ADNETWORKSTARTED, 60 * 10));
        // Checked only once the networks have started, since the stored choice must reach them in
        // this run as well.
        Assert.Equal(false, MediationAgent.Instance.Consent);
        Assert.Equal("false", VideoAdsService.Instance.Consent);
        var corner = new GrownUps(again.Host);
        corner.OpenCorner();
        Assert.Equal(corner.Corner.unchosenAlpha, Alpha(corner.Corner.consentYesButton!));
    }

    [Fact]
    public void Sound_off_silences_the_game_through_an_ad_and_a_restart_and_sound_on_brings_it_back()
    {
        using var data = new TempDataFolder();
        using (var game = new GameFlowDriver(data.Path))
        {
            game.AcceptConsent();
            var music = Singleton<SoundManager>.Instance!.gameBGSound;
            // Proves that music was playing, without which the silence checked below would mean
            // nothing.
            Assert.Contains(game.Host.Backend.Recorder.Audible, v => v.Clip == music);
            var grownUps = new GrownUps(game.Host);
            grownUps.OpenCorner();
            grownUps.Tap(grownUps.CornerButton("MainPage/SoundToggle"));
            Assert.False(KVGame.Instance.soundEnabled);
            // The setting must already be on disk here, because the second run depends on it.
            Assert.Equal(0, StoredInt(data.Path, "soundEnabled"));
            Assert.Empty(game.Host.Backend.Recorder.Audible);
            Assert.Equal(KVGrownUpsCorner.SoundOffSprite, grownUps.Corner.soundButton!.GetComponent<PictureWidget>()!.SpriteName);
            grownUps.Tap(grownUps.CornerButton("CloseButton"));

            // An interstitial pauses the sound and lifts the pause when it closes: the grown-up's "off" holds.
            var hub = KVUtilities.Instance!;
            var networks = hub.SceneObject.GetComponents<BasicAdNetwork>();
            // Any one loaded network is enough; the wait is limited to 900 frames.
            Assert.True(game.Host.RunUntil(() => networks.Any(n => n.IsInterstitialLoaded()), 60 * 15), "no interstitial loaded");
            hub.ShowInterstitialAd(false, null);
            Assert.True(game.Host.RunUntil(() => game.AdShowing, 600), "no interstitial came");
            game.DismissInterstitial();
            // Gives the closing ad time to lift its own pause, which is the moment when the music
            // could wrongly come back.
            game.Host.StepSeconds(0.5f);
            Assert.False(game.AdShowing);
            Assert.Empty(game.Host.Backend.Recorder.Audible);
        }

        using (var again = new GameFlowDriver(data.Path))
        {
            again.Host.StepFrames(5);
            // The stored "off" is applied at start as a pause of all audio, before anyone opens
            // the corner.
            Assert.True(again.World.Audio.Paused);
            Assert.Empty(again.Host.Backend.Recorder.Audible);
            var grownUps = new GrownUps(again.Host);
            grownUps.OpenCorner();
            Assert.Equal(KVGrownUpsCorner.SoundOffSprite, grownUps.Corner.soundButton!.GetComponent<PictureWidget>()!.SpriteName);
            grownUps.Tap(grownUps.CornerButton("MainPage/SoundToggle"));
            Assert.False(again.World.Audio.Paused);
            Assert.Contains(again.Host.Backend.Recorder.Audible, v => v.Clip == Singleton<SoundManager>.Instance!.gameBGSound);
        }

        // A third run checks the other direction: "on" must be stored too, and must not leave the
        // audio paused.
        using var third = new GameFlowDriver(data.Path);
        third.Host.StepFrames(5);
        Assert.False(third.World.Audio.Paused);
        Assert.Equal(1, StoredInt(data.Path, "soundEnabled"));
    }

    [Fact]
    public void Start_over_asks_again_then_forgets_unlocks_wallet_and_consent_and_starts_at_the_menu_with_the_question()
    {
        using var data = new TempDataFolder();
        using var game = new GameFlowDriver(data.Path);
        game.AcceptConsent();
        Assert.True(game.Host.RunUntil(() => KVUtilities.Instance!.ADNETWORKSTARTED, 60 * 10), "the ad networks never started");
        var grownUps = new GrownUps(game.Host);
        var state = Singleton<GameManager>.Instance!;
        // Built from the flavour's id and name, the key under which its unlock is looked up in the
        // store below.
        var unlockKey = BaseItem.UnlockKey(state.flavorsList[LockedFlavour].id, state.flavorsList[LockedFlavour].name);

        // Three rounds, because anything a start over leaves behind would spoil the first check or
        // the counts of the next one.
        for (var round = 1; round <= 3; round++)
        {
            // Some progress: a flavour unlocked, coins, a trip into the stages and home again.
            Assert.True(state.flavorsList[LockedFlavour].isLocked, $"round {round}: the flavour was not locked");
            // Stores the unlock, so that there is a key for the start over to forget.
            state.flavorsList[LockedFlavour].SaveData();
            state.player!.SetPlayerScore(40);
            game.PlayToPouring(flavour: LockedFlavour, mould: 1);
            GameNavigationController.Instance!.PopMenuToState(GameState.MainMenu);
            game.Host.StepFrames(3);

            grownUps.OpenCorner();
            grownUps.Tap(grownUps.CornerButton("MainPage/StartOver"));
            Assert.True(grownUps.Corner.IsConfirming);
            Assert.False(grownUps.CornerButton("MainPage").ActiveSelf);
            grownUps.Tap(grownUps.CornerButton("ConfirmPage/StartOverNo"));
            Assert.False(grownUps.Corner.IsConfirming);
            // Both the question and the way back from it must leave the store untouched.
            Assert.True(game.World.Prefs.HasKey(unlockKey), "no must forget nothing");

            // The no led back to the main page, so the question has to be raised again before yes
            // can be tapped.
            grownUps.Tap(grownUps.CornerButton("MainPage/StartOver"));
            grownUps.Tap(grownUps.CornerButton("ConfirmPage/StartOverYes"));
            game.Host.StepFrames(3);

            Assert.False(grownUps.Corner.IsOpen);
            // A fresh store reads the file itself, so the unlock must be gone from disk and not
            // only from the running game.
            Assert.False(new PrefsStore(Path.Combine(data.Path, PrefsStore.FileName), new EngineLog()).HasKey(unlockKey));
            Assert.False(game.World.Prefs.HasKey("USERCONSENT"));
            Assert.Equal(0, game.World.Prefs.GetInt(Player.ScoreKey));
            Assert.Equal(0, state.player.score);
            // The manager stays the same object while its contents are reset, which is why state
            // can be used through all the rounds.
            Assert.Same(state, Singleton<GameManager>.Instance);
            Assert.True(state.flavorsList[LockedFlavour].isLocked);
            // Only the menu may be left on the stack, though the round went into the stages
            // before.
            Assert.Equal(1, GameNavigationController.Instance!.NavigationStackCount);
            Assert.NotNull(game.Live<MainMenuPanel>());
            Assert.True(game.World.FindByName(HubBuilder.YesButtonName)!.ActiveInHierarchy, "the consent question did not come back");
            // Game time stands still while the consent question is up; accepting it below sets it
            // going again.
            Assert.Equal(0f, Time.TimeScale);
            // Forgotten means no, at once, until a grown-up says yes again.
            Assert.Equal(false, MediationAgent.Instance.Consent);
            Assert.Equal("false", VideoAdsService.Instance.Consent);
            // Building the scene again must not leave a second hub beside the one that stayed.
            Assert.Single(game.World.FindAll<KVUtilities>());

            game.AcceptConsent();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1, game.World.Prefs.GetInt("USERCONSENT"));
            Assert.Equal(true, MediationAgent.Instance.Consent);

            // The game plays on from a first start: the flavour shows its lock again.
            game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
            // Leaving the menu can bring an interstitial, which has to be out of the way before
            // the picker is used.
            game.DismissInterstitial();
            var picker = game.Live<SelectionScreenPanel>()!;
            Assert.True(game.Child(picker, LockedFlavour.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<LockUnlockItems>()!.isLocked);
            GameNavigationController.Instance!.PopMenuToState(GameState.MainMenu);
            game.Host.StepFrames(3);
        }
        // Covers all three rounds, so an error logged during any rebuild fails the test even if
        // the screens look right.
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_privacy_page_asks_the_gate_again_and_opens_once_for_the_right_answer()
    {
        using var game = new GameFlowDriver();
        game.AcceptConsent();
        var grownUps = new GrownUps(game.Host);
        grownUps.OpenCorner();
        var privacy = grownUps.CornerButton("MainPage/PrivacyButton");

        grownUps.Tap(privacy);
        Assert.True(grownUps.Gate.IsOpen, "the privacy page did not ask a grown-up");
        grownUps.Tap(grownUps.Gate.box!.Find("CloseButton")!.SceneObject);
        // Closing the gate gives up only this question: the corner below it stays open and no page
        // opens.
        Assert.True(grownUps.Corner.IsOpen);
        Assert.Empty(game.World.Platform.OpenedUrls);

        // Closing was not a wrong answer, so the gate asks again without a rest.
        grownUps.Tap(privacy);
        grownUps.AnswerRight();
        game.Host.StepFrames(3);
        Assert.Equal(["https://frostpop.example/privacy"], game.World.Platform.OpenedUrls);
        // The page opens from the corner without closing it.
        Assert.True(grownUps.Corner.IsOpen);
    }

    [Fact]
    public void After_start_over_the_stages_buttons_still_go_home_and_back_round_after_round()
    {
        using var game = new GameFlowDriver();
        game.AcceptConsent();
        var grownUps = new GrownUps(game.Host);
        for (var round = 1; round <= 3; round++)
        {
            grownUps.OpenCorner();
            grownUps.Tap(grownUps.CornerButton("MainPage/StartOver"));
            grownUps.Tap(grownUps.CornerButton("ConfirmPage/StartOverYes"));
            game.Host.StepFrames(3);
            // The start over brings the consent question back, and it must be answered before the
            // stages can be played.
            game.AcceptConsent();
            // The scene was built again, so the test waits for that to finish before entering a
            // stage.
            GameFlowDriver.RunUntilBuilt(game.Host);

            // The rebuilt scene's buttons must reach the controller that stayed, not the one it replaced.
            var pouring = game.PlayToPouring(flavour: 0, mould: 0);
            var bar = pouring.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
            game.Tap(bar.MenuButton!);
            // The bar opens over half a second; its home button is tapped only after that.
            game.Host.StepSeconds(0.5f);
            game.Tap(bar.HomeButton!);
            game.Host.StepSeconds(0.5f);
            // Checked on the static controller, the one that the rebuilt buttons have to reach.
            Assert.True(GameState.MainMenu == GameNavigationController.Instance!.NavigationStackPeek(), $"round {round}: home did not go home");
            Assert.NotNull(game.Live<MainMenuPanel>());
            // The stage must be gone as well: a menu laid over a stage still running would pass
            // the checks above.
            Assert.Null(game.Live<PouringScene>());
        }
    }

    [Fact]
    public void The_back_key_steps_back_from_are_you_sure_then_closes_the_corner_and_never_quits()
    {
        using var game = new GameFlowDriver();
        game.AcceptConsent();
        var grownUps = new GrownUps(game.Host);
        grownUps.OpenCorner();
        grownUps.Tap(grownUps.CornerButton("MainPage/StartOver"));

        // One press may undo only one step, so the first leaves the corner open on its main page.
        game.Host.PressKey(Key.Escape);
        game.Host.StepFrames(2);
        Assert.True(grownUps.Corner.IsOpen);
        Assert.False(grownUps.Corner.IsConfirming);

        game.Host.PressKey(Key.Escape);
        game.Host.StepFrames(2);
        Assert.False(grownUps.Corner.IsOpen);
        Assert.False(game.World.QuitRequested);
        // The consent is still stored, so backing out of the question did not start over.
        Assert.True(game.World.Prefs.HasKey("USERCONSENT"));
        Assert.NotNull(game.Live<MainMenuPanel>());
    }

    [Theory]
    [InlineData("MainPage/ConsentYes", true)]
    [InlineData("MainPage/ConsentNo", true)]
    [InlineData("MainPage/SoundToggle", true)]
    [InlineData("MainPage/PrivacyButton", true)]
    [InlineData("MainPage/StartOver", false)]
    [InlineData("CloseButton", false)]
    public void Every_corner_button_clicks_and_moves_when_pressed_and_comes_back_to_rest(string path, bool staysInView)
    {
        using var game = new GameFlowDriver();
        game.AcceptConsent();
        var grownUps = new GrownUps(game.Host);
        grownUps.OpenCorner();
        // Found once the corner is open and kept, since the button is looked at again after its
        // own tap may have hidden it.
        var button = grownUps.CornerButton(path);
        var feedback = grownUps.Corner.feedback!;
        // Taken after the gear and the gate have made their own clicks, so exactly one more is
        // expected.
        var clicks = game.Host.Backend.Recorder.History.Count(v => v.Clip == feedback.clickSound);

        grownUps.WaitOutSettles();
        game.Host.Tap(grownUps.Centre(button));
        game.Host.StepFrames(2);

        Assert.Equal(clicks + 1, game.Host.Backend.Recorder.History.Count(v => v.Clip == feedback.clickSound));
        // Start over hides the main page and close hides the corner, so their squeeze is not
        // checked. The other four stay in view, even those that bring up the gate.
        if (staysInView) Assert.True(button.Transform.LocalScale.X < 0.99f, "the button did not squeeze");
        game.Host.StepSeconds(0.5f);
        // Hidden buttons are included, because one whose page went away in the middle of its
        // squeeze could otherwise keep a wrong scale unnoticed.
        foreach (var each in grownUps.Corner.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            Assert.Equal(1f, each.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The button must carry a Widget, whose opacity shows whether the choice is the current one.
    /// </summary>
    private static float Alpha(Button button) => button.GetComponent<Widget>()!.Alpha;

    /// <summary>What is on disk, not what the running store holds.</summary>
    private static int StoredInt(string folder, string key) =>
        new PrefsStore(Path.Combine(folder, PrefsStore.FileName), new EngineLog()).GetInt(key, -1);
}
