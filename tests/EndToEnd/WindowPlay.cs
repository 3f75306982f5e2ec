using System.Numerics;
using AdSdks;
using Engine.Graphics;
using FrostPop.Flow;
using FrostPop.Scene;
using static EndToEnd.ScreenCheck;

namespace EndToEnd;

/// <summary>
/// Plays the game in its window the way a child does, one stage at a time, saving a numbered screenshot
/// of every stage and waiting on the screen itself (not on the clock) for each stage to come up. Every
/// ad that shows gets tapped on before it is closed, and each stage checks that those taps reached
/// nothing underneath.
/// </summary>
public sealed class WindowPlay : IDisposable
{
    private static readonly TimeSpan StageTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan AdTimeout = TimeSpan.FromSeconds(10);
    /// <summary>What the two stand-in ad SDKs log as a full-screen ad goes up.</summary>
    private static readonly string[] AdShownLines = [MediationInterstitialShown, "' shows ("];
    private const string MediationInterstitialShown = "] interstitial show (";
    private const string MediationInterstitialClicked = "] interstitial clicked (";
    private const string VideoAdsClicked = "' clicked (gdpr consent ";
    /// <summary>What the two stand-in ad SDKs log for a click on a full-screen ad.</summary>
    private static readonly string[] AdClickedLines = [MediationInterstitialClicked, "] rewarded video clicked (", VideoAdsClicked];
    /// <summary>The paged scroll view's glide; the headless layout waits as long.</summary>
    public const int PageSettleMilliseconds = 1800;
    /// <summary>Longer than the gate's box shakes after a wrong answer.</summary>
    private const int ShakeMilliseconds = 700;
    /// <summary>Long enough for the ending's burst of confetti to fall away.</summary>
    private const int EndingSettleMilliseconds = 2500;
    private const int LookApartMilliseconds = 400;
    /// <summary>Between two screenshots of a wait.</summary>
    private const int PollMilliseconds = 50;
    /// <summary>How long a stage must stay put after a burst of taps: far longer than any stage takes to swap.</summary>
    private const int StayMilliseconds = 1000;
    /// <summary>The most of a still picture's pixels that may change between two screenshots of it.</summary>
    private const float StillShare = 0.02f;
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
    /// <summary>Put before the names of the screenshots from now on, for telling rounds apart.</summary>
    public string Prefix { get; set; } = "";
    /// <summary>Interstitials that came up and were tapped through, so far.</summary>
    public int InterstitialsTapped { get; private set; }
    /// <summary>Taps on the ad network's banner strip, so far.</summary>
    public int BannerTaps { get; private set; }
    public Texture2D Background(string stage) => Layout.Background(stage);

    public Texture2D Shot(string name) => Window.Screenshot(NextFile(name));

    /// <summary>Takes screenshots until <paramref name="shows"/> holds; the last one is kept under <paramref name="name"/>.</summary>
    public Texture2D WaitFor(string name, Func<Texture2D, bool> shows, string what, TimeSpan? timeout = null)
    {
        var (picture, taken) = Until(name, shows, what, timeout ?? StageTimeout);
        // What the screenshot showed was up by the time it began: the look counts from there.
        var look = TimeSpan.FromMilliseconds(LookMilliseconds) - (DateTime.UtcNow - taken);
        if (look > TimeSpan.Zero) Thread.Sleep(look);
        return picture;
    }

