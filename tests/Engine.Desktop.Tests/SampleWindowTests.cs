using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Storage;
using DesktopSample;

namespace Engine.Desktop.Tests;

/// <summary>
/// A program on the window host, under Xvfb: the smoke screenshot, pointer mapping, clicks, closing, and
/// its game description reaching the window title, the log and the data folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SampleWindowTests : IDisposable
{
    /// <summary>
    /// Upper bound for a wait on the process, its window or its log. The window size checks use the
    /// shorter limit inside WaitFor.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh GUID gives every
    /// case a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "desktop-sample-" + Guid.NewGuid().ToString("N"));

    public SampleWindowTests() => DisplayRequirement.Check();

    public void Dispose()
    {
        // Runs after the test's own using declarations have disposed the process. A run that
        // stopped at its command line may have made no folder, so a missing directory is accepted,
        // while other failures still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// One level below the test's folder, so a test can ask whether the program created it, and
    /// screenshots can lie beside it.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    [Fact]
    public void TheSmokeScreenshotShowsTheScene()
    {
        var shot = Path.Combine(folder, "x.png");
        using var game = new SampleProcess(Data, ["--frames", "30", "--screenshot", shot]);
        // The frame limit ends the run by itself, so no close request is sent. Checking the exit
        // code before opening the file makes a failed run report the program's output instead of a
        // missing screenshot.
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);

        var picture = ImageCodec.Decode(File.ReadAllBytes(shot), "shot");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // Scene positions serve directly as pixel coordinates below, which holds because the
        // picture has the full 1280 x 720 size just checked.
        AssertNear(SampleScene.SkyColor, picture.GetPixel32(20, 700));
        AssertNear(SampleScene.SnowColor, picture.GetPixel32(20, 20));
        AssertNear(SampleScene.ButtonColor, picture.GetPixel32((int)SampleScene.ButtonCentre.X, (int)SampleScene.ButtonCentre.Y));
        // The title is drawn in text over the sky.
        var inked = 0;
        // Samples every second pixel in a 600 x 120 box, roughly 300 x 60 = 18,000 points. The
        // title passes when more than 300 of them have its colour, so thin glyphs suffice but a
        // missing title does not.
        for (var y = (int)SampleScene.TitleCentre.Y - 60; y < SampleScene.TitleCentre.Y + 60; y += 2)
        for (var x = (int)SampleScene.TitleCentre.X - 300; x < SampleScene.TitleCentre.X + 300; x += 2)
            if (Near(SampleScene.TitleColor, picture.GetPixel32(x, y))) inked++;
        Assert.True(inked > 300, $"only {inked} sampled pixels have the title's colour");
    }

    [Fact]
    public void TheGameDescriptionNamesTheWindowTheLogAndTheDataFolder()
    {
        // No --data-dir: the user's data folder, which XDG_DATA_HOME moves on Linux.
        var home = Path.Combine(folder, "xdg");
        using var game = new SampleProcess(null, [], environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = home });
        var window = X11Window.Find(game.Id, Patience);
        var expected = Path.Combine(home, SampleGame.Description.DataFolderName);
        // Finding this line at this path proves the folder name and the log name together, and the
        // line itself repeats the folder.
        WaitForLog(Path.Combine(expected, SampleGame.Description.LogFileName), $"Desktop Sample starting; data folder {expected}");
        Assert.Equal("Desktop Sample Window", X11Window.XdoTool("getwindowname", window).Output.Trim());

        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        // The file name is spelt out here, while the wait above takes it from the description, so
        // changing the description's log name fails at this line.
        Assert.Contains("Desktop Sample closed.", File.ReadAllText(Path.Combine(expected, "desktopsample.log")));
    }

    /// <summary>
    /// Each row holds an option the output must mention, the message it must contain, and then the
    /// arguments passed. In the first row '--tap' is typed, yet the output also has to mention the
    /// real option '--taps'.
    /// </summary>
    [Theory]
    [InlineData("--taps", "'--tap' was not matched", "--tap", "3")]
    [InlineData("--window", "--window needs at least 640x360, not '100x100'.", "--window", "100x100")]
    [InlineData("--frames", "--frames needs a whole number above 0, not 'soon'.", "--frames", "soon")]
    public void ABadCommandLineIsExplainedWithExitCodeTwo(string named, string said, params string[] args)
    {
        using var game = new SampleProcess(Data, args);
        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Contains(said, game.Output);
        Assert.Contains(named, game.Output);
        // The arguments must be checked before anything is written to disk, or a mistyped command
        // would leave a data folder behind.
        Assert.False(Directory.Exists(Data), "a run stopped at its command line made its data folder");
    }

    [Fact]
    public void TheHelpListsTheHostsOptionsAndTheSamplesOwn()
    {
        using var game = new SampleProcess(Data, ["--help"]);
        Assert.Equal(0, game.WaitForExit(Patience));
        // Collapses line breaks and runs of spaces into single spaces, so a description that the
        // help wraps over several lines still matches as one string.
        var help = string.Join(' ', game.Output.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        // The expected options come from the host's own list plus the sample's one, so an option
        // added to that list is checked here without a change to the test.
        foreach (var option in HostOptions.All.Append(SampleGame.Taps))
        {
            Assert.Contains(option.Name, help);
            Assert.Contains(option.Description!, help);
        }
    }

    [Fact]
    public void ClicksReachTheButtonThroughTheLetterboxAndClosingFlushesThePreferences()
    {
        // 1000 x 800 puts bars above and below the screen, so the mapping is not the identity.
        using var game = new SampleProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Desktop Sample starting");
        Thread.Sleep(500);

        // The scale is the smaller of 1000/1280 and 800/720, which is 0.78125. The picture is then
        // 562.5 pixels high and leaves bars of about 119 pixels above and below.
        var box = Letterbox.Fit(1000, 800, 1280, 720);
        var onButton = box.VirtualToWindow(SampleScene.ButtonCentre);
        // Halfway down the top bar, about y 59. The click there must not count, which is why three
        // taps are expected at the end after four clicks.
        var onTopBar = new Vector2(500f, box.OffsetY / 2f);
        Move(window, onTopBar);
        Click();
        Thread.Sleep(200);
        Move(window, onButton);
        Thread.Sleep(200);
        for (var i = 0; i < 3; i++)
        {
            Click();
            Thread.Sleep(250);
        }

        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        // Read only after the process has ended, because closing is what must have written the
        // count to disk.
        Assert.Equal(3, Taps());
        Assert.Contains("Desktop Sample closed.", File.ReadAllText(LogFile));
    }

    [Fact]
    public void EveryPlainClickCountsHoweverShort()
    {
        // The sample's own option: it quits by itself at the eighth tap.
        using var game = new SampleProcess(Data, ["--window", "1000x800", "--taps", "8"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Desktop Sample starting");
        Thread.Sleep(500);
        Move(window, Letterbox.Fit(1000, 800, 1280, 720).VirtualToWindow(SampleScene.ButtonCentre));
        Thread.Sleep(200);

        // xdotool's own click has nothing between press and release: GLFW takes both in one poll.
        for (var i = 0; i < 5; i++)
        {
            QuickClick();
            Thread.Sleep(150);
        }
        // Makes sure the five separate clicks are all counted before the burst starts, so a click
        // lost earlier cannot be confused with one lost in the burst.
        WaitForLog("Sample button tapped (5).");
        // Three clicks well inside one frame: each still counts, in the frames after it.
        X11Window.XdoTool("click", "--repeat", "3", "--delay", "0", "1");
        // 5 + 3 reaches the limit of eight. A lost click would leave the program running, so a
        // clean exit without a close request is itself part of the check.
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Equal(8, Taps());
    }

    [Fact]
    public void ClicksThatEndOutsideTheWindowOrLandOnAnotherWindowDoNotCount()
    {
        using var game = new SampleProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Desktop Sample starting");
        Thread.Sleep(500);
        var onButton = Letterbox.Fit(1000, 800, 1280, 720).VirtualToWindow(SampleScene.ButtonCentre);
        // Right of the window, still on the 1600 x 900 screen.
        var outside = new Vector2(1060f, 400f);

        // Pressed on the button, released outside the window: at once, then the way a hand drags.
        Move(window, onButton);
        // One xdotool call chains press, move and release, so no process start falls between them.
        // The window is 1000 pixels wide, so x 1060 lies outside it.
        X11Window.XdoTool("mousedown", "1", "mousemove", "--window", window, Whole(outside.X), Whole(outside.Y), "mouseup", "1");
        Thread.Sleep(200);
        Move(window, onButton);
        // The sleeps spread press, move and release over several frames, so the program can see
        // the button held before the pointer leaves.
        X11Window.XdoTool("mousedown", "1", "sleep", "0.1", "mousemove", "--window", window, Whole(outside.X), Whole(outside.Y),
            "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(200);
        // Pressed outside, released on the button.
        Move(window, outside);
        X11Window.XdoTool("mousedown", "1", "sleep", "0.1", "mousemove", "--window", window, Whole(onButton.X), Whole(onButton.Y),
            "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(200);
        // Another program's window over the button takes these.
        using (var cover = new CoverWindow(window, onButton, 60))
        {
            Move(window, onButton);
            for (var i = 0; i < 3; i++)
            {
                QuickClick();
                Thread.Sleep(150);
            }
            // Proves that the three clicks were really delivered, and to the other window. Without
            // it, the missing taps below could just mean that no click was sent.
            Assert.Equal(3, cover.WaitForPresses(3));
        }
        // Gives a wrongly counted tap time to reach the log before its absence is asserted.
        Thread.Sleep(300);
        Assert.DoesNotContain("Sample button tapped", LogText());

        // The same spot uncovered does take a click.
        Move(window, new Vector2(onButton.X + 1f, onButton.Y));
        QuickClick();
        // The number (1) shows again that none of the earlier presses was counted.
        WaitForLog("Sample button tapped (1).");
        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Equal(1, Taps());
    }

    // Under a view that uses up every key, as a shown ad does, F11 is still the window's, and closing still ends it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F11TogglesFullScreenAndBack(bool underASwallowingView)
    {
        using var game = new SampleProcess(Data, underASwallowingView ? ["--window", "1000x800", "--swallow-input"] : ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Desktop Sample starting");
        Thread.Sleep(300);
        // Keys go to the window under the pointer: Xvfb has no window manager to give focus.
        Move(window, new Vector2(500f, 400f));
        Assert.Equal("1000x800", WindowSize(window));
        X11Window.XdoTool("key", "F11");
        Assert.True(WaitFor(() => WindowSize(window) == "1600x900"), $"full screen is {WindowSize(window)}");
        X11Window.XdoTool("key", "F11");
        Assert.True(WaitFor(() => WindowSize(window) == "1000x800"), $"back from full screen at {WindowSize(window)}");
        // The view still heard the other keys: it was there, swallowing.
        X11Window.XdoTool("key", "Escape");
        if (underASwallowingView) WaitForLog("Sample swallowed the key Escape.");
        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Contains("Desktop Sample closed.", File.ReadAllText(LogFile));
        Assert.DoesNotContain("swallowed the key F11", File.ReadAllText(LogFile));
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndEndsWithoutACrash()
    {
        // The frame limit keeps the run short should a window open after all. Exit code 1
        // separates this failure from a bad command line, which gives 2.
        using var game = new SampleProcess(Data, ["--frames", "5"], withDisplay: false);
        var code = game.WaitForExit(Patience);
        Assert.Equal(1, code);
        Assert.Contains("cannot open its window", game.Output);
    }

    // A click of 100 ms, like a hand's: raylib sees both edges by itself, and they must count once.
    private static void Click() => X11Window.XdoTool("mousedown", "1", "sleep", "0.1", "mouseup", "1");

    // xdotool's own click: press and release with no time between them.
    private static void QuickClick() => X11Window.XdoTool("click", "1");

    /// <summary>
    /// Coordinates count from the window's own corner, so the window's place on the screen does not
    /// matter.
    /// </summary>
    private static void Move(string window, Vector2 at) => X11Window.XdoTool("mousemove", "--window", window, Whole(at.X), Whole(at.Y));

    private static string Whole(float pixels) => ((int)MathF.Round(pixels)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the preferences file afresh with a separate store, so the count comes from disk. Call
    /// it after the program has exited.
    /// </summary>
    private int Taps() => new PrefsStore(Path.Combine(Data, PrefsStore.FileName), new EngineLog()).GetInt(TapCounter.TapsKey);

    /// <summary>
    /// Takes what follows the colon in the "Geometry:" line, such as "1000x800". Without such a
    /// line the result is "", which matches no expected size, so a polling caller tries again.
    /// </summary>
    private static string WindowSize(string window)
    {
        var (_, text) = X11Window.XdoTool("getwindowgeometry", window);
        var line = text.Split('\n').FirstOrDefault(l => l.Contains("Geometry:"));
        return line?.Split(':')[1].Trim() ?? "";
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last check after the deadline, so a condition that came true during the final sleep
        // still counts.
        return condition();
    }

    private string LogFile => Path.Combine(Data, SampleGame.Description.LogFileName);

    private void WaitForLog(string text) => WaitForLog(LogFile, text);

    /// <summary>
    /// Looks for the text anywhere in the log, so a line written before the call also satisfies it.
    /// On timeout the exception carries the whole log, which shows how far the program got.
    /// </summary>
    private static void WaitForLog(string file, string text)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (LogText(file).Contains(text)) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' never reached the log:\n{LogText(file)}");
    }

    private string LogText() => LogText(LogFile);

    /// <summary>The running program's log so far ("" while it cannot be read).</summary>
    private static string LogText(string file)
    {
        try
        {
            // Sharing for read and write lets the file be opened while the program still holds it
            // for writing. A file or folder that does not exist yet also raises an IOException and
            // so reads as empty.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>
    /// Allows a difference of up to 4 in each colour channel: 200 matches 204 but not 205. Alpha is
    /// not compared.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4;

    private static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
