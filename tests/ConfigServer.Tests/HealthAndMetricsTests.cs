using System.Net;
using System.Text.Json;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>What an orchestrator and a monitoring system ask a replica: is it alive, is it ready, what has it done.</summary>
public sealed class HealthAndMetricsTests
{
    private const string ConfigRoute = "http_route=\"/GSrvrsControl/ADN/Seladn.php\"";

    [Fact]
    public async Task AServingReplicaIsAliveAndReadyWithItsGeneration()
    {
        await using var server = await TestServer.StartAsync();

        using var live = await server.Client.GetAsync("/health/live");
        using var ready = await server.Client.GetAsync("/health/ready");

        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        using var detail = JsonDocument.Parse(await ready.Content.ReadAsStringAsync());
        Assert.Equal("Healthy", detail.RootElement.GetProperty("status").GetString());
        Assert.Equal(1, detail.RootElement.GetProperty("checks").GetProperty("configuration").GetProperty("generation").GetInt64());
    }

    // Metrics are read from a server in its own process: the instruments' listeners are process-wide,
    // so servers started side by side in one test process would count into each other's scrapes.
    [Fact]
    public async Task TheCountersMoveWithTheRequests()
    {
        using var folder = new TemporaryFolder();
        var config = folder.Write("adconfig.json", System.Text.Encoding.UTF8.GetBytes(
            """{ "entries": [ { "bundle": "known", "rawReply": "<AdNetwork/>" } ] }"""));
        using var process = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config);
        using var client = new HttpClient { BaseAddress = await process.WaitUntilReadyAsync() };
        var before = await MetricsScrape.TakeAsync(client, client.BaseAddress);

        for (var i = 0; i < 5; i++)
            (await client.GetAsync("ADN/Seladn.php?bundle=known&platform=Android&domain=d")).Dispose();
        for (var i = 0; i < 3; i++)
        {
            (await client.PostAsync("ADN/Seladn.php",
                new FormUrlEncodedContent([new("bundle", "unknown"), new("platform", "Android"), new("domain", "d")]))).Dispose();
        }
        (await client.GetAsync("ADN/Seladn.php?bundle=known")).Dispose();
        var after = await MetricsScrape.TakeAsync(client, client.BaseAddress);

        double Moved(string name, params string[] labels) => after.Sum(name, labels) - before.Sum(name, labels);
        Assert.Equal(5, Moved("http_server_request_duration_seconds_count", ConfigRoute, "http_response_status_code=\"200\""));
        Assert.Equal(3, Moved("http_server_request_duration_seconds_count", ConfigRoute, "http_response_status_code=\"404\""));
        Assert.Equal(1, Moved("http_server_request_duration_seconds_count", ConfigRoute, "http_response_status_code=\"400\""));
        // The latency histogram's top bucket holds every request.
        Assert.Equal(9, Moved("http_server_request_duration_seconds_bucket", ConfigRoute, "le=\"+Inf\""));
        Assert.True(Moved("configserver_sent_bytes_total") >= 5 * "<AdNetwork/>".Length);
        Assert.Equal(1, after.Sum("configserver_configuration_generation"));
        Assert.Equal(0, after.Sum("configserver_configuration_reload_failures_total"));
        var loadedAt = DateTimeOffset.FromUnixTimeMilliseconds((long)(after.Sum("configserver_configuration_loaded_time_seconds") * 1000));
        Assert.InRange(loadedAt, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);
    }

    [Fact]
    public async Task OpenConnectionsAreCounted()
    {
        using var process = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl);
        var baseAddress = await process.WaitUntilReadyAsync();
        using var probe = new HttpClient();
        var before = (await MetricsScrape.TakeAsync(probe, baseAddress)).Sum("kestrel_active_connections");
        var held = new List<HttpClient>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                var client = new HttpClient { BaseAddress = baseAddress };
                held.Add(client);
                (await client.GetAsync("/health/live")).Dispose();
            }

            var during = (await MetricsScrape.TakeAsync(probe, baseAddress)).Sum("kestrel_active_connections");

            Assert.Equal(before + 4, during);
        }
        finally
        {
            held.ForEach(client => client.Dispose());
        }
    }
}
