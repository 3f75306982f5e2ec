namespace ConfigServer.Configuration;

/// <summary>
/// The configuration every request reads. A new one is swapped in whole, so a request sees either the
/// old configuration or the new one, never a mix; until the first one is in, there is none to serve.
/// </summary>
public sealed class LiveConfiguration(TimeProvider clock)
{
    private LoadedConfiguration? current;
    private ReloadFailure? lastFailure;
    private long failures;

    /// <summary>The configuration to answer with, or null before the first one is loaded.</summary>
    public LoadedConfiguration? Current => Volatile.Read(ref current);

    /// <summary>The last file that was refused since the last good one, or null.</summary>
    public ReloadFailure? LastFailure => Volatile.Read(ref lastFailure);

    /// <summary>How many files have been refused since start.</summary>
    public long FailureCount => Interlocked.Read(ref failures);

    public LoadedConfiguration Publish(AdConfigCatalogue catalogue)
    {
        var next = new LoadedConfiguration(catalogue, (Current?.Generation ?? 0) + 1, clock.GetUtcNow());
        Volatile.Write(ref current, next);
        Volatile.Write(ref lastFailure, null);
        return next;
    }

    public void RecordFailure(string reason)
    {
        Interlocked.Increment(ref failures);
        Volatile.Write(ref lastFailure, new ReloadFailure(reason, clock.GetUtcNow()));
    }
}
