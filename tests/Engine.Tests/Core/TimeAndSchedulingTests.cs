/*
 * Checks the clock's game and real time, the waits built on them, and calls scheduled by method
 * name with Invoke and InvokeRepeating. Small components record when they were called, and the
 * tests step a HeadlessHost or its World and compare those records with the expected order or
 * count. Routines and scheduled calls differ in one rule tested here: deactivating an object stops
 * its routines, while its scheduled calls go on until it is destroyed. World.Scheduler.Count shows
 * whether anything is left waiting.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class TimeAndSchedulingTests
{
    /// <summary>
    /// Tick is called by name through the scheduler; At keeps the game time of each call so that a
    /// test can check the order.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Ticks;
        public readonly List<double> At = new();
        public void Tick() { Ticks++; At.Add(World.Clock.GameTime); }
    }

    /// <summary>
    /// Starts two waits of equal length, one in game time and one in real time, so that a frozen
    /// clock or a deactivation can be seen to affect them differently.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        protected internal override void OnStart()
        {
            StartRoutine(Game());
            StartRoutine(Real());
        }
        private System.Collections.IEnumerator Game() { yield return new WaitSeconds(1f); GameDone = true; }
        private System.Collections.IEnumerator Real() { yield return new WaitRealSeconds(1f); RealDone = true; }
    }

    [Fact]
    public void ARepeatShorterThanAFrameCatchesUpEveryCallInOrder()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        counter.InvokeRepeating(nameof(Counter.Tick), 0f, 0.01f);
        host.StepFrames(60); // one second of game time
        // A frame of 1/60 s is longer than the 0.01 s interval, so some frames must make two
        // calls. The calls at 0, 0.01 and so on up to 1 s are 101; the last may miss the final
        // frame through rounding.
        Assert.InRange(counter.Ticks, 100, 101);
        Assert.Equal(counter.At.OrderBy(t => t), counter.At);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsAndScheduledCallsButNotRealTime()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "w");
        var waiter = obj.AddComponent<Waiter>();
        var counter = obj.AddComponent<Counter>();
        counter.Invoke(nameof(Counter.Tick), 0.5f);
        // One frame at normal speed lets OnStart begin both waits before time is frozen.
        host.StepFrame();
        host.World.Clock.TimeScale = 0f;
        var frozenAt = host.World.Clock.GameTime;

        // Three real seconds are well past the real wait of 1 s and would also be past the call
        // due at 0.5 s if game time ran.
        host.StepSeconds(3f);
        Assert.Equal(frozenAt, host.World.Clock.GameTime);
        Assert.False(waiter.GameDone);
        Assert.Equal(0, counter.Ticks);
        Assert.True(waiter.RealDone);

        host.World.Clock.TimeScale = 1f;
        // 1.1 s covers what is left of both the 1 s wait and the 0.5 s call, so they resume where
        // they stood and are not lost.
        host.StepSeconds(1.1f);
        Assert.True(waiter.GameDone);
        Assert.Equal(1, counter.Ticks);
    }

    [Fact]
    public void DeactivationStopsRoutinesButScheduledCallsGoOnUntilDestroyed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "w");
        var waiter = obj.AddComponent<Waiter>();
        var counter = obj.AddComponent<Counter>();
        host.StepFrame();
        counter.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        obj.SetActive(false);
        // Long enough for the 1 s game wait to have ended, so GameDone staying false shows that
        // the routine was stopped. The repeat falls due ten times, at 0.1 to 1.0 s, with one call
        // allowed for rounding.
        host.StepSeconds(1.05f);
        Assert.False(waiter.GameDone);
        Assert.InRange(counter.Ticks, 9, 10);

        SceneObject.Destroy(obj);
        // The count is read only after this frame, so that the destruction has taken effect and a
        // last call cannot blur the comparison.
        host.StepFrame();
        var ticks = counter.Ticks;
        host.StepSeconds(1f);
        Assert.Equal(ticks, counter.Ticks);
        Assert.Equal(0, host.World.Scheduler.Count);
    }

    [Fact]
    public void CancelByNameStopsOnlyThatOperation()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        counter.InvokeRepeating(nameof(Counter.Tick), 0f, 0.1f);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));
        host.StepSeconds(0.25f);
        counter.CancelInvoke(nameof(Counter.Tick));
        var ticks = counter.Ticks;
        // Ten more calls would fall due in this second if the repeat were still scheduled.
        host.StepSeconds(1f);
        Assert.Equal(ticks, counter.Ticks);
        Assert.False(counter.IsInvoking(nameof(Counter.Tick)));
    }

    [Fact]
    public void SchedulingAnOperationThatDoesNotExistIsLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        counter.Invoke("NoSuchThing", 0.1f);
        // Ten frames, about 0.17 s, go past the 0.1 s delay, so the test holds whether the missing
        // name is reported when scheduled or when due.
        host.StepFrames(10);
        Assert.True(host.LogSink.Contains("NoSuchThing"));
    }

    /// <summary>Two operations that write their name and the frame into a log shared between objects.</summary>
    private sealed class Caller : Component
    {
        public List<string> Log = new();
        public void Tick() => Log.Add($"{Name}.Tick@{World.Clock.FrameCount}");
        public void Tock() => Log.Add($"{Name}.Tock@{World.Clock.FrameCount}");
    }

    /// <summary>
    /// Gives both callers one log, so that the order of calls across two objects can be read from
    /// a.Log. The test that receives the host must dispose it, which is what its discarded using
    /// variable does.
    /// </summary>
    private static (HeadlessHost Host, Caller A, Caller B) TwoCallers()
    {
        var host = new HeadlessHost();
        var a = new SceneObject(host.World, "a").AddComponent<Caller>();
        var b = new SceneObject(host.World, "b").AddComponent<Caller>();
        b.Log = a.Log;
        return (host, a, b);
    }

    /// <summary>
    /// The calls are made in an order that differs from their due times, so running them simply as
    /// made would fail. Only the two at 0.3 s tie, and there b.Tock goes first because it was made
    /// first.
    /// </summary>
    [Fact]
    public void CallsDueInTheSameFrameRunEarliestFirstAndTiesInTheOrderTheyWereMade()
    {
        var (host, a, b) = TwoCallers();
        using var _ = host;
        b.Invoke(nameof(Caller.Tock), 0.3f);
        a.Invoke(nameof(Caller.Tick), 0.2f);
        b.Invoke(nameof(Caller.Tick), 0.1f);
        a.Invoke(nameof(Caller.Tock), 0.3f); // same moment as b.Tock, made later
        host.World.Step(0.5f); // all four fall due in one frame
        Assert.Equal(["b.Tick@1", "a.Tick@1", "b.Tock@1", "a.Tock@1"], a.Log);
        Assert.Equal(0, host.World.Scheduler.Count);
    }

    /// <summary>
    /// After each call a repeat gets a new due time, and that must not change its place among
    /// repeats due at the same moment.
    /// </summary>
    [Fact]
    public void RepeatsDueTogetherKeepTheOrderTheyWereMadeInEveryFrame()
    {
        var (host, a, b) = TwoCallers();
        using var _ = host;
        b.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);
        a.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);
        for (var i = 0; i < 3; i++) host.World.Step(0.1f);
        Assert.Equal(["b.Tick@1", "a.Tick@1", "b.Tick@2", "a.Tick@2", "b.Tick@3", "a.Tick@3"], a.Log);
    }

    /// <summary>
    /// Scheduled calls have to run after the updates of a frame: if they ran before, the call made
    /// in frame 1 would be logged as Tick@2.
    /// </summary>
    [Fact]
    public void ACallWithNoDelayMadeDuringUpdateRunsInThatSameFrame()
    {
        using var host = new HeadlessHost();
        var caller = new SceneObject(host.World, "c").AddComponent<DelaylessCaller>();
        host.StepFrames(3);
        Assert.Equal(["c.Tick@1", "c.Tick@2", "c.Tick@3"], caller.Log);
    }

    private sealed class DelaylessCaller : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnUpdate() => Invoke(nameof(Tick), 0f);
        public void Tick() => Log.Add($"{Name}.Tick@{World.Clock.FrameCount}");
    }

    /// <summary>
    /// An interval of zero cannot be caught up like a short one, since the next due time would
    /// never pass the present. It counts as once per frame instead: 10 frames, 10 calls.
    /// </summary>
    [Fact]
    public void ARepeatOfZeroRunsOnceEveryFrameUntilCancelled()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        counter.InvokeRepeating(nameof(Counter.Tick), 0f, 0f);
        host.StepFrames(10);
        Assert.Equal(10, counter.Ticks);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));
        counter.CancelInvoke(nameof(Counter.Tick));
        host.StepFrames(5);
        Assert.Equal(10, counter.Ticks);
    }

    [Fact]
    public void AOneShotCallRunsOnceAndLeavesNothingScheduled()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        counter.Invoke(nameof(Counter.Tick), 0.1f);
        host.StepSeconds(1f);
        Assert.Equal(1, counter.Ticks);
        Assert.False(counter.IsInvoking(nameof(Counter.Tick)));
        Assert.Equal(0, host.World.Scheduler.Count);
    }

    /// <summary>
    /// The expected names serve twice, as what is still scheduled and as the order of the calls, so
    /// they are listed in the order in which the loop below schedules them.
    /// </summary>
    [Theory]
    [InlineData("a.CancelInvoke(Tick)", new[] { "a.Tock", "b.Tick", "b.Tock" })]
    [InlineData("a.CancelInvoke()", new[] { "b.Tick", "b.Tock" })]
    public void CancellingTouchesOnlyTheNamedCallsOfThatObject(string cancel, string[] left)
    {
        var (host, a, b) = TwoCallers();
        using var _ = host;
        foreach (var c in new[] { a, b })
        {
            c.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);
            c.InvokeRepeating(nameof(Caller.Tock), 0.1f, 0.1f);
        }
        if (cancel == "a.CancelInvoke()") a.CancelInvoke();
        else a.CancelInvoke(nameof(Caller.Tick));

        Assert.Equal(left.Length, host.World.Scheduler.Count);
        // Asks IsInvoking about all four pairs of object and operation, so a call cancelled by
        // mistake is named in the failure and not merely counted.
        var scheduled = new[] { a, b }.SelectMany(c => new[] { nameof(Caller.Tick), nameof(Caller.Tock) }
            .Where(c.IsInvoking).Select(op => $"{c.Name}.{op}"));
        Assert.Equal(left, scheduled);
        host.World.Step(0.1f);
        // Cuts the frame number off, so that a.Tock@1 compares as a.Tock.
        Assert.Equal(left, a.Log.Select(e => e[..e.IndexOf('@')]));
    }

    /// <summary>
    /// Both names are scheduled, but on opposite objects, so a lookup by name alone would wrongly
    /// answer true.
    /// </summary>
    [Fact]
    public void AnObjectIsNotInvokingWhatOnlyAnotherObjectScheduled()
    {
        var (host, a, b) = TwoCallers();
        using var _ = host;
        b.Invoke(nameof(Caller.Tick), 1f);
        a.Invoke(nameof(Caller.Tock), 1f);
        Assert.False(a.IsInvoking(nameof(Caller.Tick)));
        Assert.False(b.IsInvoking(nameof(Caller.Tock)));
        Assert.True(b.IsInvoking(nameof(Caller.Tick)));
    }
}
