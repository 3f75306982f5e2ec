using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;

namespace EndToEnd;

/// <summary>
/// The finale of one lolly (no toppings) on the headless host, bitten with plain one-frame taps at the
/// given virtual-screen points, once what fell has fallen: the picture the window must show after the
/// same bites, however its clicks arrive.
/// </summary>
public static class HeadlessFinale
{
    /// <summary>Long enough for a dropped piece to fall away.</summary>
    public const float SettleSeconds = FallingPiece.Seconds + 0.6f;

    public sealed record Result(Texture2D Screen, int Bites, int Drops, bool AllGone, RectInt Lolly);

    public static Result After(int flavour, int mould, IEnumerable<Vector2> bites)
    {
        using var host = new HeadlessHost(game: FrostPop.FrostPopGame.Description);
        var world = host.World;
        world.Prefs.SetInt("USERCONSENT", 1);
        world.BuildScene(GameScene.Build);
        host.StepSeconds(1.2f);
        var game = Singleton<GameManager>.Instance ?? throw new InvalidOperationException("No game manager.");
        game.flavorIndex = flavour;
        game.shapeIndex = mould;
        GameNavigationController.Instance!.PushPanel(GameNavigationController.GameState.Toppings);
        host.StepFrames(3);
        var toppings = world.FindFirst<ToppingsScene>() ?? throw new InvalidOperationException("No toppings stage.");
        toppings.NextBtnClicked();
        host.StepFrames(10);
        if (!host.RunUntil(() => world.FindAll<ScreenSettle>().All(s => !s.IsSettling), 240)) throw new InvalidOperationException("The screen never settled.");
        var eater = toppings.eater ?? throw new InvalidOperationException("The finale has no eater.");
        var lolly = toppings.iceLollyTxt!.ScreenBounds(world.FirstCamera!);
        foreach (var bite in bites)
        {
            host.Tap(bite);
            host.StepSeconds(1f);
        }
        host.StepSeconds(SettleSeconds);
        var screen = new Texture2D(world.ScreenWidth, world.ScreenHeight, "finale-bitten");
        screen.LoadRawData(host.CaptureScreen());
        return new Result(screen, eater.Bites, eater.Drops, eater.AllGone, lolly);
    }

    /// <summary>A point given as the window's own pixel (y down) on the virtual screen (y up).</summary>
    public static Vector2 FromWindow(float x, float y) => new(x, GameWindow.Height - y);
}
