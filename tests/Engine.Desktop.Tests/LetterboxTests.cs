using System.Numerics;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h, window point x, y, expected virtual x, y
    [InlineData(1280, 720, 0f, 0f, 0f, 720f)]            // top-left of the window is the top of the screen
    [InlineData(1280, 720, 640f, 360f, 640f, 360f)]
    [InlineData(1280, 720, 1280f, 720f, 1280f, 0f)]
    [InlineData(640, 360, 320f, 300f, 640f, 120f)]       // half size: everything doubles
    [InlineData(1600, 720, 160f, 720f, 0f, 0f)]          // bars left and right of 160 px each
    [InlineData(1600, 720, 80f, 360f, -80f, 360f)]       // on the left bar: outside the screen
    [InlineData(1280, 1000, 640f, 140f, 640f, 720f)]     // bars above and below of 140 px each
    [InlineData(1280, 1000, 640f, 860f, 640f, 0f)]
    [InlineData(1000, 800, 500f, 595.3125f, 640f, 110f)] // scale 0.78125, bars of 118.75 above and below
    public void WindowPointsMapIntoVirtualPixelsWithYUp(int w, int h, float wx, float wy, float vx, float vy)
    {
        var box = Letterbox.Fit(w, h, 1280, 720);
        var mapped = box.WindowToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, mapped.X, 3);
        Assert.Equal(vy, mapped.Y, 3);
        var back = box.VirtualToWindow(mapped);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    public void AMinimisedWindowStillMapsToFiniteNumbers(int w, int h)
    {
        var mapped = Letterbox.Fit(w, h, 1280, 720).WindowToVirtual(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(mapped.X) && float.IsFinite(mapped.Y));
    }

    [Fact]
    public void TheScreenIsCentredAndFillsOneSide()
    {
        var box = Letterbox.Fit(1920, 1200, 1280, 720);
        Assert.Equal(1920f, box.Width, 3);
        Assert.Equal(1080f, box.Height, 3);
        Assert.Equal(0f, box.OffsetX, 3);
        Assert.Equal(60f, box.OffsetY, 3);
    }
}
