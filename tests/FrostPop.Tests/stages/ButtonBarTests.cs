/*
 * Checks the button bar by entering a stage through StageScene, taking the bar from that stage,
 * and either calling its handlers or tapping its buttons. The two are not the same: a tap runs
 * everything the scene binds to the button, which can be more than the bar's handler. A click on
 * the menu button puts it to sleep until the fold animation ends, so tests that go on to tap the
 * other buttons first step half a second.
 */
using Engine.Audio;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>The bar on a real stage: folding, the inert menu button, the sound icon, and where home and replay go.</summary>
public sealed class ButtonBarTests
{
    /// <summary>
    /// The caller owns the returned scene. A using declaration cannot deconstruct a tuple, so the
    /// tests take it apart first and then hand the scene to a separate using variable.
    /// </summary>
    private static (StageScene Scene, BaseButtonsMenu Bar) OnFlavourPicker()
    {
        var scene = new StageScene();
        var picker = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        return (scene, picker.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!);
    }

    /// <summary>
    /// Three clicks make two folds: the first folds out and puts the button to sleep, the second is
    /// dropped, and the third, after the animation, folds in.
    /// </summary>
    [Fact]
    public void A_second_menu_click_before_the_fold_ends_does_nothing_and_the_fold_end_wakes_the_button()
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        bar.OnMenuButtonClicked();
        Assert.True(bar.isMenuExpanded);
        Assert.False(bar.isEnable);
        bar.OnMenuButtonClicked();
        Assert.True(bar.isMenuExpanded);

