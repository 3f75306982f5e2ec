using System.Diagnostics;
using System.Net;
using System.Text;

namespace ConfigServer.Tests;

/// <summary>The server as an orchestrator runs it: its own process, readiness, SIGHUP, SIGTERM and its exit codes.</summary>
public sealed class LifecycleTests
{
    private const string Query = "ADN/Seladn.php?bundle=b&platform=Android&domain=d";

    private static string WriteConfig(TemporaryFolder folder, string json) =>
        folder.Write("adconfig.json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public async Task ReadinessIsFalseUntilTheConfigurationIsLoaded()
    {
        using var folder = new TemporaryFolder();
        // A pipe: the server blocks reading it until the test writes, as behind a slow mount.
        var pipe = Path.Combine(folder.Path, "adconfig.json");
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
            await mkfifo.WaitForExitAsync();
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", pipe);
        var address = await server.WaitUntilListeningAsync();
        using var client = new HttpClient { BaseAddress = new Uri(address, "/GSrvrsControl/") };

        using (var ready = await client.GetAsync("/health/ready"))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        using (var live = await client.GetAsync("/health/live"))
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        using (var early = await client.GetAsync(Query))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, early.StatusCode);

        await File.WriteAllTextAsync(pipe, ReloadTests.FileAnswering("loaded"));
        await server.WaitUntilReadyAsync();

        using (var ready = await client.GetAsync("/health/ready"))
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        Assert.Equal("loaded", await client.GetStringAsync(Query));
    }

    [Theory]
    [InlineData("{ \"default\": { \"rawReply\": \"half")]
    [InlineData("{ \"default\": { } }")]
    public async Task StartingWithABadFileEndsWithTheReasonAndCodeOne(string bad)
    {
        using var folder = new TemporaryFolder();
        var config = WriteConfig(folder, bad);
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config);

        var exitCode = await server.WaitForExitAsync();

        Assert.True(exitCode == 1, $"Exit code {exitCode}. Output:\n{server.Output}\nErrors:\n{server.Error}");
        var line = Assert.Single(server.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("default", line);
        Assert.DoesNotContain("   at ", server.Output + server.Error);
    }

    [Fact]
    public async Task SighupReloadsTheFileAndABadOneIsKeptOut()
    {
        using var folder = new TemporaryFolder();
        var config = WriteConfig(folder, ReloadTests.FileAnswering("first"));
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config);
        using var client = new HttpClient { BaseAddress = await server.WaitUntilReadyAsync() };

        // The file has not changed, so only the signal can bring the next generation.
        server.Signal("HUP");
        await server.WaitForOutputAsync(output => output.Contains("Configuration generation 2 loaded"));
        server.Signal("HUP");
        await server.WaitForOutputAsync(output => output.Contains("Configuration generation 3 loaded"));

        await File.WriteAllTextAsync(config, "{ \"default\": ");
        server.Signal("HUP");
        var output = await server.WaitForOutputAsync(output => output.Contains("Kept configuration generation 3"));

        Assert.False(server.HasExited);
        Assert.Equal("first", await client.GetStringAsync(Query));
        var complaint = output.Split('\n').First(line => line.Contains("Kept configuration generation 3"));
        Assert.Contains(config, complaint);
        var scrape = await MetricsScrape.TakeAsync(client, client.BaseAddress!);
        Assert.Equal(3, scrape.Sum("configserver_configuration_generation"));
        Assert.Equal(1, scrape.Sum("configserver_configuration_reload_failures_total"));
    }

    [Fact]
    public async Task SigtermTurnsReadinessOffAtOnceFinishesTheReplyInFlightAndExitsZero()
    {
        using var folder = new TemporaryFolder();
        var config = WriteConfig(folder, """
            { "entries": [ { "bundle": "slow", "rawReply": "<AdNetwork>late</AdNetwork>", "delayMilliseconds": 2500 } ],
              "default": { "rawReply": "<AdNetwork/>" } }
            """);
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config, "--drain-notice", "1");
        var baseAddress = await server.WaitUntilReadyAsync();
        using var slowClient = new HttpClient { BaseAddress = baseAddress };
        using var probe = new HttpClient { BaseAddress = baseAddress };
        var inFlight = slowClient.PostAsync("ADN/Seladn.php",
            new FormUrlEncodedContent([new("bundle", "slow"), new("platform", "Android"), new("domain", "d")]));
        await Task.Delay(300);

        var clock = Stopwatch.StartNew();
        server.Signal("TERM");
        await server.WaitForOutputAsync(output => output.Contains("readiness is now false"));
        using var ready = await probe.GetAsync("/health/ready");
        using var stillServing = await probe.GetAsync(Query);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal(HttpStatusCode.OK, stillServing.StatusCode);
        using var late = await inFlight;
        Assert.Equal(HttpStatusCode.OK, late.StatusCode);
        Assert.Equal("<AdNetwork>late</AdNetwork>", await late.Content.ReadAsStringAsync());
        Assert.Equal(0, await server.WaitForExitAsync());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"stopped after {clock.Elapsed}");
    }

    [Fact]
    public async Task AReplyLongerThanTheDrainTimeIsCutAndTheServerStillExitsZero()
    {
        using var folder = new TemporaryFolder();
        var config = WriteConfig(folder, """{ "default": { "rawReply": "never", "delayMilliseconds": 60000 } }""");
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config, "--drain-time", "1");
        using var client = new HttpClient { BaseAddress = await server.WaitUntilReadyAsync() };
        var inFlight = client.GetAsync(Query);
        await Task.Delay(300);

        var clock = Stopwatch.StartNew();
        server.Signal("TERM");

        Assert.Equal(0, await server.WaitForExitAsync());
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(8));
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => inFlight);
    }
}
