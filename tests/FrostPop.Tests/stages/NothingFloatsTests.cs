/*
 * Checks that a bite in the finale leaves no lolly hanging in the air: a part cut off from the
 * stick becomes a FallingPiece and counts as eaten, while a stray topping on the table is left out
 * of the count. Finale sets up the stage with a chosen number of toppings and a hook that runs
 * just before Next. Floating then judges the canvas independently of the eater's own cutting, by a
 * flood fill from the stick over the paint's pixels. Random taps use fixed seeds, so a failing run
 * can be repeated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using FrostPop.Eating;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

/// <summary>
/// The finale's lolly hangs on its stick: whatever a bite cuts off drops away, and a topping left on the
/// table is no part of what must be eaten.
/// </summary>
public sealed class NothingFloatsTests
{
    /// <summary>
    /// The hook runs after the toppings are added and before Next, so a test can still move a
    /// topping before the finale begins.
    /// </summary>
    private static ToppingsScene Finale(StageScene scene, int mould, int flavour, int toppingCount, Action<ToppingsScene>? beforeNext = null)
    {
        // Two scenes may be open at once: this one is the one the singletons answer for.
        scene.World.MakeCurrent();
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour, mould);
        // Cycles through the first three toppings: a count of 3 taps each of them once, and a
        // count of 4 would come back to the first.
        for (var i = 0; i < toppingCount; i++) scene.Tap(toppings.adons[i % 3]!);
        beforeNext?.Invoke(toppings);
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        scene.Host.WaitOutSettle();
        return toppings;
    }

    /// <summary>Solid lolly or topping pixels that no side-by-side path of solid pixels joins to the stick.</summary>
    private static List<(int X, int Y)> Floating(LollyEater eater, EatingPaint paint)
    {
        int w = paint.texWidth, h = paint.texHeight;
        // A texel blocks or carries the fill by its alpha, and strays are left out altogether, so
        // a topping on the table is neither a bridge to the stick nor a floating piece.
        bool Solid(int x, int y) => paint.pixels[(y * w + x) * 4 + 3] >= LollyEater.OpaqueAlpha && !eater.IsStray(x, y);
        // The fill starts from all solid texels on the stick at once. Texels are marked when they
        // are queued, not when they are taken out, so none enters the queue twice.
        var joined = new bool[w * h];
        var queue = new Queue<(int, int)>();
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (eater.IsOnStick(x, y) && Solid(x, y))
            {
                joined[y * w + x] = true;
                queue.Enqueue((x, y));
            }
        // Spreads in four directions only, so two parts that touch just at a corner do not hold
        // each other up.
        while (queue.TryDequeue(out var p))
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = p.Item1 + dx, y = p.Item2 + dy;
                // The bounds tests must come first: x = -1 would otherwise read the last texel of
                // the row before, and join the left edge to the right.
                if (x < 0 || y < 0 || x >= w || y >= h || joined[y * w + x] || !Solid(x, y)) continue;
                joined[y * w + x] = true;
                queue.Enqueue((x, y));
            }
        // What is solid lolly and was not reached has no path to the stick. An empty list means
        // nothing floats.
        var floating = new List<(int, int)>();
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (eater.IsLolly(x, y) && Solid(x, y) && !joined[y * w + x]) floating.Add((x, y));
        return floating;
    }

    public static TheoryData<int, int> Moulds()
    {
        // Six moulds, each with no toppings and with three, make twelve cases.
        var data = new TheoryData<int, int>();
        for (var mould = 0; mould < 6; mould++)
            foreach (var toppings in new[] { 0, 3 })
                data.Add(mould, toppings);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moulds))]
    public void After_every_bite_of_random_taps_no_piece_of_lolly_or_topping_floats(int mould, int toppingCount)
    {
        using var scene = new StageScene();
        var toppings = Finale(scene, mould, flavour: mould, toppingCount);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Each case gets its own fixed seed; mould 2 with 3 toppings, for example, uses 1023.
        var random = new Random(1000 + mould * 10 + toppingCount);
        // The untouched lolly must pass too, otherwise a later failure could not be blamed on a
        // bite.
        Assert.Empty(Floating(eater, paint));
        for (var tap = 0; tap < 40 && !eater.AllGone; tap++)
        {
            var at = new Vector2(lolly.X + (float)random.NextDouble() * lolly.Width, lolly.Y + (float)random.NextDouble() * lolly.Height);
            scene.Host.Tap(at);
            scene.Host.StepFrames(2);
            var floating = Floating(eater, paint);
            Assert.True(floating.Count == 0, $"after the bite at {at} ({eater.Bites} bites), {floating.Count} pixels float, the first at {floating.FirstOrDefault()}");
        }
        // Guards against a run where nearly all taps missed and nothing was really tested.
        Assert.True(eater.Bites > 3, "the taps took hardly anything");
    }

    [Fact]
    public void A_piece_bitten_off_falls_away_as_a_picture_of_its_own_pixels_and_counts_as_eaten()
    {
        using var scene = new StageScene();
        // The star: bites round its middle and either side of the stick's top cut its arms off.
        var toppings = Finale(scene, mould: 1, flavour: 1, toppingCount: 0);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        // A copy, so the bites that follow cannot alter the reference used for the stick at the
        // end.
        var before = (byte[])paint.pixels.Clone();
        var pieces = 0;
        foreach (var at in new[] { new Vector2(380f, 490f), new Vector2(320f, 390f), new Vector2(440f, 390f) })
        {
            // Read before the tap, so the difference afterwards covers both the bite and the piece
            // it cut off.
            var left = eater.PixelsLeft;
            scene.Host.Tap(at);
            scene.Host.StepFrame();
            // Not each of the three bites has to cut something loose; one that does not is passed
            // over, and the check after the loop asks for at least one piece.
            if (scene.World.FindAll<FallingPiece>().FirstOrDefault() is not { } piece) continue;
            pieces++;
            // The piece's picture holds exactly the lolly the canvas lost beyond the bite's own stamp.
            var picture = piece.GetComponent<Engine.UI.PictureWidget>()!.Texture!;
            var opaque = 0;
            // Starts at byte 3 and steps by 4, so it reads alpha alone.
            for (var i = 3; i < picture.Pixels.Length; i += 4)
                if (picture.Pixels[i] >= LollyEater.OpaqueAlpha) opaque++;
            Assert.True(opaque > 0);
            // At least, not exactly, because the bite takes pixels of its own: if 1000 are lost
            // and the piece holds 600, the bite took the other 400.
            Assert.True(left - eater.PixelsLeft >= opaque, "the piece's pixels still count as lolly");
            var start = piece.Transform.LocalPosition;
            var angle = piece.Transform.LocalAngle;
            scene.Host.StepSeconds(0.3f);
            Assert.True(piece.Transform.LocalPosition.Y < start.Y, "the piece does not fall");
            Assert.NotEqual(angle, piece.Transform.LocalAngle);
            // Together with the 0.3 seconds above, this runs past the piece's lifetime. The
            // texture has to go along with the object, or each dropped piece would leave its
            // picture behind.
            scene.Host.StepSeconds(FallingPiece.Seconds);
            Assert.True(piece.SceneObject.IsDestroyed);
            Assert.True(picture.IsDestroyed);
        }
        Assert.True(pieces > 0, "nothing was cut off the stick");
        Assert.True(eater.Drops > 0);
        Assert.Contains(scene.Host.Backend.Recorder.History, v => v.Clip == eater.dropSound);
        Assert.Empty(Floating(eater, paint));
        // The stick never moves.
        for (var y = 0; y < paint.texHeight; y++)
        for (var x = 0; x < paint.texWidth; x++)
            if (eater.IsStick(x, y))
            {
                var p = (y * paint.texWidth + x) * 4;
                Assert.True(before.AsSpan(p, 4).SequenceEqual(paint.pixels.AsSpan(p, 4)));
            }
    }

    [Fact]
    public void Parts_still_on_the_stick_stay_exactly_as_the_plain_bites_leave_them()
    {
        // The same taps on two finales, one that leaves cut pieces in the air as the plain canvas does.
        using var dropping = new StageScene();
        using var plain = new StageScene();
        // ToArray runs both finales here, one after the other, so the eaters and paints used below
        // belong to the same two scenes throughout.
        var finales = new[] { dropping, plain }.Select(s => Finale(s, mould: 1, flavour: 1, toppingCount: 0)).ToArray();
        finales[1].eater!.dropCutPieces = false;
        var (eater, paint, plainPaint) = (finales[0].eater!, finales[0].mpaint!, finales[1].mpaint!);
        var lolly = finales[0].iceLollyTxt!.ScreenBounds(dropping.World.FirstCamera!);
        var random = new Random(5);
        // Stops at the first drop, because from then on the two canvases hold different lolly and
        // the same tap need not bite alike.
        for (var tap = 0; tap < 60 && eater.Drops == 0; tap++)
        {
            var at = new Vector2(lolly.X + (float)random.NextDouble() * lolly.Width, lolly.Y + (float)random.NextDouble() * lolly.Height);
            foreach (var s in new[] { dropping, plain })
            {
                s.Host.Tap(at);
                s.Host.StepFrames(2);
            }
            // Until something is cut off, the dropping canvas must match the plain one in every
            // byte.
            if (eater.Drops == 0) Assert.True(paint.pixels.AsSpan().SequenceEqual(plainPaint.pixels), $"the bite at {at} cut nothing off and still differs from the plain bite");
        }
        Assert.Equal(1, eater.Drops);
        // Where the canvases differ, the piece dropped: gone here, there in the air on the plain canvas.
        var dropped = 0;
        for (var p = 0; p < paint.pixels.Length; p += 4)
        {
            // Matching texels are skipped. A texel that differs must be clear on the dropping
            // canvas and solid on the plain one, so a mere change of colour or a half-cleared edge
            // fails.
            if (paint.pixels.AsSpan(p, 4).SequenceEqual(plainPaint.pixels.AsSpan(p, 4))) continue;
            Assert.Equal(0, paint.pixels[p + 3]);
            Assert.True(plainPaint.pixels[p + 3] >= LollyEater.OpaqueAlpha);
            dropped++;
        }
        Assert.True(dropped > 0);
        Assert.Single(dropping.World.FindAll<FallingPiece>());
    }

    [Fact]
    public void A_topping_left_on_the_table_is_not_eaten_and_the_ending_comes_exactly_once()
    {
        using var scene = new StageScene();
        var camera = scene.World.FirstCamera!;
        var toppings = Finale(scene, mould: 0, flavour: 0, toppingCount: 2, beforeNext: t =>
        {
            // However it got there: the first topping lies on the table, right of the lolly, clear of it.
            var placed = t.jelly!.Transform.Children.Select(c => c.SceneObject).Where(o => o != t.iceLollyTxt!.SceneObject).First();
            // Moved by hand and followed by one frame before the bounds are read. The check below
            // makes sure that the topping really lies clear, since one that touched the lolly
            // would not test a stray.
            placed.Transform.LocalPosition = new Vector3(330f, 60f, 0f);
            scene.Host.StepFrame();
            var lolly = t.iceLollyTxt!.ScreenBounds(camera);
            var stray = placed.GetComponent<Engine.UI.Widget>()!.ScreenBounds(camera);
            Assert.True(stray.X > lolly.XMax, $"the topping at {stray} still touches the lolly at {lolly}");
        });
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var allGone = scene.Host.Backend.Recorder.History.Count(v => v.Clip == eater.allGoneSound);
        var strayPixels = new List<int>();
        for (var i = 0; i < paint.texWidth * paint.texHeight; i++)
            if (eater.IsStray(i % paint.texWidth, i / paint.texWidth)) strayPixels.Add(i);
        // ToArray reads the alphas now; a lazy query would read them after the eating and compare
        // the canvas with itself.
        var strayBefore = strayPixels.Select(i => paint.pixels[i * 4 + 3]).ToArray();

        // The grid covers just the lolly's own bounds, and the topping lies to the right of them.
        EndingTests.EatUp(scene.Host, toppings);

        Assert.True(eater.AllGone, "the lolly was eaten to its stick and no ending came");
        Assert.Equal(allGone + 1, scene.Host.Backend.Recorder.History.Count(v => v.Clip == eater.allGoneSound));
        // With no stray texels the comparison below would hold for two empty arrays.
        Assert.NotEmpty(strayPixels);
        // The topping on the table is still there, whole.
        Assert.Equal(strayBefore, strayPixels.Select(i => paint.pixels[i * 4 + 3]).ToArray());
        // Taps anywhere after, the table's topping too: no second ending.
        var strayAt = new Vector2(strayPixels[strayPixels.Count / 2] % paint.texWidth, strayPixels[strayPixels.Count / 2] / paint.texWidth);
        // The taps aim at the middle entry of the stray list, a texel known to be stray, which a
        // centre worked out from bounds might not be.
        for (var i = 0; i < 4; i++)
        {
            scene.Host.Tap(strayAt);
            scene.Host.StepFrames(2);
        }
        Assert.Equal(allGone + 1, scene.Host.Backend.Recorder.History.Count(v => v.Clip == eater.allGoneSound));
    }

    [Fact]
    public void The_pointing_hand_shows_what_is_left_of_the_lolly_never_the_bare_stick()
    {
        using var scene = new StageScene();
        var camera = scene.World.FirstCamera!;
        var toppings = Finale(scene, mould: 3, flavour: 3, toppingCount: 1);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var hand = toppings.pointingHand!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(camera);
        var random = new Random(7);
        var looks = 0;
        while (!eater.AllGone && looks < 40)
        {
            // Waits half a second beyond the idle time, so the hand is due to be showing.
            scene.Host.StepSeconds(hand.idleSeconds + 0.5f);
            Assert.True(hand.IsShowing, "no hand while there is lolly left");
            var target = hand.ShowingTarget!.GetComponent<Engine.UI.Widget>()!.ScreenBounds(camera);
            int x = target.X + target.Width / 2, y = target.Y + target.Height / 2;
            // Being part of the lolly's shape is not enough, as that spot may have been bitten
            // away already; the texel must also still be solid.
            Assert.True(eater.IsLolly(x, y) && paint.pixels[(y * paint.texWidth + x) * 4 + 3] >= LollyEater.OpaqueAlpha,
                $"the hand points at ({x}, {y}), where no lolly is left (stick: {eater.IsStick(x, y)})");
            looks++;
            // A random bite between looks changes what is left, so the hand has to find a new
            // target. The loop ends with the lolly or after 40 looks.
            scene.Host.Tap(new Vector2(lolly.X + (float)random.NextDouble() * lolly.Width, lolly.Y + (float)random.NextDouble() * lolly.Height));
            scene.Host.StepFrames(2);
        }
        // Makes sure that the hand was judged at several stages of eating and not just on the
        // whole lolly.
        Assert.True(looks > 3);
    }
}
