/*
 * Checks how UI objects are moved and placed: the spring that carries an object to a target,
 * children added under a parent, grid cells, and dragging and clipping in a scroll view. Tests
 * build a UiScene, change objects or the pointer, then step frames, because springs, grids and
 * pointer input take effect as frames pass. The scroll tests share MakeList, whose items span x
 * -200 to 600 behind a viewport from -200 to 200, so content offsets from 0 down to -400 lie
 * within the ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void TheSpringReachesItsTargetAndSwitchesOff()
    {
        using var scene = new UiScene();
        var obj = new SceneObject(scene.World, "content");
        var arrived = 0;
        var spring = SpringMover.Begin(obj, new Vector3(-400, 0, 0), 8f);
        spring.Arrived += _ => arrived++;
        // After ten frames the spring must be at least half way but not beyond its target: an
        // overshoot would fall below -400.
        scene.Host.StepFrames(10);
        var x = obj.Transform.LocalPosition.X;
        Assert.InRange(x, -400f, -200f); // fast at first
        // The spring clears its own Enabled on arrival. The limit of 300 frames makes a spring
        // that does not settle fail here.
        Assert.True(scene.Host.RunUntil(() => !spring.Enabled, 300));
        // Exact equality needs the spring to end on the target itself; stopping merely close to it
        // would fail.
        Assert.Equal(new Vector3(-400, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(1, arrived);
        // Begin hands back the mover already on the object, even after it has switched off, so
        // springs do not pile up and pull against one another.
        Assert.Same(spring, SpringMover.Begin(obj, Vector3.Zero, 8f));
    }

    [Fact]
    public void TheSpringHoldsAtTimeScaleZero()
    {
        using var scene = new UiScene();
        var obj = new SceneObject(scene.World, "content");
        SpringMover.Begin(obj, new Vector3(100, 0, 0), 8f);
        // Set before the first step, so the thirty frames carry no scaled time and the object
        // stays at its start.
        scene.World.Clock.TimeScale = 0;
        scene.Host.StepFrames(30);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Fact]
    public void AnAddedChildSitsAtTheParentsOriginOnTheParentsLayer()
    {
        using var scene = new UiScene();
        var parent = new SceneObject(scene.World, "parent") { Layer = 5 };
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        // The offset, angle and scale differ from the defaults, so the asserts can tell a reset
        // copy from one that kept them.
        var template = new SceneObject(scene.World, "star");
        template.Transform.LocalPosition = new Vector3(300, 300, 1);
        template.Transform.LocalAngle = 45;
        template.Transform.LocalScale = new Vector3(3, 3, 3);
        // A child in the template shows that the layer is passed down the copied tree and not just
        // set on its root.
        _ = new SceneObject(scene.World, "glow", template.Transform);

        var copy = UiObjects.AddChild(parent, template);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal((5, 5), (copy.Layer, copy.Transform.GetChild(0).SceneObject.Layer));
        Assert.Equal(new Vector3(300, 300, 1), template.Transform.LocalPosition);
        Assert.Equal("GameObject", UiObjects.AddChild(parent).Name);
    }

    /// <summary>
    /// With cells of 100 x 50, a limit of 0 means one unbroken line: index 3 lands at x 300 or y
    /// -150. With 2 per line, index 3 is second in the second line, which is (100, -50) whichever
    /// way the lines run.
    /// </summary>
    [Theory]
    [InlineData(GridArrangement.Horizontal, 0, 3, 300f, 0f)]
    [InlineData(GridArrangement.Horizontal, 2, 3, 100f, -50f)]
    [InlineData(GridArrangement.Vertical, 2, 3, 100f, -50f)]
    [InlineData(GridArrangement.Vertical, 0, 3, 0f, -150f)]
    public void TheGridPutsEachItemInItsCell(GridArrangement arrangement, int perLine, int index, float x, float y)
    {
        using var scene = new UiScene();
        var grid = scene.Add<Grid>("grid");
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.Arrangement = arrangement;
        grid.MaxPerLine = perLine;
        for (var i = 0; i < 5; i++) _ = new SceneObject(scene.World, "item" + i, grid.Transform);
        // An inactive child takes no cell: six children are made and five are listed.
        var hidden = new SceneObject(scene.World, "hidden", grid.Transform);
        hidden.SetActive(false);
        scene.Host.StepFrame();
        var items = grid.GetChildList();
        Assert.Equal(5, items.Count);
        Assert.DoesNotContain(hidden.Transform, items);
        Assert.Equal(new Vector3(x, y, 0), items[index].LocalPosition);
    }

    /// <summary>
    /// Builds a row of eight 100-wide buttons centred at x -150, -50 and on to 550. The buttons
    /// share one click count, held in an array so that the lambdas and the caller see the same
    /// number.
    /// </summary>
    private static (ScrollView View, Panel Content, Button Item, int[] Clicks) MakeList(UiScene scene)
    {
        var viewport = scene.Add<Panel>("view");
        viewport.Width = 400;
        viewport.Height = 100;
        viewport.ClipsContent = true;
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        var content = scene.Add<Panel>("content", parent: viewport.Transform);
        content.Width = 0;
        content.Height = 0;
        view.Content = content;
        Button first = null!;
        var clicks = new int[1];
        for (var i = 0; i < 8; i++)
        {
            var item = scene.Picture("item" + i, -150 + i * 100, 0, 100, 100, Color.White, content.Transform);
            var b = item.SceneObject.AddComponent<Button>();
            b.Clicked += () => clicks[0]++;
            first ??= b;
        }
        return (view, content, first, clicks);
    }

    [Fact]
    public void DraggingMovesTheContentAlongTheAxisAndClicksNothing()
    {
        using var scene = new UiScene();
        var (view, content, _, clicks) = MakeList(scene);
        scene.Host.StepFrame();
        scene.Host.Backend.PressPointer(UiScene.Screen(-150, 0));
        scene.Host.StepFrame();
        // Ten moves of (-20, 5) add up to (-200, 50). The view scrolls along x, so the 50 upwards
        // must leave no trace in the content's position.
        for (var i = 1; i <= 10; i++)
        {
            scene.Host.Backend.MovePointer(UiScene.Screen(-150 - i * 20, i * 5));
            scene.Host.StepFrame();
        }
        Assert.True(view.IsDragging);
        Assert.Equal(new Vector3(-200, 0, 0), content.Transform.LocalPosition);
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(2);
        Assert.Equal(0, clicks[0]);
        Assert.Equal(new Vector3(-200, 0, 0), content.Transform.LocalPosition); // still within the ends

        // With the content at -200, the item under this point is the third: -150 + 200 - 200 =
        // -150.
        scene.Host.Tap(UiScene.Screen(-150, 0)); // a tap without moving still clicks
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void ContentDraggedPastTheStartSpringsBack()
    {
        using var scene = new UiScene();
        var (_, content, _, _) = MakeList(scene);
        scene.Host.StepFrame();
        scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
        scene.Host.StepFrame();
        // The content follows the pointer fully past its start; the pull back begins after the
        // release.
        scene.Host.Backend.MovePointer(UiScene.Screen(150, 0));
        scene.Host.StepFrame();
        Assert.Equal(150f, content.Transform.LocalPosition.X);
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(120);
        Assert.Equal(0f, content.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewportTakeNoTaps()
    {
        using var scene = new UiScene();
        var (_, _, _, clicks) = MakeList(scene);
        // Item 5 covers x 300 to 400, so without the viewport's clip at 200 this tap would count.
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(350, 0)); // item 5 lies beyond the clipped right edge
        Assert.Equal(0, clicks[0]);
    }
}
