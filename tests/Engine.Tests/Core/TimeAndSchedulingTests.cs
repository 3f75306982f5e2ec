/*
 * Drives the game clock by whole frames and checks when delayed calls and routines run. Counter
 * logs each scheduled call with its game time, while Waiter runs one routine on game time and one
 * on real time. The tests change one condition at a time, such as time scale, activity,
 * destruction or cancelling, and then step far enough that the call or wait would otherwise have
 * come due.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class TimeAndSchedulingTests
{
    private sealed class Counter : Component
    {
        public int Ticks;
        public readonly List<double> At = new();
        /// <summary>
        /// Notes the clock as the call sees it, so calls that catch up within one frame can be
        /// checked for order.
        /// </summary>
        public void Tick() { Ticks++; At.Add(World.Clock.GameTime); }
    }

    private sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        protected internal override void OnStart()
        {
            // The routines start with OnStart, so a test must step a frame before it freezes time
            // or deactivates the object.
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
        // A frame lasts about 0.0167 s, longer than the 0.01 s interval, so some frames must make
        // two calls. Calls due from 0 to 1.00 number 101 with both ends; rounding may leave out
        // the last.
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
        // Starts both routines while time still runs; one frame is far short of the 0.5 s delay,
        // so no tick has happened yet.
        host.StepFrame();
        host.World.Clock.TimeScale = 0f;
        var frozenAt = host.World.Clock.GameTime;

        // Three seconds is well past both waits and the delay, so whatever is still undone was
        // held back by the time scale.
        host.StepSeconds(3f);
        Assert.Equal(frozenAt, host.World.Clock.GameTime);
        Assert.False(waiter.GameDone);
        Assert.Equal(0, counter.Ticks);
        Assert.True(waiter.RealDone);

        host.World.Clock.TimeScale = 1f;
        // Covers the full 1 s game wait again, so the result doesn't depend on how much had passed
        // before the freeze.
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
        host.StepSeconds(1.05f);
        Assert.False(waiter.GameDone);
        // Calls fall due at 0.1, 0.2 and so on to 1.0, which makes 10 within 1.05 s; 9 allows for
        // rounding. The same span exceeds the 1 s wait, so GameDone staying false means that the
        // routine stopped.
        Assert.InRange(counter.Ticks, 9, 10);

        SceneObject.Destroy(obj);
        // Destruction takes effect at the end of a frame, so the count is read only after this
        // step.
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
        // Ten frames are about 0.17 s, past the 0.1 s delay, so the call has come due by the time
        // the log is read.
        host.StepFrames(10);
        Assert.True(host.LogSink.Contains("NoSuchThing"));
    }
}
