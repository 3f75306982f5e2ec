/*
 * Drives tap, click, drag and hover handling end to end through a headless scene. Recorder
 * components write the calls they receive into a string list, and most tests compare that list
 * with an exact sequence, so a missing, extra or misplaced call fails. Press, MoveTo and Release
 * each change the pointer and then step one frame, which makes the order of helper calls the order
 * of input frames. Where several objects take part, a test points their Log at one list before
 * sending input, so that the order between objects can be checked too.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TapDispatcherTests
{
    /// <summary>Writes down what the pointer tells it, in order, into a log it may share with others.</summary>
    private sealed class Recorder : Component, ITapReceiver, IDragReceiver
    {
        /// <summary>
        /// Replaceable so that recorders can share a list. Swap it before any input is sent,
        /// because entries already written stay behind in the old list.
        /// </summary>
        public List<string> Log = new();
        public bool WantsDrag { get; set; }
        public void OnPress(bool pressed) => Log.Add(pressed ? $"{Name} press" : $"{Name} unpress");
        public void OnClick() => Log.Add($"{Name} click");
        public void OnHover(bool over) => Log.Add(over ? $"{Name} hover" : $"{Name} unhover");
        public void OnDragStart() => Log.Add($"{Name} drag-start");
        public void OnDrag(Vector2 delta) => Log.Add($"{Name} drag {delta.X},{delta.Y}");
        public void OnDragEnd() => Log.Add($"{Name} drag-end");
    }

    /// <summary>
    /// The 100 by 100 picture is centred on its position, so a target at x = -100 covers -150 to
    /// -50. The recorder goes on the picture's own object, and ReceivesTaps must be on or the tap
    /// passes through to whatever lies below.
    /// </summary>
    private static Recorder Target(UiScene scene, string name, float x = 0, float y = 0, Transform? parent = null)
    {
        var picture = scene.Picture(name, x, y, 100, 100, Color.White, parent);
        picture.ReceivesTaps = true;
        return picture.SceneObject.AddComponent<Recorder>();
    }

    /// <summary>A tap target inside a parent that takes drags, the way a list item sits in a scroll view.</summary>
    private static (Recorder Item, Recorder List) ItemInList(UiScene scene)
    {
        // The list has no widget of its own, so it is reached only as an ancestor of the pressed
        // item.
        var list = scene.Add<Recorder>("list");
        list.WantsDrag = true;
        var item = Target(scene, "item", parent: list.Transform);
        item.Log = list.Log;
        scene.Host.StepFrame();
        return (item, list);
    }

    /// <summary>
    /// Leaves the pointer down; a test that calls this must call Release before the next press.
    /// </summary>
    private static void Press(UiScene scene, float x, float y)
    {
        scene.Host.Backend.PressPointer(UiScene.Screen(x, y));
        scene.Host.StepFrame();
    }

    private static void MoveTo(UiScene scene, float x, float y)
    {
        scene.Host.Backend.MovePointer(UiScene.Screen(x, y));
        scene.Host.StepFrame();
    }

    private static void Release(UiScene scene)
    {
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
    }

    /// <summary>
    /// The distance is measured in a straight line, not per axis: 8.5 both ways is sqrt(72.25 +
    /// 72.25) = 12.02 and drags, though neither axis reaches 12.
    /// </summary>
    [Theory]
    [InlineData(11.9f, 0f, false)]
    [InlineData(12f, 0f, true)] // the threshold itself is a drag
    [InlineData(8.4f, 8.4f, false)] // 11.88 pixels along the diagonal
    [InlineData(8.5f, 8.5f, true)] // 12.02 pixels
    public void APressBecomesADragOncePastTheThresholdAndThenClicksNothing(float dx, float dy, bool drags)
    {
        using var scene = new UiScene();
        var (_, list) = ItemInList(scene);
        Press(scene, 0, 0);
        MoveTo(scene, dx, dy);
        Release(scene);
        // Both sequences hold "item unpress", but for different reasons: in a drag the item is let
        // go before the list hears drag-start, while in a click it is let go by the release, just
        // before the click.
        string[] expected = drags
            ? ["item press", "item unpress", "list drag-start", $"list drag {dx},{dy}", "list drag-end"]
            : ["item press", "item unpress", "item click"];
        Assert.Equal(expected, list.Log);
    }

    /// <summary>
    /// The first report counts from the press, so it is 20,0 and not the 15,0 moved since the
    /// previous frame; the 5 pixels held back under the threshold are not lost. The next is the
    /// step alone: (25, -3) minus (20, 0) gives 5,-3.
    /// </summary>
    [Fact]
    public void ADragReportsTheWholeWayFromThePressFirstThenEachFramesStep()
    {
        using var scene = new UiScene();
        var (_, list) = ItemInList(scene);
        Press(scene, 0, 0);
        MoveTo(scene, 5, 0); // under the threshold: nothing yet
        MoveTo(scene, 20, 0);
        MoveTo(scene, 20, 0); // no move, no drag step
        MoveTo(scene, 25, -3);
        Release(scene);
        Assert.Equal(["item press", "item unpress", "list drag-start", "list drag 20,0", "list drag 5,-3", "list drag-end"], list.Log);
    }

    [Fact]
    public void AfterADragTheNextTapClicksAgainAndADragIsEndedOnce()
    {
        using var scene = new UiScene();
        var (_, list) = ItemInList(scene);
        // Three rounds on one scene show that no drag state leaks into the following tap. The idle
        // frames at the end of a round would expose a repeated drag-end.
        for (var round = 0; round < 3; round++)
        {
            Press(scene, 0, 0);
            MoveTo(scene, 30, 0);
            Release(scene);
            MoveTo(scene, 0, 0);
            scene.Host.Tap(UiScene.Screen(0, 0));
            scene.Host.StepFrames(3);
        }
        var once = new[] { "item press", "item unpress", "list drag-start", "list drag 30,0", "list drag-end", "item press", "item unpress", "item click" };
        // The free pointer crosses the item between gestures, so hover entries are dropped before
        // comparing.
        Assert.Equal(Enumerable.Repeat(once, 3).SelectMany(e => e).ToList(), list.Log.Where(e => !e.Contains("hover")));
    }

    [Theory]
    [InlineData("no drag receiver")]
    [InlineData("receiver wants no drag")]
    [InlineData("receiver disabled")]
    [InlineData("receiver disabled during the press")]
    public void WithoutAWillingDragReceiverMovingFarStillClicksWhereItWentDown(string setup)
    {
        using var scene = new UiScene();
        var (item, list) = ItemInList(scene);
        // Widened to cover -200 to 200, so the release at x = 150 is still over the item. At 100
        // wide it would end at 50.
        item.SceneObject.GetComponent<Widget>()!.Width = 400;
        switch (setup)
        {
            // Only the Recorder component is destroyed. The item keeps its parent object and its
            // reference to the shared log.
            case "no drag receiver": SceneObject.Destroy(list); scene.Host.StepFrame(); break;
            case "receiver wants no drag": list.WantsDrag = false; break;
            case "receiver disabled": list.Enabled = false; break;
        }
        Press(scene, 0, 0);
        // Switched off between the press and the move that passes the threshold, so a receiver
        // that was willing at the press must still be turned down if it is disabled by the time
        // the drag would begin.
        if (setup == "receiver disabled during the press") list.Enabled = false;
        MoveTo(scene, 150, 0);
        Release(scene);
        Assert.Equal(["item press", "item unpress", "item click"], item.Log);
    }

    /// <summary>
    /// Both ancestors are willing in the first gesture and the inner one wins by being closer. In
    /// the second the inner one declines and the search goes on up to the outer one, so willingness
    /// is read afresh and not remembered from the earlier gesture.
    /// </summary>
    [Fact]
    public void TheNearestWillingReceiverAboveThePressTakesTheDrag()
    {
        using var scene = new UiScene();
        var outer = scene.Add<Recorder>("outer");
        outer.WantsDrag = true;
        var inner = scene.Add<Recorder>("inner", parent: outer.Transform);
        inner.Log = outer.Log;
        var item = Target(scene, "item", parent: inner.Transform);
        item.Log = outer.Log;
        scene.Host.StepFrame();

        inner.WantsDrag = true;
        Press(scene, 0, 0);
        MoveTo(scene, 0, 40);
        Release(scene);
        inner.WantsDrag = false;
        Press(scene, 0, 0);
        MoveTo(scene, 0, 40);
        Release(scene);
        // The filter "drag-" keeps drag-start and drag-end but drops the step entries, which read
        // "drag 0,40".
        Assert.Equal(["inner drag-start", "inner drag-end", "outer drag-start", "outer drag-end"],
            outer.Log.Where(e => e.Contains("drag-")));
    }

    /// <summary>
    /// Consuming the press while the pointer is down must unpress the button and clear Pressed, and
    /// the later physical release must then add no click. The final tap proves that the dispatcher
    /// is ready for a new press.
    /// </summary>
    [Fact]
    public void APressUsedUpHalfWayEndsWithoutAClickAndTheNextPressIsSeen()
    {
        using var scene = new UiScene();
        var target = Target(scene, "button");
        scene.Host.StepFrame();
        var interceptor = new UseUpPress();
        Press(scene, 0, 0);
        Assert.Same(target.SceneObject, scene.World.Services.Get<TapDispatcher>()!.Pressed);
        scene.World.AddInputInterceptor(interceptor);
        scene.Host.StepFrame();
        // Taken out before the release, otherwise it would consume the final tap's press as well.
        scene.World.RemoveInputInterceptor(interceptor);
        Release(scene);
        Assert.Null(scene.World.Services.Get<TapDispatcher>()!.Pressed);
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["button press", "button unpress", "button press", "button unpress", "button click"], target.Log);
    }

    private sealed class UseUpPress : Engine.Input.IInputInterceptor
    {
        public void Intercept(Engine.Input.InputState input) => input.ConsumePress();
    }

    /// <summary>
    /// Hover is logged on change only. The press at the end sends "right unhover" before "right
    /// press", and the release frame does not bring the hover back.
    /// </summary>
    [Fact]
    public void HoverFollowsTheFreePointerAndAPressEndsIt()
    {
        using var scene = new UiScene();
        var left = Target(scene, "left", -100, 0);
        var right = Target(scene, "right", 100, 0);
        right.Log = left.Log;
        scene.Host.StepFrame();
        MoveTo(scene, -100, 0);
        scene.Host.StepFrames(2); // resting still: no repeat
        MoveTo(scene, -90, 10); // nor moving within it
        MoveTo(scene, 100, 0);
        MoveTo(scene, 0, 300);
        MoveTo(scene, 100, 0);
        Press(scene, 100, 0);
        Release(scene);
        Assert.Equal(["left hover", "left unhover", "right hover", "right unhover", "right hover", "right unhover",
            "right press", "right unpress", "right click"], left.Log);
    }

    /// <summary>
    /// The mask has one bit per layer: 1 &lt;&lt; 5 shows layer 5, ~(1 &lt;&lt; 5) shows the
    /// others, and -1 has all bits set.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(~(1 << 5), 5, false)] // every layer but the widget's
    [InlineData(1 << 4, 5, false)]
    public void OnlyAWidgetOnALayerACameraShowsTakesTaps(int cullingMask, int layer, bool reached)
    {
        using var scene = new UiScene();
        scene.Camera.CullingMask = cullingMask;
        var target = Target(scene, "button");
        target.SceneObject.Layer = layer;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(reached, target.Log.Contains("button click"));
    }

    /// <summary>
    /// A mask of 1 shows layer 0 only, so the cover on layer 3 is out of sight. Its Depth of 10
    /// would otherwise win the tap, which makes the layer the sole reason it loses.
    /// </summary>
    [Fact]
    public void AWidgetAHiddenLayerCoversLetsTheTapThroughToTheOneBelow()
    {
        using var scene = new UiScene();
        scene.Camera.CullingMask = 1;
        var below = Target(scene, "below");
        var cover = Target(scene, "cover");
        cover.Log = below.Log;
        cover.SceneObject.GetComponent<Widget>()!.Depth = 10;
        cover.SceneObject.Layer = 3;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["below press", "below unpress", "below click"], below.Log);
    }

    [Theory]
    [InlineData("disabled camera")]
    [InlineData("camera object inactive")]
    public void AWidgetSeenByNoWorkingCameraTakesNoTaps(string setup)
    {
        using var scene = new UiScene();
        var target = Target(scene, "button");
        if (setup == "disabled camera") scene.Camera.Enabled = false;
        else scene.Camera.SceneObject.SetActive(false);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Empty(target.Log);
    }

    [Theory]
    [InlineData("widget takes no taps")]
    [InlineData("widget disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void AWidgetOutOfPlayLetsTheTapThroughToTheOneBelow(string setup)
    {
        using var scene = new UiScene();
        var below = Target(scene, "below");
        // Serves only as a parent that can be made inactive; its own log is not checked.
        var parent = scene.Add<Recorder>("parent");
        var cover = Target(scene, "cover", parent: parent.Transform);
        cover.Log = below.Log;
        var widget = cover.SceneObject.GetComponent<Widget>()!;
        // Puts the cover on top, so the tap can reach the lower widget only if the cover is
        // skipped.
        widget.Depth = 10;
        switch (setup)
        {
            case "widget takes no taps": widget.ReceivesTaps = false; break;
            case "widget disabled": widget.Enabled = false; break;
            case "object inactive": cover.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SceneObject.SetActive(false); break;
        }
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["below press", "below unpress", "below click"], below.Log);
    }

    /// <summary>
    /// Depth outranks scene order: the low widget is created later and nested deeper, yet 5 beats
    /// its default depth.
    /// </summary>
    [Fact]
    public void AWidgetLaterInTheSceneButLowerLosesToTheHigherOne()
    {
        using var scene = new UiScene();
        var high = Target(scene, "high");
        high.SceneObject.GetComponent<Widget>()!.Depth = 5;
        var parent = scene.Add<Recorder>("parent");
        var low = Target(scene, "low", parent: parent.Transform);
        low.Log = high.Log;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["high press", "high unpress", "high click"], high.Log);
    }

    /// <summary>
    /// Both recorders sit on one object and so write the same name. If the disabled one were
    /// called, "on press" would appear twice.
    /// </summary>
    [Fact]
    public void ADisabledReceiverOnTheWidgetHearsNothingWhileTheOthersDo()
    {
        using var scene = new UiScene();
        var on = Target(scene, "on");
        var off = on.SceneObject.AddComponent<Recorder>();
        off.Log = on.Log;
        off.Enabled = false;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["on press", "on unpress", "on click"], on.Log);
    }

    /// <summary>
    /// The point (300, 200) is outside the button's -50 to 50 square. The 40 pixel move passes the
    /// drag threshold with nothing pressed, the case where a missing target could cause an
    /// exception.
    /// </summary>
    [Fact]
    public void APressOnNothingIsNoFaultAndTheNextTapOnAWidgetClicks()
    {
        using var scene = new UiScene();
        var target = Target(scene, "button");
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(300, 200));
        Press(scene, 300, 200);
        MoveTo(scene, 340, 200);
        Release(scene);
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(["button press", "button unpress", "button click"], target.Log);
        Assert.False(scene.Host.LogSink.Contains("Exception"));
    }
}
