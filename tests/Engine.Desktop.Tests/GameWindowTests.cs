using System.Numerics;
using DevScenes;
using Engine.Graphics;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Desktop.Tests;

/// <summary>The game's window and host under Xvfb, on the title screen: the smoke screenshot, pointer mapping, clicks, closing.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "frostpop-desktop-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests() => DisplayRequirement.Check();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private string Data => Path.Combine(folder, "data");

    [Fact]
    public void TheSmokeScreenshotShowsTheTitleScreen()
    {
        var shot = Path.Combine(folder, "x.png");
        using var game = new GameProcess(Data, ["--frames", "30", "--screenshot", shot]);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);

        var picture = ImageCodec.Decode(File.ReadAllBytes(shot), "shot");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        AssertNear(TitleScreen.SkyColor, picture.GetPixel32(20, 700));
        AssertNear(TitleScreen.SnowColor, picture.GetPixel32(20, 20));
        // The play button's green face, left of its white icon.
        var face = picture.GetPixel32((int)TitleScreen.ButtonCentre.X - 45, (int)TitleScreen.ButtonCentre.Y - 20);
        Assert.True(face.G > face.R + 40 && face.G > face.B + 40, $"button face is {face}");
        // The title is drawn in text over the sky.
        var inked = 0;
        for (var y = (int)TitleScreen.TitleCentre.Y - 60; y < TitleScreen.TitleCentre.Y + 60; y += 2)
        for (var x = (int)TitleScreen.TitleCentre.X - 300; x < TitleScreen.TitleCentre.X + 300; x += 2)
            if (Near(TitleScreen.TitleColor, picture.GetPixel32(x, y))) inked++;
        Assert.True(inked > 500, $"only {inked} sampled pixels have the title's colour");
        // The lolly picture: not the sky, and more than a flat colour.
        var colours = new HashSet<Color32>();
        for (var y = -100; y <= 100; y += 10)
        for (var x = -50; x <= 50; x += 10)
            colours.Add(picture.GetPixel32((int)TitleScreen.PictureCentre.X + x, (int)TitleScreen.PictureCentre.Y + y));
        colours.Remove(TitleScreen.SkyColor);
        Assert.True(colours.Count >= 2, $"the picture area shows {colours.Count} colours besides the sky");
        Assert.False(Near(TitleScreen.SkyColor, picture.GetPixel32((int)TitleScreen.PictureCentre.X, (int)TitleScreen.PictureCentre.Y)));
    }

    [Fact]
    public void ClicksReachTheButtonThroughTheLetterboxAndClosingFlushesThePreferences()
    {
        // 1000 x 800 puts bars above and below the screen, so the mapping is not the identity.
        using var game = new GameProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Frost Pop starting");
        Thread.Sleep(500);

        var box = Letterbox.Fit(1000, 800, 1280, 720);
        var onButton = box.VirtualToWindow(TitleScreen.ButtonCentre);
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
        Assert.Equal(3, Taps());
        Assert.Contains("Frost Pop closed.", File.ReadAllText(Path.Combine(Data, DesktopHost.LogFileName)));
    }

    [Fact]
    public void EveryPlainClickCountsHoweverShort()
    {
        using var game = new GameProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Frost Pop starting");
        Thread.Sleep(500);
        Move(window, Letterbox.Fit(1000, 800, 1280, 720).VirtualToWindow(TitleScreen.ButtonCentre));
        Thread.Sleep(200);

        // xdotool's own click has nothing between press and release: GLFW takes both in one poll.
        for (var i = 0; i < 5; i++)
        {
            QuickClick();
            Thread.Sleep(150);
        }
        WaitForLog("Title screen button tapped (5).");
        // Three clicks well inside one frame: each still counts, in the frames after it.
        X11Window.XdoTool("click", "--repeat", "3", "--delay", "0", "1");
        WaitForLog("Title screen button tapped (8).");
        Thread.Sleep(300);

        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Equal(8, Taps());
    }

    [Fact]
    public void ClicksThatEndOutsideTheWindowOrLandOnAnotherWindowDoNotCount()
    {
        using var game = new GameProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Frost Pop starting");
        Thread.Sleep(500);
        var onButton = Letterbox.Fit(1000, 800, 1280, 720).VirtualToWindow(TitleScreen.ButtonCentre);
        // Right of the window, still on the 1600 x 900 screen.
        var outside = new Vector2(1060f, 400f);

        // Pressed on the button, released outside the window: at once, then the way a hand drags.
        Move(window, onButton);
        X11Window.XdoTool("mousedown", "1", "mousemove", "--window", window, Whole(outside.X), Whole(outside.Y), "mouseup", "1");
        Thread.Sleep(200);
        Move(window, onButton);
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
            Assert.Equal(3, cover.WaitForPresses(3));
        }
        Thread.Sleep(300);
        Assert.DoesNotContain("Title screen button tapped", LogText());

        // The same spot uncovered does take a click.
        Move(window, new Vector2(onButton.X + 1f, onButton.Y));
        QuickClick();
        WaitForLog("Title screen button tapped (1).");
        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        Assert.Equal(1, Taps());
    }

    [Fact]
    public void F11TogglesFullScreenAndBack()
    {
        using var game = new GameProcess(Data, ["--window", "1000x800"]);
        var window = X11Window.Find(game.Id, Patience);
        WaitForLog("Frost Pop starting");
        Thread.Sleep(300);
        // Keys go to the window under the pointer: Xvfb has no window manager to give focus.
        Move(window, new Vector2(500f, 400f));
        Assert.Equal("1000x800", WindowSize(window));
        X11Window.XdoTool("key", "F11");
        Assert.True(WaitFor(() => WindowSize(window) == "1600x900"), $"full screen is {WindowSize(window)}");
        X11Window.XdoTool("key", "F11");
        Assert.True(WaitFor(() => WindowSize(window) == "1000x800"), $"back from full screen at {WindowSize(window)}");
        X11Window.RequestClose(window);
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndEndsWithoutACrash()
    {
        using var game = new GameProcess(Data, ["--frames", "5"], withDisplay: false);
        var code = game.WaitForExit(Patience);
        Assert.Equal(1, code);
        Assert.Contains("cannot open its window", game.Output);
    }

    [Fact]
    public void ABadCommandLineIsExplained()
    {
        using var game = new GameProcess(Data, ["--frames", "soon"]);
        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Contains("--frames needs a whole number", game.Output);
    }

    // A click of 100 ms, like a hand's: raylib sees both edges by itself, and they must count once.
    private static void Click() => X11Window.XdoTool("mousedown", "1", "sleep", "0.1", "mouseup", "1");

    // xdotool's own click: press and release with no time between them.
    private static void QuickClick() => X11Window.XdoTool("click", "1");

    private static void Move(string window, Vector2 at) => X11Window.XdoTool("mousemove", "--window", window, Whole(at.X), Whole(at.Y));

    private static string Whole(float pixels) => ((int)MathF.Round(pixels)).ToString();

    private int Taps() => new PrefsStore(Path.Combine(Data, PrefsStore.FileName), new EngineLog()).GetInt(TitleScreenButton.TapsKey);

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
        return condition();
    }

    private void WaitForLog(string text)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (LogText().Contains(text)) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' never reached the log:\n{LogText()}");
    }

    /// <summary>The running game's log so far ("" while it cannot be read).</summary>
    private string LogText()
    {
        try
        {
            using var stream = new FileStream(Path.Combine(Data, DesktopHost.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4;

    private static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
