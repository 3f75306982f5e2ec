namespace Engine.Logging;

/// <summary>The engine log: info, warnings and errors, to every attached sink.</summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly HashSet<string> onceKeys = new();

    public void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a warning the first time <paramref name="key"/> is seen, for conditions that persist.</summary>
    public void WarningOnce(string key, string text)
    {
        lock (onceKeys)
            if (!onceKeys.Add(key)) return;
        Warning(text);
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        ILogSink[] copy;
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(entry);
    }
}
