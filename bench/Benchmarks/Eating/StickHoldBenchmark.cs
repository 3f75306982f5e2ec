using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using FrostPop;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using Korvel;

namespace Benchmarks.Eating;

/// <summary>
/// What finding the pieces a bite cut off the stick adds to a bite: the game's own finale (the classic
/// lolly on the 1280 x 720 canvas), one bite stamp alone against the stamp and the walk from the stick
/// over the whole lolly that follows every bite.
/// </summary>
[MemoryDiagnoser]
public class StickHoldBenchmark
{
    private HeadlessHost host = null!;
    private LollyEater eater = null!;
    private EatingPaint paint = null!;
    private Vector2 at;

    [GlobalSetup]
    public void Setup()
    {
        // Nothing listens on port 1: the configuration request fails at once and the defaults apply.
        host = new HeadlessHost(options: new GameOptions().With(FrostPopGame.Server, new Uri("http://127.0.0.1:1/GSrvrsControl/")).With(AdSdks.SdkOptions.Ads, AdSdks.FillProfile.Never));
        host.World.BuildScene(GameScene.Build);
        host.StepFrames(5);
        SceneObject.FindFirst<KVUtilities>()!.ConsentReceived(true);
        host.StepFrames(120);
        GameNavigationController.Instance!.PushPanel(GameNavigationController.GameState.Toppings);
        host.StepFrames(5);
        var toppings = SceneObject.FindFirst<ToppingsScene>()!;
        toppings.NextBtnClicked();
        host.StepFrames(30);
        eater = toppings.eater!;
        paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(host.World.FirstCamera!);
        // A nibble off the top corner: it cuts nothing loose, so every run walks the whole lolly.
        at = new Vector2(lolly.X + lolly.Width * 0.3f, lolly.Y + lolly.Height * 0.85f);
        if (eater.Hold == null) throw new InvalidOperationException("The finale drops no pieces.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public bool PlainBite() => eater.Bite.Stamp(paint, (int)at.X, (int)at.Y);

    [Benchmark]
    public int BiteAndWalk()
    {
        eater.Bite.Stamp(paint, (int)at.X, (int)at.Y);
        return eater.Hold!.Walk(paint.pixels);
    }
}
