using System.Numerics;
using AdSdks;
using Engine.Graphics;
using FrostPop.Flow;

namespace EndToEnd;

/// <summary>
/// Plays the game in its window the way a child does, one stage at a time, saving a numbered screenshot
/// of every stage and waiting on the screen itself (not on the clock) for each stage to come up.
/// </summary>
public sealed class WindowPlay : IDisposable
{
    private static readonly TimeSpan StageTimeout = TimeSpan.FromSeconds(30);
    /// <summary>What the two stand-in ad SDKs log as a full-screen ad goes up.</summary>
    private static readonly string[] AdShownLines = ["] interstitial show (", "' shows ("];
    /// <summary>The paged scroll view's glide; the headless layout waits as long.</summary>
    public const int PageSettleMilliseconds = 1800;
    private int shots;

    public WindowPlay(GameWindow window, StageLayout layout, string screenshotFolder)
    {
        Window = window;
        Layout = layout;
        ScreenshotFolder = screenshotFolder;
    }

    public GameWindow Window { get; }
    public StageLayout Layout { get; }
    public string ScreenshotFolder { get; }
    public Texture2D Background(string stage) => Layout.Background(stage);

    public Texture2D Shot(string name) => Window.Screenshot(NextFile(name));

    /// <summary>Takes screenshots until <paramref name="shows"/> holds; the last one is kept under <paramref name="name"/>.</summary>
    public Texture2D WaitFor(string name, Func<Texture2D, bool> shows, string what, TimeSpan? timeout = null)
    {
        var file = NextFile(name);
        var end = DateTime.UtcNow + (timeout ?? StageTimeout);
        while (true)
        {
            var picture = Window.Screenshot(file);
            if (shows(picture))
            {
                LookAtIt();
                return picture;
            }
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"The screen never showed {what}; see {file}.");
            Thread.Sleep(250);
        }
    }

    /// <summary>
    /// A child looks at what came up before tapping again: longer than the quiet a new screen waits for
    /// before it answers taps, so a deliberate tap is never taken for the end of a burst.
    /// </summary>
    public static void LookAtIt() => Thread.Sleep((int)(ScreenSettle.QuietSeconds * 1000f) + 200);

    /// <summary>Waits for a stage by its background at the spot no widget covers.</summary>
    public Texture2D WaitForStage(string name, string background) =>
        WaitFor(name, s => ScreenCheck.MostlyLike(s, Background(background), ScreenCheck.Cross(Layout.BareSpot)), $"the {background} background");

    /// <summary>Taps, then closes the interstitial the tap brought up, if the hub chose to show one.</summary>
    public void TapThroughInterstitial(Vector2 point)
    {
        var before = AdsShown();
        Window.Tap(point);
        Thread.Sleep(400);
        if (AdsShown() == before) return;
        Shot("interstitial");
        Thread.Sleep((int)(AdOverlay.InterstitialCloseDelay * 1000f) + 800);
        Window.Tap(Layout.AdClose);
    }

    /// <summary>Watches the rewarded video to its end and closes it.</summary>
    public Texture2D WatchRewardedVideo(Func<Texture2D, bool> showing)
    {
        var video = WaitFor("rewarded-video", showing, "the rewarded video", TimeSpan.FromSeconds(10));
        Thread.Sleep((int)(AdOverlay.RewardedVideoLength * 1000f) + 1200);
        Window.Tap(Layout.AdClose);
        return video;
    }

    /// <summary>Ends the game and keeps its log beside the screenshots, for whoever reads a failure.</summary>
    public void Dispose()
    {
        Window.Dispose();
        try
        {
            Directory.CreateDirectory(ScreenshotFolder);
            File.Copy(Window.LogPath, Path.Combine(ScreenshotFolder, Engine.Desktop.DesktopHost.LogFileName), overwrite: true);
        }
        catch (IOException) { }
    }

    private int AdsShown() => AdShownLines.Sum(Window.LogCount);

    private string NextFile(string name) => Path.Combine(ScreenshotFolder, $"{++shots:00}-{name}.png");
}
