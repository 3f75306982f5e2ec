using System.Text.Json;
using System.Text.Json.Nodes;
using ConfigServer;

namespace EndToEnd;

/// <summary>
/// The publisher's sample configuration server on a free loopback port, for every window test; and a
/// second one with the same sample but no pause between interstitials, so every stage that asks for one
/// gets one.
/// </summary>
public sealed class ConfigServerFixture : IAsyncLifetime
{
    private readonly string everyInterstitialConfig = Path.Combine(Path.GetTempPath(), $"frostpop-e2e-adconfig-{Guid.NewGuid():N}.json");
    private RunningConfigServer? server;
    private RunningConfigServer? everyInterstitialServer;

    public string BaseUrl => Url(server);

    /// <summary>The sample with its interstitial rate at zero: the hub's rate limit never holds an ad back.</summary>
    public string EveryInterstitialUrl => Url(everyInterstitialServer);

    public async Task InitializeAsync()
    {
        var sample = new ConfigServerOptions();
        server = await ConfigServerHost.StartAsync(sample);
        var config = JsonNode.Parse(File.ReadAllText(sample.ConfigFile), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;
        foreach (var entry in config["entries"]!.AsArray())
            if (entry?["reply"] is JsonObject reply && reply.ContainsKey("interstitialRateGameOver")) reply["interstitialRateGameOver"] = 0;
        File.WriteAllText(everyInterstitialConfig, config.ToJsonString());
        everyInterstitialServer = await ConfigServerHost.StartAsync(new ConfigServerOptions { ConfigFile = everyInterstitialConfig });
    }

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        if (everyInterstitialServer != null) await everyInterstitialServer.DisposeAsync();
        File.Delete(everyInterstitialConfig);
    }

    private static string Url(RunningConfigServer? running) =>
        running?.BaseAddress.ToString() ?? throw new InvalidOperationException("The server has not started.");
}
