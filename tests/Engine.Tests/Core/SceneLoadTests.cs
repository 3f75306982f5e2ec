/*
 * Checks what outlives a scene change and how objects are looked up. The first test builds a
 * scene, runs it, loads it again through the same build function and compares the surviving
 * component with the replaced one. The second walks one small tree by path, tag, name and type,
 * before and after a parent is switched off.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Keeper : Component
    {
        public int Updates;
        public bool DestroyCalled;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnDestroy() => DestroyCalled = true;
    }

    [Fact]
    public void BuildingTheSceneAgainKeepsOnlySurvivorsWithTheirState()
    {
        using var host = new HeadlessHost();
        SceneObject? survivor = null;
        Keeper? kept = null, lost = null;
        var builds = 0;
        void Build(World w)
        {
            builds++;
            // Runs only on the first build; a second GameManager would otherwise stand beside the
            // survivor and raise the object count to 3.
            if (survivor == null)
            {
                survivor = new SceneObject(w, "GameManager") { Tag = "GameManager" };
                kept = survivor.AddComponent<Keeper>();
                survivor.SurviveSceneLoads();
            }
            lost = new SceneObject(w, "panel").AddComponent<Keeper>();
        }
        host.World.BuildScene(Build);
        host.StepFrames(5);
        // Build overwrites lost on the second run, so the first one must be kept here to ask
        // whether it was destroyed.
        var firstLost = lost!;
        host.World.LoadScene(Build);
        host.StepFrame();

        Assert.Equal(2, builds);
        Assert.True(firstLost.DestroyCalled);
        Assert.False(kept!.DestroyCalled);
        // Five frames before the load and one after it: the count goes on from 5 rather than
        // starting again.
        Assert.Equal(6, kept.Updates);
        Assert.Same(survivor, SceneObject.FindWithTag("GameManager"));
        Assert.Equal(2, host.World.Objects.Count);
    }

    [Fact]
    public void LookupsFindActiveObjectsByNamePathTagAndType()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject(host.World, "Hub");
        var canvas = new SceneObject(host.World, "Canvas", root.Transform);
        var image = new SceneObject(host.World, "Image", canvas.Transform) { Tag = "Effects" };
        image.AddComponent<Keeper>();
        Assert.Same(image, host.World.FindByPath("Hub/Canvas/Image"));
        // Find takes a path below the transform, so it leaves out "Hub", while FindByPath starts
        // with the root's name.
        Assert.Same(image.Transform, root.Transform.Find("Canvas/Image"));
        Assert.Null(root.Transform.Find("Canvas/Missing"));
        Assert.Same(image, SceneObject.FindWithTag("Effects"));
        Assert.NotNull(SceneObject.FindFirst<Keeper>());
        // Only the parent is switched off: the image keeps ActiveSelf true but is inactive in the
        // hierarchy, and that is what the lookups go by.
        canvas.SetActive(false);
        Assert.Null(SceneObject.Find("Image"));
        Assert.Null(SceneObject.FindFirst<Keeper>());
        Assert.False(image.ActiveInHierarchy);
        Assert.True(image.ActiveSelf);
    }
}
