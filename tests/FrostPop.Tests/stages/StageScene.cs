using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Tests.Flow;
using Korvel;

namespace FrostPop.Tests.Stages;

/// <summary>
/// The real game scene on the headless host with consent already given, so a test can jump straight to
/// a stage. The hub has bound its canvases, so the promotion banner shows whether a stage hid it.
/// </summary>
public sealed class StageScene : IDisposable
{
    public const string InterstitialAskLine = "IN SHOW INTERSTITIAL";

    public StageScene(string ads = "never", string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder, options: GameArgs.Parse("--ads", ads, "--server", Scene.GameFlowDriver.ClosedServer));
        Host.World.MakeCurrent();
        Host.World.Prefs.SetInt("USERCONSENT", 1);
        Host.World.BuildScene(GameScene.Build);
        // The hub binds its canvases a second after a start with a stored answer.
        Host.StepSeconds(1.2f);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>The promotion banner canvas; a stage that hides the promotion switches it off.</summary>
    public SceneObject PromoBanner => KVUtilities.Instance!.bannerCanvas!;
    public GameManager Game => Singleton<GameManager>.Instance!;
    public GameNavigationController Navigation => GameNavigationController.Instance!;
    public int InterstitialAsks => Host.LogSink.Count(InterstitialAskLine);

    /// <summary>Shows a stage for the given lolly, as the pickers before it would have left things.</summary>
    public T Enter<T>(GameNavigationController.GameState state, int flavour = 0, int mould = 0) where T : BasePanel
    {
        Game.flavorIndex = flavour;
        Game.shapeIndex = mould;
        Navigation.PushPanel(state);
        Host.StepFrames(2);
        return Live<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not on screen.");
    }

    public T? Live<T>() where T : Component => World.FindFirst<T>();

    public void Tap(SceneObject obj)
    {
        Host.WaitOutSettle();
        Host.Tap(Centre(obj));
    }

    /// <summary>A finger goes down on the object and stays there for a frame.</summary>
    public void Press(SceneObject obj)
    {
        Host.WaitOutSettle();
        Host.Backend.PressPointer(Centre(obj));
        Host.StepFrame();
    }

    public void Release()
    {
        Host.Backend.ReleasePointer();
        Host.StepFrame();
    }

    public Vector2 Centre(SceneObject obj)
    {
        var r = obj.GetComponent<Widget>()!.ScreenBounds(World.FirstCamera!);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>How many times the clip has started playing so far.</summary>
    public int Plays(string path)
    {
        var clip = World.Resources.LoadClip(path);
        return Host.Backend.Recorder.History.Count(v => v.Clip == clip);
    }

    public void Dispose() => Host.Dispose();
}
