using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Desktop;
using Engine.Graphics;
using FrostPop.Scene;

namespace EndToEnd;

/// <summary>
/// The game in its real window under the X display: started with its own data folder at 1280 x 720 so a
/// virtual-screen point is a window pixel (y flipped), moved to the screen's corner, played with xdotool,
/// photographed with ffmpeg. Dispose always ends the process.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = (int)GameScene.ScreenWidth;
    public const int Height = (int)GameScene.ScreenHeight;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly StringBuilder output = new();

    public GameWindow(string dataFolder, string serverUrl, string ads = "always")
        : this(GameLaunch.Build, dataFolder, serverUrl, ads)
    {
    }

    public GameWindow(GameLaunch launch, string dataFolder, string serverUrl, string ads = "always")
    {
        DataFolder = dataFolder;
        var start = new ProcessStartInfo(launch.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = launch.WorkingDirectory,
        };
        foreach (var a in launch.Leading.Concat(["--data-dir", dataFolder, "--window", $"{Width}x{Height}", "--server", serverUrl, "--ads", ads]))
            start.ArgumentList.Add(a);
        foreach (var (key, value) in launch.Environment) start.Environment[key] = value;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            WindowId = FindWindow();
            X11Window.XdoTool("windowmove", "--sync", WindowId, "0", "0");
            WaitForLog("Creating Menu " + FrostPop.Flow.GameNavigationController.GameState.MainMenu);
            // Under Wine the window centres itself once the game has set it up, after the move above.
            if (Position() != "0,0") X11Window.XdoTool("windowmove", "--sync", WindowId, "0", "0");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string DataFolder { get; }
    public string WindowId { get; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public string LogPath => Path.Combine(DataFolder, FrostPop.FrostPopGame.Description.LogFileName);

    /// <summary>
    /// A child's tap at a virtual-screen point: the pointer goes there first, then one plain click, press
    /// and release back to back, which the game may well see inside a single frame.
    /// </summary>
    public void Tap(Vector2 virtualPoint) => Taps(virtualPoint, 1);

    /// <summary><paramref name="count"/> plain clicks back to back at one point: a child hammering a button.</summary>
    public void Taps(Vector2 virtualPoint, int count)
    {
        MovePointer(virtualPoint);
        X11Window.XdoTool("click", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--delay", "0", "1");
        Thread.Sleep(150);
    }

    /// <summary>A finger put down at a point and held there until <see cref="Release"/>.</summary>
    public void Press(Vector2 virtualPoint)
    {
        MovePointer(virtualPoint);
        X11Window.XdoTool("mousedown", "1");
        Thread.Sleep(80);
    }

    public void Release()
    {
        X11Window.XdoTool("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>
    /// The quickest click there is: the move, the press and the release in one go, so the game may well see
    /// all three inside one frame.
    /// </summary>
    public void QuickClick(Vector2 virtualPoint)
    {
        var x = (int)MathF.Round(virtualPoint.X);
        var y = (int)MathF.Round(Height - virtualPoint.Y);
        X11Window.XdoTool("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "mouseup", "1");
    }

    private void MovePointer(Vector2 virtualPoint)
    {
        var x = (int)MathF.Round(virtualPoint.X);
        var y = (int)MathF.Round(Height - virtualPoint.Y);
        X11Window.XdoTool("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
    }

    /// <summary>A key held for 60 ms, typed into the focused game window.</summary>
    public void Key(string name)
    {
        X11Window.XdoTool("windowfocus", "--sync", WindowId);
        X11Window.XdoTool("keydown", name, "sleep", "0.06", "keyup", name);
    }

    /// <summary>The window's pixels now, saved to <paramref name="file"/>; read back y up like a texture.</summary>
    public Texture2D Screenshot(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // One frame at once: no probing of the stream, and no wait for a frame rate's next tick.
        foreach (var a in new[] { "-loglevel", "error", "-y", "-probesize", "32", "-analyzeduration", "0", "-f", "x11grab", "-draw_mouse", "0",
                     "-framerate", "200", "-video_size", $"{Width}x{Height}", "-i", display + "+0,0", "-frames:v", "1", file })
            start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        ffmpeg.StandardOutput.ReadToEnd();
        if (!ffmpeg.WaitForExit(Patience)) { ffmpeg.Kill(); throw new TimeoutException("ffmpeg did not take the screenshot."); }
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + errors.Result);
        return ImageCodec.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
    }

    /// <summary>How many lines of the game's log so far contain <paramref name="text"/>.</summary>
    public int LogCount(string text) => ReadLog().Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>The lines of the game's log so far, in order, that contain any of <paramref name="texts"/>.</summary>
    public string[] LogLines(params string[] texts) =>
        ReadLog().Split('\n').Where(line => texts.Any(text => line.Contains(text, StringComparison.Ordinal))).ToArray();

    /// <summary>The window's size now, as "WxH".</summary>
    public string Size()
    {
        var (_, text) = X11Window.XdoTool("getwindowgeometry", WindowId);
        var line = text.Split('\n').FirstOrDefault(l => l.Contains("Geometry:"));
        return line?.Split(':')[1].Trim() ?? "";
    }

    /// <summary>The window's top left corner on the screen now, as "X,Y".</summary>
    public string Position() => Geometry("Position:").Split(' ')[0];

    private string Geometry(string field)
    {
        var (_, text) = X11Window.XdoTool("getwindowgeometry", WindowId);
        var line = text.Split('\n').FirstOrDefault(l => l.Contains(field));
        return line?.Split(':')[1].Trim() ?? "";
    }

    /// <summary>The last line of the game's log so far that contains <paramref name="text"/>, if any.</summary>
    public string? LastLogLine(string text) => ReadLog().Split('\n').LastOrDefault(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the log holds more than <paramref name="alreadySeen"/> lines with <paramref name="text"/>.</summary>
    public void WaitForLog(string text, int alreadySeen = 0, TimeSpan? patience = null)
    {
        var end = DateTime.UtcNow + (patience ?? Patience);
        while (DateTime.UtcNow < end)
        {
            if (LogCount(text) > alreadySeen) return;
            if (process.HasExited) throw new InvalidOperationException($"The game ended while waiting for '{text}'. Output:\n{Output}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"'{text}' never reached the log:\n{ReadLog()}");
    }

    /// <summary>Asks the window to close the way a window manager's close button does.</summary>
    public void RequestClose() => X11Window.RequestClose(WindowId);

    /// <summary>Waits for the exit and gives its code; a game that hangs fails the test.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience))
            throw new TimeoutException($"The game did not end within {Patience}. Output:\n{Output}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    private string FindWindow()
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            var (code, text) = X11Window.XdoTool("search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture),
                "--name", FrostPop.FrostPopGame.Description.WindowTitle);
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            if (process.HasExited) throw new InvalidOperationException($"The game ended before its window showed. Output:\n{Output}");
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No game window appeared. Output:\n{Output}");
    }

    private string ReadLog()
    {
        try
        {
            using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The Windows build ends its lines the Windows way.
            return new StreamReader(stream).ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal);
        }
        catch (IOException) { return ""; }
    }
}
