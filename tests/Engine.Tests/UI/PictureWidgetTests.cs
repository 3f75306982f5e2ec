/*
 * Checks where PictureWidget and Panel put ink on the screen. The tests build a small scene
 * through UiScene, set widget properties and mostly compare InkBounds, which renders a frame and
 * returns the rectangle of pixels that differ from the clear colour, or null when there are none.
 * Expected rectangles are in screen pixels with world (0, 0) at (640, 360) and y growing upwards.
 */
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PictureWidgetTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// The full picture covers x 560 to 720 and y 260 to 460. A vertical fill of 0.25 keeps 200 *
    /// 0.25 = 50 rows, starting at y 260, or at 460 - 50 = 410 when inverted.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Vertical, false, 0.25f, 560, 260, 160, 50)]
    [InlineData(FillDirection.Vertical, true, 0.25f, 560, 410, 160, 50)]
    [InlineData(FillDirection.Horizontal, false, 0.5f, 560, 260, 80, 200)]
    [InlineData(FillDirection.Horizontal, true, 0.5f, 640, 260, 80, 200)]
    [InlineData(FillDirection.Vertical, false, 1f, 560, 260, 160, 200)]
    public void FillAmountUncoversThePictureFromItsStartEdge(FillDirection direction, bool inverted, float amount,
        int x, int y, int w, int h)
    {
        using var scene = new UiScene();
        var p = scene.Picture("glass", 0, 0, 160, 200, Red);
        p.FillDirection = direction;
        p.FillInverted = inverted;
        p.FillAmount = amount;
        Assert.Equal(new RectInt(x, y, w, h), scene.InkBounds());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AnEmptyFillDrawsNothing(float amount)
    {
        using var scene = new UiScene();
        scene.Picture("glass", 0, 0, 160, 200, Red).FillAmount = amount;
        Assert.Null(scene.InkBounds());
    }

    [Fact]
    public void PivotPlacesTheRectangleOnThePosition()
    {
        using var scene = new UiScene();
        var p = scene.Picture("p", 100, 50, 40, 20, Red);
        // With pivot (0, 0) the lower-left corner sits on the position: 640 + 100 = 740 and 360 +
        // 50 = 410.
        p.Pivot = new System.Numerics.Vector2(0, 0);
        Assert.Equal(new RectInt(740, 410, 40, 20), scene.InkBounds());
    }

    [Fact]
    public void AClippingPanelCutsWhatItsChildrenDraw()
    {
        using var scene = new UiScene();
        var panel = scene.Add<Panel>("view");
        panel.Width = 100;
        panel.Height = 100;
        panel.ClipsContent = true;
        // The picture is 400 wide but its parent panel spans only x 590 to 690, so the width is
        // cut to 100 while the height of 40 fits and stays.
        scene.Picture("wide", 0, 0, 400, 40, Red, panel.Transform);
        Assert.Equal(new RectInt(590, 340, 100, 40), scene.InkBounds());
    }

    [Fact]
    public void AnUnknownSpriteNameDrawsNothingRatherThanABlock()
    {
        using var scene = new UiScene();
        var p = scene.Add<PictureWidget>("p");
        p.SpriteName = "no_such_sprite";
        Assert.Null(scene.InkBounds());
        // Four frames are rendered or stepped in all, yet the missing name may be logged only
        // once.
        scene.Host.StepFrames(3);
        Assert.Equal(1, scene.Host.LogSink.Count("no_such_sprite"));
    }
}
