/*
 * Plays the finale headlessly, from the finished lolly to the bare stick, and checks bites,
 * crumbs, ending sound, the way back to the flavour picker and the cost of drawing the canvas. A
 * test opens its own StageScene, calls Finale to reach the eating stage, then reads two objects of
 * the returned scene: the eater, which counts bites and knows the stick, and the paint, whose
 * pixel array holds what is left. Expected values such as stick pixels and sound counts have to be
 * taken before the taps, because bites alter the pixels and the sound history keeps growing. EatUp
 * is the shared way to finish a lolly, while Play and CanvasDraw serve the drawing comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Stages;

public sealed class EndingTests
{
    /// <summary>
    /// Enters the toppings stage and presses Next with no topping added, so the lolly is plain. The
    /// ten frames and the settle wait come before the return, so callers start tapping on a finale
    /// that has come to rest.
    /// </summary>
    private static ToppingsScene Finale(StageScene scene, int mould, int flavour = 0)
    {
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour, mould);
        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        scene.Host.WaitOutSettle();
        return toppings;
    }

    /// <summary>
    /// Counts over the whole history of the host, which is not cleared between rounds. A test that
    /// plays more than one lolly must therefore compare with a count taken earlier.
    /// </summary>
    private static int Plays(StageScene scene, LollyEater eater) =>
        scene.Host.Backend.Recorder.History.Count(v => v.Clip == eater.allGoneSound);

    /// <summary>
    /// Joins the four bytes of each stick texel, row by row. The order is the same on each call, so
    /// two results can be compared directly: a changed colour, a changed alpha or a different
    /// number of stick texels makes them unequal.
    /// </summary>
    private static byte[] StickPixels(LollyEater eater, EatingPaint paint)
    {
        var kept = new List<byte>();
        for (var y = 0; y < paint.texHeight; y++)
        for (var x = 0; x < paint.texWidth; x++)
            if (eater.IsStick(x, y)) kept.AddRange(paint.pixels.AsSpan((y * paint.texWidth + x) * 4, 4).ToArray());
        return kept.ToArray();
    }

    private static int EatUp(StageScene scene, ToppingsScene toppings) => EatUp(scene.Host, toppings);

    /// <summary>Bites a grid over the lolly, a bite's width apart, top row first, until it is all gone; the bites that took something.</summary>
    internal static int EatUp(HeadlessHost host, ToppingsScene toppings)
    {
        var eater = toppings.eater!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(host.World.FirstCamera!);
        // At 1.35 inner radii the centres lie closer than one inner diameter (2 radii), so
        // neighbouring bites overlap and leave no strip between them within a row.
        var step = eater.Bite.InnerRadius * 1.35f;
        // Later sweeps catch crumbs that the first one left. The three loops share the AllGone
        // test, so tapping stops right after the bite that ends the lolly, and the cap of three
        // ends the loop even if the lolly never goes. Screen Y grows upwards, hence the walk from
        // the top edge down.
        for (var sweep = 0; sweep < 3 && !eater.AllGone; sweep++)
        for (var y = lolly.Y + lolly.Height - step / 2f; y > lolly.Y && !eater.AllGone; y -= step)
        for (var x = lolly.X + step / 2f; x < lolly.X + lolly.Width && !eater.AllGone; x += step)
        {
            host.Tap(new Vector2(x, y));
            host.StepFrames(2);
        }
        // This is the eater's own tally and not the number of taps, so taps that took nothing are
        // left out, while bites made before the call are included.
        return eater.Bites;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_mould_takes_fifteen_to_twenty_bites_and_ends_once_with_the_stick_whole(int mould)
    {
        // Using the mould number as the flavour as well lets six cases run through six flavours
        // too.
        using var scene = new StageScene();
        var toppings = Finale(scene, mould, flavour: mould);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var stick = StickPixels(eater, paint);
        // Without this check an empty stick would make the later comparison pass with nothing
        // compared.
        Assert.NotEmpty(stick);
        Assert.False(toppings.Transform.Find("MakeAnotherButton")!.SceneObject.ActiveSelf);

        var bites = EatUp(scene, toppings);

        Assert.True(eater.AllGone);
        Assert.InRange(bites, 15, 20);
        Assert.Equal(stick, StickPixels(eater, paint));
        Assert.Equal(1, Plays(scene, eater));
        // Nothing of the lolly is left but its stick.
        for (var i = 0; i < paint.texWidth * paint.texHeight; i++)
            if (!eater.IsStick(i % paint.texWidth, i / paint.texWidth)) Assert.Equal(0, paint.pixels[i * 4 + 3]);
        // More bites on the clean stick and round it: no second ending, no crunch of nothing.
        var crunches = scene.Host.Backend.Recorder.History.Count;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Six taps up the middle line, at 20, 50, 80, 110, 140 and 170 pixels above the lolly's
        // lower edge.
        for (var i = 0; i < 6; i++) scene.Host.Tap(new Vector2(lolly.X + lolly.Width / 2f, lolly.Y + 20f + i * 30f));
        Assert.Equal(1, Plays(scene, eater));
        // Compares the length of the full history, so a sound of any kind from these taps fails
        // the test, not just a repeated ending.
        Assert.Equal(crunches, scene.Host.Backend.Recorder.History.Count);
        Assert.True(toppings.Transform.Find("MakeAnotherButton")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_bite_anywhere_on_or_round_the_stick_changes_a_stick_pixel()
    {
        using var scene = new StageScene();
        var toppings = Finale(scene, mould: 0);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        // Taken before the first tap, as the reference for the grid of presses: 12 pixels apart,
        // 50 pixels to either side of the middle, over the lower half of the lolly.
        var stick = StickPixels(eater, paint);
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Presses on the stick itself first (before any region is picked), then the lower lolly round it.
        for (var y = lolly.Y + 4; y < lolly.Y + lolly.Height / 2; y += 12)
        for (var x = lolly.X + lolly.Width / 2 - 50; x < lolly.X + lolly.Width / 2 + 50; x += 12)
            scene.Host.Tap(new Vector2(x, y));
        Assert.Equal(stick, StickPixels(eater, paint));
        // Shows that the presses did bite. If none had, the stick would be unchanged for the wrong
        // reason.
        Assert.True(eater.Bites > 0);
    }

    [Fact]
    public void A_bite_throws_crumbs_in_the_colour_of_the_lolly_where_it_landed()
    {
        using var scene = new StageScene();
        var toppings = Finale(scene, mould: 0, flavour: 2);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        var at = new Vector2(lolly.X + lolly.Width / 2f, lolly.Y + lolly.Height * 0.7f);
        // The screen position serves directly as a texel position, because the canvas at rest maps
        // one texel to one screen pixel. Each texel takes four bytes, hence the factor.
        var p = ((int)at.Y * paint.texWidth + (int)at.X) * 4;
        // Read before the tap, since the bite changes the pixels at this very spot. Dividing by
        // 255 brings the bytes into the 0 to 1 range of Color.
        var colour = new Color(paint.pixels[p] / 255f, paint.pixels[p + 1] / 255f, paint.pixels[p + 2] / 255f, 1f);
        Assert.Equal(0, eater.crumbs!.ParticleCount);
        scene.Host.Tap(at);
        Assert.InRange(eater.crumbs.ParticleCount, 1, eater.crumbsPerBite);
        Assert.Equal(colour, eater.crumbs.StartColor);
        var camera = scene.World.FirstCamera!;
        var emitter = camera.WorldToScreenPoint(eater.crumbs.Transform.Position);
        // The emitter sits in world space, so it is projected back to the screen before the
        // distance is measured; two pixels of tolerance absorb the rounding on the way.
        Assert.True(Vector2.Distance(new Vector2(emitter.X, emitter.Y), at) < 2f, $"crumbs at {emitter}, bite at {at}");
        Assert.Equal(1, eater.Bites);
    }

    [Fact]
    public void A_bite_just_off_the_lollys_edge_throws_crumbs_in_the_lollys_colour_not_the_backdrops_black()
    {
        using var scene = new StageScene();
        var toppings = Finale(scene, mould: 0, flavour: 2);
        var eater = toppings.eater!;
        var paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(scene.World.FirstCamera!);
        // Walk in from the left at mid-height until the first bite takes something: its centre is still off the lolly.
        var y = lolly.Y + lolly.Height * 0.7f;
        // Starts 40 pixels left of the lolly and moves 3 pixels at a time, so the first bite that
        // counts only just reaches the edge. The limit at the lolly's middle ends the walk if no
        // tap ever bites.
        for (var x = lolly.X - 40f; eater.Bites == 0 && x < lolly.X + lolly.Width / 2f; x += 3f)
        {
            scene.Host.WaitOutSettle();
            scene.Host.Tap(new Vector2(x, y));
        }
        Assert.Equal(1, eater.Bites);
        var c = eater.crumbs!.StartColor;
        // Black sums to 0, so a total above 0.6 rules out a colour sampled from the backdrop.
        Assert.True(c.R + c.G + c.B > 0.6f, $"crumbs of {c}: the backdrop's black");
    }

    [Fact]
    public void Make_another_starts_at_the_flavour_picker_and_the_next_lolly_ends_just_like_the_first()
    {
        using var scene = new StageScene();
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        // The second round runs in the same scene, on whatever the first left behind, so leftover
        // state from one lolly would show up in the next.
        for (var round = 0; round < 2; round++)
        {
            scene.Enter<MouldScene>(GameState.ShapeSelection, flavour: round, mould: round);
            var toppings = Finale(scene, mould: round, flavour: round);
            var eater = toppings.eater!;
            // A fresh baseline per round, because the first round's ending is still in the history
            // during the second.
            var played = Plays(scene, eater);
            Assert.InRange(EatUp(scene, toppings), 15, 20);
            Assert.Equal(played + 1, Plays(scene, eater));
            scene.Host.StepSeconds(0.5f);
            scene.Tap(toppings.Transform.Find("MakeAnotherButton")!.SceneObject);
            scene.Host.StepFrames(2);
            Assert.NotNull(scene.Live<SelectionScreenPanel>());
            Assert.Null(scene.Live<ToppingsScene>());
            // The same depth of two is demanded after both rounds, so the navigation stack must
            // not grow with each lolly made.
            Assert.Equal(2, scene.Navigation.NavigationStackCount);
            Assert.Equal(GameState.SelectionScene, scene.Navigation.NavigationStackPeek());
        }
    }

    /// <summary>The canvas's own draw in the last frame: its bounds on the screen and the screens of pixels it cost.</summary>
    private static (Rect Bounds, double Screens) CanvasDraw(StageScene scene, EatingPaint paint)
    {
        var list = scene.World.LastDrawList;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Texture != paint.tex) continue;
            var v = list.Vertices.Slice(commands[i].FirstVertex, commands[i].VertexCount);
            // The extremes start inverted, so the first vertex replaces all four.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in v)
            {
                x0 = MathF.Min(x0, p.Position.X);
                y0 = MathF.Min(y0, p.Position.Y);
                x1 = MathF.Max(x1, p.Position.X);
                y1 = MathF.Max(y1, p.Position.Y);
            }
            // ScreensDrawn is asked for the cost up to and including this command, less the cost
            // up to the one before; the difference belongs to the canvas alone.
            var screens = list.ScreensDrawn(scene.World.ScreenWidth, scene.World.ScreenHeight, i + 1)
                          - list.ScreensDrawn(scene.World.ScreenWidth, scene.World.ScreenHeight, i);
            return (new Rect(x0, y0, x1 - x0, y1 - y0), screens);
        }
        throw new InvalidOperationException("The canvas drew nothing.");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(5, 3)]
    public void The_canvas_draws_only_over_the_lolly_and_shows_the_same_pixels_as_its_whole_quad(int mould, int framesIntoSquash)
    {
        // Both runs build a new scene and take identical steps, differing just in the mesh, so the
        // captured pictures can be compared byte for byte.
        var (whole, wholeScreens, _, _) = Play(mould, framesIntoSquash, wholeQuad: true);
        var (picture, screens, bounds, box) = Play(mould, framesIntoSquash, wholeQuad: false);
        if (framesIntoSquash == 0)
        {
            // At rest the whole quad covers the screen, and the drawn part is the box round every texel that shows.
            Assert.Equal(1.0, wholeScreens, 3);
            Assert.Equal(box.X, bounds.X, 3);
            Assert.Equal(box.Y, bounds.Y, 3);
            Assert.Equal(box.XMax, bounds.XMax, 3);
            Assert.Equal(box.YMax, bounds.YMax, 3);
            // The cost is the box's share of the 1280 by 720 screen: a box of 300 by 400 texels
            // would be 120000 / 921600, about 0.13 screens.
            Assert.Equal(box.Width * box.Height / (1280.0 * 720.0), screens, 6);
        }
        else
        {
            Assert.InRange(wholeScreens, 0.9, 1.0);
            // During the squash the canvas is drawn scaled while the box is still measured in
            // texels, so the two agree only to within a tenth.
            Assert.InRange(screens, box.Width * box.Height / (1280.0 * 720.0) * 0.9, box.Width * box.Height / (1280.0 * 720.0) * 1.1);
        }
        Assert.InRange(screens, 0.05, 0.4);
        Assert.Equal(whole, picture);
    }

    private static (byte[] Picture, double Screens, Rect Bounds, Rect Box) Play(int mould, int framesIntoSquash, bool wholeQuad)
    {
        using var scene = new StageScene();
        var paint = Finale(scene, mould, mould).mpaint!;
        // As it drew before it knew where the lolly is.
        if (wholeQuad) paint.GetComponent<MeshRenderer>()!.Mesh = Mesh.Quad(1f, 1f);
        // The tap lands on the middle of the lolly, given as an offset from the screen's centre,
        // and starts the squash. With zero frames no tap is made and the lolly stays whole.
        if (framesIntoSquash > 0)
        {
            var middle = FrostPop.Scene.ToppingsSceneBuilder.LollyMiddle;
            scene.Host.Tap(new Vector2(scene.World.ScreenWidth / 2f + middle.X, scene.World.ScreenHeight / 2f + middle.Y));
            scene.Host.StepFrames(framesIntoSquash);
        }
        // Draws one more frame so that the last draw list reflects the chosen mesh.
        scene.Host.StepFrames(1);
        var (bounds, screens) = CanvasDraw(scene, paint);
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var i = 0; i < paint.texWidth * paint.texHeight; i++)
        {
            if (paint.pixels[i * 4 + 3] == 0) continue;
            minX = Math.Min(minX, i % paint.texWidth);
            maxX = Math.Max(maxX, i % paint.texWidth);
            minY = Math.Min(minY, i / paint.texWidth);
            maxY = Math.Max(maxY, i / paint.texWidth);
        }
        // Both ends of the box are inclusive, hence the added one: texels 100 to 399 make a width
        // of 300.
        return (scene.Host.CaptureScreen(), screens, bounds, new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
