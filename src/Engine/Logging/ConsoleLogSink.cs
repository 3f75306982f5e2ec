/*
 * Writes each entry at or above the minimum level as one line, choosing the writer by level and
 * stripping colour tags through the shared formatter.
 */
namespace Engine.Logging;

/// <summary>The terminal: lines from <see cref="Minimum"/> up, errors to stderr, in plain text.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info, TextWriter? output = null, TextWriter? error = null) : ILogSink
{
    public LogLevel Minimum { get; } = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < Minimum) return;
        // The console writers are looked up per entry, so a later Console.SetOut or SetError takes
        // effect.
        var writer = entry.Level == LogLevel.Error ? error ?? Console.Error : output ?? Console.Out;
        writer.WriteLine(Format(entry));
    }

    internal static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + RichTextTags.Strip(entry.Text),
        LogLevel.Error => "[error] " + RichTextTags.Strip(entry.Text),
        _ => RichTextTags.Strip(entry.Text),
    };
}
