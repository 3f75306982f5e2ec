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

    /// <summary>
    /// Each stage is measured from the end of its first second: what a child sees after the screen came up,
    /// the pour, the freeze, the first topping and the first bite included.
    /// </summary>
    public const double FirstSecond = 1.0;

    private static TourStage[] Play(int play, LollyBiter biter) => new TourStage[]
    {
        new(play, "main menu", play == 1 ? () => Find<KVUtilities>().ConsentReceived(true) : () => Find<ToppingsScene>().HomeBtnClicked(),
            FirstSecond, () => OnTop(GameState.MainMenu)),
        new(play, "flavours", () => Find<MainMenuPanel>().PlayBtnClicked(), FirstSecond, () => OnTop(GameState.SelectionScene)),
        new(play, "moulds", () =>
        {
            var picker = Find<SelectionScreenPanel>();
            picker.FlavorClicked(FirstUnlocked(picker.flavors));
        }, FirstSecond, () => OnTop(GameState.ShapeSelection)),
        // A finger held on the machine pours until the mould is full, which takes most of the measurement.
        new(play, "pouring", () =>
        {
            var picker = Find<MouldScene>();
            picker.ShapeClicked(FirstUnlocked(picker.shapes));
        }, FirstSecond,
            () => OnTop(GameState.Pouring) ?? (Find<PouringScene>() is { IsPouring: true } or { nextBtn.ActiveSelf: true } ? null : "the pour stopped before the mould was full"),
            Begin: () => Find<PouringScene>().PourHeld(true)),
        // The next button shows only when the mould is full.
        new(play, "freezing", () => Find<PouringScene>().NextBtnClicked(), FirstSecond, () => OnTop(GameState.FreezingScene),
            Ready: () => Find<PouringScene>().nextBtn is { ActiveSelf: true },
            Begin: () => Find<FreezingScene>().ButtonPressed()),
        new(play, "toppings", () => Find<FreezingScene>().NextBtnClicked(), FirstSecond, () => OnTop(GameState.Toppings),
            Begin: () =>
            {
                var panel = Find<ToppingsScene>();
                panel.ItemClicked(FirstUnlocked(panel.adons));
            }),
        new(play, "eating", () => Find<ToppingsScene>().NextBtnClicked(), FirstSecond,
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
