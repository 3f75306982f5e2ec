/*
 * Checks when routines resume, what stops them, and what goes on after a stop or an exception. The
 * tests start iterators through an Owner component, step a HeadlessHost frame by frame and compare
 * what was logged, such as a2@1 for step 2 of a in frame 1. StartRoutine runs a routine up to its
 * first real wait at once, before a frame is stepped, so the first entries carry frame 0.
 * World.Routines.Count shows whether ended routines have left the world's list.
 */
using System.Collections;
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Yields after its last step too, so the routine outlives its log by one frame: Steps("a",
        /// 2) logs a1@0 and a2@1 and ends in frame 2.
        /// </summary>
        public IEnumerator Steps(string name, int count)
        {
            for (var i = 1; i <= count; i++)
            {
                Log.Add($"{name}{i}@{World.Clock.FrameCount}");
                yield return null;
            }
        }
    }

    // Quarter-second frames: every wait below falls due on a whole frame, exactly.
    private static HeadlessHost Host() => new(frameStep: 0.25f);

    /// <summary>
    /// The render count tells apart two moments of the same frame: before its picture is drawn and
    /// after.
    /// </summary>
    private static IEnumerator WaitThenNote(object? wait, HeadlessHost host, List<(int Frame, int Renders)> resumed)
    {
        yield return wait;
        resumed.Add((host.World.Clock.FrameCount, host.Backend.RenderCount));
    }

    private static IEnumerator Wait(object? wait)
    {
        yield return wait;
    }

    private static IEnumerator ZeroSecondsTwice()
    {
        yield return new WaitSeconds(0f);
        yield return new WaitSeconds(0f);
    }

    /// <summary>
    /// The last two numbers are the frame in which the routine goes on and the renders made by
    /// then. Half a second of game time takes two frames of 0.25 s at scale 1, but four of 0.125 s
    /// at scale 0.5; frame 4 is not yet drawn then, so 3 renders. Real time ignores the scale, so
    /// those rows stay at frame 2 even at scale 0.
    /// </summary>
    [Theory]
    [InlineData("a frame", 1f, 1, 0)]
    [InlineData("the end of the frame", 1f, 1, 1)]
    [InlineData("0.5 game seconds", 1f, 2, 1)]
    [InlineData("0.5 game seconds", 0.5f, 4, 3)]
    [InlineData("0 game seconds, twice", 1f, 2, 1)] // never twice in one frame
    [InlineData("0.5 real seconds", 1f, 2, 1)]
    [InlineData("0.5 real seconds", 0.5f, 2, 1)]
    [InlineData("0.5 real seconds", 0f, 2, 1)]
    [InlineData("a routine waiting 0.5 game seconds", 1f, 2, 1)]
    [InlineData("a finished routine", 1f, 0, 0)]
    [InlineData("a nested iterator waiting 0.5 game seconds", 1f, 2, 1)]
    public void ARoutineResumesOnTheFrameItsWaitEnds(string wait, float timeScale, int frame, int renders)
    {
        using var host = Host();
        host.World.Clock.TimeScale = timeScale;
        var owner = new SceneObject(host.World, "o").AddComponent<Owner>();
        var resumed = new List<(int, int)>();
        // Attribute arguments must be constants, so a row only names its wait and the object is
        // built here. The empty enumerator lets the inner routine end within its own StartRoutine,
        // so waiting for it costs no frame.
        object? yielded = wait switch
        {
            "a frame" => null,
            "the end of the frame" => WaitEndOfFrame.Instance,
            "0.5 game seconds" => new WaitSeconds(0.5f),
            "0 game seconds, twice" => ZeroSecondsTwice(),
            "0.5 real seconds" => new WaitRealSeconds(0.5f),
            "a routine waiting 0.5 game seconds" => owner.StartRoutine(Wait(new WaitSeconds(0.5f))),
            "a finished routine" => owner.StartRoutine(Wait(Array.Empty<int>().GetEnumerator())),
            "a nested iterator waiting 0.5 game seconds" => Wait(new WaitSeconds(0.5f)),
            _ => throw new ArgumentException(wait),
        };
        var routine = owner.StartRoutine(WaitThenNote(yielded, host, resumed));
        host.StepFrames(6);
        Assert.Equal([(frame, renders)], resumed);
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed component")]
    public void ARoutineStartedOnAnInactiveObjectNeverRuns(string setup)
    {
        using var host = Host();
        var parent = new SceneObject(host.World, "parent");
        var owner = new SceneObject(host.World, "o", parent.Transform).AddComponent<Owner>();
        // The owner must be out of action before StartRoutine is called. Destroy is followed by a
        // frame so that the destruction has taken effect by then.
        switch (setup)
        {
            case "inactive object": owner.SceneObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            default: SceneObject.Destroy(owner); host.StepFrame(); break;
        }
        var routine = owner.StartRoutine(owner.Steps("r", 3));
        host.StepFrames(5);
        Assert.True(routine.IsDone);
        Assert.Empty(owner.Log);
        Assert.Equal(0, host.World.Routines.Count);
        Assert.True(host.LogSink.Contains("the object is inactive"));
    }

    /// <summary>
    /// The stops go from narrow to wide: one routine, one component's routines, then a whole
    /// object's by deactivation. Nine steps are more than the frames stepped here, so a routine
    /// that is gone was stopped and did not run out.
    /// </summary>
    [Fact]
    public void StoppingEndsOnlyWhatWasNamed()
    {
        using var host = Host();
        var obj = new SceneObject(host.World, "o");
        var first = obj.AddComponent<Owner>();
        var second = obj.AddComponent<Owner>();
        var other = new SceneObject(host.World, "other").AddComponent<Owner>();
        var a = first.StartRoutine(first.Steps("a", 9));
        first.StartRoutine(first.Steps("b", 9));
        second.StartRoutine(second.Steps("c", 9));
        other.StartRoutine(other.Steps("d", 9));
        host.StepFrame();

        first.StopRoutine(a);
        host.StepFrame();
        Assert.Equal(["a1@0", "b1@0", "a2@1", "b2@1", "b3@2"], first.Log);
        Assert.True(a.IsDone);
        Assert.Equal(3, host.World.Routines.Count);

        first.StopAllRoutines();
        host.StepFrame();
        Assert.Equal(["c1@0", "c2@1", "c3@2", "c4@3"], second.Log);
        Assert.Equal(2, host.World.Routines.Count);

        // Routine c belongs to the second component, so stopping all of the first one's left it
        // running; only switching off their shared object ends it.
        obj.SetActive(false);
        host.StepFrame();
        Assert.Equal(4, second.Log.Count);
        Assert.Equal(["d1@0", "d2@1", "d3@2", "d4@3", "d5@4"], other.Log);
        Assert.Equal(1, host.World.Routines.Count);
    }

    [Fact]
    public void ManyRoutinesAtOnceEachStepOncePerFrame()
    {
        using var host = Host();
        var owner = new SceneObject(host.World, "o").AddComponent<Owner>();
        for (var i = 0; i < 40; i++) owner.StartRoutine(owner.Steps("r", 3));
        Assert.Equal(40, host.World.Routines.Count);
        host.StepFrames(2);
        Assert.Equal(Enumerable.Repeat("r1@0", 40).Concat(Enumerable.Repeat("r2@1", 40)).Concat(Enumerable.Repeat("r3@2", 40)), owner.Log);
        // The third step was logged in frame 2, but an iterator returns only when it is resumed
        // once more, in frame 3.
        host.StepFrame();
        Assert.Equal(0, host.World.Routines.Count);
    }

    private static IEnumerator Throws(List<string> log)
    {
        log.Add("before");
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEndedWhileTheOthersGoOn()
    {
        using var host = Host();
        var owner = new SceneObject(host.World, "o").AddComponent<Owner>();
        var broken = owner.StartRoutine(Throws(owner.Log));
        // Started after the broken routine, so its step in frame 1 comes after the throw and would
        // be lost if the exception ended the whole pass.
        owner.StartRoutine(owner.Steps("r", 3));
        host.StepFrames(3);
        Assert.True(broken.IsDone);
        Assert.Equal(["before", "r1@0", "r2@1", "r3@2"], owner.Log);
        Assert.True(host.LogSink.Contains("broken step"));
    }

    /// <summary>
    /// The first yield moves the stop into a stepped frame. After StopAllRoutines the C# code still
    /// runs on to its next yield and hands over a nested iterator, which must not be started, nor
    /// this one resumed.
    /// </summary>
    private static IEnumerator StopsItself(Owner owner, List<string> log)
    {
        yield return null;
        owner.StopAllRoutines();
        yield return Note(log, "nested ran");
        log.Add("outer ran on");
    }

    /// <summary>
    /// The body runs only when the iterator is first advanced, so the call to Note logs nothing by
    /// itself.
    /// </summary>
    private static IEnumerator Note(List<string> log, string line)
    {
        log.Add(line);
        yield break;
    }

    [Fact]
    public void ARoutineThatStopsItselfRunsNothingMore()
    {
        using var host = Host();
        var owner = new SceneObject(host.World, "o").AddComponent<Owner>();
        var routine = owner.StartRoutine(StopsItself(owner, owner.Log));
        host.StepFrames(3);
        Assert.True(routine.IsDone);
        Assert.Empty(owner.Log);
    }

    /// <summary>
    /// Nesting adds no frame at either end: in1 runs in frame 0 right after outer, and back is
    /// logged in frame 2, the frame in which Steps finds its loop finished.
    /// </summary>
    [Fact]
    public void NestedIteratorsRunInOrderAndTheOuterGoesOnInTheSameFrame()
    {
        using var host = Host();
        var owner = new SceneObject(host.World, "o").AddComponent<Owner>();
        owner.StartRoutine(Outer(owner));
        host.StepFrames(4);
        Assert.Equal(["outer@0", "in1@0", "in2@1", "back@2", "end@3"], owner.Log);

        static IEnumerator Outer(Owner o)
        {
            o.Log.Add($"outer@{o.World.Clock.FrameCount}");
            yield return o.Steps("in", 2);
            o.Log.Add($"back@{o.World.Clock.FrameCount}");
            yield return null;
            o.Log.Add($"end@{o.World.Clock.FrameCount}");
        }
    }
}
