/*
 * Drives iterators as cooperative routines on the world's clock. Start runs a body up to its first
 * wait; Resume later advances the routines whose wait Ready finds over, and Advance records the
 * next wait and its wake time on the Routine. Nested iterators sit on the routine's stack and only
 * the top one moves. IsDone is the shared end signal: stopping, failing and finishing set it, and
 * done routines are then dropped from the running list.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Steps routines: null waits a frame, <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, an <see cref="IAwaitable"/>, or a nested iterator run to its end.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private Routine[] buffer = new Routine[16];

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Error($"Routine cannot start on '{owner.Name}' ({owner.GetType().Name}): the object is inactive.");
            routine.IsDone = true;
            return routine;
        }
        // Listed before the first step, so a body that stops its owner's routines straight away
        // also finds itself. One that ends in that step stays listed, and counted, until a later
        // removal.
        running.Add(routine);
        // Runs to its first wait at once, as callers expect.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine == null) return;
        // Removal alone is not enough: Resume may already hold this routine in its buffer, and
        // skips it there only by this flag.
        routine.IsDone = true;
        running.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
        running.RemoveAll(r => r.IsDone);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in running)
            if (r.Owner.SceneObject == obj) r.IsDone = true;
        running.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes routines whose wait is over; end-of-frame waits only when <paramref name="endOfFrame"/>.</summary>
    internal void Resume(bool endOfFrame)
    {
        var n = running.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Routine[Math.Max(n, buffer.Length * 2)];
        // Iterates a copy because an advancing routine may start or stop others. Those started
        // meanwhile are not in the copy and wait for a later pass.
        running.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.IsDone || !Ready(r, endOfFrame)) continue;
            Advance(r);
        }
        running.RemoveAll(r => r.IsDone);
    }

    private bool Ready(Routine r, bool endOfFrame)
    {
        var clock = world.Clock;
        // The order of the arms matters: in the end-of-frame pass the second one turns away every
        // wait but WaitEndOfFrame, before clocks or awaitables are looked at.
        return r.Wait switch
        {
            WaitEndOfFrame => endOfFrame,
            _ when endOfFrame => false,
            WaitSeconds => clock.GameTime >= r.WakeTime,
            WaitRealSeconds => clock.RealTime >= r.WakeTime,
            IAwaitable a => a.IsDone,
            _ => clock.FrameCount >= r.WakeFrame,
        };
    }

    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Error($"Routine on '{r.Owner.Name}' ({r.Owner.GetType().Name}) failed: {ex}");
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (r.IsDone) return;
            if (!moved)
            {
                // The iterator that yielded this one continues at once, without losing a frame.
                r.Stack.Pop();
                continue;
            }
            var wait = top.Current;
            if (wait is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.Wait = wait;
            // Wake times are absolute: 0.5 seconds yielded at game time 2 wakes at 2.5. Null or an
            // unrecognised object yielded in frame 10 wakes in frame 11.
            switch (wait)
            {
                case WaitSeconds s: r.WakeTime = world.Clock.GameTime + s.Seconds; break;
                case WaitRealSeconds s: r.WakeTime = world.Clock.RealTime + s.Seconds; break;
                default: r.WakeFrame = world.Clock.FrameCount + 1; break;
            }
            if (wait is IAwaitable { IsDone: true }) continue;
            return;
        }
        r.IsDone = true;
    }
}
