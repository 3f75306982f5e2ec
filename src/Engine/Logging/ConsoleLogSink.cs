/*
 * Prints errors to standard error and other levels to standard output; Format adds the level
 * prefix and also serves FileLogSink.
 */
namespace Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(Format(entry));
    }

    internal static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Text,
        LogLevel.Error => "[error] " + entry.Text,
        _ => entry.Text,
    };
}
