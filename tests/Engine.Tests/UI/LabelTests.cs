/*
 * Draws labels in a headless UI scene and judges them by the pixels that appear. InkBounds gives
 * the rectangle of what was drawn, or null when nothing was, and the tests compare it with the
 * label's rectangle on the 1280 by 720 screen. MeasureText is checked beside it for wrapped text.
 */
using Engine.Graphics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// The colour is yellow with no blue part, which the pixel check relies on. The font may be
    /// left null, and text must be drawn even so.
    /// </summary>
    private static Label MakeLabel(UiScene scene, string text, TextAlignment alignment, Font? font = null)
    {
        var label = scene.Add<Label>("label");
        label.Text = text;
        label.Font = font;
        label.FontSize = 40;
        label.Width = 600;
        label.Height = 100;
        label.Alignment = alignment;
        label.Color = new Color(1, 1, 0);
        return label;
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void TextIsDrawnInItsColourAlignedInsideTheRectangle(TextAlignment alignment)
    {
        using var scene = new UiScene();
        MakeLabel(scene, "Frost Pop", alignment);
        var ink = scene.InkBounds() ?? throw new Xunit.Sdk.XunitException("nothing drawn");
        // The rectangle spans x 340..940 and y 310..410 on screen.
        Assert.InRange(ink.X, 338, 940);
        Assert.InRange(ink.XMax, 340, 942);
        Assert.InRange(ink.Y, 310, 410);
        Assert.InRange(ink.Height, 20, 60);
        // The range allows a few pixels, since a letter's ink need not touch the edge of its
        // advance. Centred ink must lie around x = 640, the middle of the screen.
        switch (alignment)
        {
            case TextAlignment.Left: Assert.InRange(ink.X, 338, 346); break;
            case TextAlignment.Right: Assert.InRange(ink.XMax, 932, 942); break;
            default: Assert.InRange(ink.X + ink.Width / 2f, 630, 650); break;
        }
        var mid = scene.PixelAt(ink.X + ink.Width / 2, ink.Y + ink.Height / 2);
        Assert.Equal(0, mid.B);
    }

    [Fact]
    public void WrappedTextFillsMoreLinesAndStaysWithinTheWidth()
    {
        using var scene = new UiScene();
        // The built-in font keeps the line breaks the same on machines with different system
        // fonts.
        var label = MakeLabel(scene, "one two three four five six", TextAlignment.Left, Font.BuiltIn);
        var single = label.MeasureText();
        label.Width = 200;
        label.Wrap = true;
        var wrapped = label.MeasureText();
        Assert.True(wrapped.X <= 200f);
        // One line was measured before wrapping, so more than 2.5 times its height means at least
        // three lines.
        Assert.True(wrapped.Y > single.Y * 2.5f);
        var ink = scene.InkBounds()!.Value;
        // The label is centred on 640, so at width 200 it starts at 540 and ends at 740. One pixel
        // is allowed for rounding.
        Assert.InRange(ink.XMax, 0, 640 - 100 + 200 + 1);
    }

    [Fact]
    public void AlphaOfAParentPanelFadesTheText()
    {
        using var scene = new UiScene();
        var panel = scene.Add<Panel>("panel");
        var label = scene.Add<Label>("label", parent: panel.Transform);
        label.Text = "HI";
        label.Font = Font.BuiltIn;
        label.FontSize = 80;
        // Shows that the text is visible first, so the null below can only come from the parent's
        // alpha.
        Assert.NotNull(scene.InkBounds());
        panel.Alpha = 0;
        Assert.Null(scene.InkBounds());
    }
}
