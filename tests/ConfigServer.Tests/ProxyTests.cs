using System.Diagnostics;
using System.Net;
using System.Text;

namespace ConfigServer.Tests;

/// <summary>Two replicas behind Debian's nginx with the shipped caching configuration, as a publisher runs them.</summary>
public sealed class ProxyTests
{
    private const string Query = "ADN/Seladn.php?bundle=b&platform=Android&domain=d";

    [Fact]
    public async Task NginxCachesRevalidatesFollowsAChangeAndOutlivesAReplica()
    {
        using var folder = new TemporaryFolder();
        var config = folder.Write("adconfig.json", Encoding.UTF8.GetBytes(ReloadTests.FileAnswering("<AdNetwork>first</AdNetwork>")));
        folder.Write("content/ADN/PromoImages/banner.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(folder.Path, "content/ADN/PromoVideos"));
        string[] replicaArgs = ["--urls", ConfigServerOptions.FreeLoopbackUrl, "--config", config,
            "--content", Path.Combine(folder.Path, "content"), "--max-age", "1"];
        using var first = new ServerProcess(replicaArgs);
        var second = new ServerProcess(replicaArgs);
        try
        {
            var firstBase = await first.WaitUntilReadyAsync();
            var secondBase = await second.WaitUntilReadyAsync();
            using var proxy = await NginxProxy.StartAsync(folder, firstBase, secondBase);
            using var client = new HttpClient { BaseAddress = proxy.Address };

            // The first GET goes to a replica, the second comes from the cache, byte for byte the same.
            using var fetched = await client.GetAsync(Query);
            using var cached = await client.GetAsync(Query);
            Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
            Assert.Equal("MISS", CacheStatus(fetched));
            Assert.Equal("HIT", CacheStatus(cached));
            Assert.Equal("<AdNetwork>first</AdNetwork>", await cached.Content.ReadAsStringAsync());
            Assert.Equal(fetched.Headers.ETag, cached.Headers.ETag);
            using (var picture = await client.GetAsync("ADN/PromoImages/banner.png"))
                Assert.Equal("MISS", CacheStatus(picture));
            using (var picture = await client.GetAsync("ADN/PromoImages/banner.png"))
                Assert.Equal("HIT", CacheStatus(picture));

            // Past max-age the proxy asks again with the tag it holds, and a replica answers 304.
            var replicas304Before = await Count304Async(firstBase, secondBase);
            // nginx keeps time in whole seconds: a 1 s copy may be fresh for up to 2.
            await Task.Delay(TimeSpan.FromSeconds(2.1));
            using var revalidated = await client.GetAsync(Query);
            Assert.Equal("REVALIDATED", CacheStatus(revalidated));
            Assert.Equal("<AdNetwork>first</AdNetwork>", await revalidated.Content.ReadAsStringAsync());
            Assert.Equal(replicas304Before + 1, await Count304Async(firstBase, secondBase));

            // A changed file reaches the client through the cache within max-age of both replicas taking it.
            await File.WriteAllTextAsync(config, ReloadTests.FileAnswering("<AdNetwork>second</AdNetwork>"));
            await WaitForAsync(async () => await ServesAsync(firstBase, "second") && await ServesAsync(secondBase, "second"));
            var changed = Stopwatch.StartNew();
            string body;
            do
            {
                body = await client.GetStringAsync(Query);
                await Task.Delay(50);
            }
            while (!body.Contains("second") && changed.Elapsed < TimeSpan.FromSeconds(5));
            Assert.Contains("second", body);
            // max-age is 1 s, and up to a second more on nginx's clock.
            Assert.True(changed.Elapsed < TimeSpan.FromSeconds(2.2), $"the change took {changed.Elapsed} to come through");

            // With one replica gone, the other answers everything: POSTs, which are never cached, and new GETs.
            second.Dispose();
            for (var i = 0; i < 20; i++)
            {
                using var posted = await client.PostAsync("ADN/Seladn.php",
                    new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", $"d{i}")]));
                Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
                Assert.Equal("<AdNetwork>second</AdNetwork>", await posted.Content.ReadAsStringAsync());
                using var got = await client.GetAsync($"ADN/Seladn.php?bundle=b&platform=Android&domain=d{i}");
                Assert.Equal(HttpStatusCode.OK, got.StatusCode);
            }

            // Health, metrics and the status page stay with the replicas.
            foreach (var path in new[] { "/health/ready", "/metrics", "/GSrvrsControl/" })
            {
                using var internalOnly = await client.GetAsync(path);
                Assert.Equal(HttpStatusCode.NotFound, internalOnly.StatusCode);
            }
        }
        finally
        {
            second.Dispose();
        }
    }

    private static string? CacheStatus(HttpResponseMessage response) =>
        response.Headers.TryGetValues("X-Cache-Status", out var values) ? values.Single() : null;

    private static async Task<double> Count304Async(params Uri[] replicas)
    {
        using var client = new HttpClient();
        var total = 0.0;
        foreach (var replica in replicas)
        {
            var scrape = await MetricsScrape.TakeAsync(client, replica);
            total += scrape.Sum("http_server_request_duration_seconds_count", "http_response_status_code=\"304\"");
        }
        return total;
    }

    private static async Task<bool> ServesAsync(Uri replica, string text)
    {
        using var client = new HttpClient { BaseAddress = replica };
        return (await client.GetStringAsync(Query)).Contains(text);
    }

    private static async Task WaitForAsync(Func<Task<bool>> done)
    {
        var deadline = Stopwatch.StartNew();
        while (!await done())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(5))
                throw new TimeoutException("The replicas never took the new file.");
            await Task.Delay(20);
        }
    }
}
