using System.Numerics;
using Engine.Core;
using Engine.Input;
using FrostPop.Flow;
using FrostPop.Tests.Stages;

namespace FrostPop.Tests.Services;

/// <summary>
/// A child alone with the gate: it is opened from the menu's links 100,000 times in the real scene and
/// tapped at random, on the keys and anywhere on the screen, in bursts and one tap at a time (fixed
/// seeds). The clock jumps over the pauses between taps and over every rest, and nothing is drawn. The
/// openings are shared by four classes, which run side by side: a quarter each, and a quarter of the
/// ten links allowed in all (rounded down).
/// </summary>
public abstract class GrownUpGateChanceTests
{
    private const int Openings = 100_000 / 4;
    private const int MostLinksPerLink = 10 / 4;
    /// <summary>A child's taps during a rest, the links among them, before the clock jumps past it.</summary>
    private const int TapsWhileResting = 6;

    protected abstract int Seed { get; }

    [Fact]
    public void Random_tapping_opens_no_link_more_than_ten_times_in_100000_openings_and_never_while_the_gate_rests()
    {
        using var scene = new StageScene();
        var host = scene.Host;
        var world = scene.World;
        world.DrawsFrames = false;
        var grownUps = new GrownUps(host);
        var gate = grownUps.Gate;
        gate.random = new Random(Seed);
        var random = new Random(Seed * 7919);
        var menu = scene.Live<MainMenuPanel>()!;
        var links = new[] { "RateButton", "MoreGamesButton" }.Select(n => grownUps.Centre(menu.Transform.Find(n)!.SceneObject)).ToArray();
        var keys = "0123456789".Select(d => d.ToString()).Append("Delete").Append("Ok").Select(k => grownUps.Centre(grownUps.PadKey(k))).ToArray();
        var opened = world.Platform.OpenedUrls;

        void TapAt(Vector2 at, float secondsSinceLast)
        {
            host.Backend.PressPointer(at);
            host.Backend.ReleasePointer();
            world.Step(secondsSinceLast);
        }
        Vector2 Anywhere() => new(random.NextSingle() * world.ScreenWidth, random.NextSingle() * world.ScreenHeight);
        Vector2 OnAKey() => keys[random.Next(keys.Length)] + new Vector2(random.Next(-30, 31), random.Next(-30, 31));

        int asked = 0, rests = 0, closes = 0, taps = 0;
        var openedBy = new int[links.Length];
        while (asked < Openings)
        {
            // Back on the menu, a moment after the last tap: a tap on a link brings the gate up.
            var link = random.Next(links.Length);
            TapAt(links[link], 0.4f);
            Assert.True(gate.IsOpen && !gate.IsResting, $"opening {asked + 1}: no question");
            asked++;
            var before = opened.Count;
            var anywhere = random.Next(2) == 0;
            var bursts = random.Next(2) == 0;
            while (gate.IsOpen && !gate.IsResting)
            {
                // Tapping all over the screen still lands on the pad now and then, as a child's hand wanders back.
                var at = anywhere && random.Next(3) > 0 ? Anywhere() : OnAKey();
                // A burst: the same spot a few times, a tenth of a second apart; else one tap after a pause.
                var repeats = bursts ? random.Next(2, 7) : 1;
                for (var r = 0; r < repeats && gate.IsOpen && !gate.IsResting; r++, taps++)
                    TapAt(at, r == 0 ? 0.25f + random.NextSingle() * 0.6f : 0.1f);
            }
            if (opened.Count > before)
            {
                Assert.Equal(before + 1, opened.Count);
                openedBy[link]++;
                continue;
            }
            if (!gate.IsResting)
            {
                closes++;
                continue;
            }

            // Resting: the child taps on, the links too, and nothing opens until a minute has passed.
            rests++;
            for (var t = 0; t < TapsWhileResting; t++)
            {
                // Anywhere only while the resting picture covers the menu: beside it, play would start a lolly.
                TapAt(gate.IsOpen && t % 2 == 1 ? Anywhere() : links[random.Next(links.Length)], 0.4f + random.NextSingle());
                Assert.True(gate.RestLeft > 0d);
                Assert.False(gate.IsOpen && !gate.IsResting, "a question came up while the gate rests");
            }
            Assert.Equal(before, opened.Count);
            world.Step((float)gate.RestLeft + 0.1f);
            if (gate.IsOpen) gate.Close();
        }

        Assert.All(openedBy, n => Assert.InRange(n, 0, MostLinksPerLink));
        // The run really was a child's: most openings ended in a rest, many with the close button.
        Assert.InRange(rests, Openings / 3, Openings);
        Assert.InRange(closes, Openings / 20, Openings);
        Assert.True(taps > 10 * Openings, $"only {taps} taps");
        Assert.Equal(GameNavigationController.GameState.MainMenu, scene.Navigation.NavigationStackPeek());
    }
}

public sealed class GrownUpGateChanceRun1 : GrownUpGateChanceTests { protected override int Seed => 1; }

public sealed class GrownUpGateChanceRun2 : GrownUpGateChanceTests { protected override int Seed => 2; }

public sealed class GrownUpGateChanceRun3 : GrownUpGateChanceTests { protected override int Seed => 3; }

public sealed class GrownUpGateChanceRun4 : GrownUpGateChanceTests { protected override int Seed => 4; }
