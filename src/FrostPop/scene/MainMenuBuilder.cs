using Engine.Core;
using FrostPop.Flow;

namespace FrostPop.Scene;

/// <summary>The main menu: logo and a big play button on the left, rate and more games beneath.</summary>
public static class MainMenuBuilder
{
    public static MainMenuPanel Build(SceneObject camera)
    {
        var panelObject = SceneKit.PanelObject(camera, "MainMenuPanel").SceneObject;
        var panel = panelObject.AddComponent<MainMenuPanel>();
        panel.state = GameNavigationController.GameState.MainMenu;
        SceneKit.Background(panelObject, "menu");
        SceneKit.Sprite(panelObject, "Logo", "logo", -300f, 220f);
        SceneKit.Button(panelObject, "PlayButton", "button_play", -300f, -40f, panel, nameof(MainMenuPanel.PlayBtnClicked));
        // Either side of play, well above the banner strip that runs along the bottom.
        SceneKit.Button(panelObject, "RateButton", "button_rate", -520f, -60f, panel, nameof(MainMenuPanel.RateUsBtnClicked));
        SceneKit.Button(panelObject, "MoreGamesButton", "button_more", -80f, -60f, panel, nameof(MainMenuPanel.MorefunBtnClicked));
        return panel;
    }
}
