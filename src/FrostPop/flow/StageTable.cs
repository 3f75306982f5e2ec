using FrostPop.Stages;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Flow;

/// <summary>
/// The screens in playing order: each one's navigation state, the component that runs it (whose name
/// its builder and its panel object share), and the state its next step leads to. The states keep their
/// long-standing names and values, so this table is the one place a state meets its stage; the stages
/// read "next" here instead of naming it in their handlers.
/// </summary>
public static class StageTable
{
    /// <summary>One screen; <see cref="Next"/> is none for the last (the lolly is eaten on its panel).</summary>
    public sealed record Stage(GameState State, Type Panel, GameState? Next);

    public static readonly IReadOnlyList<Stage> InPlayingOrder = new Stage[]
    {
        new(GameState.MainMenu, typeof(MainMenuPanel), GameState.SelectionScene),
        new(GameState.SelectionScene, typeof(SelectionScreenPanel), GameState.ShapeSelection),
        new(GameState.ShapeSelection, typeof(MouldScene), GameState.Pouring),
        new(GameState.Pouring, typeof(PouringScene), GameState.FreezingScene),
        new(GameState.FreezingScene, typeof(FreezingScene), GameState.Toppings),
        new(GameState.Toppings, typeof(ToppingsScene), null),
    };

    /// <summary>Where home goes: the first screen.</summary>
    public static GameState Home => InPlayingOrder[0].State;

    /// <summary>Where a new lolly starts (replay, make another): the screen after home.</summary>
    public static GameState FirstMakingStage => InPlayingOrder[0].Next!.Value;

    /// <summary>The state after <paramref name="state"/>; none after the last and for a state with no stage.</summary>
    public static GameState? NextAfter(GameState state) => InPlayingOrder.FirstOrDefault(s => s.State == state)?.Next;

    /// <summary>The state of the stage <typeparamref name="TPanel"/> runs; a component with no stage is a broken scene.</summary>
    public static GameState StateOf<TPanel>() where TPanel : BasePanel =>
        InPlayingOrder.FirstOrDefault(s => s.Panel == typeof(TPanel))?.State
        ?? throw new InvalidOperationException($"{typeof(TPanel).Name} has no stage in the stage table.");
}
