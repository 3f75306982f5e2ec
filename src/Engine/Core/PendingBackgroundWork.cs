namespace Engine.Core;

/// <summary>How many of a world's <see cref="BackgroundWork"/> items have not yet queued their end; changed from the thread pool.</summary>
internal sealed class PendingBackgroundWork
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Add() => Interlocked.Increment(ref count);

    public void Remove() => Interlocked.Decrement(ref count);
}
