/*
 * Checks BiteStamp, which cuts a hole in a canvas and shades a rim around it, first by direct
 * calls and then through a tap on the screen. Canvas builds a small scene and loads the brush,
 * Stamp sizes a bite from that canvas, and the tests compare single pixels afterwards. Bite
 * positions are canvas pixels, and pixel (x, y) has index y × width + x.
 */
using System.Numerics;
using Engine.Graphics;
using FrostPop.Eating;
using static FrostPop.Tests.Eating.Pictures;

namespace FrostPop.Tests.Eating;

public class BiteStampTests
{
    private static readonly Color32 Lolly = new(200, 100, 50, 255);
    private static readonly Color32 Rim = new(128, 128, 128, 128);

    // A 3 x 3 nibble: an opaque middle (the hole) in a half-clear grey ring (the bitten edge).
    private static readonly Texture2D Nibble = FromRows(new Dictionary<char, Color32> { ['.'] = Rim, ['#'] = White }, "...", ".#.", "...");

    /// <summary>
    /// The configure action runs after the brush is set and before the canvas is set up, so options
    /// such as useLockArea take effect during set-up.
    /// </summary>
    private static CanvasScene Canvas(Action<EatingPaint>? configure = null)
    {
        var s = CanvasScene.Create(5, 5, Lolly, p =>
        {
            p.customBrushes = new[] { Nibble };
            configure?.Invoke(p);
        });
        s.Paint.ReadCurrentCustomBrush();
        return s;
    }

    private static BiteStamp Stamp(CanvasScene s, int diameter = 3)
    {
        var bite = new BiteStamp();
        bite.Resize(s.Paint, diameter);
        return bite;
    }

    // Each colour channel moves towards channel × 128/255, half-way (the rim's alpha).
    private static readonly Color32 Shaded = new(150, 75, 37, 255);

    [Fact]
    public void A_bite_cuts_the_hole_shades_the_rim_from_the_whole_picture_and_the_same_bite_again_changes_nothing()
    {
        using var s = Canvas();
        var bite = Stamp(s);
        // The result tells whether the bite changed any pixel.
        Assert.True(bite.Stamp(s.Paint, 2, 2));
        Assert.Equal(Clear, s.PixelAt(2, 2));
        // For red, 200 × 128/255 is about 100, and half-way from 200 to that is 150.
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (3, 1), (1, 2), (3, 2), (1, 3), (2, 3), (3, 3) })
            Assert.Equal(Shaded, s.PixelAt(x, y));
        Assert.Equal(Lolly, s.PixelAt(0, 0));
        Assert.Equal(Lolly, s.PixelAt(4, 2));

        // A copy is needed because the stamp may change the array in place, and comparing it with
        // itself would prove nothing.
        var once = (byte[])s.Paint.pixels.Clone();
        Assert.False(bite.Stamp(s.Paint, 2, 2));
        // The shade is worked out from the whole picture, not the current colour; otherwise the
        // second bite would take red from 150 down to about 113.
        Assert.Equal(once, s.Paint.pixels);
        // An overlapping rim shades no deeper than one rim does; the new hole still cuts.
        Assert.True(bite.Stamp(s.Paint, 3, 2));
        // Pixel (2, 1) lies under both rims, while (3, 2) was rim in the first bite and is the
        // middle of the second.
        Assert.Equal(Shaded, s.PixelAt(2, 1));
        Assert.Equal(Clear, s.PixelAt(3, 2));
    }

    [Fact]
    public void A_bite_leaves_every_pixel_outside_the_lock_region_and_takes_soft_pixels_under_its_rim()
    {
        using var s = Canvas(p => p.useLockArea = true);
        var bite = Stamp(s);
        // The two left columns are the region; the rest is locked.
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 2; x++)
            s.Paint.lockMaskPixels![(y * 5 + x) * 4] = 1;
        // One byte per pixel, without the factor 4 of the mask: index 11 is pixel (1, 2) in the
        // open region, index 13 is (3, 2) in the locked part.
        bite.softPixels = new byte[25];
        bite.softPixels[2 * 5 + 1] = 1;
        bite.softPixels[2 * 5 + 3] = 1;

        bite.Stamp(s.Paint, 2, 2);

        // Both pixels lie under the rim; the soft one is taken whole, the other only shaded.
        Assert.Equal(Clear, s.PixelAt(1, 2));
        Assert.Equal(Shaded, s.PixelAt(1, 1));
        // This covers the hole's middle (2, 2) and the soft pixel (3, 2), so the lock wins over
        // both.
        for (var y = 0; y < 5; y++)
        for (var x = 2; x < 5; x++)
            Assert.Equal(Lolly, s.PixelAt(x, y));
    }

    [Fact]
    public void A_bigger_bite_scales_the_brush_and_reaches_further()
    {
        using var s = CanvasScene.Create(12, 12, Lolly, p => p.customBrushes = new[] { Nibble });
        s.Paint.ReadCurrentCustomBrush();
        // Each brush texel now covers 3 x 3 pixels: around (6, 6) the hole spans 5 to 7 and the
        // rim reaches from 2 to 10.
        var bite = Stamp(s, diameter: 9);
        Assert.Equal(9, bite.Diameter);
        // The nearest rim texel centre lies two pixels from the middle.
        Assert.Equal(2f, bite.InnerRadius, 3);
        bite.Stamp(s.Paint, 6, 6);
        Assert.Equal(Clear, s.PixelAt(5, 5));
        Assert.Equal(Clear, s.PixelAt(7, 7));
        Assert.Equal(Shaded, s.PixelAt(3, 6));
        Assert.Equal(Lolly, s.PixelAt(1, 6));
    }

    [Fact]
    public void A_press_bites_with_the_stamp_and_tells_of_the_bite_once_and_a_press_that_takes_nothing_tells_nothing()
    {
        using var s = Canvas();
        var bites = new List<(EatingPaint, Vector2)>();
        s.Paint.biteStamp = Stamp(s);
        s.Paint.Bitten += (canvas, at) => bites.Add((canvas, at));
        s.Paint.Enabled = true;
        s.Host.StepFrame();

        s.Host.Tap(s.ScreenPoint(2, 2));
        Assert.Equal(Clear, s.PixelAt(2, 2));
        Assert.Equal(Shaded, s.PixelAt(1, 1));
        var (bitten, at) = Assert.Single(bites);
        Assert.Same(s.Paint, bitten);
        // The reported position can lie between pixel corners, so the casts cut it down to the
        // pixel it falls in.
        Assert.Equal(new Vector2(2, 2), new Vector2((int)at.X, (int)at.Y));

        // Everything within reach was already taken or shaded, so the list must still hold the one
        // earlier bite.
        s.Host.Tap(s.ScreenPoint(2, 2));
        Assert.Single(bites);
    }
}
