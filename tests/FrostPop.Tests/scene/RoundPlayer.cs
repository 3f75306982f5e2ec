using System.Numerics;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;

namespace FrostPop.Tests.Scene;

/// <summary>
/// Plays whole lollies in one run on a <see cref="GameFlowDriver"/>: pick, pour, freeze, decorate, eat,
/// home. It keeps the screens a round shows at the toppings stage and at the finale, so rounds can be
/// held against each other.
/// </summary>
public sealed class RoundPlayer
{
    /// <summary>A child looks before pressing; this also lets the input settle after a screen change.</summary>
    public const float LookSeconds = 0.5f;
    /// <summary>Frames the finale runs before its screen is kept, confetti and all.</summary>
    public const int FinaleFrames = 20;

    public RoundPlayer(GameFlowDriver game) => Game = game;

    public GameFlowDriver Game { get; }

    /// <summary>
    /// One lolly: flavour, mould and topping buttons by index, and where to bite (none for no bite). By hand,
    /// the pour is tapped in bursts, every screen gets a burst of taps on an empty place, and the toppings
    /// are tapped, dragged off the shelf and dragged off the lolly.
    /// </summary>
    public readonly record struct Round(int Flavour, int Mould, int Topping, bool Bite, bool ByHand = false);

    /// <summary>
    /// What a round showed: the toppings stage with its topping placed, and the finale after the hand-over;
    /// and what the eating canvas held at the toppings stage, where it shows nothing yet.
    /// </summary>
    public sealed record Screens(byte[] Toppings, byte[] Finale, RectInt Lolly, RectInt Shelf, byte[] CanvasBeforeHandOver);

    /// <summary>Plays a round from the main menu back to the main menu.</summary>
    public Screens Play(Round round)
    {
        var toppings = round.ByHand ? ToToppingsByHand(round.Flavour, round.Mould) : ToToppings(round.Flavour, round.Mould);
        if (round.ByHand) DecorateByHand(toppings, round.Topping);
        else PlaceTopping(toppings, round.Topping);
        var camera = Game.World.FirstCamera!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(camera);
        var shelf = ShelfBounds(toppings);
        var atToppings = Game.Host.CaptureScreen();
        var canvas = (byte[])toppings.mpaint!.pixels.Clone();
        Finish(toppings);
        var atFinale = Game.Host.CaptureScreen();
        if (round.Bite) Press(Centre(lolly));
        if (round.ByHand) Game.TapEmptyPlace();
        GoHome(toppings);
        return new Screens(atToppings, atFinale, lolly, shelf, canvas);
    }

    public ToppingsScene ToToppings(int flavour, int mould) => Game.PourAndFreeze(Game.PlayToPouring(flavour, mould));

    public ToppingsScene ToToppingsByHand(int flavour, int mould)
    {
        Game.TapEmptyPlace();
        var pouring = Game.PlayToPouring(flavour, mould);
        Game.TapEmptyPlace();
        Game.TapToPour(pouring);
        Game.Tap(pouring.nextBtn!);
        Game.DismissInterstitial();
        var freezing = Game.Live<FreezingScene>() ?? throw new InvalidOperationException("no freezing stage");
        Game.TapEmptyPlace();
        Game.Tap(freezing.freezer!);
        Assert.True(Game.Host.RunUntil(() => freezing.nextBtn!.ActiveSelf, 60 * 3), "the freezing did not finish");
        Game.Tap(freezing.nextBtn!);
        var toppings = Game.Live<ToppingsScene>() ?? throw new InvalidOperationException("no toppings stage");
        Game.Host.StepFrames(10);
        Game.TapEmptyPlace();
        return toppings;
    }

    /// <summary>Two taps of the topping, one more dragged off its tile onto the lolly, and the first pulled off onto the table.</summary>
    public void DecorateByHand(ToppingsScene toppings, int topping)
    {
        PlaceTopping(toppings, topping);
        var first = toppings.itemClone!;
        PlaceTopping(toppings, topping);
        var lolly = toppings.iceLollyTxt!.ScreenBounds(Game.World.FirstCamera!);
        var tile = Game.CentreOf(toppings.adons[topping]!);
        Drag(tile, tile + new Vector2(-80f, 0f), new Vector2(lolly.X + lolly.Width * 0.4f, lolly.Y + lolly.Height * 0.75f));
        Drag(Game.CentreOf(first), new Vector2(640f, 450f));
        Game.Host.StepSeconds(1.5f);
    }

    /// <summary>A finger pressed at a point and moved through the others, a few frames to each, then lifted.</summary>
    public void Drag(Vector2 from, params Vector2[] points)
    {
        Game.Host.StepSeconds(LookSeconds);
        Game.Host.Drag(from, points);
    }

    public void PlaceTopping(ToppingsScene toppings, int topping)
    {
        Game.Tap(toppings.adons[topping]!);
        Game.Host.StepFrames(10);
    }

    /// <summary>Next, then the hand-over, then the finale's first frames.</summary>
    public void Finish(ToppingsScene toppings)
    {
        Game.TapChild(toppings, "NextButton");
        Assert.True(Game.Host.RunUntil(() => toppings.finalBtn!.ActiveSelf, 120), "the finale did not come");
        Game.Host.StepFrames(FinaleFrames);
    }

    /// <summary>A press and release at a screen point, after a look.</summary>
    public void Press(Vector2 screen)
    {
        Game.Host.StepSeconds(LookSeconds);
        Game.Host.Tap(screen);
        Game.Host.StepFrames(2);
    }

    public void GoHome(ToppingsScene toppings)
    {
        Game.Host.StepSeconds(LookSeconds);
        Game.TapChild(toppings, "finalBtn/HomeButton");
        Game.DismissInterstitial();
        Game.Host.StepFrames(3);
        Assert.NotNull(Game.Live<MainMenuPanel>());
        Game.Host.StepSeconds(LookSeconds);
    }

    /// <summary>The shelf's frame and its two page arrows.</summary>
    public RectInt ShelfBounds(ToppingsScene toppings)
    {
        var camera = Game.World.FirstCamera!;
        var parts = new[] { "ToppingsTools/Backing", "ToppingsTools/PreviousPage", "ToppingsTools/NextPage" }
            .Select(path => Game.Child(toppings, path).GetComponent<Widget>()!.ScreenBounds(camera)).ToArray();
        var left = parts.Min(r => r.X);
        var bottom = parts.Min(r => r.Y);
        var right = parts.Max(r => r.X + r.Width);
        var top = parts.Max(r => r.Y + r.Height);
        return new RectInt(left, bottom, right - left, top - bottom);
    }

    public static Vector2 Centre(RectInt r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>The first pixel inside the rectangle where two screens differ, or null when they agree.</summary>
    public static (int X, int Y)? FirstDifference(byte[] expected, byte[] actual, RectInt area, int screenWidth, int screenHeight)
    {
        for (var y = Math.Max(0, area.Y); y < Math.Min(screenHeight, area.Y + area.Height); y++)
        for (var x = Math.Max(0, area.X); x < Math.Min(screenWidth, area.X + area.Width); x++)
        {
            var p = (y * screenWidth + x) * 4;
            if (!expected.AsSpan(p, 4).SequenceEqual(actual.AsSpan(p, 4))) return (x, y);
        }
        return null;
    }
}
