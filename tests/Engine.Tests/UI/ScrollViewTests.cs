/*
 * Checks how a ScrollView finds the way back for content pulled outside its viewport, and how
 * dragging, releasing and grabbing again move that content. MakeList builds the view and its
 * items; some tests then place the content by hand and ask RestrictOffset directly, with no frame
 * stepped. The others go through Drag, which leaves the pointer pressed, and release it themselves
 * before stepping the frames in which a spring may run. Distances are in the units of the
 * content's parent, which match screen pixels while nothing above it is scaled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// A clipping viewport with a list of 100 x 100 items: a row across a 400 x 100 viewport (the first
    /// item's left edge on the viewport's) or a column down a 100 x 400 one (the first item's top edge on its).
    /// </summary>
    private static (ScrollView View, Panel Content) MakeList(UiScene scene, string layout, int items, ScrollMovement movement, float holderScale = 0)
    {
        // Any layout other than "row" is built as a column.
        var row = layout == "row";
        var viewport = scene.Add<Panel>("view");
        (viewport.Width, viewport.Height, viewport.ClipsContent) = (row ? 400 : 100, row ? 100 : 400, true);
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Movement = movement;
        var parent = viewport.Transform;
        // Zero means no holder at all. Otherwise a scaled object is put between viewport and
        // content, so that the content's parent has units of its own.
        if (holderScale != 0)
        {
            parent = new SceneObject(scene.World, "holder", parent).Transform;
            parent.LocalScale = new Vector3(holderScale, holderScale, 1);
        }
        var content = scene.Add<Panel>("content", parent: parent);
        (content.Width, content.Height) = (0, 0);
        view.Content = content;
        for (var i = 0; i < items; i++)
        {
            var (x, y) = row ? (-150 + i * 100f, 0f) : (0f, 150 - i * 100f);
            // Dividing by the holder's scale cancels it on screen: at scale 2 the first item sits
            // at -75 and is 50 wide, which still shows as -150 and 100. Math.Max keeps the size
            // from being divided by zero when there is no holder, so pass 0 or a scale of at least
            // 1.
            if (holderScale != 0) (x, y) = (x / holderScale, y / holderScale);
            var item = scene.Picture("item" + i, x, y, 100 / Math.Max(1, holderScale), 100 / Math.Max(1, holderScale), Color.White, content.Transform);
            item.SceneObject.AddComponent<Button>();
        }
        return (view, content);
    }

    /// <summary>
    /// Eight items in a row span -200 to 600 against a viewport of -200 to 200. At offset -500 the
    /// right edge stands at 100, so the way back is +100; at -300 it stands at 300 and nothing is
    /// owed. A column runs from 200 down to -600, so at offset 500 its bottom is at -100 and must
    /// go down by 100. Two items are too short to fill the view, so they return to the starting
    /// edge from either side.
    /// </summary>
    [Theory]
    [InlineData("row", 8, 0f, 0f, 0f)] // first item on the left edge
    [InlineData("row", 8, 50f, -50f, 0f)] // pulled past the start
    [InlineData("row", 8, -300f, 0f, 0f)] // in the middle
    [InlineData("row", 8, -500f, 100f, 0f)] // pulled past the end
    [InlineData("row", 2, 30f, -30f, 0f)] // shorter than the viewport: back to the left edge
    [InlineData("row", 2, -30f, 30f, 0f)]
    [InlineData("column", 8, 0f, 0f, 0f)]
    [InlineData("column", 8, -50f, 0f, 50f)] // pulled below the top
    [InlineData("column", 8, 200f, 0f, 0f)]
    [InlineData("column", 8, 500f, 0f, -100f)] // pulled past the bottom
    [InlineData("column", 2, 30f, 0f, -30f)] // shorter than the viewport: back to the top edge
    [InlineData("column", 2, -30f, 0f, 30f)]
    public void ContentOutsideTheViewportIsBroughtBackAlongItsAxis(string layout, int items, float offset, float backX, float backY)
    {
        using var scene = new UiScene();
        var movement = layout == "row" ? ScrollMovement.Horizontal : ScrollMovement.Vertical;
        var (view, content) = MakeList(scene, layout, items, movement);
        content.Transform.LocalPosition = layout == "row" ? new Vector3(offset, 0, 0) : new Vector3(0, offset, 0);
        // RestrictOffset gives the step to add to the present position, not the position to end
        // at, and leaves the move to its caller.
        Assert.Equal(new Vector3(backX, backY, 0), view.RestrictOffset());

        // Across the axis nothing moves back; moving freely, both axes do.
        content.Transform.LocalPosition += layout == "row" ? new Vector3(0, 40, 0) : new Vector3(40, 0, 0);
        Assert.Equal(new Vector3(backX, backY, 0), view.RestrictOffset());
        // The items are as thick as the viewport, so a shift of 40 across the axis is owed back in
        // full once both axes count.
        view.Movement = ScrollMovement.Unrestricted;
        var across = layout == "row" ? new Vector3(0, -40, 0) : new Vector3(-40, 0, 0);
        Assert.Equal(new Vector3(backX, backY, 0) + across, view.RestrictOffset());
    }

    [Fact]
    public void TheWayBackIsGivenInTheSpaceOfTheContentsOwnParent()
    {
        using var scene = new UiScene();
        var (view, content) = MakeList(scene, "row", 8, ScrollMovement.Horizontal, holderScale: 2);
        // At scale 2, 25 units show as 50 pixels. The answer must be -25, ready to add to
        // LocalPosition; -50 would carry the content past the edge.
        content.Transform.LocalPosition = new Vector3(25, 0, 0); // 50 pixels past the start
        Assert.Equal(-25f, view.RestrictOffset().X, 3);
    }

    [Fact]
    public void ContentWithNothingInItStaysWhereItIs()
    {
        using var scene = new UiScene();
        var (view, content) = MakeList(scene, "row", 0, ScrollMovement.Horizontal);
        content.Transform.LocalPosition = new Vector3(80, 0, 0);
        // With no items there are no bounds, reported as null, and so nothing to bring back even
        // at offset 80.
        Assert.Null(view.ContentBounds());
        Assert.Equal(Vector3.Zero, view.RestrictOffset());
    }

    /// <summary>
    /// Steps a frame after the press so that the view sees the drag begin at from; the move is then
    /// measured from there. The pointer stays down, and a caller that wants the release must make
    /// it.
    /// </summary>
    private static void Drag(UiScene scene, Vector2 from, Vector2 to)
    {
        scene.Host.Backend.PressPointer(from);
        scene.Host.StepFrame();
        scene.Host.Backend.MovePointer(to);
        scene.Host.StepFrame();
    }

    /// <summary>
    /// The finger moves by (40, 30). An axis the movement leaves out stays at 0, and under a view
    /// scaled by 2 the content needs only (20, 15) of its own units to keep up.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovement.Horizontal, 1f, 40f, 0f)]
    [InlineData(ScrollMovement.Vertical, 1f, 0f, 30f)]
    [InlineData(ScrollMovement.Unrestricted, 1f, 40f, 30f)]
    [InlineData(ScrollMovement.Unrestricted, 2f, 20f, 15f)] // a canvas scaled up moves its content at the finger's pace
    public void DraggingMovesTheContentWithTheFingerAlongItsAxes(ScrollMovement movement, float viewScale, float x, float y)
    {
        using var scene = new UiScene();
        var (view, content) = MakeList(scene, "row", 8, movement);
        view.Transform.LocalScale = new Vector3(viewScale, viewScale, 1);
        scene.Host.StepFrame();
        Drag(scene, UiScene.Screen(0, 0), UiScene.Screen(40, 30));
        var p = content.Transform.LocalPosition;
        Assert.Equal((x, y, 0f), (MathF.Round(p.X, 3), MathF.Round(p.Y, 3), p.Z));
    }

    [Fact]
    public void ReleasedWithinTheEndsTheContentStaysWithoutASpring()
    {
        using var scene = new UiScene();
        var (view, content) = MakeList(scene, "row", 8, ScrollMovement.Horizontal);
        scene.Host.StepFrame();
        Drag(scene, UiScene.Screen(0, 0), UiScene.Screen(-100, 0));
        Assert.True(view.IsDragging);
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(30);
        Assert.False(view.IsDragging);
        Assert.Equal(-100f, content.Transform.LocalPosition.X);
        // Offset -100 lies between 0 and -400, so the release has nothing to correct and must not
        // even add a SpringMover.
        Assert.Null(content.GetComponent<SpringMover>());
    }

    [Fact]
    public void WithoutRestrictionContentPulledPastTheStartStaysThere()
    {
        using var scene = new UiScene();
        var (view, content) = MakeList(scene, "row", 8, ScrollMovement.Horizontal);
        // With the rule switched off, the 150 pulled past the start is kept through sixty frames,
        // time enough for a spring to have shown itself.
        view.RestrictWithinBounds = false;
        scene.Host.StepFrame();
        Drag(scene, UiScene.Screen(0, 0), UiScene.Screen(150, 0));
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(60);
        Assert.Equal(150f, content.Transform.LocalPosition.X);
    }

    [Fact]
    public void GrabbingContentThatSpringsBackStopsTheSpringUnderTheFinger()
    {
        using var scene = new UiScene();
        var (_, content) = MakeList(scene, "row", 8, ScrollMovement.Horizontal);
        scene.Host.StepFrame();
        Drag(scene, UiScene.Screen(0, 0), UiScene.Screen(150, 0));
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(3); // springing back, not there yet
        Assert.InRange(content.Transform.LocalPosition.X, 1f, 149f);

        // This second press lands while the spring is still running. The content moves on from
        // wherever it was caught, so the position is read and not assumed.
        Drag(scene, UiScene.Screen(0, 0), UiScene.Screen(20, 0));
        var held = content.Transform.LocalPosition.X;
        // The pointer is down but still, so a spring left running would be the one thing to shift
        // the content during these frames.
        scene.Host.StepFrames(30); // held still: stays under the finger
        Assert.Equal(held, content.Transform.LocalPosition.X);

        // The content is still past its start, so letting go must set the spring off again and
        // bring it to 0.
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(120);
        Assert.Equal(0f, content.Transform.LocalPosition.X, 2);
    }
}
