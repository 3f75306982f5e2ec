using System.Numerics;
using AdSdks;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Scene;
using FrostPop.Tests.Flow;

namespace FrostPop.Tests.Scene;

/// <summary>
/// The whole game on the headless host, driven the way a child plays it: taps at the screen centres
/// of the widgets. Ads come from the stand-in SDKs with the given fill profile.
/// </summary>
public sealed class GameFlowDriver : IDisposable
{
    public GameFlowDriver(string? dataFolder = null, string ads = "always")
    {
        Host = new HeadlessHost(dataFolder, options: GameArgs.Parse("--ads", ads, "--server", ClosedServer));
        Host.World.BuildScene(GameScene.Build);
        Host.StepFrames(3);
    }

    /// <summary>Drives a scene built and started on <paramref name="host"/> already; disposing the driver disposes the host.</summary>
    public GameFlowDriver(HeadlessHost host) => Host = host;

    /// <summary>Nothing listens on port 1: the configuration request fails at once and stays on this machine.</summary>
    public const string ClosedServer = "http://127.0.0.1:1/GSrvrsControl/";

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The live copy of a panel (templates sleep, so the active one is the copy on screen).</summary>
    public T? Live<T>() where T : Component => World.FindFirst<T>();

    public SceneObject Child(Component panel, string path) =>
        panel.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"No '{path}' under {panel.Name}.");

    public Vector2 CentreOf(SceneObject obj) => CentreOf(World, obj);

    public static Vector2 CentreOf(World world, SceneObject obj)
    {
        var widget = obj.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{obj.Name}' has no widget.");
        var r = widget.ScreenBounds(world.FirstCamera!);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>A child's tap: after the last screen change has settled, as a child's next deliberate tap comes.</summary>
    public void Tap(SceneObject obj)
    {
        Host.WaitOutSettle();
        Host.Tap(CentreOf(obj));
    }

    public void TapChild(Component panel, string path) => Tap(Child(panel, path));

    /// <summary>Steps until every panel and sound the scene builds after its first frame is built.</summary>
    public static void RunUntilBuilt(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => host.World.FindAll<FrostPop.Flow.DeferredBuilds>().All(d => d.PendingCount == 0), 120),
            "the deferred builds did not finish");

    /// <summary>Builds the game scene again in this run, as a scene load does: only the survivors stay.</summary>
    public void BuildSceneAgain()
    {
        World.LoadScene(GameScene.Build);
        Host.StepFrames(3);
    }

    /// <summary>From the main menu to the pouring stage with the given flavour and mould, by taps.</summary>
    public FrostPop.Stages.PouringScene PlayToPouring(int flavour, int mould)
    {
        TapChild(Live<FrostPop.Flow.MainMenuPanel>() ?? throw new InvalidOperationException("no main menu"), "PlayButton");
        DismissInterstitial();
        return PickToPouring(flavour, mould);
    }

    /// <summary>From the flavour picker to the pouring stage with the given flavour and mould, by taps.</summary>
    public FrostPop.Stages.PouringScene PickToPouring(int flavour, int mould)
    {
        TapChild(Live<FrostPop.Stages.SelectionScreenPanel>() ?? throw new InvalidOperationException("no flavour picker"), flavour.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TapChild(Live<FrostPop.Stages.MouldScene>() ?? throw new InvalidOperationException("no mould picker"), mould.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Live<FrostPop.Stages.PouringScene>() ?? throw new InvalidOperationException("no pouring stage");
    }

    /// <summary>On from the pouring stage: pour, freeze, and on to the toppings, by taps.</summary>
    public FrostPop.Stages.ToppingsScene PourAndFreeze(FrostPop.Stages.PouringScene pouring)
    {
        HoldToPour(pouring);
        Tap(pouring.nextBtn!);
        DismissInterstitial();
        var freezing = Live<FrostPop.Stages.FreezingScene>() ?? throw new InvalidOperationException("no freezing stage");
        Tap(freezing.freezer!);
        Assert.True(Host.RunUntil(() => freezing.nextBtn!.ActiveSelf, 60 * 3), "the freezing did not finish");
        Tap(freezing.nextBtn!);
        var toppings = Live<FrostPop.Stages.ToppingsScene>() ?? throw new InvalidOperationException("no toppings stage");
        Host.StepFrames(10);
        return toppings;
    }

    /// <summary>The machine, where a finger holds to pour.</summary>
    public SceneObject Machine(FrostPop.Stages.PouringScene pouring) => Child(pouring, "Machine");

    /// <summary>A finger held on the machine until the mould is full, then lifted.</summary>
    public void HoldToPour(FrostPop.Stages.PouringScene pouring)
    {
        Host.WaitOutSettle();
        Host.Backend.PressPointer(CentreOf(Machine(pouring)));
        var full = Host.RunUntil(() => pouring.nextBtn!.ActiveSelf, 60 * 20);
        Host.Backend.ReleasePointer();
        Host.StepFrame();
        Assert.True(full, "the pouring did not finish");
    }

    /// <summary>Quick taps on the machine, a child's look apart, until the mould is full; how many it took.</summary>
    public int TapToPour(FrostPop.Stages.PouringScene pouring, float secondsApart = 0.3f)
    {
        var taps = 0;
        while (!pouring.nextBtn!.ActiveSelf && taps < 200)
        {
            Host.Tap(CentreOf(Machine(pouring)));
            taps++;
            Host.StepSeconds(secondsApart);
        }
        Assert.True(Host.RunUntil(() => pouring.nextBtn!.ActiveSelf, 120), "the taps did not fill the mould");
        return taps;
    }

    /// <summary>The first point, top row first, that no widget takes and no panel takes as a press.</summary>
    public Vector2 EmptyPoint()
    {
        var dispatcher = TapDispatcher.Ensure(World);
        var takers = World.FindAll<FrostPop.Stages.UI.IPressTaker>();
        for (var y = 680f; y > 200f; y -= 20f)
        for (var x = 40f; x < 1240f; x += 20f)
        {
            var p = new Vector2(x, y);
            if (dispatcher.FindTopmost(p) == null && !takers.Any(t => t.TakesPress(p))) return p;
        }
        throw new InvalidOperationException("no empty place on the screen");
    }

    /// <summary>A burst of quick taps on an empty place, a frame apart, once the screen has settled.</summary>
    public void TapEmptyPlace(int taps = 5)
    {
        Host.WaitOutSettle();
        var at = EmptyPoint();
        for (var i = 0; i < taps; i++) Host.Tap(at);
    }

    public bool AdShowing => AdOverlay.BlocksInput(World);

    /// <summary>Closes the interstitial a stage asked for, once its close button is up; it may take a moment to come.</summary>
    public void DismissInterstitial()
    {
        if (!Host.RunUntil(() => AdShowing, 30)) return;
        Host.RunUntil(() => World.FindAll<AdOverlay>().Any(o => o.CloseButtonVisible), 1200);
        TapClose();
    }

    /// <summary>Watches a rewarded video to its end and closes it.</summary>
    public void WatchRewardedVideo()
    {
        Assert.True(Host.RunUntil(() => AdShowing, 600), "no rewarded video came up");
        Assert.True(Host.RunUntil(() => World.FindAll<AdOverlay>().Any(o => o.WatchedToEnd && o.CloseButtonVisible), 1200));
        TapClose();
        Host.StepFrames(5);
    }

    private void TapClose()
    {
        var r = AdOverlay.CloseButtonRect;
        Host.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Host.StepFrames(2);
    }

    /// <summary>Answers the consent question with yes when it is up, as a grown-up: yes, then the gate.</summary>
    public void AcceptConsent()
    {
        var yes = World.FindByName(HubBuilder.YesButtonName);
        Assert.NotNull(yes);
        Assert.True(yes!.ActiveInHierarchy, "the consent question is not on screen");
        Tap(yes);
        Host.StepFrames(2);
        var grownUps = new FrostPop.Tests.Services.GrownUps(Host);
        Assert.True(grownUps.Gate.IsOpen, "yes did not ask a grown-up");
        grownUps.AnswerRight();
        Host.StepFrames(2);
    }

    public Color32 ScreenPixel(byte[] screen, int x, int y)
    {
        var p = (y * World.ScreenWidth + x) * 4;
        return new Color32(screen[p], screen[p + 1], screen[p + 2], screen[p + 3]);
    }

    public void Dispose() => Host.Dispose();
}
