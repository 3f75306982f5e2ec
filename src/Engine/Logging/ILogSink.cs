/*
 * The contract through which the log hands each entry to its outputs.
 */
namespace Engine.Logging;

public interface ILogSink
{
    /// <summary>
    /// Runs on the logging caller's thread, outside the log's sink lock.
    /// </summary>
    void Write(in LogEntry entry);
}
