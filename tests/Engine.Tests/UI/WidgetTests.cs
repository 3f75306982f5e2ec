/*
 * Checks where a widget can be hit, where it is drawn and how strongly it shows, using the default
 * camera of a headless scene. Hit tests ask the widget about a screen point, while drawing tests
 * render and measure the pixels that differ from the clear colour. Most expected rectangles follow
 * from the screen centre at (640, 360) and a scale of one pixel per world unit. NestedClips builds
 * the shared layout for the clipping and alpha tests.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// A 100 wide widget with pivot p reaches from -100p to 100(1 - p) about its position: -50 to
    /// 50 at 0.5, 0 to 100 at 0, and -100 to 0 at 1. The half pixel cases sit just outside an edge.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -50f, 0f, true)] // every edge belongs to the widget
    [InlineData(0.5f, 0.5f, 50f, 0f, true)]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0.5f, 0.5f, 0f, 50f, true)]
    [InlineData(0.5f, 0.5f, -50.5f, 0f, false)]
    [InlineData(0.5f, 0.5f, 50.5f, 0f, false)]
    [InlineData(0f, 0f, 10f, -0.5f, false)]
    [InlineData(0.5f, 0.5f, 0f, 50.5f, false)]
    [InlineData(0f, 0f, 99f, 99f, true)] // the pivot at the bottom left puts the rectangle up and right
    [InlineData(0f, 0f, -1f, 10f, false)]
    [InlineData(1f, 1f, -99f, -99f, true)]
    [InlineData(1f, 1f, 1f, -10f, false)]
    public void APointIsOnTheWidgetUpToAndIncludingItsEdges(float pivotX, float pivotY, float x, float y, bool inside)
    {
        using var scene = new UiScene();
        var widget = scene.Picture("w", 0, 0, 100, 100, Color.White);
        widget.Pivot = new Vector2(pivotX, pivotY);
        Assert.Equal(inside, widget.ContainsScreenPoint(scene.Camera, UiScene.Screen(x, y)));
    }

    /// <summary>
    /// The tested point lies within the widget's square in all cases, so depth alone decides.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)] // nearer than the camera's plane is still in front of it
    [InlineData(5f, true)]
    [InlineData(-20f, false)] // behind the camera at z = -10
    public void OnlyAWidgetInFrontOfTheCameraIsHit(float z, bool hit)
    {
        using var scene = new UiScene();
        var widget = scene.Picture("w", 0, 0, 100, 100, Color.White);
        widget.Transform.LocalPosition = new Vector3(0, 0, z);
        Assert.Equal(hit, widget.ContainsScreenPoint(scene.Camera, UiScene.Screen(10, 10)));
    }

    /// <summary>Two clipping panels that overlap in x 0..100 (left one -100..100, right one 0..200), a widget across both.</summary>
    private static (PictureWidget Widget, Panel Outer, Panel Inner) NestedClips(UiScene scene)
    {
        // Covers -100 to 100 both ways.
        var outer = scene.Add<Panel>("outer", 0, 0);
        (outer.Width, outer.Height, outer.ClipsContent) = (200, 200, true);
        // Position is relative to the outer panel. It covers x 0 to 200 and y -50 to 50, so the
        // overlap of the two is x 0 to 100, y -50 to 50.
        var inner = scene.Add<Panel>("inner", 100, 0, outer.Transform);
        (inner.Width, inner.Height, inner.ClipsContent) = (200, 100, true);
        // The -100 cancels the inner panel's offset, centring the widget on world 0. At 400 wide
        // it overfills both panels, so only the clips limit what shows.
        var widget = scene.Picture("w", -100, 0, 400, 400, Color.White, inner.Transform);
        return (widget, outer, inner);
    }

    [Theory]
    [InlineData(50f, 0f, true)]
    [InlineData(-50f, 0f, false)] // inside the outer panel only
    [InlineData(150f, 0f, false)] // inside the inner panel only
    [InlineData(50f, 75f, false)] // above the inner panel
    [InlineData(99.5f, 49.5f, true)]
    public void ATapOnlyHitsWhereEveryClippingPanelAboveOverlaps(float x, float y, bool hit)
    {
        using var scene = new UiScene();
        var (widget, _, _) = NestedClips(scene);
        Assert.Equal(hit, widget.ContainsScreenPoint(scene.Camera, UiScene.Screen(x, y)));
    }

    [Fact]
    public void AWidgetIsDrawnOnlyWhereEveryClippingPanelAboveOverlaps()
    {
        using var scene = new UiScene();
        var (widget, _, inner) = NestedClips(scene);
        scene.Host.StepFrame();
        // The overlap starts at world (0, -50), which is 640 + 0 and 360 - 50 on the screen.
        // Pixels and ClipRect must agree, or taps and drawing would part ways.
        Assert.Equal(new RectInt(640, 310, 100, 100), scene.InkBounds());
        Assert.Equal(new RectInt(640, 310, 100, 100), widget.ClipRect(scene.Camera));

        inner.ClipsContent = false; // the outer panel alone
        scene.Host.StepFrame();
        Assert.Equal(new RectInt(540, 260, 200, 200), scene.InkBounds());
        Assert.Equal(new RectInt(540, 260, 200, 200), widget.ClipRect(scene.Camera));
        inner.ClipsContent = true;
        // An empty clip must hide everything; it must not be taken for having no clip.
        inner.Height = 0; // nothing left to show through
        scene.Host.StepFrame();
        Assert.Null(scene.InkBounds());
    }

    /// <summary>
    /// The corner is the centre less half the size: 640 - 20 = 620 before the move, 640 + 100 - 20
    /// = 720 after it.
    /// </summary>
    [Fact]
    public void AMovedWidgetIsDrawnWhereItIsNow()
    {
        using var scene = new UiScene();
        var widget = scene.Picture("w", 0, 0, 40, 20, Color.White);
        scene.Host.StepFrame();
        Assert.Equal(new RectInt(620, 350, 40, 20), scene.InkBounds());
        widget.Transform.LocalPosition = new Vector3(100, -50, 0);
        scene.Host.StepFrame();
        Assert.Equal(new RectInt(720, 300, 40, 20), scene.InkBounds());
    }

    /// <summary>
    /// At 45 degrees the half extent is (20 + 10) * 0.7071 = 21.21, so x runs from 618.79 to
    /// 661.21, which rounds to 619 and 661, a width of 42.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 620, 350, 40, 20)]
    [InlineData(0f, 2f, 600, 340, 80, 40)]
    [InlineData(90f, 1f, 630, 340, 20, 40)]
    [InlineData(45f, 1f, 619, 339, 42, 42)] // every corner counts: the box of the turned rectangle
    public void ScreenBoundsAndTheDrawnPictureCoverTheTurnedAndScaledRectangle(float angle, float scale, int x, int y, int w, int h)
    {
        using var scene = new UiScene();
        var widget = scene.Picture("w", 0, 0, 40, 20, Color.White);
        widget.Transform.LocalAngle = angle;
        widget.Transform.LocalScale = new Vector3(scale, scale, 1);
        scene.Host.StepFrame();
        Assert.Equal(new RectInt(x, y, w, h), widget.ScreenBounds(scene.Camera));
        var ink = scene.InkBounds()!.Value;
        // Slanted edges may cover border pixels only partly, so the ink may differ slightly from
        // the exact bounds.
        Assert.InRange(ink.X, x - 1, x + 1);
        Assert.InRange(ink.Y, y - 1, y + 1);
        Assert.InRange(ink.Width, w - 2, w + 1);
        Assert.InRange(ink.Height, h - 2, h + 1);
    }

    /// <summary>
    /// The product of the three alphas is limited to 0 to 1, for example 0.5 * 0.5 * 0.5 = 0.125,
    /// while 2 becomes 1 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    [InlineData(2f, 1f, 1f, 1f)] // never above one
    [InlineData(1f, -1f, 1f, 0f)] // nor below nothing
    public void AlphaMultipliesDownThroughEveryPanelAbove(float outerAlpha, float innerAlpha, float ownAlpha, float final)
    {
        using var scene = new UiScene();
        var (widget, outer, inner) = NestedClips(scene);
        (outer.Alpha, inner.Alpha, widget.Alpha) = (outerAlpha, innerAlpha, ownAlpha);
        Assert.Equal(final, widget.FinalAlpha, 5);
        Assert.Equal(Math.Clamp(outerAlpha * innerAlpha, 0f, 1f), inner.FinalAlpha, 5); // a panel's own alpha counts once
    }

    [Fact]
    public void AFadedPanelFadesWhatItHoldsOnTheScreen()
    {
        using var scene = new UiScene();
        var panel = scene.Add<Panel>("panel");
        scene.Picture("w", 0, 0, 100, 100, Color.White, panel.Transform);
        panel.Alpha = 0.5f;
        var clear = scene.World.Settings.ClearColor;
        var pixel = scene.PixelAt(640, 360);
        // Half white over the clear colour lands midway between them: a clear red of 55 would give
        // 155. The margin of 2 allows for rounding.
        Assert.InRange(pixel.R, (clear.R + 255) / 2 - 2, (clear.R + 255) / 2 + 2);
    }

    [Fact]
    public void APictureDrawnAfterAClippedOneIsNotClippedAndBoundsFollowAMoveBeforeTheNextDraw()
    {
        using var scene = new UiScene();
        var panel = scene.Add<Panel>("panel", -200, 0);
        (panel.Width, panel.Height, panel.ClipsContent) = (20, 20, true);
        scene.Picture("clipped", 0, 0, 100, 100, Color.White, panel.Transform);
        var free = scene.Picture("free", 200, 0, 100, 100, Color.White);
        // Orders the free picture after the clipped one, so a clip left switched on would cut it
        // away.
        free.Depth = 1;
        scene.Host.StepFrame();
        // The clipped picture shows just its panel's 20 pixels from 430, and the free one ends at
        // 640 + 250 = 890, hence a width of 460.
        Assert.Equal(new RectInt(430, 310, 460, 100), scene.InkBounds()); // the free one whole
        free.Transform.LocalPosition = new Vector3(0, 100, 0);
        // No frame runs after the move, so bounds kept from the last draw would fail here.
        Assert.Equal(new RectInt(590, 410, 100, 100), free.ScreenBounds(scene.Camera));
    }

    /// <summary>
    /// The cosine of 60 degrees is 0.5, so the picture shows from -25 to 25: 20 hits and 30 misses.
    /// </summary>
    [Theory]
    [InlineData(20f, true)] // a 100 wide picture turned 60 degrees away shows 50 pixels wide
    [InlineData(-20f, true)]
    [InlineData(30f, false)]
    [InlineData(-30f, false)]
    public void ATurnedAwayWidgetIsHitOnlyWhereItShows(float x, bool hit)
    {
        using var scene = new UiScene();
        var widget = scene.Picture("w", 0, 0, 100, 100, Color.White);
        widget.Transform.LocalPosition = new Vector3(0, 0, 100); // far enough that no part is behind the camera
        // Yawed 60 degrees about the upright axis, away from the camera.
        var turnedAway = Quaternion.CreateFromYawPitchRoll(MathF.PI / 3, 0f, 0f);
        widget.Transform.LocalRotation = turnedAway;
        Assert.Equal(hit, widget.ContainsScreenPoint(scene.Camera, UiScene.Screen(x, 10)));
    }
}