    /// <summary>
    /// Takes screenshots until <paramref name="shows"/> holds, with no look afterwards (for what is no new
    /// screen); gives the picture and when its screenshot began.
    /// </summary>
    private (Texture2D Picture, DateTime Taken) Until(string name, Func<Texture2D, bool> shows, string what, TimeSpan timeout)
    {
        var file = NextFile(name);
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            var taken = DateTime.UtcNow;
            var picture = Window.Screenshot(file);
            if (shows(picture)) return (picture, taken);
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"The screen never showed {what}; see {file}.");
            // A screenshot takes a while already; the pause only spares the machine.
            Thread.Sleep(PollMilliseconds);
        }
    }

    /// <summary>
    /// A child looks at what came up before tapping again: longer than the quiet a new screen waits for
    /// before it answers taps, so a deliberate tap is never taken for the end of a burst.
    /// </summary>
    public static void LookAtIt() => Thread.Sleep(LookMilliseconds);

    private const int LookMilliseconds = (int)(ScreenSettle.QuietSeconds * 1000f) + 200;

    /// <summary>True when the spot no widget covers shows <paramref name="background"/>.</summary>
    public bool OnStage(Texture2D screen, string background) => MostlyLike(screen, Background(background), Cross(Layout.BareSpot));

    /// <summary>True when a stand-in SDK's full-screen ad covers the game.</summary>
    public bool AdUp(Texture2D screen) => MostlyLike(screen, Layout.AdScreen, Cross(Layout.BareSpot));

    /// <summary>Waits for a stage by its background at the spot no widget covers.</summary>
    public Texture2D WaitForStage(string name, string background) =>
        WaitFor(name, s => OnStage(s, background), $"the {background} background");

    /// <summary>
    /// Taps <paramref name="point"/> (<paramref name="taps"/> times back to back) and waits for the screen
    /// <paramref name="arrived"/> tells. If the hub put an interstitial up on the way (it limits how often,
    /// so it may not), the rest of a burst lands on the ad and must click nothing; then a child taps the
    /// ad's picture at <paramref name="adTap"/>, where the new screen has something that answers taps, once
    /// it has been up long enough to take a click, and closes it once its close button shows. Gives the
    /// screen after it all, for the caller to check that no tap reached the game.
    /// </summary>
    public Texture2D TapThroughInterstitial(Vector2 point, Vector2 adTap, string name, Func<Texture2D, bool> arrived, string what, int taps = 1)
    {
        var before = AdsShown();
        var mediationBefore = Window.LogCount(MediationInterstitialShown);
        var clicks = AdClicks();
        Window.Taps(point, taps);
        var screen = WaitFor(name, s => AdsShown() > before || (arrived(s) && !AdUp(s)), what);
        if (AdsShown() == before) return screen;

        var ad = WaitFor(name + "-interstitial", AdUp, "the interstitial over the game", AdTimeout);
        var seen = DateTime.UtcNow;
        Assert.True(AdClicks() == clicks, $"the burst of {taps} taps that brought the interstitial clicked it:\n" + string.Join('\n', AdClickLines().Skip(clicks)));
        // Seen is after it came up: from here the ad has been on screen for longer than its click guard.
        var guard = TimeSpan.FromSeconds(GameScene.AdClickGuardSeconds + 0.3f) - (DateTime.UtcNow - seen);
        if (guard > TimeSpan.Zero) Thread.Sleep(guard);
        // Either network's interstitial takes a tap on its picture as a click now.
        var clicked = Window.LogCount(MediationInterstitialShown) > mediationBefore ? MediationInterstitialClicked : VideoAdsClicked;
        var clickedBefore = Window.LogCount(clicked);
        Window.Tap(adTap);
        Window.WaitForLog(clicked, clickedBefore, AdTimeout);
        // The close button answers as soon as it shows: no new screen's quiet to wait out.
        Until(name + "-interstitial-closable", s => MostlyLike(s, Layout.ClosableAdScreen, Face(Layout.AdClose)) && MostlyUnlike(s, ad, Face(Layout.AdClose)),
            "the interstitial's close button", AdTimeout);
        Window.Tap(Layout.AdClose);
        InterstitialsTapped++;
        return WaitFor(name + "-after-interstitial", s => arrived(s) && !AdUp(s), what + " after the interstitial");
    }

    /// <summary>Clicks on full-screen ads so far, of either stand-in SDK, by their log lines.</summary>
    private int AdClicks() => AdClickLines().Length;

    private string[] AdClickLines() => Window.LogLines(AdClickedLines);

    /// <summary>
    /// Waits for the rewarded video, taps on it at <paramref name="adTap"/> the way a child does, watches it
    /// to its end and closes it; gives the video's screenshot.
    /// </summary>
    public Texture2D WatchRewardedVideo(Vector2 adTap)
    {
        var video = WaitFor("rewarded-video", AdUp, "the rewarded video", AdTimeout);
        Window.Tap(adTap);
        // Its bar fills as it plays and turns green at its end; closed before that, it earns nothing.
        Until("rewarded-video-watched", s => AdUp(s) && MostlyLike(s, Layout.WatchedVideoScreen, Cross(StageLayout.VideoBarEnd, 4f)),
            "the rewarded video played to its end", TimeSpan.FromSeconds(AdOverlay.RewardedVideoLength) + AdTimeout);
        Window.Tap(Layout.AdClose);
        return video;
    }

    /// <summary>Yes to personalised ads, as a grown-up: the tick, then the gate's question typed on its pad.</summary>
    public void AnswerConsent()
    {
        // The yes button where the game draws it, over a menu that is shaded (not a blank window).
        WaitFor("consent", s => MostlyLike(s, Layout.ConsentScreen, Face(Layout.ConsentYes))
            && MostlyUnlike(s, Background("menu"), Cross(Layout.BareSpot)), "the consent question over a shaded menu");
        var question = OpenGate(Layout.ConsentYes, "consent-gate");
        TypeAnswer(question.Digits, "consent-gate-typed");
    }

    /// <summary>
    /// Play on the main menu (or <paramref name="from"/>), tapped <paramref name="taps"/> times; a tap on the
    /// picker's interstitial lands on a flavour tile and must pick nothing.
    /// </summary>
    public Texture2D OpenFlavours(Vector2? from = null, string name = "flavours", int taps = 1)
    {
        var flavours = TapThroughInterstitial(from ?? Layout.Play, Layout.FlavourTile, name, s => OnStage(s, "picker"), "the picker background", taps);
        Assert.True(MostlyLike(flavours, Layout.FlavourScreen, Face(Layout.FlavourTile)),
            "the flavour picker is not there (a tap on its ad picked a flavour?): " + Describe(flavours, Layout.FlavourScreen, Face(Layout.FlavourTile)));
        return flavours;
    }

    /// <summary>
    /// Taps the flavour tile <paramref name="taps"/> times back to back; the mould picker comes up and, after
    /// a burst, stays (the rest of the burst lands where a mould tile is and must not pick one).
    /// </summary>
    public Texture2D PickFlavour(Texture2D flavours, int taps = 1)
    {
        Window.Taps(Layout.FlavourTile, taps);
        bool Moulds(Texture2D s) => OnStage(s, "picker") && MostlyUnlike(s, flavours, Face(Layout.MouldTile));
        var moulds = WaitFor("moulds", s => Moulds(s) || OnStage(s, "pouring"), "the mould tiles");
        Assert.True(Moulds(moulds), $"{taps} taps on a flavour went past the mould picker");
        if (taps == 1) return moulds;
        Thread.Sleep(StayMilliseconds);
        var later = Shot("moulds-after-burst");
        Assert.True(Moulds(later) && MostlyLike(later, moulds, Face(Layout.MouldTile)),
            $"the burst of {taps} taps on a flavour went past the mould picker: " + Describe(later, moulds, Face(Layout.MouldTile)));
        return moulds;
    }

    public Texture2D PickMould()
    {
        Window.Tap(Layout.MouldTile);
        return WaitForStage("pouring", "pouring");
    }

    /// <summary>
    /// Taps the ad network's banner, if one shows, over the pouring stage's kitchen: the hint that the first
    /// pour takes away must stay.
    /// </summary>
    public void TapTheBanner(Texture2D pouring)
    {
        if (!MostlyUnlike(pouring, Background("pouring"), Cross(Layout.BannerMiddle))) return;
        Window.Tap(Layout.BannerMiddle);
        LookAtIt();
        var after = Shot("banner-tapped");
        var changed = DifferingShare(after, pouring, Layout.PourHint);
        Assert.True(changed < StillShare, $"the tap on the banner started the pour: {changed:P0} of the hint's pixels changed");
        BannerTaps++;
    }

    /// <summary>
    /// Pours until next shows, a finger held on the machine (a look at the mould half way) or, by
    /// <paramref name="taps"/>, one quick tap on it after another; gives the full mould's screenshot.
    /// </summary>
    public Texture2D Pour(Texture2D pouring, bool taps = false)
    {
        bool Poured(Texture2D s) => MostlyUnlike(s, pouring, Face(Layout.PouringNext));
        if (taps)
        {
            var end = DateTime.UtcNow + StageTimeout;
            while (true)
            {
                Window.Tap(Layout.Machine);
                Thread.Sleep(PourTapMilliseconds);
                var shot = Shot("pouring-tapped");
                if (Poured(shot)) return WaitFor("poured", Poured, "next after pouring");
                if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException("Taps on the machine never filled the mould.");
            }
        }
        Window.Press(Layout.Machine);
        Thread.Sleep(HalfPourMilliseconds);
        var half = Shot("pouring-held");
        Assert.False(Poured(half), "half way through the hold the mould is already full");
        var full = WaitFor("poured", Poured, "next after pouring");
        Window.Release();
        return full;
    }

    /// <summary>A held pour fills the mould in about four seconds; this is about half way.</summary>
    public const int HalfPourMilliseconds = 2000;
    /// <summary>Between quick taps on the machine: each tap's burst has run out by the next.</summary>
    public const int PourTapMilliseconds = 600;

    /// <summary>Next after pouring; a tap on the freezing stage's interstitial lands on the freezer and must not freeze.</summary>
    public Texture2D ToFreezing()
    {
        var freezing = TapThroughInterstitial(Layout.PouringNext, Layout.Freezer, "freezing", s => OnStage(s, "freezing"), "the freezing background");
        Assert.True(MostlyLike(freezing, Background("freezing"), Face(Layout.FreezingNext)),
            "next shows before the freezer was tapped (a tap on its ad froze the lolly?): " + Describe(freezing, Background("freezing"), Face(Layout.FreezingNext)));
        return freezing;
    }

    /// <summary>Taps the freezer, looks at the frost creeping up behind the shut door, and waits for next.</summary>
    public void Freeze(Texture2D freezing)
    {
        Window.Tap(Layout.Freezer);
        Thread.Sleep(FrostMilliseconds);
        var frosting = Shot("freezing-frost");
        Assert.True(MostlyLike(frosting, Background("freezing"), Face(Layout.FreezingNext)), "next shows while the lolly is still freezing");
        WaitFor("frozen", s => MostlyUnlike(s, freezing, Face(Layout.FreezingNext)), "next after freezing");
    }

    /// <summary>Some way into the freeze: the door shut, the frost part way up.</summary>
    public const int FrostMilliseconds = 700;

    /// <summary>
    /// Taps next on the freezing stage <paramref name="taps"/> times back to back; the toppings come up and,
    /// after a burst, stay (the rest of the burst lands where the toppings' next is and must not end the stage).
    /// </summary>
    public Texture2D ToToppings(int taps = 1)
    {
        Window.Taps(Layout.FreezingNext, taps);
        bool Toppings(Texture2D s) => OnStage(s, "toppings") && MostlyUnlike(s, Background("toppings"), Face(Layout.ToppingsNext));
        var toppings = WaitFor("toppings", s => OnStage(s, "toppings"), "the toppings background");
        Assert.True(Toppings(toppings), $"{taps} taps on next went past the toppings: no next button on them");
        if (taps == 1) return toppings;
        Thread.Sleep(StayMilliseconds);
        var later = Shot("toppings-after-burst");
        Assert.True(Toppings(later) && LooksSame(later, toppings, Layout.Shelf),
            $"the burst of {taps} taps on next went past the toppings: " + DescribeClump(later, toppings, Layout.Shelf));
        return toppings;
    }

    /// <summary>
    /// Pages to the locked topping and watches the video for it, tapping the video where the arrow back to
    /// page one is; gives the page before and after.
    /// </summary>
    public (Texture2D PageTwo, Texture2D Unlocked) UnlockTheLockedTopping()
    {
        Window.Tap(Layout.NextPage);
        Thread.Sleep(PageSettleMilliseconds);
        var pageTwo = Shot("toppings-page-two");
        Window.Tap(Layout.LockedToppingButton);
        WatchRewardedVideo(Layout.PreviousPage);
        WaitFor("unlocked", s => OnStage(s, "toppings") && MostlyUnlike(s, pageTwo, Cross(Layout.LockedToppingLock)), "the topping without its lock");
        // The new topping celebrates first (a pulse and a sparkle); what stays is the picture after it.
        Thread.Sleep((int)(FrostPop.Stages.UI.ItemReaction.PulseSeconds * 1000f) + 300);
        var unlocked = Shot("unlocked-settled");
        Assert.True(MostlyLike(unlocked, pageTwo, Cross(Layout.StillLockedToppingLock)),
            "page two is gone or the next topping lost its lock too: " + Describe(unlocked, pageTwo, Cross(Layout.StillLockedToppingLock)));
        return (pageTwo, unlocked);
    }

    /// <summary>Taps the free topping on the page that shows; gives the screen with it on the lolly.</summary>
    public Texture2D PlaceTopping(Texture2D before)
    {
        Window.Tap(Layout.FreeToppingButton);
        return WaitFor("topping-placed", s => MostlyUnlike(s, before, Cross(Layout.PlacedTopping)), "the placed topping");
    }

    /// <summary>
    /// Next on the toppings: the hand-over to the finale. A tap on the finale's interstitial lands on the
    /// lolly and must take no bite. Gives the finale before any bite.
    /// </summary>
    public Texture2D ToFinale(Texture2D placed)
    {
        var finale = TapThroughInterstitial(Layout.ToppingsNext, Layout.BiteSpot, "finale",
            s => MostlyUnlike(s, placed, Face(Layout.FinaleHome)), "the finale's home button");
        Assert.True(LooksSame(finale, placed, Layout.AroundBiteSpot),
            "the lolly is not whole round the bite spot (a tap on the ad bit it?): " + DescribeClump(finale, placed, Layout.AroundBiteSpot));
        return finale;
    }

    public Texture2D Bite()
    {
        Window.Tap(Layout.BiteSpot);
        return WaitFor("bite", s => MostlyLike(s, Background("toppings"), Cross(Layout.BiteSpot, 6f)), "a see-through bite in the lolly");
    }

    /// <summary>
    /// Bites the finale's lolly row by row, top first, the way the headless ending tests do, until the
    /// make-another button comes up; a screenshot after every row. Gives the rows bitten and the ending
    /// once its confetti has fallen.
    /// </summary>
    public (int Rows, Texture2D Ending) EatUp(Texture2D finale)
    {
        bool Ended(Texture2D s) => MostlyLike(s, Layout.EndingScreen, Face(Layout.MakeAnother)) && MostlyUnlike(s, finale, Face(Layout.MakeAnother));
        for (var row = 0; row < Layout.BiteRows.Length; row++)
        {
            foreach (var bite in Layout.BiteRows[row]) Window.Tap(bite);
            if (!Ended(Shot($"eating-row{row + 1}"))) continue;
            Thread.Sleep(EndingSettleMilliseconds);
            return (row + 1, Shot("ending"));
        }
        throw new Xunit.Sdk.XunitException($"Every bite of the grid was taken and no ending came; see {ScreenshotFolder}.");
    }

    /// <summary><paramref name="count"/> more screenshots, <see cref="LookApartMilliseconds"/> apart: falling confetti has moved on between them.</summary>
    public Texture2D[] Looks(string name, int count) =>
        Enumerable.Range(1, count).Select(i =>
        {
            Thread.Sleep(LookApartMilliseconds);
            return Shot($"{name}{i}");
        }).ToArray();

    /// <summary>True when the gate's box is up over the game.</summary>
    public bool GateUp(Texture2D s) =>
        MostlyLike(s, Layout.GateScreen, Cross(Layout.GatePanelSpot)) && MostlyUnlike(s, Layout.MenuScreen, Cross(Layout.GatePanelSpot));

    /// <summary>True when the grown-ups' corner is up over the game.</summary>
    public bool CornerUp(Texture2D s) =>
        MostlyLike(s, Layout.CornerScreen, Cross(Layout.CornerPanelSpot)) && MostlyUnlike(s, Layout.MenuScreen, Cross(Layout.CornerPanelSpot));

    /// <summary>True when the main menu shows with nothing over it at the pop-ups' panels.</summary>
    public bool MenuBare(Texture2D s) =>
        MostlyLike(s, Layout.MenuScreen, Cross(Layout.GatePanelSpot)) && MostlyLike(s, Layout.MenuScreen, Cross(Layout.CornerPanelSpot));

    /// <summary>Taps <paramref name="from"/>, waits for the gate and reads the question it asked from the log.</summary>
    public GateQuestion OpenGate(Vector2 from, string name)
    {
        var asked = Window.LogCount(GateQuestion.LogStart);
        Window.Tap(from);
        Window.WaitForLog(GateQuestion.LogStart, asked, StageTimeout);
        WaitFor(name, GateUp, "the grown-ups' gate");
        return GateQuestion.Parse(Window.LastLogLine(GateQuestion.LogStart)!);
    }

    /// <summary>True when the gate rests: its sleepy picture instead of a question.</summary>
    public bool GateResting(Texture2D s) =>
        MostlyLike(s, Layout.GateRestingScreen, Cross(Layout.GateRestingSpot)) && MostlyUnlike(s, Layout.MenuScreen, Cross(Layout.GateRestingSpot));

    /// <summary>
    /// Types <paramref name="digits"/> on the gate's pad, one plain click a key as a grown-up types, then
    /// OK; gives the screen once its box has stopped shaking, or right after OK for the answer to the
    /// question the gate logged (which shakes nothing: the caller waits for what comes next).
    /// </summary>
    public Texture2D TypeAnswer(string digits, string name)
    {
        var right = Window.LastLogLine(GateQuestion.LogStart) is { } asked && GateQuestion.Parse(asked).Digits == digits;
        LookAtIt();
        foreach (var digit in digits) Window.Tap(Layout.GateKeys[digit.ToString()]);
        Window.Tap(Layout.GateKeys["Ok"]);
        // Only a wrong answer shakes the box.
        if (!right) Thread.Sleep(ShakeMilliseconds);
        return Shot(name);
    }

    /// <summary>
    /// Taps a button of the corner and waits until its <paramref name="area"/> looks like
    /// <paramref name="expected"/> rather than <paramref name="before"/>, with the corner still up.
    /// </summary>
    public Texture2D TapInCorner(RectInt area, Texture2D expected, Texture2D before, string name, string what)
    {
        Window.Tap(StageLayout.Middle(area));
        return WaitFor(name, s => CornerUp(s) && CloserTo(s, expected, before, area), what);
    }

    /// <summary>Home from the finale; should an ad come up, a tap on it lands on play and must not start a lolly.</summary>
    public Texture2D GoHome()
    {
        var home = TapThroughInterstitial(Layout.FinaleHome, Layout.Play, "home-again", s => OnStage(s, "menu"), "the menu background");
        Assert.True(MostlyUnlike(home, Background("menu"), Face(Layout.Play)), "no play button after going home");
        return home;
    }

    /// <summary>Ends the game and keeps its log beside the screenshots, for whoever reads a failure.</summary>
    public void Dispose()
    {
        Window.Dispose();
        try
        {
            Directory.CreateDirectory(ScreenshotFolder);
            File.Copy(Window.LogPath, Path.Combine(ScreenshotFolder, FrostPop.FrostPopGame.Description.LogFileName), overwrite: true);
        }
        catch (IOException) { }
    }

    private int AdsShown() => AdShownLines.Sum(Window.LogCount);

    private string NextFile(string name) => Path.Combine(ScreenshotFolder, $"{++shots:00}-{Prefix}{name}.png");
}
