using System.Runtime.InteropServices;

namespace ConfigServer.Configuration;

/// <summary>
/// Reloads the configuration file when it changes (edited in place, or replaced by a rename as editors
/// and deployment tools do) and on SIGHUP. A file is read and checked completely before it is swapped
/// in; a bad or half-written one leaves the running configuration serving and says why in one line.
/// </summary>
internal sealed class ConfigurationReloader : IHostedService, IDisposable
{
    // Saving a file is several events in a row; one reload after they settle reads the finished file.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(100);

    private readonly string path;
    private readonly LiveConfiguration live;
    private readonly ILogger<ConfigurationReloader> log;
    private readonly SemaphoreSlim oneAtATime = new(1, 1);
    private readonly Timer settle;
    private FileSystemWatcher? watcher;
    private PosixSignalRegistration? hangUp;

    public ConfigurationReloader(string path, LiveConfiguration live, ILogger<ConfigurationReloader> log)
    {
        this.path = Path.GetFullPath(path);
        this.live = live;
        this.log = log;
        settle = new Timer(_ => _ = ReloadAsync(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!, Path.GetFileName(path))
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        watcher.Changed += (_, _) => Soon();
        watcher.Created += (_, _) => Soon();
        watcher.Renamed += (_, _) => Soon();
        // The watcher can lose events when its queue overflows; a reload then costs nothing wrong.
        watcher.Error += (_, _) => Soon();
        watcher.EnableRaisingEvents = true;
        if (!OperatingSystem.IsWindows())
        {
            hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal =>
            {
                // Handled here: the default for SIGHUP would end the process.
                signal.Cancel = true;
                Soon();
            });
        }
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        Dispose();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        hangUp?.Dispose();
        hangUp = null;
        watcher?.Dispose();
        watcher = null;
        settle.Dispose();
    }

    /// <summary>The first load, once the server listens: a bad file here ends the start.</summary>
    /// <exception cref="InvalidDataException">The file is missing or not a valid configuration.</exception>
    public async Task LoadFirstAsync(CancellationToken cancellation)
    {
        // Off the caller's thread: the file may be slow to come (a network mount, a pipe).
        var catalogue = await Task.Run(() => new AdConfigCatalogue(AdConfigFile.Load(path)), cancellation);
        await oneAtATime.WaitAsync(cancellation);
        try
        {
            // A change seen while the first load read the file has already put in something newer.
            if (live.Current is null)
                live.Publish(catalogue);
        }
        finally
        {
            oneAtATime.Release();
        }
    }

    /// <summary>Reads, checks and swaps in the file now; a refused file is logged and counted.</summary>
    public async Task ReloadAsync()
    {
        await oneAtATime.WaitAsync();
        try
        {
            var generation = live.Current?.Generation ?? 0;
            try
            {
                var catalogue = new AdConfigCatalogue(AdConfigFile.Load(path));
                var loaded = live.Publish(catalogue);
                log.LogInformation("Configuration generation {Generation} loaded from {Path}", loaded.Generation, path);
            }
            catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // The file's own faults name the file; a fault in an entry names only the entry.
                var reason = error.Message.Contains(path, StringComparison.Ordinal) ? error.Message : $"{path}: {error.Message}";
                live.RecordFailure(reason);
                log.LogWarning("Kept configuration generation {Generation}: {Reason}", generation, reason);
            }
        }
        finally
        {
            oneAtATime.Release();
        }
    }

    private void Soon()
    {
        try
        {
            settle.Change(Settle, Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
            // A last event after the server stopped.
        }
    }
}
