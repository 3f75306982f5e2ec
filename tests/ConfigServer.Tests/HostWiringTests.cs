using System.Net;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>
/// What the host's wiring promises, seen from a server in this process: its refusals, its headers, its
/// health during a stop, its metrics. (A server in its own process shows the same, but a fault made in
/// this process's copy of the code would not reach it.)
/// </summary>
public sealed class HostWiringTests
{
    private static readonly AdConfigFile AnyRequest = new() { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } };

    [Fact]
    public async Task ACountPeriodOfZeroIsRefusedWithTheReason()
    {
        using var folder = new TemporaryFolder();

        var error = await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = AnyRequest,
            ContentFolder = folder.Path,
            RequestCountPeriod = TimeSpan.Zero,
        }));

        Assert.Equal("The request count period must be positive, not 00:00:00.", error.Message);
    }

    [Fact]
    public async Task RepliesDoNotNameTheServersSoftware()
    {
        await using var server = await TestServer.StartAsync(AnyRequest);

        using var reply = await server.PostConfigRequestAsync("b", "Android", "d");
        using var live = await server.Client.GetAsync("/health/live");

        Assert.False(reply.Headers.Contains("Server"), string.Join(", ", reply.Headers.Select(h => h.Key)));
        Assert.False(live.Headers.Contains("Server"));
    }

    [Fact]
    public async Task WhileTheDrainNoticeRunsReadinessIsFalseAndLivenessStaysTrue()
    {
        using var folder = new TemporaryFolder();
        var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = AnyRequest,
            ContentFolder = folder.Path,
            DrainNotice = TimeSpan.FromSeconds(4),
        });
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/health/ready")).StatusCode);

        var stopping = server.DisposeAsync().AsTask();
        var ready = HttpStatusCode.OK;
        for (var tries = 0; tries < 100 && ready == HttpStatusCode.OK; tries++)
        {
            using var response = await client.GetAsync("/health/ready");
            ready = response.StatusCode;
            if (ready == HttpStatusCode.OK) await Task.Delay(25);
        }
        using var live = await client.GetAsync("/health/live");
        var stillServing = await client.PostAsync("ADN/Seladn.php",
            new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready);
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        Assert.False(stopping.IsCompleted, "the server stopped before its notice ran out");
        Assert.Equal("<AdNetwork/>", await stillServing.Content.ReadAsStringAsync());
        await stopping;
    }

    [Fact]
    public async Task OnStopARequestInFlightGetsTheDrainTimeAndNoMore()
    {
        using var folder = new TemporaryFolder();
        var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new AdConfigFile
            {
                Entries =
                [
                    new AdConfigEntry { Bundle = "slow", RawReply = "late", DelayMilliseconds = 600 },
                    new AdConfigEntry { Bundle = "hung", RawReply = "never", DelayMilliseconds = 60_000 },
                ],
            },
            ContentFolder = folder.Path,
            DrainTime = TimeSpan.FromSeconds(2),
        });
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        Task<HttpResponseMessage> Ask(string bundle) => client.PostAsync("ADN/Seladn.php",
            new FormUrlEncodedContent([new("bundle", bundle), new("platform", "Android"), new("domain", "d")]));
        var slow = Ask("slow");
        var hung = Ask("hung");
        await Task.Delay(200);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        await server.DisposeAsync();
        var stopped = clock.Elapsed;

        Assert.Equal("late", await (await slow).Content.ReadAsStringAsync());
        // The one still waiting when the drain time ran out is dropped, not answered.
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () => await (await hung).Content.ReadAsStringAsync());
        Assert.InRange(stopped, TimeSpan.FromSeconds(1.5), TimeSpan.FromSeconds(4));
    }

    [Fact]
    public async Task TheMetricsCountTheBytesSent()
    {
        await using var server = await TestServer.StartAsync(AnyRequest);
        (await server.PostConfigRequestAsync("b", "Android", "d")).Dispose();

        var scrape = await MetricsScrape.TakeAsync(server.Client, server.BaseAddress);

        // Other servers of this process count here too; this one sent at least its reply.
        Assert.True(scrape.Sum("configserver_sent_bytes_total") >= "<AdNetwork/>".Length, scrape.Text);
    }
}
