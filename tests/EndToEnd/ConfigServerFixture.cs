using ConfigServer;

namespace EndToEnd;

/// <summary>The publisher's sample configuration server on a free loopback port, for every window test.</summary>
public sealed class ConfigServerFixture : IAsyncLifetime
{
    private RunningConfigServer? server;

    public string BaseUrl => server?.BaseAddress.ToString() ?? throw new InvalidOperationException("The server has not started.");

    public async Task InitializeAsync() => server = await ConfigServerHost.StartAsync(new ConfigServerOptions());

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
    }
}
