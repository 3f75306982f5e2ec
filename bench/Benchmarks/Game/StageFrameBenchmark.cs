using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using FrostPop;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using Korvel;

namespace Benchmarks.Game;

/// <summary>
/// The headless CPU cost of one frame of the whole game in each stage (logic, tweens, particles and
/// the draw list; the software rasteriser runs only when a test reads the screen). The eating stage
/// takes a bite every frame.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmark
{
    public enum Stage { MainMenu, Flavours, Moulds, Pouring, Freezing, Toppings, Eating }

    private HeadlessHost host = null!;
    private bool biting;

    [Params(Stage.MainMenu, Stage.Flavours, Stage.Moulds, Stage.Pouring, Stage.Freezing, Stage.Toppings, Stage.Eating)]
    public Stage At { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Nothing listens on port 1: the configuration request fails at once and the defaults apply.
        host = new HeadlessHost(options: new GameOptions().With(FrostPopGame.Server, new Uri("http://127.0.0.1:1/GSrvrsControl/")).With(AdSdks.SdkOptions.Ads, AdSdks.FillProfile.Never));
        host.World.BuildScene(GameScene.Build);
        host.StepFrames(5);
        SceneObject.FindFirst<KVUtilities>()!.ConsentReceived(true);
        host.StepFrames(120);
        var nav = GameNavigationController.Instance!;
        switch (At)
        {
            case Stage.Flavours: nav.PushPanel(GameNavigationController.GameState.SelectionScene); break;
            case Stage.Moulds: nav.PushPanel(GameNavigationController.GameState.ShapeSelection); break;
            case Stage.Pouring:
                nav.PushPanel(GameNavigationController.GameState.Pouring);
                host.StepFrames(5);
                SceneObject.FindFirst<PouringScene>()!.BtnClicked();
                break;
            case Stage.Freezing:
                nav.PushPanel(GameNavigationController.GameState.FreezingScene);
                host.StepFrames(5);
                SceneObject.FindFirst<FreezingScene>()!.ButtonPressed();
                break;
            case Stage.Toppings: nav.PushPanel(GameNavigationController.GameState.Toppings); break;
            case Stage.Eating:
                nav.PushPanel(GameNavigationController.GameState.Toppings);
                host.StepFrames(5);
                SceneObject.FindFirst<ToppingsScene>()!.NextBtnClicked();
                host.StepFrames(30);
                biting = true;
                break;
        }
        host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (biting)
        {
            // Press and release on alternate frames, moving along the lolly so bites land on fresh pixels.
            if (host.World.Clock.FrameCount % 2 == 0)
                host.Backend.PressPointer(new Vector2(250f + host.World.Clock.FrameCount % 200, 380f));
            else host.Backend.ReleasePointer();
        }
        host.StepFrame();
    }
}
