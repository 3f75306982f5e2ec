/*
 * Drives a panel's button bar by starting tweens and swapping sprites on scene objects assigned
 * from outside; an unassigned object or missing tweener is skipped. A menu tap passes the isEnable
 * gate, shuts it, flips isMenuExpanded and sends that direction to the three folding buttons. The
 * gate opens again through toogleEnable, so each accepted tap needs one such call before the next.
 * The mute state lives in the shared GameManager, and the icon here only mirrors it.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Log = Engine.Logging.Log;

namespace FrostPop.Flow;

/// <summary>
/// The button bar a panel carries: a menu button that folds home, replay and sound out and back in, and
/// optional back and next buttons. After each fold the menu button stays inert until
/// <see cref="toogleEnable"/> (the scene binds it to the end of the fold animation).
/// </summary>
public class BaseButtonsMenu : Component
{
    public const string SoundOnSprite = "button_sound";
    public const string SoundOffSprite = "button_mute";

    public bool isMenuExpanded;
    public bool isEnable = true;
    public bool isNextButtonVisible;
    public bool isBackButtonVisible;
    public SceneObject? MenuButton;
    public SceneObject? HomeButton;
    public SceneObject? ReplayButton;
    public SceneObject? SoundButton;
    public SceneObject? backButton;
    public SceneObject? nextButton;

    protected override void OnStart()
    {
        isMenuExpanded = false;
        isEnable = true;
        if (!isBackButtonVisible) backButton?.SetActive(false);
        if (!isNextButtonVisible) nextButton?.SetActive(false);
        // Only the muted case needs work: with sound on, or no game manager, the icon keeps the
        // sprite it already has.
        if (Singleton<GameManager>.Instance is { isSoundPaused: true }) SetSoundIcon(SoundOffSprite);
    }

    protected override void OnDisable()
    {
        // Folding goes through the same gate as a tap, so it does nothing while isEnable is false.
        if (isMenuExpanded) OnMenuButtonClicked();
        if (!isBackButtonVisible) backButton?.SetActive(false);
        if (!isNextButtonVisible) nextButton?.SetActive(false);
    }

    public void OnMenuButtonClicked()
    {
        if (!isEnable) return;
        isEnable = false;
        runScaleTween(MenuButton);
        // From the start state false, the first accepted tap gives forward = true and unfolds; the
        // second gives false and plays the same tweens in reverse.
        var forward = !isMenuExpanded;
        isMenuExpanded = forward;
        PlayFold(HomeButton, forward);
        PlayFold(ReplayButton, forward);
        PlayFold(SoundButton, forward);
        Log.Info("Menu Button Clicked");
    }

    public void OnHomeButtonClicked()
    {
        runScaleTween(HomeButton);
        Log.Info("Home Button Clicked");
    }

    public void OnReplayButtonClicked()
    {
        runScaleTween(ReplayButton);
        Log.Info("Replay Button Clicked");
    }

    public void OnSoundButtonClicked()
    {
        var game = Singleton<GameManager>.Instance;
        if (game != null)
        {
            game.isSoundPaused = !game.isSoundPaused;
            SetSoundIcon(game.isSoundPaused ? SoundOffSprite : SoundOnSprite);
        }
        runScaleTween(SoundButton);
    }

    public void runScaleTween(SceneObject? target)
    {
        var tween = target?.GetComponent<ScaleTweener>();
        if (tween == null) return;
        // Rewinding first makes a repeated tap replay the whole effect.
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>
    /// Flips rather than sets: a second call before the next menu tap would shut the gate again.
    /// </summary>
    public void toogleEnable() => isEnable = !isEnable;

    public void showNextButton() => nextButton?.SetActive(true);

    private static void PlayFold(SceneObject? button, bool forward)
    {
        var tween = button?.GetComponent<PositionTweener>();
        if (tween == null) return;
        if (forward) tween.PlayForward();
        else tween.PlayReverse();
    }

    private void SetSoundIcon(string sprite)
    {
        if (SoundButton == null) return;
        var picture = SoundButton.GetComponent<PictureWidget>();
        if (picture != null) picture.SpriteName = sprite;
        SoundButton.GetComponent<Button>()?.SetAllSprites(sprite);
    }
}
