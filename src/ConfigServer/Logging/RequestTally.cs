namespace ConfigServer.Logging;

/// <summary>Counts requests between two reports; cheap enough to sit in front of every request.</summary>
internal sealed class RequestTally
{
    private long count;

    public void Add() => Interlocked.Increment(ref count);

    /// <summary>The requests since the last call, starting the count afresh.</summary>
    public long Take() => Interlocked.Exchange(ref count, 0);
}
