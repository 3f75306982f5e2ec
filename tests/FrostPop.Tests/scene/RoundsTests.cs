/*
 * Plays three lollies in a row in one game, then plays the second and third again, each in a game
 * of its own, and compares the pictures. RoundPlayer drives both sides and returns the screens, so
 * a difference means state carried over from an earlier round. One test uses the short path
 * through the stages, the other the by-hand path with its extra taps and drags. Start gives each
 * game a new data folder.
 */
using FrostPop.Tests.Catalogue;
using Round = FrostPop.Tests.Scene.RoundPlayer.Round;

namespace FrostPop.Tests.Scene;

/// <summary>Lolly after lolly in one run: every round looks exactly as a first round with the same choices.</summary>
public sealed class RoundsTests
{
    /// <summary>
    /// Three rounds of one run, as flavour, mould and topping indices; the first is bitten before going
    /// home, so anything it leaves behind would show in the next.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Runs => new()
    {
        { new[] { 0, 0, 0 }, new[] { 1, 1, 1 }, new[] { 0, 1, 2 } },
        { new[] { 1, 1, 2 }, new[] { 0, 0, 1 }, new[] { 1, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void LaterRoundsShowWhatAFirstRoundShows(int[] first, int[] second, int[] third)
    {
        // The first two rounds are bitten, so both rounds compared below follow an eaten lolly.
        var rounds = new[] { AsRound(first, bite: true), AsRound(second, bite: true), AsRound(third, bite: false) };
        var run = new List<RoundPlayer.Screens>();
        using (var data = new TempDataFolder())
        using (var game = Start(data))
        {
            var player = new RoundPlayer(game);
            foreach (var round in rounds) run.Add(player.Play(round));
        }

        // Starts at 1 because round 0 is already a first round and has nothing before it to
        // inherit from.
        for (var i = 1; i < rounds.Length; i++)
        {
            using var data = new TempDataFolder();
            using var fresh = Start(data);
            var expected = new RoundPlayer(fresh).Play(rounds[i]);
            var actual = run[i];
            Assert.Equal(expected.Lolly, actual.Lolly);
            Assert.Equal(expected.Shelf, actual.Shelf);
            Assert.True(expected.CanvasBeforeHandOver.AsSpan().SequenceEqual(actual.CanvasBeforeHandOver), $"round {i + 1}: the eating canvas holds an earlier lolly");
            // Pixels are compared only inside the lolly and shelf rectangles. The expected
            // rectangles serve for both screens, which holds because the bounds were found equal
            // above.
            foreach (var (stage, want, got) in new[] { ("toppings", expected.Toppings, actual.Toppings), ("finale", expected.Finale, actual.Finale) })
            foreach (var (part, area) in new[] { ("lolly", expected.Lolly), ("shelf", expected.Shelf) })
            {
                var differs = RoundPlayer.FirstDifference(want, got, area, fresh.World.ScreenWidth, fresh.World.ScreenHeight);
                Assert.True(differs == null, $"round {i + 1}, {stage}: the {part} differs from a first round at {differs}");
            }
        }
    }

    [Fact]
    public void LaterRoundsPlayedByHandShowWhatAFirstRoundShows()
    {
        // The second round repeats the first one's choices, while the third changes flavour, mould
        // and topping, so leftovers are looked for under both the same and different pictures.
        var rounds = new[] { new Round(1, 0, 1, Bite: true, ByHand: true), new Round(1, 0, 1, Bite: true, ByHand: true), new Round(0, 1, 2, Bite: false, ByHand: true) };
        var run = new List<RoundPlayer.Screens>();
        using (var data = new TempDataFolder())
        using (var game = Start(data))
        {
            var player = new RoundPlayer(game);
            foreach (var round in rounds) run.Add(player.Play(round));
            // A by-hand round calls TapEmptyPlace five times: four on the way to the toppings and
            // once at the finale. With at least five answers expected per call, three rounds need
            // 3 * 5 * 5 = 75.
            Assert.True(game.World.FindFirst<FrostPop.Stages.UI.EmptyTapAnswer>()!.Answers >= rounds.Length * 5 * 5, "the empty places did not answer");
        }

        for (var i = 1; i < rounds.Length; i++)
        {
            using var data = new TempDataFolder();
            using var fresh = Start(data);
            var expected = new RoundPlayer(fresh).Play(rounds[i]);
            var actual = run[i];
            foreach (var (stage, want, got) in new[] { ("toppings", expected.Toppings, actual.Toppings), ("finale", expected.Finale, actual.Finale) })
            foreach (var (part, area) in new[] { ("lolly", expected.Lolly), ("shelf", expected.Shelf) })
            {
                var differs = RoundPlayer.FirstDifference(want, got, area, fresh.World.ScreenWidth, fresh.World.ScreenHeight);
                Assert.True(differs == null, $"round {i + 1} by hand, {stage}: the {part} differs from a first round at {differs}");
            }
        }
    }

    private static Round AsRound(int[] choices, bool bite) => new(choices[0], choices[1], choices[2], bite);

    private static GameFlowDriver Start(TempDataFolder data)
    {
        // Consent is accepted here because RoundPlayer.Play expects to begin at the main menu.
        var game = new GameFlowDriver(data.Path, ads: "never");
        game.AcceptConsent();
        return game;
    }
}
