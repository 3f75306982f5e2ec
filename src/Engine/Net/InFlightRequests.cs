namespace Engine.Net;

/// <summary>How many of a world's web requests have not yet queued their outcome; changed from the thread pool.</summary>
internal sealed class InFlightRequests
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Add() => Interlocked.Increment(ref count);

    public void Remove() => Interlocked.Decrement(ref count);
}
