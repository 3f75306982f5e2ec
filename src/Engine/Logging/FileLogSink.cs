/*
 * Opens the file once in the constructor, then writes each entry as a line with the UTC time,
 * under a lock so that lines from several threads do not mix.
 */
namespace Engine.Logging;

/// <summary>Appends to the log file in the data folder; a file that cannot be written is skipped quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>
    /// Null when the file could not be opened; Write then does nothing.
    /// </summary>
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Create empties an existing file, and AutoFlush hands each line on at once.
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Log file {path} cannot be written: {ex.Message}");
        }
    }

    public void Write(in LogEntry entry)
    {
        if (writer == null) return;
        lock (gate) writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {ConsoleLogSink.Format(entry)}");
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
