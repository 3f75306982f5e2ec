using Engine.Graphics;
using Engine.Storage;
using static EndToEnd.ScreenCheck;

namespace EndToEnd;

/// <summary>
/// The real game window under Xvfb with the sample configuration server: one lolly from the consent
/// question to the last bite and home, an unlock that outlives a restart, and the back key closing the game.
/// </summary>
public sealed class WholeGameWindowTests : IClassFixture<ConfigServerFixture>, IDisposable
{
    private static readonly Lazy<StageLayout> SharedLayout = new(StageLayout.Measure);
    private readonly ConfigServerFixture server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "frostpop-e2e-" + Guid.NewGuid().ToString("N"));

    public WholeGameWindowTests(ConfigServerFixture server)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("These tests open the game's window: run them under xvfb-run -a (bash tools/test.sh does).");
        this.server = server;
    }

    private static StageLayout Layout => SharedLayout.Value;
    private string Data => Path.Combine(folder, "data");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_child_makes_decorates_and_eats_a_lolly_then_goes_home()
    {
        using var play = Start("whole-game");
        var layout = play.Layout;
        var menuBackground = play.Background("menu");
        var toppingsBackground = play.Background("toppings");

        AnswerConsent(play);
        var menu = play.WaitForStage("main-menu", "menu");
        Assert.True(MostlyUnlike(menu, menuBackground, Face(layout.Play)), "no play button on the main menu");

        var (flavours, moulds, pouring) = PlayToPouring(play);
        Assert.True(MostlyUnlike(flavours, play.Background("picker"), Face(layout.FlavourTile)), "no flavour tile");
                Assert.True(MostlyLike(pouring, play.Background("pouring"), Face(layout.PouringNext)), "next shows before the mould is full");

        var full = PourAndFreeze(play, pouring);
        Assert.True(MostlyUnlike(full, pouring, Face(layout.Mould)), "the mould did not fill: " + Describe(full, pouring, Face(layout.Mould)));

        var (pageTwo, unlocked) = UnlockTheLockedTopping(play);
        Assert.True(MostlyLike(unlocked, pageTwo, Cross(layout.StillLockedToppingLock)), "the next topping lost its lock too");

        play.Window.Tap(layout.PreviousPage);
        Thread.Sleep(WindowPlay.PageSettleMilliseconds);
        var pageOne = play.Shot("toppings-page-one");
        Assert.True(MostlyUnlike(pageOne, toppingsBackground, Cross(layout.ToppingsFrameEdge)), "no frame round the toppings");
        play.Window.Tap(layout.FreeToppingButton);
        var placed = play.WaitFor("topping-placed", s => MostlyUnlike(s, pageOne, Cross(layout.PlacedTopping)), "the placed topping");

        play.Window.Tap(layout.ToppingsNext);
        var finale = play.WaitFor("finale", s => MostlyUnlike(s, placed, Face(layout.FinaleHome)), "the finale's home button");
        // The capture leaves the tools out: where the arrows and next were, the backdrop shows through.
        Assert.True(MostlyLike(finale, toppingsBackground, Face(layout.ToppingsNext)), "next is still on the eating picture: " + Describe(finale, toppingsBackground, Face(layout.ToppingsNext)));
        Assert.True(MostlyLike(finale, toppingsBackground, Cross(layout.ToppingsFrameEdge)), "the toppings' frame is still on the eating picture: " + Describe(finale, toppingsBackground, Cross(layout.ToppingsFrameEdge)));
        Assert.True(MostlyLike(finale, placed, Cross(layout.PlacedTopping)), "the topping is not on the eating picture: " + Describe(finale, placed, Cross(layout.PlacedTopping)));
        Assert.True(MostlyUnlike(finale, toppingsBackground, Cross(layout.BiteSpot, 6f)), "no lolly under the bite spot");

        play.Window.Tap(layout.BiteSpot);
        play.WaitFor("bite", s => MostlyLike(s, toppingsBackground, Cross(layout.BiteSpot, 6f)), "a see-through bite in the lolly");

        play.TapThroughInterstitial(layout.FinaleHome);
        var home = play.WaitForStage("home-again", "menu");
        Assert.True(MostlyUnlike(home, menuBackground, Face(layout.Play)), "no play button after going home");

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void A_topping_unlocked_by_a_video_stays_unlocked_after_a_restart()
    {
        Texture2D unlocked;
        using (var first = Start("unlock-first-run"))
        {
            AnswerConsent(first);
            first.WaitForStage("main-menu", "menu");
            PourAndFreeze(first, PlayToPouring(first).Pouring);
            unlocked = UnlockTheLockedTopping(first).Unlocked;
            first.Window.RequestClose();
            Assert.True(first.Window.WaitForExit() == 0, first.Window.Output);
        }

        using var again = Start("unlock-second-run");
        // Consent was answered last time: the menu comes up bare, and play goes straight through.
        again.WaitForStage("main-menu", "menu");
        PourAndFreeze(again, PlayToPouring(again).Pouring);
        again.Window.Tap(Layout.NextPage);
        Thread.Sleep(WindowPlay.PageSettleMilliseconds);
        var pageTwo = again.Shot("toppings-page-two");
        Assert.True(MostlyLike(pageTwo, unlocked, Cross(Layout.LockedToppingLock)), "the lock is back: " + Describe(pageTwo, unlocked, Cross(Layout.LockedToppingLock)));
        again.Window.RequestClose();
        Assert.True(again.Window.WaitForExit() == 0, again.Window.Output);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_closes_the_game_cleanly()
    {
        using var play = Start("back-key");
        AnswerConsent(play);
        play.WaitForStage("main-menu", "menu");
        play.Window.Key("Escape");
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
        Assert.True(File.Exists(Path.Combine(Data, PrefsStore.FileName)), "the preferences were not written");
    }

    private WindowPlay Start(string name)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        return new WindowPlay(new GameWindow(Data, server.BaseUrl), Layout, shots);
    }

    private static void AnswerConsent(WindowPlay play)
    {
        var menuBackground = play.Background("menu");
        // The yes button where the game draws it, over a menu that is shaded (not a blank window).
        play.WaitFor("consent", s => MostlyLike(s, Layout.ConsentScreen, Face(Layout.ConsentYes))
            && MostlyUnlike(s, menuBackground, Cross(Layout.BareSpot)), "the consent question over a shaded menu");
        play.Window.Tap(Layout.ConsentYes);
    }

    /// <summary>From the main menu through both pickers to the pouring stage; the screenshots of the three.</summary>
    private static (Texture2D Flavours, Texture2D Moulds, Texture2D Pouring) PlayToPouring(WindowPlay play)
    {
        play.TapThroughInterstitial(Layout.Play);
        var flavours = play.WaitForStage("flavours", "picker");
        play.Window.Tap(Layout.FlavourTile);
        var moulds = play.WaitFor("moulds", s => MostlyUnlike(s, flavours, Face(Layout.MouldTile)), "the mould tiles");
        play.Window.Tap(Layout.MouldTile);
        var pouring = play.WaitForStage("pouring", "pouring");
        return (flavours, moulds, pouring);
    }

    /// <summary>Pours until next shows, freezes, and arrives at the toppings; gives the full mould's screenshot.</summary>
    private static Texture2D PourAndFreeze(WindowPlay play, Texture2D pouring)
    {
        play.Window.Tap(Layout.PourTap);
        var full = play.WaitFor("poured", s => MostlyUnlike(s, pouring, Face(Layout.PouringNext)), "next after pouring", TimeSpan.FromSeconds(30));
        play.TapThroughInterstitial(Layout.PouringNext);
        var freezing = play.WaitForStage("freezing", "freezing");
        play.Window.Tap(Layout.Freezer);
        play.WaitFor("frozen", s => MostlyUnlike(s, freezing, Face(Layout.FreezingNext)), "next after freezing");
        play.Window.Tap(Layout.FreezingNext);
        play.WaitForStage("toppings", "toppings");
        return full;
    }

    /// <summary>Pages to the locked topping, watches the video for it; the page before and after.</summary>
    private static (Texture2D PageTwo, Texture2D Unlocked) UnlockTheLockedTopping(WindowPlay play)
    {
        play.Window.Tap(Layout.NextPage);
        Thread.Sleep(WindowPlay.PageSettleMilliseconds);
        var pageTwo = play.Shot("toppings-page-two");
        play.Window.Tap(Layout.LockedToppingButton);
        play.WatchRewardedVideo(s => !MostlyLike(s, play.Background("toppings"), Cross(Layout.BareSpot)));
        var unlocked = play.WaitFor("unlocked", s => MostlyLike(s, play.Background("toppings"), Cross(Layout.BareSpot))
            && MostlyUnlike(s, pageTwo, Cross(Layout.LockedToppingLock)), "the topping without its lock");
        return (pageTwo, unlocked);
    }
}
