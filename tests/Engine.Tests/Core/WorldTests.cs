/*
 * Drives a world through a headless host or a UI scene and checks callback order, object lifetime,
 * lookups, camera choice and drawing. Most tests share one shape: build objects, step one or more
 * frames, then compare the callback names that probes wrote to a list, or read a pixel back.
 * Enabling and disabling are logged as soon as the switch is made, while start, update, late
 * update, animate and destruction need a stepped frame. That is why many tests step once and clear
 * the log before the part they measure.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Input;
using Engine.Tests.UI;

namespace Engine.Tests.Core;

public class WorldTests
{
    /// <summary>Writes down every callback it gets, with its name, into a log it may share.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// The list can be swapped for a shared one so that several probes show their order
        /// relative to each other. AddComponent has already run OnEnable by the time a caller can
        /// assign it, so that first "enable" entry stays in the probe's own list.
        /// </summary>
        public List<string> Log = new();
        /// <summary>
        /// Runs after the "destroy" entry is written, so whatever it destroys in turn is logged
        /// later than its owner.
        /// </summary>
        public Action? OnDestroyDo;
        protected internal override void OnEnable() => Log.Add($"{Name} enable");
        protected internal override void OnDisable() => Log.Add($"{Name} disable");
        protected internal override void OnStart() => Log.Add($"{Name} start");
        protected internal override void OnUpdate() => Log.Add($"{Name} update");
        protected internal override void OnLateUpdate() => Log.Add($"{Name} late");
        protected internal override void OnAnimate() => Log.Add($"{Name} animate");
        protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Name} pause {paused}");
        protected internal override void OnDestroy()
        {
            Log.Add($"{Name} destroy");
            OnDestroyDo?.Invoke();
        }
    }

    /// <summary>
    /// The mask holds one bit per layer: 1 &lt;&lt; 2 shows layer 2 alone, its complement shows
    /// everything but layer 2, -1 shows all layers and 0 none. Each object is tested by its own
    /// layer, so parent and child can differ in either direction.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, true, true)]
    [InlineData(1 << 2, 2, 0, true, false)]
    [InlineData(1 << 2, 0, 2, false, true)] // a hidden parent does not hide a child on a shown layer
    [InlineData(~(1 << 2), 2, 0, false, true)]
    [InlineData(0, 0, 0, false, false)]
    public void ACameraDrawsOnlyTheLayersInItsMask(int mask, int parentLayer, int childLayer, bool parentDrawn, bool childDrawn)
    {
        using var scene = new UiScene();
        scene.Camera.CullingMask = mask;
        var parent = scene.Picture("parent", -100, 0, 50, 50, Color.White);
        parent.SceneObject.Layer = parentLayer;
        var child = scene.Picture("child", 200, 0, 50, 50, Color.White, parent.Transform);
        child.SceneObject.Layer = childLayer;
        var clear = scene.World.Settings.ClearColor;
        // A picture at 0,0 covers pixel 640,360. The parent at -100 is therefore sampled at 540,
        // and the child, 200 to the right of its parent, at 640 - 100 + 200 = 740.
        Assert.Equal(parentDrawn, scene.PixelAt(540, 360) != clear);
        Assert.Equal(childDrawn, scene.PixelAt(740, 360) != clear);
    }

    [Theory]
    [InlineData("camera disabled")]
    [InlineData("camera object inactive")]
    [InlineData("picture disabled")]
    [InlineData("picture object inactive")]
    public void NothingIsDrawnThroughAnIdleCameraOrOfAnIdlePicture(string setup)
    {
        using var scene = new UiScene();
        var picture = scene.Picture("p", 0, 0, 50, 50, Color.White);
        switch (setup)
        {
            case "camera disabled": scene.Camera.Enabled = false; break;
            case "camera object inactive": scene.Camera.SceneObject.SetActive(false); break;
            case "picture disabled": picture.Enabled = false; break;
            default: picture.SceneObject.SetActive(false); break;
        }
        Assert.Null(scene.InkBounds());
        // The expression is null both when there is no first camera and when it is the scene's
        // own, so this fails only if some other camera has taken over.
        Assert.Null(scene.World.FirstCamera is { } c && c != scene.Camera ? c : null);
    }

    [Fact]
    public void TheFirstCameraIsTheFirstWorkingOneInCreationOrder()
    {
        using var scene = new UiScene();
        var second = new SceneObject(scene.World, "second").AddComponent<Camera>();
        Assert.Same(scene.Camera, scene.World.FirstCamera);
        scene.Camera.Enabled = false;
        Assert.Same(second, scene.World.FirstCamera);
        // Hiding the object rules a camera out just as disabling the component does, so at this
        // point neither of the two works.
        second.SceneObject.SetActive(false);
        Assert.Null(scene.World.FirstCamera);
        scene.Camera.Enabled = true;
        Assert.Same(scene.Camera, scene.World.FirstCamera);
        // The second camera is still on a hidden object here, so the list counts cameras that
        // cannot be chosen as first.
        Assert.Equal(2, scene.World.Cameras.Count);
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsOnceWhenEnabledAndSkipsTheFrameWhileDisabled()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
        probe.Enabled = false;
        // The probe is disabled during the first and third frames, which add nothing to the log.
        // Its start waits for the second frame, the first one it is enabled in, and the fourth
        // frame updates it without starting it again.
        host.StepFrame();
        probe.Enabled = true;
        host.StepFrame();
        probe.Enabled = false;
        host.StepFrame();
        probe.Enabled = true;
        host.StepFrame();
        Assert.Equal(["p enable", "p disable", "p enable", "p start", "p update", "p late", "p animate",
            "p disable", "p enable", "p update", "p late", "p animate"], probe.Log);
    }

    [Fact]
    public void ADestroyedComponentGetsNoFurtherCallbacks()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
        host.StepFrame();
        probe.Log.Clear();
        SceneObject.Destroy(probe);
        // The second call on the same component must add nothing: the log below has a single
        // disable and a single destroy.
        SceneObject.Destroy(probe);
        host.StepFrames(3);
        // Destruction is put off, so the component still gets its whole next frame, and is
        // disabled before it is destroyed.
        Assert.Equal(["p update", "p late", "p animate", "p disable", "p destroy"], probe.Log); // gone at the frame's end
        Assert.Null(probe.SceneObject.GetComponent<Probe>());
    }

    [Fact]
    public void ManyComponentsAllGetEveryCallbackEachFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The shared list is assigned after AddComponent, so it never receives the "enable"
        // entries. After two frames it holds 300 each of update, late and animate, but only 150
        // starts.
        for (var i = 0; i < 150; i++) new SceneObject(host.World, "p").AddComponent<Probe>().Log = log;
        host.StepFrames(2);
        Assert.Equal(150 * 2, log.Count(e => e == "p update"));
        Assert.Equal(150 * 2, log.Count(e => e == "p late"));
        Assert.Equal(150 * 2, log.Count(e => e == "p animate"));
        Assert.Equal(150, log.Count(e => e == "p start"));
    }

    [Fact]
    public void ObjectsDestroyedWhileDestroyingGoInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject(host.World, "first").AddComponent<Probe>();
        var second = new SceneObject(host.World, "second").AddComponent<Probe>();
        var third = new SceneObject(host.World, "third").AddComponent<Probe>();
        // The log is shared only after all three were enabled, and it is cleared after the first
        // frame, so enable and start entries stay out of the comparison.
        second.Log = third.Log = first.Log;
        // This makes a chain: destroying the first object asks for the second object while
        // callbacks are running, and that one asks for the third component. All three must go
        // before the single StepFrame returns.
        first.OnDestroyDo = () => SceneObject.Destroy(second.SceneObject);
        second.OnDestroyDo = () => SceneObject.Destroy(third);
        host.StepFrame();
        first.Log.Clear();
        SceneObject.Destroy(first.SceneObject);
        host.StepFrame();
        // Each phase visits all the probes before the next phase begins. The destructions follow,
        // with each link of the chain disabled and destroyed before the next.
        Assert.Equal(["first update", "second update", "third update", "first late", "second late", "third late",
            "first animate", "second animate", "third animate",
            "first disable", "first destroy", "second disable", "second destroy", "third disable", "third destroy"], first.Log);
        Assert.DoesNotContain(first.SceneObject, host.World.Objects);
        Assert.DoesNotContain(second.SceneObject, host.World.Roots);
        // Only the third component was destroyed, not its object, so the check reads the
        // component's own flag.
        Assert.True(first.SceneObject.IsDestroyed && second.SceneObject.IsDestroyed && third.Destroyed);
    }

    [Fact]
    public void MovingAnObjectUnderAnotherTakesItOffTheRootsAndItsActivityFollowsTheParent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.World, "parent");
        parent.SetActive(false);
        var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
        host.StepFrame();
        probe.Log.Clear();

        // The parent is inactive, so attaching the probe hides it and disables it at once.
        // Detaching it enables it again, and both entries appear without a frame in between.
        probe.Transform.SetParent(parent.Transform);
        Assert.DoesNotContain(probe.SceneObject, host.World.Roots);
        Assert.False(probe.SceneObject.ActiveInHierarchy);
        probe.Transform.SetParent(null);
        Assert.Contains(probe.SceneObject, host.World.Roots);
        // Contains would pass even if the object had been put back among the roots twice; this
        // rules that out.
        Assert.Single(host.World.Roots, r => r == probe.SceneObject);
        Assert.True(probe.SceneObject.ActiveInHierarchy);
        Assert.Equal(["p disable", "p enable"], probe.Log);
    }

    [Fact]
    public void OnlyActiveEnabledComponentsHearThatTheApplicationPauses()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var awake = new SceneObject(host.World, "awake").AddComponent<Probe>();
        var off = new SceneObject(host.World, "off").AddComponent<Probe>();
        var hidden = new SceneObject(host.World, "hidden").AddComponent<Probe>();
        awake.Log = off.Log = hidden.Log = log;
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        // Switching off two of the probes has just written their disable entries into the shared
        // list, which would spoil the comparison.
        log.Clear();
        host.World.SendApplicationPause(true);
        host.World.SendApplicationPause(false);
        Assert.Equal(["awake pause True", "awake pause False"], log);
    }

    private sealed class Interceptor(List<string> log, string name, Action? also = null) : IInputInterceptor
    {
        public void Intercept(InputState input)
        {
            // The name is logged before the extra action runs, so an interceptor that throws still
            // leaves a trace of having been called.
            log.Add(name);
            also?.Invoke();
        }
    }

    [Fact]
    public void InterceptorsRunOncePerFrameEachAndAFailingOneStopsNoOther()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.World;
        var a = new Interceptor(log, "a");
        Interceptor? c = null;
        // The lambda captures the variable c, not its present null. It is assigned on the next
        // statement, before any frame can call b, which is why the null-forgiving mark holds.
        var b = new Interceptor(log, "b", () => { world.RemoveInputInterceptor(a); world.AddInputInterceptor(c!); });
        c = new Interceptor(log, "c", () => throw new InvalidOperationException("interceptor broke"));
        world.AddInputInterceptor(a);
        world.AddInputInterceptor(a); // twice is once
        world.AddInputInterceptor(b);
        world.AddInputInterceptor(new Interceptor(log, "d"));
        host.StepFrame(); // b's changes count from the next frame: a still runs now
        host.StepFrame();
        // The first frame gives a, b, d from the set as it stood when the frame began. The second
        // gives b, d, c: a has gone, and c comes last because it was added last.
        Assert.Equal(["a", "b", "d", "b", "d", "c"], log);
        Assert.True(host.LogSink.Contains("interceptor broke"));
    }

    [Fact]
    public async Task PostedActionsRunAtTheStartOfTheNextFrameInOrderEvenWhenOneFails()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
        probe.Log = log;
        host.StepFrame();
        log.Clear();
        // The actions are posted from a pool thread, as background work would do it. Awaiting the
        // task makes sure that all three are queued before the frame is stepped.
        await Task.Run(() =>
        {
            host.World.Post(() => log.Add("one"));
            host.World.Post(() => throw new InvalidOperationException("posted broke"));
            // The inner action is queued while the queue is being emptied, and must still run in
            // this same frame, ahead of the updates.
            host.World.Post(() => host.World.Post(() => log.Add("posted while draining")));
        });
        host.StepFrame();
        Assert.Equal(["one", "posted while draining", "p update", "p late", "p animate"], log);
        Assert.True(host.LogSink.Contains("posted broke"));
    }

    [Fact]
    public void ShuttingDownDestroysTheSceneAndSavesThePreferences()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> log;
            // The block's end disposes the host, which is the shutdown under test. The log is
            // declared outside it so that it can be read afterwards.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
                log = probe.Log;
                host.StepFrame();
                log.Clear();
                // Nothing here asks for a save. The second host on the same folder can only read 3
                // if the shutdown wrote it to disk.
                host.World.Prefs.SetInt("rounds", 3);
            }
            Assert.Equal(["p disable", "p destroy"], log);
            // This host is disposed when the try block is left, so it has shut down before the
            // finally clause deletes its folder.
            using var again = new HeadlessHost(dataFolder: folder);
            Assert.Equal(3, again.World.Prefs.GetInt("rounds"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AFailureInsideAnOperationCalledByNameIsReportedAsItsOwn()
    {
        using var host = new HeadlessHost();
        var thrower = new SceneObject(host.World, "t").AddComponent<Thrower>();
        // The method is named by a string and called with no delay; the frame stepped next gives
        // it its chance to run. The report must name the method, the object and the inner
        // exception, and StepFrame itself must not throw.
        thrower.Invoke(nameof(Thrower.Explode), 0f);
        host.StepFrame();
        Assert.True(host.LogSink.Contains("Exception in Thrower.Explode on 't': InvalidOperationException: boom"));
    }

    private sealed class Thrower : Component
    {
        public void Explode() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailureInsideAnOperationCalledThroughABindingIsReportedAsItsOwnNotAsTheCallsWrapper()
    {
        using var host = new HeadlessHost();
        var thrower = new SceneObject(host.World, "t").AddComponent<Thrower>();
        new Engine.UI.OperationBinding(thrower, nameof(Thrower.Explode)).Invoke();
        // No frame is stepped, so the binding has to call and report within Invoke itself.
        // Reflection wraps a failure in TargetInvocationException, and the report has to show the
        // exception inside that.
        Assert.True(host.LogSink.Contains("Exception in Thrower.Explode on 't': InvalidOperationException: boom"));
        Assert.False(host.LogSink.Contains("TargetInvocationException"));
    }

    [Fact]
    public void DisposingAWorldLetsGoOfItOnlyWhereItIsCurrent()
    {
        // Disposed by hand, because its world must go while the newer one is still alive and
        // current.
        var older = new HeadlessHost();
        using (var newer = new HeadlessHost())
        {
            older.World.Dispose();
            Assert.Same(newer.World, World.Current);
        }
        // Once the current world is disposed there is none at all; the role does not pass back to
        // another.
        Assert.False(World.HasCurrent);
        // The host's world was disposed above, so this also needs the host to put up with a world
        // that is already gone.
        older.Dispose();
    }

    [Fact]
    public void LookupsSkipHiddenObjectsDisabledComponentsAndRootsWithoutThePath()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // Two roots share a name, so a path search must try the next "Hub" when the first has no
        // matching child, yet return the first when the path ends there.
        var emptyHub = new SceneObject(world, "Hub");
        var hub = new SceneObject(world, "Hub");
        var item = new SceneObject(world, "Item", hub.Transform) { Tag = "Prize" };
        var hidden = new SceneObject(world, "Hidden") { Tag = "Prize" };
        hidden.SetActive(false);
        new SceneObject(world, "Other") { Tag = "Plain" }.AddComponent<Probe>();
        var off = new SceneObject(world, "Off").AddComponent<Probe>();
        off.Enabled = false;
        var on = item.AddComponent<Probe>();

        Assert.Same(item, world.FindByPath("Hub/Item")); // the first "Hub" has no "Item"
        Assert.Same(emptyHub, world.FindByPath("Hub"));
        // A path begins at a root, and "Item" exists only as a child.
        Assert.Null(world.FindByPath("Item"));
        Assert.Equal([item], world.FindAllWithTag("Prize"));
        // The two are the probes on "Other" and "Item"; the one on "Off" is disabled and left out.
        Assert.Equal(2, world.FindAll<Probe>().Count);
        Assert.DoesNotContain(off, world.FindAll<Probe>());
        Assert.Contains(on, world.FindAll<Probe>());
        Assert.Null(world.FindByName("Hidden"));
    }

    [Fact]
    public void EnablingAComponentOnAHiddenObjectWaitsForTheObjectToShow()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "p");
        var probe = obj.AddComponent<Probe>();
        host.StepFrame();
        obj.SetActive(false);
        // With the object hidden, neither switch may raise a callback, so the log still ends with
        // the disable that hiding caused.
        probe.Enabled = false;
        probe.Enabled = true;
        host.StepFrame();
        Assert.Equal(["p enable", "p start", "p update", "p late", "p animate", "p disable"], probe.Log);
        obj.SetActive(true);
        // Showing the object enables the component at once, without waiting for a frame.
        Assert.Equal("p enable", probe.Log[^1]);
        Assert.Single(probe.Log, e => e == "p start");
    }

    [Fact]
    public void AComponentSwitchedOffAndOnBeforeItsFirstFrameStartsOnce()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject(host.World, "p").AddComponent<Probe>();
        // Each round disables and enables the probe while its start is still pending, so a start
        // queued at each enabling would show up more than once.
        for (var i = 0; i < 2; i++)
        {
            probe.Enabled = false;
            probe.Enabled = true;
        }
        host.StepFrames(2);
        Assert.Single(probe.Log, e => e == "p start");
    }

    [Fact]
    public void AHigherPictureMadeFirstIsStillDrawnOnTop()
    {
        using var scene = new UiScene();
        var top = scene.Picture("top", 0, 0, 100, 100, new Color(1, 0, 0, 1));
        top.Depth = 5;
        scene.Picture("below", 0, 0, 100, 100, new Color(0, 0, 1, 1));
        // Both pictures cover this pixel, so its colour tells which was drawn last. Creation order
        // alone would give blue.
        var pixel = scene.PixelAt(640, 360);
        Assert.Equal((255, 0, 0), (pixel.R, pixel.G, pixel.B));
    }

    [Fact]
    public void BuildingTheSceneAtStartUpClearsTheOldOneAndMakesTheWorldCurrent()
    {
        using var other = new HeadlessHost();
        using var host = new HeadlessHost();
        var old = new SceneObject(host.World, "old");
        // A new host makes its own world current, so without this the check on World.Current would
        // pass even if BuildScene did nothing about it.
        other.World.MakeCurrent();
        SceneObject? built = null;
        host.World.BuildScene(w => built = new SceneObject(w, "new"));
        Assert.Same(host.World, World.Current);
        Assert.True(old.IsDestroyed);
        // The old object must have left the roots by the time BuildScene returns, with no frame
        // stepped.
        Assert.Equal([built!], host.World.Roots);
        Assert.True(Directory.Exists(host.World.PersistentDataPath));
        Assert.Equal("persistent", Path.GetFileName(host.World.PersistentDataPath));
    }
}
