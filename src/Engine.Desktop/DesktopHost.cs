using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Runs a game in a window: reads the command line (the host's options and the game's), opens the window,
/// builds the scene and steps the world at 60 frames a second until the window closes, the game quits or
/// <c>--frames</c> are done.
/// On the way out the world shuts down (flushing the preferences store) before the window closes.
/// </summary>
public static class DesktopHost
{
    public const double FrameSeconds = 1.0 / 60.0;
    // A stall (a dragged window, a slow disk) must not turn into one huge step of game time.
    public const float MaxFrameDelta = 0.25f;

    private static volatile bool stopRequested;

    /// <summary>Runs until the end and gives the process exit code: 0 after a normal end or the help, 1 on failure, 2 for a bad command line.</summary>
    public static int Run(GameDescription game, string[] args, Action<World> buildScene)
    {
        var commandLine = HostCommandLine.Parse(game, args);
        return commandLine.ExitCode ?? Run(commandLine, buildScene);
    }

    /// <summary>Runs a command line parsed before, for a program that acts on its options first.</summary>
    public static int Run(HostCommandLine commandLine, Action<World> buildScene)
    {
        if (commandLine.ExitCode is { } ended) return ended;
        var game = commandLine.Game;
        var dataFolder = commandLine.DataFolder;
        // A folder that cannot be made costs the saves, which the store then says once; the game still plays.
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] {game.Name}: the data folder {dataFolder} cannot be made: {ex.Message}");
        }

        var log = new EngineLog();
        // A healthy start says nothing on the terminal; the log file has every line.
        log.AddSink(new ConsoleLogSink(commandLine.Verbose ? LogLevel.Info : LogLevel.Warning));
        using var file = new FileLogSink(commandLine.LogFile);
        log.AddSink(file);

        NativeHeap.KeepArenasFew();
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        // Sprites of atlases the forge did not bake are packed at start: decode them while the window opens.
        var prefetch = PicturePrefetch.Start(SpriteLibrary.UnbakedFolders(Path.Combine(resources, SpriteLibrary.Folder)));
        var backend = RaylibBackend.TryCreate(game.WindowTitle, commandLine.Window.Width, commandLine.Window.Height, log, out var error);
        if (backend == null)
        {
            prefetch.Forget();
            log.Error(error);
            return 1;
        }

        stopRequested = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        World? world = null;
        var code = 0;
        try
        {
            world = new World(backend, new WorldSettings
            {
                DataFolder = dataFolder,
                ResourceFolder = resources,
                Log = log,
                Prefetch = prefetch,
                OpenUrlsForReal = true,
                Options = commandLine.Options,
            });
            log.Info($"{game.Name} starting; data folder {dataFolder}");
            if (commandLine.Fullscreen) backend.ToggleFullscreen();
            world.BuildScene(buildScene);
            prefetch.Forget();
            var stats = commandLine.Stats ? new FrameStats() : null;
            RunFrames(world, backend, commandLine.Frames, stats, Path.Combine(resources, "icon.png"));
            if (stats != null) ReportStats(stats.Report(), log, commandLine.Verbose);
            if (commandLine.ScreenshotPath is { } shot && !SaveScreenshot(backend, shot, log)) code = 1;
        }
        catch (Exception ex)
        {
            log.Error($"{game.Name} stopped after an error: {ex}");
            code = 1;
        }
        finally
        {
            if (world != null)
            {
                try { world.Shutdown(); }
                catch (Exception ex)
                {
                    log.Error($"Shutting down failed: {ex}");
                    code = 1;
                }
                world.Dispose();
            }
            // GPU resources go before the window, never later from a finalizer.
            backend.Dispose();
        }
        log.Info($"{game.Name} closed.");
        return code;
    }

    /// <summary>The report was asked for, so it reaches the terminal even when info lines do not.</summary>
    private static void ReportStats(string report, EngineLog log, bool verbose)
    {
        log.Info(report);
        if (!verbose) Console.WriteLine(report);
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        // Let the loop end the frame and flush the store instead of dying mid-write.
        context.Cancel = true;
        stopRequested = true;
    }

    private static void RunFrames(World world, RaylibBackend backend, int? frameLimit, FrameStats? stats, string iconFile)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var deadline = 0.0;
        var minimized = false;
        for (var frame = 0; frameLimit == null || frame < frameLimit; frame++)
        {
            if (stopRequested || backend.CloseRequested || world.QuitRequested) return;
            var now = clock.Elapsed.TotalSeconds;
            var delta = frame == 0 ? (float)FrameSeconds : Math.Min((float)(now - last), MaxFrameDelta);
            last = now;
            world.Step(delta);
            var done = clock.Elapsed.TotalSeconds;
            stats?.FrameDone((done - now) * 1000.0, missedSlot: done > deadline + FrameSeconds);

            // Once the first frame is on the screen: the icon (decoding it would only delay that frame), and
            // the decoded pictures and C heap that building the scene left behind go back before the game settles in.
            if (frame == 0)
            {
                backend.SetWindowIcon(iconFile);
                ReleaseStartUpMemory();
            }

            if (backend.FullscreenKeyPressed) backend.ToggleFullscreen();
            // A minimised window is the desktop's "app hidden".
            if (backend.IsMinimized != minimized)
            {
                minimized = !minimized;
                world.SendApplicationPause(minimized);
            }

            // Behind by more than a frame: start counting again from now rather than rushing to catch up.
            deadline = Math.Max(deadline + FrameSeconds, clock.Elapsed.TotalSeconds);
            backend.WaitUntil(clock, deadline);
        }
    }

    private static void ReleaseStartUpMemory()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.ReturnFreePages();
    }

    private static bool SaveScreenshot(RaylibBackend backend, string path, EngineLog log)
    {
        var pixels = new byte[backend.ScreenWidth * backend.ScreenHeight * 4];
        backend.ReadScreen(0, 0, backend.ScreenWidth, backend.ScreenHeight, pixels);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, ImageCodec.EncodePng(pixels, backend.ScreenWidth, backend.ScreenHeight));
            log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot {full} cannot be written: {ex.Message}");
            return false;
        }
    }
}
