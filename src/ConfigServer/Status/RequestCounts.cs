using System.Collections.Concurrent;

namespace ConfigServer.Status;

/// <summary>Requests since start by what they asked for and how they were answered, for the status page.</summary>
public sealed class RequestCounts
{
    private static readonly string[] KnownMethods =
        [HttpMethods.Get, HttpMethods.Head, HttpMethods.Post, HttpMethods.Put, HttpMethods.Delete, HttpMethods.Options, HttpMethods.Patch];

    private readonly ConcurrentDictionary<(string Kind, int Status), long> counts = new();

    public void Add(string kind, int status) => counts.AddOrUpdate((kind, status), 1, (_, count) => count + 1);

    /// <summary>The method as counted: a client may send any word as its method, and must not grow the table with it.</summary>
    public static string MethodName(string method) =>
        KnownMethods.FirstOrDefault(known => HttpMethods.Equals(known, method)) ?? "other method";

    /// <summary>The counts so far, by kind and then by status.</summary>
    public IReadOnlyList<(string Kind, int Status, long Count)> Snapshot() =>
        [.. counts.Select(pair => (pair.Key.Kind, pair.Key.Status, pair.Value)).OrderBy(row => row.Kind, StringComparer.Ordinal).ThenBy(row => row.Status)];
}
