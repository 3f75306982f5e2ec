using Engine.Core;
using Engine.UI;

namespace AdSdks;

/// <summary>
/// The stand-in SDKs' clockwork: a scene object that survives scene loads, runs their timers in real
/// time (ad networks do not stop with the game's clock) and carries the full-screen overlay and the
/// banner strip. Everything it calls back runs on the main thread, inside the frame.
/// </summary>
public sealed class SdkRuntime : Component
{
    private readonly List<(double At, Action Action)> timers = new();

    public AdOverlay Overlay { get; private set; } = null!;
    public BannerStrip Banner { get; private set; } = null!;

    /// <summary>
    /// Seconds an ad (full-screen or banner) must have been up before a press that begins on it is a
    /// click; 0, the default, takes every press at once.
    /// </summary>
    public float ClickGuardSeconds
    {
        get => Overlay.ClickGuardSeconds;
        set
        {
            Overlay.ClickGuardSeconds = value;
            Banner.ClickGuardSeconds = value;
        }
    }

    /// <summary>When set, each ad shown (full-screen or banner) takes one click at most; off by default.</summary>
    public bool ClickOncePerShowing
    {
        get => Overlay.ClickOncePerShowing;
        set
        {
            Overlay.ClickOncePerShowing = value;
            Banner.ClickOncePerShowing = value;
        }
    }

    public static SdkRuntime Create(World world, string name)
    {
        var obj = new SceneObject(world, name);
        obj.SurviveSceneLoads();
        var runtime = obj.AddComponent<SdkRuntime>();
        // One library for both views: a picture is read once however often it is drawn.
        var art = SdkArt.Open(world.Log);
        runtime.Overlay = obj.AddComponent<AdOverlay>();
        runtime.Overlay.Art = art;
        runtime.Overlay.Cover = CreateInputCover(obj);
        runtime.Banner = obj.AddComponent<BannerStrip>();
        runtime.Banner.Art = art;
        return runtime;
    }

    // A full-screen panel above every widget: while it is up, the toolkit's taps land on it and nowhere else.
    private static SceneObject CreateInputCover(SceneObject parent)
    {
        var cover = new SceneObject(parent.World, "AdInputCover", parent.Transform);
        cover.SetActive(false);
        var panel = cover.AddComponent<Panel>();
        panel.Width = parent.World.ScreenWidth;
        panel.Height = parent.World.ScreenHeight;
        panel.ReceivesTaps = true;
        panel.Depth = AdOverlay.OverlayDepth;
        return cover;
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(float seconds, Action action) => timers.Add((World.Clock.RealTime + seconds, action));

    public int PendingTimers => timers.Count;

    protected override void OnUpdate()
    {
        var now = World.Clock.RealTime;
        for (var i = 0; i < timers.Count;)
        {
            if (timers[i].At > now + 1e-9) { i++; continue; }
            var action = timers[i].Action;
            timers.RemoveAt(i);
            action();
        }
    }
}