        // The scene binds the end of the fold animation to toogleEnable.
        scene.Host.StepSeconds(0.5f);
        Assert.True(bar.isEnable);
        bar.OnMenuButtonClicked();
        Assert.False(bar.isMenuExpanded);
    }

    [Fact]
    public void Folding_out_moves_home_replay_and_sound_below_the_menu_button()
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        var menuY = bar.MenuButton!.Transform.LocalPosition.Y;
        scene.Tap(bar.MenuButton);
        scene.Host.StepSeconds(0.5f);
        // Y grows upwards, so a lower button has a smaller value. The array is in the order home,
        // replay, sound, and must already be sorted from the highest down.
        var ys = new[] { bar.HomeButton!, bar.ReplayButton!, bar.SoundButton! }.Select(b => b.Transform.LocalPosition.Y).ToArray();
        Assert.All(ys, y => Assert.True(y < menuY - 96f, $"a button at {y} still overlaps the menu button at {menuY}"));
        Assert.Equal(ys.OrderByDescending(y => y), ys);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Hiding_the_panel_folds_the_bar_in_only_when_the_menu_button_is_awake(bool awake, bool expandedAfter)
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        bar.OnMenuButtonClicked();
        // Does by hand what the end of the animation would do, without stepping frames. Left out,
        // the button still sleeps from the click, and hiding the bar leaves it expanded.
        if (awake) bar.toogleEnable();
        bar.SceneObject.SetActive(false);
        Assert.Equal(expandedAfter, bar.isMenuExpanded);
    }

    [Fact]
    public void Sound_twice_leaves_sound_on_and_a_bar_made_while_paused_shows_the_mute_icon()
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        var icon = bar.SoundButton!.GetComponent<PictureWidget>()!;
        bar.OnSoundButtonClicked();
        Assert.True(scene.Game.isSoundPaused);
        Assert.Equal(BaseButtonsMenu.SoundOffSprite, icon.SpriteName);
        bar.OnSoundButtonClicked();
        Assert.False(scene.Game.isSoundPaused);
        Assert.Equal(BaseButtonsMenu.SoundOnSprite, icon.SpriteName);

        // The flag is set directly, with no click, so the new bar can only get its icon by reading
        // the game's state when it is made. The button's NormalSprite is checked besides the
        // picture, since the two are held separately.
        scene.Game.isSoundPaused = true;
        var mould = scene.Enter<MouldScene>(GameState.ShapeSelection);
        scene.Host.StepFrames(2);
        var mouldBar = mould.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        Assert.Equal(BaseButtonsMenu.SoundOffSprite, mouldBar.SoundButton!.GetComponent<PictureWidget>()!.SpriteName);
        Assert.Equal(BaseButtonsMenu.SoundOffSprite, mouldBar.SoundButton.GetComponent<Button>()!.NormalSprite);
    }

    [Fact]
    public void The_sound_button_also_mutes_and_unmutes_the_music()
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        var music = Singleton<SoundManager>.Instance!.GetComponent<AudioSource>()!;
        bar.OnMenuButtonClicked();
        scene.Host.StepSeconds(0.5f);
        // Tapped rather than called, so that what the scene binds to the button runs too. The bar
        // has to be folded out before this.
        scene.Tap(bar.SoundButton!);
        Assert.True(music.Mute);
        scene.Tap(bar.SoundButton!);
        Assert.False(music.Mute);
    }

    /// <summary>
    /// The handlers only log as far as the stack is concerned. Leaving the stage comes from the
    /// scene's bindings, which the next test reaches by tapping.
    /// </summary>
    [Fact]
    public void Home_and_replay_handlers_alone_leave_the_stack_as_it_is()
    {
        var (scene, bar) = OnFlavourPicker();
        using var _ = scene;
        var before = scene.Navigation.NavigationStackCount;
        bar.OnHomeButtonClicked();
        bar.OnReplayButtonClicked();
        Assert.Equal(before, scene.Navigation.NavigationStackCount);
        Assert.True(scene.Host.LogSink.Contains("Home Button Clicked"));
        Assert.True(scene.Host.LogSink.Contains("Replay Button Clicked"));
    }

    /// <summary>
    /// Home leaves the main menu alone on the stack, hence a depth of 1. Replay leaves the flavour
    /// picker on top of one other entry, hence 2.
    /// </summary>
    [Theory]
    [InlineData("HomeButton", GameState.MainMenu, 1)]
    [InlineData("ReplayButton", GameState.SelectionScene, 2)]
    public void Tapping_home_or_replay_in_the_scene_goes_home_or_starts_a_new_lolly(string button, GameState expected, int depth)
    {
        using var scene = new StageScene();
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var mould = scene.Enter<MouldScene>(GameState.ShapeSelection);
        var bar = mould.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        scene.Tap(bar.MenuButton!);
        scene.Host.StepSeconds(0.5f);
        // The button is looked up by its object's name, so the strings in the test data must match
        // the names in the scene.
        scene.Tap(bar.SceneObject.Transform.Find(button)!.SceneObject);
        scene.Host.StepFrames(2);
        Assert.Equal(expected, scene.Navigation.NavigationStackPeek());
        Assert.Equal(depth, scene.Navigation.NavigationStackCount);
        Assert.Null(scene.Live<MouldScene>());
    }

    [Fact]
    public void A_hidden_next_button_is_hidden_again_at_every_disable_even_after_being_shown()
    {
        using var scene = new StageScene();
        var pouring = scene.Enter<PouringScene>(GameState.Pouring);
        var bar = pouring.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        Assert.False(bar.isNextButtonVisible);
        Assert.Same(pouring.nextBtn, bar.nextButton);
        Assert.False(bar.nextButton!.ActiveSelf);
        bar.showNextButton();
        Assert.True(bar.nextButton.ActiveSelf);
        bar.SceneObject.SetActive(false);
        // ActiveSelf is the button's own switch, so false here means that the button itself was
        // hidden again and not just the bar.
        Assert.False(bar.nextButton.ActiveSelf);
    }

    [Fact]
    public void The_back_button_goes_one_stage_back()
    {
        using var scene = new StageScene();
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var mould = scene.Enter<MouldScene>(GameState.ShapeSelection);
        var bar = mould.baseButtonsMenu!.GetComponent<BaseButtonsMenu>()!;
        scene.Tap(bar.backButton!);
        scene.Host.StepFrames(2);
        Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
        // Going back has to bring the flavour picker up again, not merely take the mould stage off
        // the stack.
        Assert.NotNull(scene.Live<SelectionScreenPanel>());
    }
}
