using Engine.Core;
using Engine.UI;
using FrostPop.Flow;

namespace FrostPop.Scene;

/// <summary>The main menu: logo and a big play button on the left, rate and more games beneath, the grown-ups' gear in a corner.</summary>
public static class MainMenuPanelBuilder
{
    /// <summary>The 240-pixel play button rests on the banner band; rate and more games sit a little lower beside it.</summary>
    public const float PlayY = BannerSafeArea.PanelBottom + 120f;
    public const float SideButtonsY = PlayY - 20f;
    /// <summary>The grown-ups' gear, small, in the top right corner, far from play.</summary>
    public const float GearX = GameScene.ScreenWidth / 2f - 80f;
    public const float GearY = GameScene.ScreenHeight / 2f - 80f;

    public static MainMenuPanel Build(SceneObject camera)
    {
        var panel = SceneKit.StagePanel<MainMenuPanel>(camera);
        var panelObject = panel.SceneObject;
        SceneKit.Background(panelObject, "menu");
        SceneKit.Sprite(panelObject, "Logo", "logo", -300f, 220f);
        SceneKit.Button(panelObject, "PlayButton", "button_play", -300f, PlayY, OperationBinding.Call(panel, static t => t.PlayBtnClicked()));
        SceneKit.Button(panelObject, "RateButton", "button_rate", -520f, SideButtonsY, OperationBinding.Call(panel, static t => t.RateUsBtnClicked()));
        SceneKit.Button(panelObject, "MoreGamesButton", "button_more", -80f, SideButtonsY, OperationBinding.Call(panel, static t => t.MorefunBtnClicked()));
        SceneKit.Button(panelObject, "GrownUpsButton", "button_gear", GearX, GearY, OperationBinding.Call(panel, static t => t.GrownUpsBtnClicked()));
        return panel;
    }
}
