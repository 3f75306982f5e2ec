using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Storage;
using FrostPop.Scene;

namespace Engine.Desktop.Tests;

/// <summary>The real game in its window under Xvfb: the smoke screenshot, pointer mapping, closing.</summary>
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
        // Left part of the button face, clear of the play icon: normal, or hovered if the pointer rests there.
        var face = picture.GetPixel32((int)(TitleScreen.ButtonCentre.X - 80), (int)TitleScreen.ButtonCentre.Y);
        Assert.True(Near(TitleScreenButton.NormalTint, face) || Near(TitleScreenButton.HoverTint, face), $"button face is {face}");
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
        var onButton = box.VirtualToWindow(TitleScreen.ButtonCentre - new Vector2(80f, 0f));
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
        var prefs = new PrefsStore(Path.Combine(Data, PrefsStore.FileName), new EngineLog());
        Assert.Equal(3, prefs.GetInt(TitleScreenButton.TapsKey));
        Assert.Contains("Frost Pop closed.", File.ReadAllText(Path.Combine(Data, DesktopHost.LogFileName)));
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

    // A brisk click of 40 ms. xdotool's own "click" releases at once, faster than any hand; under
    // software GL a frame can be busy for that whole moment and the click never shows as an edge.
    private static void Click() => X11Window.XdoTool("mousedown", "1", "sleep", "0.04", "mouseup", "1");

    private static void Move(string window, Vector2 at) =>
        X11Window.XdoTool("mousemove", "--window", window, ((int)MathF.Round(at.X)).ToString(), ((int)MathF.Round(at.Y)).ToString());

    private void WaitForLog(string text)
    {
        var path = Path.Combine(Data, DesktopHost.LogFileName);
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(stream).ReadToEnd().Contains(text)) return;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' never reached the log.");
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4;

    private static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
