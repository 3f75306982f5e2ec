using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;

namespace FrostPop.Scene;

/// <summary>
/// The bar every making stage carries: the menu button top left folds home, replay and sound out below
/// it; back sits bottom left, next bottom right, each in a corner square beside the banner band. Home
/// goes to the main menu, replay starts a new lolly.
/// </summary>
public static class ButtonBarBuilder
{
    public const float Left = -560f;
    public const float Top = 280f;
    public const float FoldStep = 140f;
    public const float FoldSeconds = 0.25f;
    public const float BackY = BannerSafeArea.CornerCentreY;
    public const float NextX = BannerSafeArea.CornerCentreX;
    public const float NextY = BannerSafeArea.CornerCentreY;
    /// <summary>The 160-pixel next button, a little smaller so it keeps off the corner square's edges.</summary>
    public const float NextScale = 0.85f;

    public static BaseButtonsMenu Build(BasePanel panel, GameNavigationController navigation, SceneObject? nextButton)
    {
        var root = SceneKit.Empty(panel.SceneObject, "BaseButtonsMenu");
        var bar = root.AddComponent<BaseButtonsMenu>();
        var follower = root.AddComponent<SoundPauseFollower>();
        bar.isBackButtonVisible = true;
        bar.isNextButtonVisible = false;
        bar.nextButton = nextButton;

        // Folded buttons wait under the menu button, so they come first and draw beneath it.
        var home = SceneKit.Button(root, "HomeButton", "button_home", Left, Top, OperationBinding.Call(bar, static t => t.OnHomeButtonClicked()), depth: 20f);
        home.Bind(navigation, StageTable.Home, static (t, home) => t.PopMenuToState(home));
        var replay = SceneKit.Button(root, "ReplayButton", "button_replay", Left, Top, OperationBinding.Call(bar, static t => t.OnReplayButtonClicked()), depth: 20f);
        replay.Bind(navigation, StageTable.Home, static (t, home) => t.PopMenuToState(home));
        replay.Bind(navigation, StageTable.FirstMakingStage, static (t, first) => t.PushPanel(first));
        var sound = SceneKit.Button(root, "SoundButton", BaseButtonsMenu.SoundOnSprite, Left, Top, OperationBinding.Call(bar, static t => t.OnSoundButtonClicked()), depth: 20f);
        sound.Bind(follower, static t => t.FollowSoundFlag());
        var menu = SceneKit.Button(root, "MenuButton", "button_menu", Left, Top, OperationBinding.Call(bar, static t => t.OnMenuButtonClicked()), depth: 21f);
        var back = SceneKit.Button(root, "BackButton", "button_back", Left, BackY, OperationBinding.Call(panel, static t => t.BackBtnPressed()), depth: 20f);

        var homeFold = AddFold(home.SceneObject, 1);
        AddFold(replay.SceneObject, 2);
        AddFold(sound.SceneObject, 3);
        // The menu button wakes up again when the fold has finished, either way.
        homeFold.FinishBindings.Add(OperationBinding.Call(bar, static t => t.toogleEnable()));

        bar.MenuButton = menu.SceneObject;
        bar.HomeButton = home.SceneObject;
        bar.ReplayButton = replay.SceneObject;
        bar.SoundButton = sound.SceneObject;
        bar.backButton = back.SceneObject;
        panel.baseButtonsMenu = root;
        return bar;
    }

    /// <summary>A stage's next button in the bottom right corner, making the call <paramref name="onClick"/> binds.</summary>
    public static Button NextButton(BasePanel panel, OperationBinding onClick) =>
        SceneKit.Button(panel.SceneObject, "NextButton", "button_next", NextX, NextY, onClick, scale: NextScale, depth: 20f);

    private static PositionTweener AddFold(SceneObject button, int slot)
    {
        var tween = button.AddComponent<PositionTweener>();
        tween.From = new Vector3(Left, Top, 0f);
        tween.To = new Vector3(Left, Top - slot * FoldStep, 0f);
        tween.Duration = FoldSeconds;
        tween.Curve = EaseCurve.EaseOut;
        tween.Enabled = false;
        return tween;
    }
}
