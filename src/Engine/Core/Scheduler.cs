namespace Engine.Core;

/// <summary>Calls of a component's operation by name after a delay, optionally repeating, in game time.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Operation;
        public required Action Call;
        public double Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private long nextOrder;

    internal Scheduler(World world) => this.world = world;

    public int Count => entries.Count;

    internal void Schedule(Component target, string operation, float delay, float interval)
    {
        var method = ComponentTypeInfo.FindOperation(target.GetType(), operation, 0);
        if (method == null)
        {
            world.Log.Error($"Trying to schedule '{operation}' on {target.GetType().Name} of '{target.Name}', which has no such operation.");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Operation = operation,
            Call = method.CreateDelegate<Action>(target),
            Due = world.Clock.GameTime + Math.Max(0f, delay),
            Interval = interval,
            Order = nextOrder++,
        });
    }

    internal void Cancel(Component target, string operation)
    {
        foreach (var e in entries)
            if (e.Target == target && e.Operation == operation) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (e.Target == target) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsScheduled(Component target, string operation)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Operation == operation) return true;
        return false;
    }

    /// <summary>
    /// Runs every call due by now, earliest first. A repeat shorter than a frame runs as often as it fell due;
    /// a repeat of 0 or less runs once a frame.
    /// </summary>
    internal void RunDue()
    {
        var now = world.Clock.GameTime;
        var frame = world.Clock.FrameCount;
        while (true)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                if (e.Cancelled || e.Due > now) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order)) next = e;
            }
            if (next == null) break;

            if (next.Interval < 0f)
            {
                next.Cancelled = true;
                entries.Remove(next);
            }
            else
            {
                // Zero intervals wait for the next frame so they cannot spin for ever.
                next.Due = next.Interval > 0f ? next.Due + next.Interval : now + 1e-9;
                next.Order = nextOrder++;
            }
            if (next.Target.Destroyed) continue;
            world.Guard(next.Target, next.Operation, next.Call);
            if (world.Clock.FrameCount != frame) break;
        }
    }
}
