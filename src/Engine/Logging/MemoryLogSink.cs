/*
 * Collects entries in a list under a lock, and answers searches from the copy that Entries takes.
 */
namespace Engine.Logging;

/// <summary>Keeps every line, for tests to read back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    /// <summary>
    /// A new copy per read, so callers can loop over it while other threads write or clear.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }
    public IEnumerable<string> Lines => Entries.Select(e => e.Text);

    public void Write(in LogEntry entry) { lock (gate) entries.Add(entry); }

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));
    /// <summary>
    /// Counts matching entries: one holding the text twice adds one.
    /// </summary>
    public int Count(string text) => Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));
    public void Clear() { lock (gate) entries.Clear(); }
}
