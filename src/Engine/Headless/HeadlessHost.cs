using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;

namespace Engine.Headless;

/// <summary>
/// A world on the headless backend with a manual clock: each frame advances a fixed step, and the loop
/// runs as fast as the machine allows. Tests step it frame by frame or by seconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedFolder;

    /// <summary>The game a test host runs when it is not told: the engine alone.</summary>
    public static readonly GameDescription EngineOnly = new() { Name = "Engine", DataFolderName = "Engine" };

    public HeadlessHost(string? dataFolder = null, string? resourceFolder = null, float frameStep = 1f / 60f,
        GameOptions? options = null, GameDescription? game = null)
    {
        Game = game ?? EngineOnly;
        if (dataFolder == null)
        {
            // A fresh folder per host, named after the game so a leftover one says whose it is.
            ownedFolder = Path.Combine(Path.GetTempPath(), Game.DataFolderName.ToLowerInvariant() + "-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = ownedFolder;
        }
        FrameStep = frameStep;
        DataFolder = dataFolder;
        Backend = new HeadlessBackend();
        var log = new EngineLog();
        log.AddSink(LogSink);
        World = new World(Backend, new WorldSettings
        {
            DataFolder = dataFolder,
            ResourceFolder = resourceFolder ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            Log = log,
            Options = options ?? new GameOptions(),
        });
    }

    public GameDescription Game { get; }
    public World World { get; }
    public HeadlessBackend Backend { get; }
    public MemoryLogSink LogSink { get; } = new();
    public float FrameStep { get; }
    public string DataFolder { get; }

    public void StepFrame() => World.Step(FrameStep);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameStep);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = World.Clock.RealTime + seconds - 1e-6;
        while (World.Clock.RealTime < end) World.Step(FrameStep);
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameStep);
        }
        return condition();
    }

    /// <summary>Press at a screen point, one frame, release, one frame: a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Backend.PressPointer(screen);
        StepFrame();
        Backend.ReleasePointer();
        StepFrame();
    }

    /// <summary>
    /// A finger pressed at <paramref name="from"/> and moved through <paramref name="points"/>, six frames to
    /// each, then lifted: a drag slow enough for every frame to see the finger move.
    /// </summary>
    public void Drag(Vector2 from, params Vector2[] points)
    {
        Backend.PressPointer(from);
        StepFrame();
        foreach (var to in points)
        {
            for (var i = 1; i <= 6; i++)
            {
                Backend.MovePointer(Vector2.Lerp(from, to, i / 6f));
                StepFrame();
            }
            from = to;
        }
        Backend.ReleasePointer();
        StepFrame();
    }

    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        StepFrame();
    }

    public byte[] CaptureScreen() => Backend.CaptureScreen();

    public void SaveScreenshot(string path) =>
        File.WriteAllBytes(path, ImageCodec.EncodePng(Backend.CaptureScreen(), Backend.ScreenWidth, Backend.ScreenHeight));

    public void Dispose()
    {
        World.Shutdown();
        World.Dispose();
        Backend.Dispose();
        if (ownedFolder != null)
        {
            try { Directory.Delete(ownedFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
