/*
 * Runs the player's start-up and wallet code in a headless host and checks what ends up in the
 * preferences store on disk. Each test owns a temporary data folder, starts one or two hosts on
 * it, and lets StartPlayer put a Player with a fixed clock into the world. Results are read
 * through three channels: the player's score field, the store file via ReadStore, and the lines in
 * the host's log. Two hosts opened one after the other on the same folder stand for two runs of
 * the game.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Logging;
using FrostPop.Flow;
using FrostPop.Tests.Catalogue;

namespace FrostPop.Tests.Flow;

public class PlayerTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 9, 26, 53);
    private const string NowText = "2026-03-14 09:26:53";

    /// <summary>
    /// The clock and score are set after the component is added but before the frame is stepped.
    /// The stored values follow them only because the start-up that reads them runs within that
    /// frame, so they must stay ahead of StepFrame.
    /// </summary>
    private static Player StartPlayer(HeadlessHost host, DateTime now, int startingScore = 0)
    {
        var player = new SceneObject(host.World, "Player").AddComponent<Player>();
        player.WallClock = new FixedWallClock(now);
        player.score = startingScore;
        host.StepFrame();
        return player;
    }

    /// <summary>
    /// Picks out the day count the player logs at start-up: an Info entry made of digits and minus
    /// signs alone. The minus lets a negative count through, such as "-3" for a stamp three days
    /// ahead of the clock.
    /// </summary>
    private static string[] DayCountLines(HeadlessHost host) =>
        host.LogSink.Entries.Where(e => e.Level == LogLevel.Info && e.Text.All(c => char.IsDigit(c) || c == '-')).Select(e => e.Text).ToArray();

    [Fact]
    public void AFreshInstallStoresTheWalletAndAStampOfNow()
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();

        var player = StartPlayer(host, Now);

        // The host is still open here, so these values must have been written during start-up
        // rather than at quit.
        var store = data.ReadStore();
        Assert.Equal(0, store.Int("PlayerScore"));
        Assert.Equal("True", store.Text("IsPlayerScoreSet"));
        Assert.Equal(NowText, store.Text("VAOpened"));
        Assert.Equal(2, store.Int("VAIndex"));
        Assert.Equal(new[] { "0" }, DayCountLines(host));
        Assert.Equal(0, player.score);
    }

    [Fact]
    public void AStartingBalanceIsStoredOnTheFirstRunAndLoadedOnTheNext()
    {
        using var data = new TempDataFolder();
        using (var host = data.StartHost()) StartPlayer(host, Now, startingScore: 30);
        Assert.Equal(30, data.ReadStore().Int("PlayerScore"));

        using (var host = data.StartHost())
        {
            // The 500 differs from the stored 30 on purpose: once a wallet exists, the field's
            // starting value must lose to the stored one.
            var player = StartPlayer(host, Now, startingScore: 500);
            Assert.Equal(30, player.score);
        }
    }

    /// <summary>
    /// The expected day count is whole-number division that rounds towards zero: 1439 / 1440 gives
    /// 0, 1440 / 1440 gives 1, -60 / 1440 gives 0 and -4320 / 1440 gives -3. Only a count of one or
    /// more renews.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(3 * 24 * 60, true)]
    [InlineData(-60, false)] // the clock was set back
    [InlineData(-3 * 24 * 60, false)]
    public void TheBonusRenewsOnlyAfterTwentyFourFullHours(int minutesSinceStamp, bool renewed)
    {
        using var data = new TempDataFolder();
        var stamp = Now.AddMinutes(-minutesSinceStamp);
        var stampText = stamp.ToString(Player.StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        using (var host = data.StartHost())
        {
            // Seeding the flag, the stamp and the index before the player starts makes this look
            // like a later run. An index of 7 can be told from the 2 that a renewal writes.
            host.World.Prefs.SetString("IsPlayerScoreSet", "True");
            host.World.Prefs.SetString("VAOpened", stampText);
            host.World.Prefs.SetInt("VAIndex", 7);
            StartPlayer(host, Now);
            Assert.Equal(new[] { (minutesSinceStamp / (24 * 60)).ToString(System.Globalization.CultureInfo.InvariantCulture) }, DayCountLines(host));
        } // the renewal is flushed with the store when the game quits

        var store = data.ReadStore();
        Assert.Equal(renewed ? NowText : stampText, store.Text("VAOpened"));
        Assert.Equal(renewed ? 2 : 7, store.Int("VAIndex"));
    }

    /// <summary>
    /// The third case names the same moment as Now but in another layout, and the last has the
    /// right layout but month 99, so both layout and range have to be checked.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("14/03/2026 09:26:53")]
    [InlineData("9999-99-99 99:99:99")]
    public void AnUnreadableStampIsReplacedByOneOfNow(string damaged)
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();
        host.World.Prefs.SetString("IsPlayerScoreSet", "True");
        host.World.Prefs.SetString("VAOpened", damaged);
        host.World.Prefs.SetInt("VAIndex", 7);

        StartPlayer(host, Now);

        var store = data.ReadStore();
        Assert.Equal(NowText, store.Text("VAOpened"));
        Assert.Equal(2, store.Int("VAIndex"));
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(damaged) && e.Text.Contains("stamp"));
        Assert.Equal(new[] { "0" }, DayCountLines(host));
    }

    [Fact]
    public void TheStampReadsBackToTheSameSecondUnderAnyCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        using var data = new TempDataFolder();
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            using (var host = data.StartHost()) StartPlayer(host, Now);
            // The default calendar of ar-SA is not Gregorian, so a stamp parsed or written with
            // the current culture would get another year. The old culture is put back in the
            // finally block so later tests on this thread don't inherit it.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            using (var host = data.StartHost())
            {
                StartPlayer(host, Now.AddDays(1));
                Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Warning);
                Assert.Equal(new[] { "1" }, DayCountLines(host));
            }
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
        Assert.Equal("2026-03-15 09:26:53", data.ReadStore().Text("VAOpened"));
    }

    /// <summary>
    /// Spending the whole balance is allowed (10 - 10 = 0), while 10 - 11 = -1 is refused and
    /// leaves both the field and the store at 10.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 0, true, 10)]
    [InlineData(0, int.MinValue, false, 0)] // 0 - MinValue wraps below zero
    public void DeductingCoinsNeverLeavesANegativeBalance(int balance, int value, bool succeeds, int left)
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();
        var player = StartPlayer(host, Now, startingScore: balance);
        // Start-up lines are cleared so that the first line left is the one the deduction writes:
        // the balance before anything is taken off.
        host.LogSink.Clear();

        Assert.Equal(succeeds, player.DeductPlayerCoins(value));

        Assert.Equal(left, player.score);
        Assert.Equal(left, data.ReadStore().Int("PlayerScore"));
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), host.LogSink.Lines.First());
    }

    [Fact]
    public void TheWalletOperationsStoreAndFlushAtOnce()
    {
        using var data = new TempDataFolder();
        using var host = data.StartHost();
        var player = StartPlayer(host, Now);

        player.SetPlayerScore(12);
        Assert.Equal(12, data.ReadStore().Int("PlayerScore"));
        player.UpdatePlayerScore(5);
        Assert.Equal(17, data.ReadStore().Int("PlayerScore"));

        player.score = 99; // not saved: the getter reads the store, not the field
        Assert.Equal(17, player.GetPlayerScore());
    }
}
