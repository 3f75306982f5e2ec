using System.Collections.Concurrent;

namespace ConfigServer.Status;

/// <summary>Requests since start by what they asked for and how they were answered, for the status page.</summary>
public sealed class RequestCounts
{
    private readonly ConcurrentDictionary<(string Kind, int Status), long> counts = new();

    public void Add(string kind, int status) => counts.AddOrUpdate((kind, status), 1, (_, count) => count + 1);

    /// <summary>The counts so far, by kind and then by status.</summary>
    public IReadOnlyList<(string Kind, int Status, long Count)> Snapshot() =>
        [.. counts.Select(pair => (pair.Key.Kind, pair.Key.Status, pair.Value)).OrderBy(row => row.Kind, StringComparer.Ordinal).ThenBy(row => row.Status)];
}
