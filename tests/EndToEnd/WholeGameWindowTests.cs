using System.Drawing;
using System.Numerics;
using Engine.Graphics;
using Engine.Storage;
using static EndToEnd.ScreenCheck;

namespace EndToEnd;

/// <summary>
/// The real game window under Xvfb with the sample configuration server: one lolly from the consent
/// question to the last bite and home, three lollies in a row that must look alike with every ad tapped
/// and bursts of taps, a lolly eaten to its ending and another begun, the grown-ups' gate in front of the
/// corner and of a link out, an unlock that outlives a restart, and the back key closing the game.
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

        play.AnswerConsent();
        var menu = play.WaitForStage("main-menu", "menu");
        Assert.True(MostlyUnlike(menu, menuBackground, Face(layout.Play)), "no play button on the main menu");

        var (flavours, _, pouring) = PlayToPouring(play);
        Assert.True(MostlyUnlike(flavours, play.Background("picker"), Face(layout.FlavourTile)), "no flavour tile");
        Assert.True(MostlyLike(pouring, play.Background("pouring"), Face(layout.PouringNext)), "next shows before the mould is full");

        var full = PourAndFreeze(play, pouring);
        Assert.True(MostlyUnlike(full, pouring, Face(layout.Mould)), "the mould did not fill: " + Describe(full, pouring, Face(layout.Mould)));

        play.UnlockTheLockedTopping();
        var pageOne = BackToPageOne(play);
        Assert.True(MostlyUnlike(pageOne, toppingsBackground, Cross(layout.ToppingsFrameEdge)), "no frame round the toppings");
        var placed = play.PlaceTopping(pageOne);

        var finale = play.ToFinale(placed);
        // The capture leaves the tools out: where the arrows and next were, the backdrop shows through.
        Assert.True(MostlyLike(finale, toppingsBackground, Face(layout.ToppingsNext)), "next is still on the eating picture: " + Describe(finale, toppingsBackground, Face(layout.ToppingsNext)));
        Assert.True(MostlyLike(finale, toppingsBackground, Cross(layout.ToppingsFrameEdge)), "the toppings' frame is still on the eating picture: " + Describe(finale, toppingsBackground, Cross(layout.ToppingsFrameEdge)));
        Assert.True(MostlyLike(finale, placed, Cross(layout.PlacedTopping)), "the topping is not on the eating picture: " + Describe(finale, placed, Cross(layout.PlacedTopping)));
        Assert.True(MostlyUnlike(finale, toppingsBackground, Cross(layout.BiteSpot, 6f)), "no lolly under the bite spot");

        play.Bite();
        play.GoHome();

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void Three_lollies_in_a_row_with_every_ad_tapped_look_the_same_and_bursts_of_taps_move_one_stage()
    {
        // Every stage that asks for an interstitial gets one, so every kind of ad is tapped in every round.
        using var play = Start("three-lollies", server.EveryInterstitialUrl);
        play.AnswerConsent();
        var rounds = new List<(Texture2D Toppings, Texture2D Finale)>();
        for (var round = 1; round <= 3; round++)
        {
            play.Prefix = $"round{round}-";
            // The same choices every time; the topping's video only the first time, the bursts in the second round.
            rounds.Add(PlayRound(play, unlock: round == 1, burst: round == 2));
        }

        var (firstToppings, firstFinale) = rounds[0];
        for (var round = 2; round <= 3; round++)
        {
            var (toppings, finale) = rounds[round - 1];
            foreach (var (area, what) in new[] { (Layout.Lolly, "lolly"), (Layout.Shelf, "toppings' shelf") })
            {
                Assert.True(LooksSame(toppings, firstToppings, area),
                    $"round {round}'s toppings stage differs from round 1's at the {what}: " + DescribeClump(toppings, firstToppings, area));
                Assert.True(LooksSame(finale, firstFinale, area),
                    $"round {round}'s finale differs from round 1's at the {what}: " + DescribeClump(finale, firstFinale, area));
            }
        }
        // The flavour picker, the freezing stage and the finale ask for one every round, and the network always fills.
        Assert.Equal(3 * 3, play.InterstitialsTapped);

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void A_lolly_eaten_bite_by_bite_ends_with_the_stick_and_make_another_starts_a_new_one()
    {
        // Every stage that asks for an interstitial gets one: make another comes up through one.
        using var play = Start("ending", server.EveryInterstitialUrl);
        var layout = play.Layout;
        var toppingsBackground = play.Background("toppings");
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        var pouring = PlayToPouring(play).Pouring;
        play.Pour(pouring);
        play.Freeze(play.ToFreezing());
        var finale = play.ToFinale(play.PlaceTopping(play.ToToppings()));
        foreach (var spot in layout.LollySpots)
            Assert.True(MostlyUnlike(finale, toppingsBackground, Cross(spot)), $"no lolly at {spot} before the first bite");

        var (rows, ending) = play.EatUp(finale);

        // The headless game eats the same lolly up with the same grid of bites: a lost or extra bite shows here.
        Assert.True(rows == layout.EndingRow, $"the window's ending came after {rows} rows of bites, the headless game's after {layout.EndingRow}");
        // The ending's confetti still falls: what a look misses under a piece, another look a moment later sees.
        var looks = new[] { ending }.Concat(play.Looks("ending-again", 2)).ToArray();
        Assert.True(looks.Any(l => MostlyLike(l, layout.EndingScreen, Face(layout.MakeAnother))),
            "no make-another button: " + Describe(ending, layout.EndingScreen, Face(layout.MakeAnother)));
        var left = layout.LollySpots.Where(spot => looks.All(l => !MostlyLike(l, toppingsBackground, Cross(spot)))).ToArray();
        Assert.True(left.Length == 0, "lolly left at " + string.Join(", ", left));
        Assert.True(looks.Any(l => MostlyUnlike(l, toppingsBackground, Cross(layout.Stick, 4f)) && MostlyLike(l, layout.EndingScreen, Cross(layout.Stick, 4f))),
            "the stick is not there: " + Describe(ending, layout.EndingScreen, Cross(layout.Stick, 4f)));

        // Make another, hammered three times: the flavour picker's interstitial comes up under the burst,
        // which must click nothing on it.
        var ads = play.InterstitialsTapped;
        play.OpenFlavours(layout.MakeAnother, "flavours-again", taps: 3);
        Assert.True(play.InterstitialsTapped == ads + 1, "make another came up without its interstitial");

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void Quick_clicks_on_the_lolly_take_their_bites_and_nothing_between_them()
    {
        using var play = Start("quick-bites");
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        // The strawberry ice-pop, bitten with the move, press and release all at once, a second apart.
        var finale = FinaleOf(play, flavour: 0, mould: 0);
        Point[] window = [new(440, 330), new(300, 330), new(420, 200), new(300, 120)];
        var bites = window.Select(p => HeadlessFinale.FromWindow(p.X, p.Y)).ToArray();
        var expected = HeadlessFinale.After(0, 0, bites);
        foreach (var bite in bites)
        {
            play.Window.QuickClick(bite);
            Thread.Sleep(1000);
        }
        Thread.Sleep((int)(HeadlessFinale.SettleSeconds * 1000f));
        var bitten = play.Shot("quick-bites");
        // Confetti falls over the lolly: what one look misses under a piece, another a moment later sees.
        var looks = new[] { bitten }.Concat(play.Looks("quick-bites-again", 2)).ToArray();

        foreach (var bite in bites)
            Assert.True(looks.Any(l => MostlyLike(l, play.Background("toppings"), Cross(bite, 6f))), $"no see-through bite at {bite}: " + Describe(bitten, play.Background("toppings"), Cross(bite, 6f)));
        // The headless game's one-frame taps take exactly the bites: a band from one bite to the next shows here.
        Assert.True(looks.Any(l => LooksSame(l, expected.Screen, expected.Lolly)),
            "the lolly lost more (or less) than its bites: " + DescribeClump(bitten, expected.Screen, expected.Lolly));
        Assert.True(MostlyUnlike(bitten, finale, Cross(bites[0], 6f)), "the first bite took nothing");

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void Bites_that_cut_the_stars_top_off_its_stick_leave_nothing_floating()
    {
        using var play = Start("star-drops");
        var toppingsBackground = play.Background("toppings");
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        var finale = FinaleOf(play, StageLayout.FlavourIndex, StageLayout.MouldIndex);
        Point[] window = [new(380, 230), new(320, 330), new(440, 330)];
        var bites = window.Select(p => HeadlessFinale.FromWindow(p.X, p.Y)).ToArray();
        var expected = HeadlessFinale.After(StageLayout.FlavourIndex, StageLayout.MouldIndex, bites);
        Assert.True(expected.Drops > 0, "the three bites cut nothing off the star's stick");
        foreach (var bite in bites) play.Window.Tap(bite);
        // The ending's burst of confetti falls away too, if the star went with its arms.
        Thread.Sleep((int)(HeadlessFinale.SettleSeconds * 1000f) + (expected.AllGone ? 2500 : 0));
        var bitten = play.Shot("star-bitten");
        // Confetti falls over the lolly: what one look misses under a piece, another a moment later sees.
        var looks = new[] { bitten }.Concat(play.Looks("star-bitten-again", 2)).ToArray();

        // Every spot of the star that is gone in the headless game (bitten or dropped) shows the table's backdrop in the window.
        var gone = new List<Vector2>();
        var lolly = expected.Lolly;
        for (var y = lolly.Y + 12; y < lolly.YMax - 12; y += 24)
        for (var x = lolly.X + 12; x < lolly.XMax - 12; x += 24)
        {
            var spot = new Vector2(x, y);
            if (MostlyUnlike(finale, toppingsBackground, Cross(spot)) && MostlyLike(expected.Screen, toppingsBackground, Cross(spot))) gone.Add(spot);
        }
        Assert.True(gone.Count > 10, $"only {gone.Count} spots of the star went");
        var floating = gone.Where(spot => !looks.Any(l => MostlyLike(l, toppingsBackground, Cross(spot)))).ToArray();
        Assert.True(floating.Length == 0, "lolly still hangs in the air at " + string.Join(", ", floating));
        Assert.True(looks.Any(l => LooksSame(l, expected.Screen, lolly)), "the star differs from the headless one's: " + DescribeClump(bitten, expected.Screen, lolly));

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
    }

    [Fact]
    public void A_grown_up_answers_the_gate_into_the_corner_and_two_wrong_answers_rest_it_opening_no_store_page()
    {
        using var play = Start("grown-ups");
        var layout = play.Layout;
        play.AnswerConsent();
        var menu = play.WaitForStage("main-menu", "menu");
        Assert.True(play.MenuBare(menu), "something is over the menu");

        var question = play.OpenGate(layout.Gear, "gate");
        var wrong = play.TypeAnswer(question.Wrong, "gate-wrong-answer");
        Assert.True(play.GateUp(wrong), "a wrong answer closed the gate");
        Assert.False(play.CornerUp(wrong), "a wrong answer opened the corner");
        play.TypeAnswer(question.Digits, "gate-right-answer");
        var corner = play.WaitFor("corner", play.CornerUp, "the grown-ups' corner");
        Assert.True(MostlyUnlike(corner, menu, Cross(layout.CornerPanelSpot)), "the corner looks like the menu");
        Assert.True(CloserTo(corner, layout.CornerScreen, layout.CornerConsentNoScreen, layout.CornerConsentYes),
            "the corner does not show the consent given: " + DescribeLeaning(corner, layout.CornerScreen, layout.CornerConsentNoScreen, layout.CornerConsentYes));

        var consentNo = play.TapInCorner(layout.CornerConsentNo, layout.CornerConsentNoScreen, corner, "corner-consent-no", "consent switched to no");
        // Yes asks the gate again, over the corner; answered, the corner shows it.
        var yesAgain = play.OpenGate(StageLayout.Middle(layout.CornerConsentYes), "corner-consent-yes-gate");
        play.TypeAnswer(yesAgain.Digits, "corner-consent-yes-typed");
        play.WaitFor("corner-consent-yes", s => play.CornerUp(s) && CloserTo(s, layout.CornerScreen, consentNo, layout.CornerConsentYes), "consent switched back to yes");
        var soundOff = play.TapInCorner(layout.CornerSound, layout.CornerSoundOffScreen, corner, "corner-sound-off", "the sound switched off");
        play.TapInCorner(layout.CornerSound, layout.CornerScreen, soundOff, "corner-sound-on", "the sound switched on again");
        play.Window.Tap(layout.CornerClose);
        play.WaitFor("corner-closed", play.MenuBare, "the menu with the corner gone");

        // A link out: the rate star asks first, and two wrong answers rest the gate with nothing opened.
        var rate = play.OpenGate(layout.Rate, "rate-gate");
        var afterOne = play.TypeAnswer(rate.Wrong, "rate-gate-wrong1");
        Assert.True(play.GateUp(afterOne), "the gate closed after one wrong answer");
        play.TypeAnswer("1", "rate-gate-wrong2");
        play.WaitFor("gate-resting", play.GateResting, "the gate's resting picture");
        play.WaitFor("rate-gate-closed", play.MenuBare, "the menu with the resting picture gone by itself");
        // The star again while it rests: the picture again, no question.
        play.Window.Tap(layout.Rate);
        play.WaitFor("rate-gate-still-resting", play.GateResting, "the resting picture again");
        Assert.Equal(0, play.Window.LogCount(OpeningUrl));
        // Consent yes, the gear, the corner's yes and the rate star asked; the star again only showed the picture.
        Assert.Equal(4, play.Window.LogCount(GateQuestion.LogStart));

        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
        Assert.Equal(0, play.Window.LogCount(OpeningUrl));
    }

    [Fact]
    public void A_topping_unlocked_by_a_video_stays_unlocked_after_a_restart()
    {
        Texture2D unlocked;
        using (var first = Start("unlock-first-run"))
        {
            first.AnswerConsent();
            first.WaitForStage("main-menu", "menu");
            PourAndFreeze(first, PlayToPouring(first).Pouring);
            unlocked = first.UnlockTheLockedTopping().Unlocked;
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
    public void With_an_ad_up_F11_toggles_full_screen_and_closing_the_window_quits_and_saves()
    {
        using var play = Start("ad-up-host-keys", server.EveryInterstitialUrl);
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        play.Window.Tap(Layout.Play);
        play.WaitFor("interstitial", play.AdUp, "the flavour picker's interstitial");
        var windowed = $"{GameWindow.Width}x{GameWindow.Height}";
        Assert.Equal(windowed, play.Window.Size());

        play.Window.Key("F11");
        // Xvfb's screen is 1600 x 900: full screen is the whole of it.
        Assert.True(WaitFor(() => play.Window.Size() == "1600x900"), $"F11 under the ad left the window at {play.Window.Size()}");
        play.Shot("full-screen-under-the-ad");
        play.Window.Key("F11");
        Assert.True(WaitFor(() => play.Window.Size() == windowed), $"the second F11 left the window at {play.Window.Size()}");
        Assert.True(play.AdUp(play.Shot("windowed-under-the-ad")), "the ad went away");

        var prefs = Path.Combine(Data, PrefsStore.FileName);
        var closing = DateTime.UtcNow;
        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
        Assert.Contains("Frost Pop closed.", File.ReadAllText(play.Window.LogPath));
        // The way out writes the store again, with what this run answered.
        Assert.True(File.GetLastWriteTimeUtc(prefs) >= closing.AddSeconds(-0.05), "the preferences were not saved on the way out");
        Assert.Equal(1, new PrefsStore(prefs, new Engine.Logging.EngineLog()).GetInt("USERCONSENT"));
    }

    [Fact]
    public void A_healthy_start_prints_nothing_on_the_terminal_and_the_log_file_has_every_line_in_plain_text()
    {
        using var play = Start("quiet-start");
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        play.Window.WaitForLog("ADNETWORK INITIALIZED FROM");
        play.Window.RequestClose();
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);

        // Xvfb has no sound card: that, said once, is all a run here may print.
        var printed = play.Window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(printed.Length <= 1, play.Window.Output);
        Assert.All(printed, line => Assert.Equal("[warning] No sound device: the game runs silently.", line));
        var log = File.ReadAllText(play.Window.LogPath);
        Assert.Contains("Creating Menu MainMenu", log);
        Assert.Contains("KVINFO - \"ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH\"", log);
        Assert.DoesNotContain("<color", log);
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

    [Fact]
    public void The_back_key_on_the_main_menu_closes_the_game_cleanly()
    {
        using var play = Start("back-key");
        play.AnswerConsent();
        play.WaitForStage("main-menu", "menu");
        play.Window.Key("Escape");
        Assert.True(play.Window.WaitForExit() == 0, play.Window.Output);
        Assert.True(File.Exists(Path.Combine(Data, PrefsStore.FileName)), "the preferences were not written");
    }

    /// <summary>What the engine logs as it opens a link.</summary>
    private const string OpeningUrl = "Opening URL ";

    private WindowPlay Start(string name, string? serverUrl = null)
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        return new WindowPlay(new GameWindow(Data, serverUrl ?? server.BaseUrl), Layout, shots);
    }

    /// <summary>From the main menu through both pickers to the pouring stage; the screenshots of the three.</summary>
    private static (Texture2D Flavours, Texture2D Moulds, Texture2D Pouring) PlayToPouring(WindowPlay play, int flavourTaps = 1)
    {
        var flavours = play.OpenFlavours();
        var moulds = play.PickFlavour(flavours, flavourTaps);
        return (flavours, moulds, play.PickMould());
    }

    /// <summary>From the main menu to the finale of the lolly of the given tiles, with no topping on it; gives the finale before any bite.</summary>
    private static Texture2D FinaleOf(WindowPlay play, int flavour, int mould)
    {
        var flavours = play.OpenFlavours();
        play.Window.Tap(Layout.FlavourTiles[flavour]);
        play.WaitFor("moulds", s => play.OnStage(s, "picker") && MostlyUnlike(s, flavours, Face(Layout.MouldTile)), "the mould tiles");
        play.Window.Tap(Layout.MouldTiles[mould]);
        var pouring = play.WaitForStage("pouring", "pouring");
        play.Pour(pouring);
        play.Freeze(play.ToFreezing());
        return play.ToFinale(play.ToToppings());
    }

    /// <summary>Pours until next shows, freezes, and arrives at the toppings; gives the full mould's screenshot.</summary>
    private static Texture2D PourAndFreeze(WindowPlay play, Texture2D pouring)
    {
        var full = play.Pour(pouring);
        play.Freeze(play.ToFreezing());
        play.ToToppings();
        return full;
    }

    private static Texture2D BackToPageOne(WindowPlay play)
    {
        play.Window.Tap(Layout.PreviousPage);
        Thread.Sleep(WindowPlay.PageSettleMilliseconds);
        return play.Shot("toppings-page-one");
    }

    /// <summary>
    /// One lolly from the main menu and home again; gives the toppings stage as it came up and the finale
    /// right after the hand-over. A <paramref name="burst"/> round hammers the flavour tile and the freezing
    /// stage's next.
    /// </summary>
    private static (Texture2D Toppings, Texture2D Finale) PlayRound(WindowPlay play, bool unlock, bool burst)
    {
        play.WaitForStage("main-menu", "menu");
        var (_, _, pouring) = PlayToPouring(play, burst ? 3 : 1);
        play.TapTheBanner(pouring);
        play.Pour(pouring, taps: burst);
        play.Freeze(play.ToFreezing());
        var toppings = play.ToToppings(burst ? 5 : 1);
        var page = toppings;
        if (unlock)
        {
            play.UnlockTheLockedTopping();
            page = BackToPageOne(play);
        }
        var finale = play.ToFinale(play.PlaceTopping(page));
        play.Bite();
        play.GoHome();
        return (toppings, finale);
    }
}
