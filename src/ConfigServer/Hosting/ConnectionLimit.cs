namespace ConfigServer.Hosting;

/// <summary>
/// How many connections the server keeps open at once. Each one holds a file handle, and so do the
/// runtime (some 230 once every endpoint has run: its assemblies stay open), the log and every
/// promotion file being sent; past the open-file limit the runtime aborts ("Out of memory."). The
/// default leaves a quarter of the limit, at least 384 handles, for the rest.
/// </summary>
public static class ConnectionLimit
{
    public const long MinimumReserve = 384;

    /// <summary>The default for an open-file limit, or null (no cap) when the limit is unknown.</summary>
    public static long? For(long? openFileLimit)
    {
        if (openFileLimit is not { } limit)
            return null;
        var reserve = Math.Max(MinimumReserve, limit / 4);
        return Math.Max(1, limit - reserve);
    }

    /// <summary>The default for this process.</summary>
    public static long? ForThisProcess() => For(OpenFileLimit.Read());
}
