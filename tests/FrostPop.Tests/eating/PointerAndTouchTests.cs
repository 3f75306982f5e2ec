/*
 * Drives the painting canvas through simulated pointer presses, touches and one key, and checks
 * what a press bites, paints or fills, and when it must leave the canvas alone. A test builds a
 * small scene, queues input on the host's backend, and calls StepFrame so that the canvas acts on
 * it; only then are the pixels, sounds and flags read. One group uses the eating set-up, where a
 * press cuts a 3 x 3 hole, so expected counts go up in nines unless holes overlap. The others use
 * fills, locked regions or round brushes driven by touch, and compare single pixels or whole
 * pictures drawn as text.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class PointerAndTouchTests
{
    /// <summary>
    /// ToRows writes '?' for a colour missing from this table, so a blended or unexpected pixel
    /// makes a picture comparison fail instead of passing as its nearest colour.
    /// </summary>
    private static readonly Dictionary<char, Color32> Palette = new() { ['.'] = White, ['o'] = Clear, ['r'] = Red, ['b'] = Blue, ['#'] = Black };

    /// <summary>The eating stage's own set-up: a 3 x 3 bite cut out of a white 32 x 32 lolly.</summary>
    private static CanvasScene EatingCanvas(Action<EatingPaint>? configure = null)
    {
        var s = CanvasScene.Create(32, 32, White, p =>
        {
            p.drawMode = DrawMode1.CustomBrush;
            p.useCustomBrushAlpha = false;
            p.useAdditiveColors = false;
            p.customBrushes = new[] { Solid(3, 3, Red) };
            // Runs after the settings above, so a test can override them as well as add its own.
            configure?.Invoke(p);
        });
        // The brush picture is assigned in the callback above, so it is read once that has run.
        s.Paint.ReadCurrentCustomBrush();
        return s;
    }

    /// <summary>
    /// Counts pixels that are no longer white, whatever they became. A pixel bitten twice counts
    /// once, which is how overlapping bites show up as fewer than nine new pixels.
    /// </summary>
    private static int Bitten(CanvasScene s) => Changed(Solid(s.Width, s.Height, White).GetRawData(), s.Paint.pixels, s.Width).Count;

    private static void AssertNoErrors(CanvasScene s) =>
        Assert.DoesNotContain(s.Host.LogSink.Entries, e => e.Level == LogLevel.Error);

    /// <summary>
    /// Matches on the clip name given in AddSoundManager; the two strings have to stay the same or
    /// the count is zero.
    /// </summary>
    private static int EatingSounds(CanvasScene s) => s.Host.Backend.Recorder.History.Count(v => v.Clip.Name == "eat");

    /// <summary>
    /// The manager is only placed in the world and not handed to the canvas. Tests that expect a
    /// sound call this before the press.
    /// </summary>
    private static void AddSoundManager(CanvasScene s)
    {
        var obj = new SceneObject(s.Host.World, "SoundManager");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<SoundManager>().eatSound = new AudioClip("eat", new short[30], 100, 1);
    }

    [Fact]
    public void APressBitesOnceHoweverFarItDragsAndTheNextPressBitesAgain()
    {
        using var s = EatingCanvas();
        AddSoundManager(s);
        var backend = s.Host.Backend;
        backend.PressPointer(s.ScreenPoint(10, 10));
        s.Host.StepFrame();
        Assert.Equal(9, Bitten(s));
        Assert.Equal(1, EatingSounds(s));
        Assert.Equal(Clear, s.PixelAt(10, 10));
        Assert.False(s.Paint.isPaintEnable);
        // The texture must already hold the bite after the same frame, not only the byte array.
        Assert.Equal(s.Paint.pixels, s.Paint.tex!.GetRawData());

        // The drag visits x = 11, 14, 17, 20 and so on along row 20, passing over the very spot
        // tapped later. Had it bitten there, the second press could not add nine fresh pixels.
        for (var x = 11; x < 30; x += 3)
        {
            backend.MovePointer(s.ScreenPoint(x, 20));
            s.Host.StepFrame();
        }
        Assert.Equal(9, Bitten(s));

        // Releasing is what arms the next bite: isPaintEnable goes back to true, with no bite or
        // sound of its own.
        backend.ReleasePointer();
        s.Host.StepFrame();
        Assert.True(s.Paint.isPaintEnable);
        Assert.Equal(9, Bitten(s));
        Assert.Equal(1, EatingSounds(s));

        s.Host.Tap(s.ScreenPoint(20, 20));
        Assert.Equal(18, Bitten(s));
        Assert.Equal(2, EatingSounds(s));
        Assert.Equal(Clear, s.PixelAt(20, 20));
        Assert.Equal(s.Paint.pixels, s.Paint.tex.GetRawData());
        AssertNoErrors(s);
    }

    [Fact]
    public void APressPlaysThePopupShrinkingBackAtOnce()
    {
        // Starts disabled and with a long delay, so that the press is what must enable it, clear
        // the delay and turn it to play backwards.
        var popup = new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Delay = 3f, Enabled = false };
        using var s = EatingCanvas();
        var popupObject = new SceneObject(s.Host.World, "Popup");
        popupObject.AddComponent(popup);
        s.Paint.popup = popupObject;
        popup.Sample(1f); // shown at full size
        s.Host.Backend.PressPointer(s.ScreenPoint(10, 10));
        s.Host.StepFrame();
        Assert.Equal(0f, popup.Delay);
        Assert.True(popup.Enabled);
        Assert.False(popup.PlaysForward);
        // Its own delay of 3 seconds is dropped, so it has shrunk within a second.
        s.Host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, popupObject.Transform.LocalScale);
    }

    [Fact]
    public void APressWhereNothingIsLeftToEatMakesNoCrunchAndNoPopup()
    {
        using var s = EatingCanvas();
        AddSoundManager(s);
        s.Host.Tap(s.ScreenPoint(10, 10));
        Assert.Equal(1, EatingSounds(s));
        // The popup is attached only after the first bite, so its untouched delay and disabled
        // state below speak for the second tap alone.
        var popup = new ScaleTweener { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Delay = 3f, Enabled = false };
        var popupObject = new SceneObject(s.Host.World, "Popup");
        popupObject.AddComponent(popup);
        s.Paint.popup = popupObject;
        // A copy is needed: the canvas may paint its array in place, and comparing that array with
        // itself would prove nothing.
        var eaten = (byte[])s.Paint.pixels.Clone();

        s.Host.Tap(s.ScreenPoint(10, 10));
        Assert.Equal(eaten, s.Paint.pixels);
        Assert.Equal(1, EatingSounds(s));
        Assert.False(popup.Enabled);
        Assert.Equal(3f, popup.Delay);
        Assert.True(s.Paint.isPaintEnable);

        // One pixel's overlap with the old hole still leaves something to eat.
        s.Host.Tap(s.ScreenPoint(12, 10));
        // The holes cover columns 9 to 11 and 11 to 13, sharing one column of three pixels: 9 + 9
        // - 3 = 15.
        Assert.Equal(15, Bitten(s));
        Assert.Equal(2, EatingSounds(s));
        Assert.Equal(0f, popup.Delay);
    }

    /// <summary>A widget over the middle of the canvas, 10 pixels square.</summary>
    private static PictureWidget WidgetOver(CanvasScene s, bool receivesTaps)
    {
        var obj = new SceneObject(s.Host.World, "Widget");
        var widget = obj.AddComponent<PictureWidget>();
        widget.Size = new Vector2(10f, 10f);
        widget.ReceivesTaps = receivesTaps;
        s.Host.StepFrame();
        return widget;
    }

    /// <summary>
    /// With taps received, the widget keeps the whole press, including the moves onto bare canvas.
    /// Without, the press goes through and bites its nine pixels once, and the later moves add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 9)]
    public void APressOnAWidgetTakingTapsIsTheWidgetsAloneEvenWhenItSlidesOntoTheCanvas(bool receivesTaps, int bitten)
    {
        using var s = EatingCanvas();
        AddSoundManager(s);
        WidgetOver(s, receivesTaps);
        var backend = s.Host.Backend;
        backend.PressPointer(s.ScreenPoint(16, 16));
        s.Host.StepFrame();
        Assert.Equal(bitten, Bitten(s));
        Assert.Equal(bitten == 0 ? 0 : 1, EatingSounds(s));
        // The widget spans about columns 11 to 21, so these three points lie on the canvas beside
        // it.
        foreach (var x in new[] { 10, 5, 2 })
        {
            backend.MovePointer(s.ScreenPoint(x, 16));
            s.Host.StepFrame();
        }
        backend.ReleasePointer();
        s.Host.StepFrame();
        Assert.Equal(bitten, Bitten(s));

        // The next press beside the widget bites as ever.
        s.Host.Tap(s.ScreenPoint(4, 4));
        Assert.Equal(bitten + 9, Bitten(s));
        Assert.Equal(bitten == 0 ? 1 : 2, EatingSounds(s));
    }

    [Fact]
    public void AHeldPointerSlidingOverAWidgetTakingTapsLeavesTheCanvasUnderItAlone()
    {
        using var s = EatingCanvas();
        WidgetOver(s, receivesTaps: true);
        var backend = s.Host.Backend;
        // The canvas is centred on (640, 360) at one screen unit a pixel, so this press lands far
        // outside it and has not used up its bite.
        backend.PressPointer(new Vector2(20f, 20f));
        s.Host.StepFrame();
        backend.MovePointer(s.ScreenPoint(16, 16));
        s.Host.StepFrame();
        Assert.Equal(0, Bitten(s));
        backend.MovePointer(s.ScreenPoint(4, 16));
        s.Host.StepFrame();
        Assert.Equal(Clear, s.PixelAt(4, 16));
        Assert.Equal(9, Bitten(s));
    }

    /// <summary>
    /// Unlike a press that starts on the canvas, this one is not limited to a single bite, makes no
    /// sound and leaves isPaintEnable true.
    /// </summary>
    [Fact]
    public void APressOffTheCanvasPaintsContinuouslyOnceItSlidesOn()
    {
        using var s = EatingCanvas();
        AddSoundManager(s);
        var backend = s.Host.Backend;
        backend.PressPointer(new Vector2(20f, 20f));
        s.Host.StepFrame();
        Assert.True(s.Paint.wentOutside);
        foreach (var x in new[] { 5, 12, 19 })
        {
            backend.MovePointer(s.ScreenPoint(x, 5));
            s.Host.StepFrame();
            Assert.Equal(Clear, s.PixelAt(x, 5));
        }
        // Three bites seven columns apart do not overlap, so 3 x 9 = 27; a higher count would mean
        // the gaps between them were bitten too.
        Assert.Equal(27, Bitten(s));
        Assert.Equal(0, EatingSounds(s));
        Assert.True(s.Paint.isPaintEnable);
        Assert.False(s.Paint.wentOutside);
    }

    [Fact]
    public void AFillEnteringAfterAMissWaitsForTheFirstMove()
    {
        // The blue column splits the white into two halves, so a fill shows which side it started
        // from.
        using var s = CanvasScene.Create(FromRows(Palette, "..b..", "..b..", "..b..", "..b.."), p => p.drawMode = DrawMode1.FloodFill);
        var backend = s.Host.Backend;
        backend.PressPointer(new Vector2(20f, 20f));
        s.Host.StepFrame();
        backend.MovePointer(s.ScreenPoint(0, 0));
        s.Host.StepFrame();
        Assert.Equal(new[] { "..b..", "..b..", "..b..", "..b.." }, ToRows(s.Paint.pixels, 5, 4, Palette));
        backend.MovePointer(s.ScreenPoint(1, 0));
        s.Host.StepFrame();
        Assert.Equal(new[] { "rrb..", "rrb..", "rrb..", "rrb.." }, ToRows(s.Paint.pixels, 5, 4, Palette));
        // Held still over the other side: the same position again, so no fill there.
        backend.MovePointer(s.ScreenPoint(4, 3));
        s.Host.StepFrame();
        // Puts the starting picture back while the pointer stays at (4, 3), so a fill repeated in
        // the next frame would show as red.
        s.Paint.ClearImage();
        s.Host.StepFrame();
        Assert.Equal(new[] { "..b..", "..b..", "..b..", "..b.." }, ToRows(s.Paint.pixels, 5, 4, Palette));
    }

    [Fact]
    public void TheUndoKeyTakesBackTheLastBite()
    {
        using var s = EatingCanvas(p => p.undoEnabled = true);
        s.Host.Tap(s.ScreenPoint(8, 8));
        Assert.Equal(9, Bitten(s));
        s.Host.PressKey(Key.U);
        Assert.Equal(0, Bitten(s));
        Assert.Equal(s.Paint.pixels, s.Paint.tex!.GetRawData());
    }

    /// <summary>
    /// Row 2 from the top is y = 3, so the '#' sits at (6, 3), where the second tap lands.
    /// </summary>
    [Fact]
    public void AStrokeStartingOnProtectedBlackStaysInThePreviousRegion()
    {
        string[] rows = { "......bbbbbb", "......bbbbbb", "......#bbbbb", "......bbbbbb", "......bbbbbb", "......bbbbbb" };
        using var s = CanvasScene.Create(FromRows(Palette, rows), p =>
        {
            p.useLockArea = true;
            p.canDrawOnBlack = false;
            p.useAdditiveColors = false;
        });
        s.Host.StepFrame();
        s.Paint.brushSize = 3;
        s.Host.Tap(s.ScreenPoint(1, 1)); // locks the white half
        // Wipes the paint but keeps the lock, so the red seen at the end comes from the second tap
        // only.
        s.Paint.ClearImage();
        s.Host.Tap(s.ScreenPoint(6, 3)); // black: the lock walk stops, the white lock stays
        // A radius 3 circle at (6, 3) takes cells with dx² + dy² < 9. At dx = -2 and -1 that is dy
        // from -2 to 2, giving columns 4 and 5 on rows 1 to 5. From column 6 on the cells lie
        // outside the white lock and stay as they were.
        Assert.Equal(new[] { "....rrbbbbbb", "....rrbbbbbb", "....rr#bbbbb", "....rrbbbbbb", "....rrbbbbbb", "......bbbbbb" },
            ToRows(s.Paint.pixels, 12, 6, Palette));
    }

    /// <summary>
    /// With useLockArea on, a stamp needs a locked region. No press has made one, so a direct
    /// DrawCircle call changes nothing.
    /// </summary>
    [Fact]
    public void BeforeAnyPressALockedCanvasTakesNoStamp()
    {
        using var s = CanvasScene.Create(8, 8, White, p =>
        {
            p.useLockArea = true;
            p.enableMouse = false;
            p.enableTouch = true;
            p.useAdditiveColors = false;
        });
        s.Host.StepFrame();
        s.Paint.brushSize = 2;
        s.Paint.DrawCircle(4, 4);
        Assert.Equal(0, Bitten(s));
    }

    private static CanvasScene TouchCanvas(Action<EatingPaint>? configure = null)
    {
        var s = CanvasScene.Create(32, 32, White, p =>
        {
            p.enableMouse = false;
            p.enableTouch = true;
            p.useAdditiveColors = false;
            // Makes a moved finger draw a line from its previous position instead of a lone stamp.
            p.connectBrushStokes = true;
            configure?.Invoke(p);
        });
        s.Host.StepFrame();
        s.Paint.brushSize = 2;
        return s;
    }

    [Fact]
    public void TwoFingersKeepTheirOwnStrokes()
    {
        using var s = TouchCanvas();
        var backend = s.Host.Backend;
        backend.AddTouch(new Touch(0, TouchPhase.Began, s.ScreenPoint(3, 3)));
        backend.AddTouch(new Touch(1, TouchPhase.Began, s.ScreenPoint(25, 25)));
        s.Host.StepFrame();
        var version = s.Paint.tex!.Version;
        backend.AddTouch(new Touch(0, TouchPhase.Moved, s.ScreenPoint(3, 15)));
        backend.AddTouch(new Touch(1, TouchPhase.Moved, s.ScreenPoint(25, 13)));
        s.Host.StepFrame();
        // Each finger joined its own previous position...
        Assert.Equal(Red, s.PixelAt(3, 9));
        Assert.Equal(Red, s.PixelAt(25, 19));
        // ...and no line runs between the two fingers.
        for (var x = 6; x <= 22; x++)
        for (var y = 0; y < 32; y++)
            Assert.Equal(White, s.PixelAt(x, y));
        // Many stamps, one upload.
        Assert.Equal(version + 1, s.Paint.tex.Version);
        Assert.Equal(s.Paint.pixels, s.Paint.tex.GetRawData());
    }

    /// <summary>
    /// Finger ids 0 to 19 are followed, and the id is the index into pixelUVs. Id 19 is added last,
    /// so the two ignored touches must not stop the ones after them.
    /// </summary>
    [Fact]
    public void FingersBeyondTheTwentiethAreIgnored()
    {
        using var s = TouchCanvas();
        s.Host.Backend.AddTouch(new Touch(20, TouchPhase.Began, s.ScreenPoint(5, 5)));
        s.Host.Backend.AddTouch(new Touch(57, TouchPhase.Began, s.ScreenPoint(9, 9)));
        s.Host.Backend.AddTouch(new Touch(19, TouchPhase.Began, s.ScreenPoint(20, 20)));
        s.Host.StepFrame();
        Assert.Equal(Red, s.PixelAt(20, 20));
        Assert.Equal(White, s.PixelAt(5, 5));
        Assert.Equal(White, s.PixelAt(9, 9));
        Assert.Equal((20, 20), ((int)s.Paint.pixelUVs[19].X, (int)s.Paint.pixelUVs[19].Y));
        AssertNoErrors(s);
    }

    [Fact]
    public void ATouchOnTheCanvasEdgeFillsFromTheLastPixel()
    {
        using var s = CanvasScene.Create(FromRows(Palette, "..b..", "..b..", "..b..", "..b.."), p =>
        {
            p.enableMouse = false;
            p.enableTouch = true;
            p.drawMode = DrawMode1.FloodFill;
            p.useThreshold = true;
            p.paintThreshold = 0;
        });
        // The top-right corner of the quad: texture coordinate (1, 1).
        s.Host.Backend.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(640f + 2.5f, 360f + 2f)));
        s.Host.StepFrame();
        Assert.Equal(new[] { "..brr", "..brr", "..brr", "..brr" }, ToRows(s.Paint.pixels, 5, 4, Palette));
        AssertNoErrors(s);
    }

    /// <summary>
    /// Touches are handled in the order added. The first one misses, so the second is dropped for
    /// that frame although it lies on the canvas; sent again without the miss, it paints and clears
    /// wentOutside.
    /// </summary>
    [Fact]
    public void ALockAreaTouchThatMissesEndsTheFrameForLaterTouches()
    {
        using var s = TouchCanvas(p => p.useLockArea = true);
        s.Host.Backend.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(5f, 5f)));
        s.Host.Backend.AddTouch(new Touch(1, TouchPhase.Began, s.ScreenPoint(10, 10)));
        s.Host.StepFrame();
        Assert.True(s.Paint.wentOutside);
        Assert.Equal(White, s.PixelAt(10, 10));
        s.Host.Backend.AddTouch(new Touch(1, TouchPhase.Began, s.ScreenPoint(10, 10)));
        s.Host.StepFrame();
        Assert.Equal(Red, s.PixelAt(10, 10));
        Assert.False(s.Paint.wentOutside);
    }
}
