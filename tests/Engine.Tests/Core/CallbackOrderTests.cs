/*
 * Pins the order of component callbacks over a parent and its child, from activation through one
 * frame to destruction. Recorder components append to one shared list, and the test clears it
 * before each stage, so each comparison holds only the calls of that stage.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class CallbackOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so calls from both components land in one sequence. It outlives a test, hence
        /// the clear at the start.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        protected internal override void OnCreate() => Calls.Add($"{Label}.create");
        protected internal override void OnEnable() => Calls.Add($"{Label}.enable");
        protected internal override void OnDisable() => Calls.Add($"{Label}.disable");
        protected internal override void OnStart() => Calls.Add($"{Label}.start");
        protected internal override void OnUpdate() => Calls.Add($"{Label}.update");
        protected internal override void OnLateUpdate() => Calls.Add($"{Label}.late");
        protected internal override void OnAnimate() => Calls.Add($"{Label}.animate");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.destroy");
    }

    [Fact]
    public void ActivationFrameAndDestructionFollowTheDocumentedOrder()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.World, "parent");
        parent.SetActive(false);
        var child = new SceneObject(host.World, "child", parent.Transform);
        // The label is set in the initialiser because creation callbacks may use it as soon as the
        // component wakes.
        parent.AddComponent(new Recorder { Label = "p" });
        child.AddComponent(new Recorder { Label = "c" });
        Assert.Empty(Recorder.Calls); // nothing wakes on an inactive object

        parent.SetActive(true);
        // The parent finishes both create and enable before the child begins.
        Assert.Equal(new[] { "p.create", "p.enable", "c.create", "c.enable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.StepFrame();
        // Each phase runs over all components before the next phase starts, the parent first.
        Assert.Equal(new[] { "p.start", "c.start", "p.update", "c.update", "p.late", "c.late", "p.animate", "c.animate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        SceneObject.Destroy(parent);
        Assert.Empty(Recorder.Calls); // deferred to the end of the frame
        host.StepFrame();
        // Objects marked for destruction still get their full frame. Disabling then goes from
        // parent to child, but destruction from child to parent.
        Assert.Equal(new[] { "p.update", "c.update", "p.late", "c.late", "p.animate", "c.animate",
            "p.disable", "c.disable", "c.destroy", "p.destroy" }, Recorder.Calls);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
    }
}
