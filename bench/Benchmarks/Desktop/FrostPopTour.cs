using Engine.Core;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Stages;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace Benchmarks.Desktop;

/// <summary>
/// The stops of the window tour through Frost Pop, each reached with the tap a player would make on the
/// panel that is showing: consent, play, a flavour, a mould, the pour, the freezer, a topping, the finale;
/// every play after the first comes back to the menu with the finale's home button and goes round again.
/// </summary>
public static class FrostPopTour
{
    public static IReadOnlyList<TourStage> Stages(int plays) =>
        Enumerable.Range(1, plays).SelectMany(play => Play(play, new LollyBiter())).ToArray();

    private static TourStage[] Play(int play, LollyBiter biter) => new TourStage[]
    {
        new(play, "main menu", play == 1 ? () => Find<KVUtilities>().ConsentReceived(true) : () => Find<ToppingsScene>().HomeBtnClicked(),
            2.0, () => OnTop(GameState.MainMenu)),
        new(play, "flavours", () => Find<MainMenuPanel>().PlayBtnClicked(), 1.0, () => OnTop(GameState.SelectionScene)),
        new(play, "moulds", () =>
        {
            var picker = Find<SelectionScreenPanel>();
            picker.FlavorClicked(FirstUnlocked(picker.flavors));
        }, 1.0, () => OnTop(GameState.ShapeSelection)),
        // Measured once the stream runs, which starts a fixed delay after the handle is pulled.
        new(play, "pouring", () =>
        {
            var picker = Find<MouldScene>();
            picker.ShapeClicked(FirstUnlocked(picker.shapes));
        }, StageTour.BeginDelaySeconds + PouringScene.FirstStepDelay + 0.5,
            () => OnTop(GameState.Pouring) ?? (Find<PouringScene>().IsInvoking(PouringScene.PourStepOperation) ? null : "the pour ended before the measurement did"),
            Begin: () => Find<PouringScene>().BtnClicked()),
        // The next button shows only when the mould is full.
        new(play, "freezing", () => Find<PouringScene>().NextBtnClicked(), 1.0, () => OnTop(GameState.FreezingScene),
            Ready: () => Find<PouringScene>().nextBtn is { ActiveSelf: true },
            Begin: () => Find<FreezingScene>().ButtonPressed()),
        new(play, "toppings", () => Find<FreezingScene>().NextBtnClicked(), 1.5, () => OnTop(GameState.Toppings),
            Begin: () =>
            {
                var panel = Find<ToppingsScene>();
                panel.ItemClicked(FirstUnlocked(panel.adons));
            }),
        new(play, "eating", () => Find<ToppingsScene>().NextBtnClicked(), 1.0,
            () => OnTop(GameState.Toppings) ?? (biter.Landed > 0 ? null : "no bite landed on the lolly"),
            EachFrame: biter.Step,
            Note: () => $"{biter.Landed} of {biter.Checked} bites landed"),
    };

    private static T Find<T>() where T : class =>
        SceneObject.FindFirst<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} in the scene");

    private static SceneObject FirstUnlocked(SceneObject?[] buttons) =>
        buttons.FirstOrDefault(b => b?.GetComponent<LockUnlockItems>() is { isLocked: false })
        ?? throw new InvalidOperationException("no unlocked item to pick");

    private static string? OnTop(GameState expected)
    {
        var top = Find<GameNavigationController>().NavigationStackPeek();
        return top == expected ? null : $"the game was at {top}, not {expected}";
    }
}
