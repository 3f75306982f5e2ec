using ConfigServer.Configuration;

namespace ConfigServer;

/// <summary>A started configuration server; disposing it stops it.</summary>
public sealed class RunningConfigServer : IAsyncDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication app;

    internal RunningConfigServer(WebApplication app, IReadOnlyList<Uri> listeningAddresses, Uri baseAddress, LiveConfiguration live)
    {
        this.app = app;
        ListeningAddresses = listeningAddresses;
        BaseAddress = baseAddress;
        Live = live;
    }

    /// <summary>The game's base address, ending in "/": the configuration is at BaseAddress + "ADN/Seladn.php".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The configuration in use, swapped whole on every good reload.</summary>
    public LiveConfiguration Live { get; }

    /// <summary>Every address the server really listens on, ports filled in.</summary>
    public IReadOnlyList<Uri> ListeningAddresses { get; }

    /// <summary>Completes when the server is told to stop (Ctrl+C on the command line).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        using var timeout = new CancellationTokenSource(StopTimeout);
        try
        {
            await app.StopAsync(timeout.Token);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }
}
