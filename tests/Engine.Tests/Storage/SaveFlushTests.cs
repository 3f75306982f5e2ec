using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// What a save asks of the disk, seen from outside with strace: a flush that is left out loses nothing until a
/// power cut, so only the system calls show it.
/// </summary>
public sealed partial class SaveFlushTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-flush-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task EachSaveFlushesItsFileThenRenamesItThenFlushesTheFolder()
    {
        var store = Path.Combine(folder, PrefsStore.FileName);
        var trace = Path.Combine(folder, "trace");
        using var saver = Process.Start(new ProcessStartInfo("strace")
        {
            // -y names the file behind each descriptor, so a flush shows what it flushed.
            ArgumentList =
            {
                "-f", "-qq", "-y", "-o", trace, "-e", "trace=fsync,fdatasync,rename,renameat,renameat2",
                "dotnet", Path.Combine(AppContext.BaseDirectory, "PrefsSaver.dll"), store, "3",
            },
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = await saver.StandardOutput.ReadToEndAsync();
        await saver.WaitForExitAsync();
        Assert.Equal(0, saver.ExitCode);
        Assert.Equal("saved 1\nsaved 2\nsaved 3\n", output);

        var steps = File.ReadLines(trace).Select(line => Step(line, store)).OfType<string>();
        string[] save = ["flush file", "rename", "flush folder"];
        Assert.Equal([.. save, .. save, .. save], steps);
        Assert.Equal(3, new PrefsStore(store, new Engine.Logging.EngineLog()).GetInt("count"));
    }

    /// <summary>The step a traced call is for this store, or null when it is about something else.</summary>
    private string? Step(string line, string store)
    {
        if (!line.Contains(folder, StringComparison.Ordinal) || !line.Contains("= 0", StringComparison.Ordinal)) return null;
        var flushed = Flushed().Match(line);
        if (flushed.Success)
            return flushed.Groups[1].Value == store + ".tmp" ? "flush file"
                : flushed.Groups[1].Value == folder ? "flush folder"
                : "flush " + flushed.Groups[1].Value;
        return line.Contains("rename", StringComparison.Ordinal) &&
               line.Contains($"\"{store}.tmp\"", StringComparison.Ordinal) &&
               line.Contains($"\"{store}\"", StringComparison.Ordinal) ? "rename" : "other: " + line;
    }

    [GeneratedRegex(@"f(?:data)?sync\(\d+<([^>]*)>\)")]
    private static partial Regex Flushed();
}
