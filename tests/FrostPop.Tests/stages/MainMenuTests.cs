/*
 * Checks the main menu's buttons by tapping them in a full StageScene and reading the navigation
 * stack, the live panels and the URLs the platform was asked to open. A new scene starts with the
 * menu as the single stack entry. The last test leaves the menu and measures the buttons of the
 * whole scene.
 */
using FrostPop.Flow;
using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class MainMenuTests
{
    [Fact]
    public void The_menu_hides_the_promotion_and_play_opens_the_flavour_picker()
    {
        using var scene = new StageScene();
        // Going to the picker and back makes the menu appear afresh, with the banner switched on
        // in between, so the menu itself has to hide it.
        scene.Navigation.PushPanel(GameState.SelectionScene);
        scene.PromoBanner.SetActive(true);
        scene.Navigation.PopMenu();
        scene.Host.StepFrames(2);
        Assert.False(scene.PromoBanner.ActiveSelf);
        var menu = scene.Live<MainMenuPanel>()!;
        scene.Tap(menu.Transform.Find("PlayButton")!.SceneObject);
        scene.Host.StepFrames(2);
        Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
        Assert.NotNull(scene.Live<SelectionScreenPanel>());
        Assert.Null(scene.Live<MainMenuPanel>());
    }

    [Theory]
    [InlineData("RateButton", "market://details?id=com.gleamora.frostpop")]
    [InlineData("MoreGamesButton", "market://search?q=pub:Gleamora")]
    public void With_the_gate_off_rate_and_more_games_open_the_store_at_once_and_stay_on_the_menu(string button, string url)
    {
        using var scene = new StageScene();
        // The framework's own behaviour; the game's scene asks a grown-up first (GrownUpGateTests).
        Korvel.KVUtilities.Instance!.askGrownUpFirst = false;
        var menu = scene.Live<MainMenuPanel>()!;
        scene.Tap(menu.Transform.Find(button)!.SceneObject);
        // Assert.Single fails on none as well as on two, so one tap must open exactly one URL.
        Assert.Equal(url, Assert.Single(scene.World.Platform.OpenedUrls));
        Assert.Equal(1, scene.Navigation.NavigationStackCount);
    }

    [Fact]
    public void Every_button_in_the_scene_is_big_enough_for_a_small_finger()
    {
        using var scene = new StageScene();
        var buttons = scene.World.Objects.Where(o => o.GetComponent<Engine.UI.Button>() != null).ToList();
        // With no buttons found, the loop below would pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var obj in buttons)
        {
            var widget = obj.GetComponent<Engine.UI.Widget>()!;
            // The shorter side counts: a button of 200 x 90 fails.
            Assert.True(Math.Min(widget.Width, widget.Height) >= 96f, $"'{obj.Name}' is {widget.Width} x {widget.Height}");
        }
    }
}
