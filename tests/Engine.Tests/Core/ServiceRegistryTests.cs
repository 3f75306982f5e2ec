/*
 * Checks that services belong to one world and that World.Current belongs to one asynchronous
 * flow. Several headless hosts live side by side or one after the other, and each test asks
 * whether an instance made or registered in one world shows up in another. A component used as a
 * service also ends with its scene object, which the dispatcher test follows over a frame
 * boundary.
 */
using Engine.Core;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.Core;

public class ServiceRegistryTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Keeper : Component { }

    [Fact]
    public void EachWorldMakesItsOwnOnceAndANewWorldStartsWithNone()
    {
        var made = 0;
        // Counts factory runs over all the worlds in the test: one each for a, beside and next
        // gives 3, and the repeated call on a adds none.
        Counter Make(World _) { made++; return new Counter(); }
        Counter first;
        using (var a = new HeadlessHost())
        {
            first = a.World.Services.GetOrCreate(Make);
            first.Value = 5;
            Assert.Same(first, a.World.Services.GetOrCreate(Make));
            using var beside = new HeadlessHost();
            Assert.NotSame(first, beside.World.Services.GetOrCreate(Make));
            Assert.Same(first, a.World.Services.Get<Counter>());
        }
        using var next = new HeadlessHost();
        Assert.Null(next.World.Services.Get<Counter>());
        // The value of 5 was set on the first world's counter, so 0 shows a fresh one.
        Assert.Equal(0, next.World.Services.GetOrCreate(Make).Value);
        Assert.Equal(3, made);
    }

    [Fact]
    public void ADestroyedComponentIsForgottenAtTheEndOfTheFrameAndTheNextLookupMakesAnother()
    {
        using var host = new HeadlessHost();
        var dispatcher = TapDispatcher.Ensure(host.World);
        SceneObject.Destroy(dispatcher.SceneObject);
        Assert.Same(dispatcher, TapDispatcher.Ensure(host.World)); // destruction waits for the end of the frame

        host.StepFrame();
        var again = TapDispatcher.Ensure(host.World);
        Assert.NotSame(dispatcher, again);
        Assert.Same(again, TapDispatcher.Ensure(host.World));
        // The lookup made a new scene object too, so exactly one of that name means the destroyed
        // one has left the world's list.
        Assert.Single(host.World.Objects, o => o.Name == TapDispatcher.ObjectName);
    }

    [Fact]
    public void AComponentServesOnlyTheWorldItLivesIn()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var keeper = new SceneObject(a.World, "keeper").AddComponent<Keeper>();
        // The refused registration must leave nothing behind, which the last line checks by asking
        // world b again.
        Assert.Throws<ArgumentException>(() => b.World.Services.Register(keeper));
        a.World.Services.Register(keeper);
        Assert.Same(keeper, a.World.Services.Get<Keeper>());
        Assert.Null(b.World.Services.Get<Keeper>());
    }

    [Fact]
    public async Task TheCurrentWorldBelongsToItsFlowAndFollowsItIntoTasks()
    {
        using var mine = new HeadlessHost();
        Assert.Same(mine.World, await Task.Run(() => World.Current));

        World? seenThere = null;
        await Task.Run(() =>
        {
            // Creating a host makes its world current, but only within this task's flow; after the
            // await the outer flow still has its own world.
            using var theirs = new HeadlessHost();
            theirs.StepFrame();
            seenThere = World.Current;
        });
        Assert.NotNull(seenThere);
        Assert.NotSame(mine.World, seenThere);
        Assert.Same(mine.World, World.Current);
    }
}
