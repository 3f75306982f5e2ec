using System.Diagnostics;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A process killed outright (SIGKILL) in the middle of its saves, again and again, at points a fixed seed picks.</summary>
public sealed class KilledSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-killed-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task AKillDuringAHundredSavesNeverLeavesTheStoreCorruptNorLosesAnAcknowledgedSave()
    {
        var store = Path.Combine(folder, PrefsStore.FileName);
        var random = new Random(22);
        var acknowledged = 0;
        var interrupted = 0;
        for (var run = 0; run < 12; run++)
        {
            var before = acknowledged;
            var killAfter = random.Next(1, 100);
            using var saver = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "PrefsSaver.dll"), store, "100" },
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var seen = 0;
            while (seen < killAfter && await saver.StandardOutput.ReadLineAsync() is { } line)
            {
                acknowledged = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
            // Process.Kill is SIGKILL on Linux: no handler runs, the save in progress just stops.
            saver.Kill();
            await saver.WaitForExitAsync();
            Assert.Equal(killAfter, seen);

            var sink = new MemoryLogSink();
            var log = new EngineLog();
            log.AddSink(sink);
            var reopened = new PrefsStore(store, log);
            Assert.Empty(sink.Entries);
            var count = reopened.GetInt("count");
            // The saver runs on ahead of what has been read from it when the kill comes; nothing it said is lost.
            Assert.InRange(count, acknowledged, before + 100);
            // One whole save: every entry up to its count, none after.
            for (var i = 1; i <= count; i++) Assert.Equal(64 + i % 200, reopened.GetString($"entry{i:0000}").Length);
            Assert.False(reopened.HasKey($"entry{count + 1:0000}"));
            if (count < before + 100) interrupted++;
            acknowledged = count;
        }
        Assert.Empty(Directory.GetFiles(folder, PrefsStore.FileName + ".unreadable-*"));
        // Most kills came while the saves were still going, not after the hundredth.
        Assert.True(interrupted >= 6, $"only {interrupted} of 12 kills came before the saves were done");
    }
}
