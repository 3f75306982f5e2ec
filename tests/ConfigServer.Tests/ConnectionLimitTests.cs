using System.Net.Sockets;
using System.Text;
using ConfigServer.Hosting;

namespace ConfigServer.Tests;

/// <summary>Past its connection limit the server refuses new connections and goes on serving the ones it has.</summary>
public sealed class ConnectionLimitTests
{
    [Theory]
    [InlineData(1024L, 640L)]
    [InlineData(65536L, 49152L)]
    [InlineData(2048L, 1536L)]
    [InlineData(1000L, 616L)]
    [InlineData(385L, 1L)]
    [InlineData(20L, 1L)]
    [InlineData(null, null)]
    public void TheDefaultLeavesRoomBelowTheOpenFileLimit(long? openFileLimit, long? expected)
    {
        Assert.Equal(expected, ConnectionLimit.For(openFileLimit));
    }

    [Fact]
    public async Task PastTheLimitANewConnectionIsRefusedWhileTheOpenOnesAreServed()
    {
        using var server = new ServerProcess("--urls", ConfigServerOptions.FreeLoopbackUrl, "--max-connections", "4");
        var baseAddress = await server.WaitUntilReadyAsync();
        var held = new List<KeepAliveConnection>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                held.Add(await KeepAliveConnection.OpenAsync(baseAddress));
                Assert.Equal(200, await held[^1].GetStatusAsync("/health/live"));
            }

            using (var refused = await KeepAliveConnection.OpenAsync(baseAddress))
                Assert.Null(await refused.TryGetStatusAsync("/health/live"));
            foreach (var connection in held)
                Assert.Equal(200, await connection.GetStatusAsync("/health/live"));

            held[0].Dispose();
            held.RemoveAt(0);
            await Task.Delay(200);
            using (var next = await KeepAliveConnection.OpenAsync(baseAddress))
                Assert.Equal(200, await next.GetStatusAsync("/health/live"));

            // The refusal is counted, not logged: a flood of them must not fill the disk.
            await Task.Delay(200);
            using var client = new HttpClient();
            Assert.Equal(1, (await MetricsScrape.TakeAsync(client, baseAddress)).Sum("kestrel_rejected_connections_total"));
            Assert.DoesNotContain("rejected", server.Output + server.Error);
        }
        finally
        {
            held.ForEach(connection => connection.Dispose());
        }
    }

    [Fact]
    public async Task TheLimitGivenIsTheLimitKept()
    {
        using var folder = new TemporaryFolder();
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new Configuration.AdConfigFile(),
            ContentFolder = folder.Path,
            MaxConnections = 2,
        });
        using var first = await KeepAliveConnection.OpenAsync(server.BaseAddress);
        using var second = await KeepAliveConnection.OpenAsync(server.BaseAddress);
        Assert.Equal(200, await first.GetStatusAsync("/health/live"));
        Assert.Equal(200, await second.GetStatusAsync("/health/live"));

        using var third = await KeepAliveConnection.OpenAsync(server.BaseAddress);
        Assert.Null(await third.TryGetStatusAsync("/health/live"));
    }

    [Fact]
    public async Task ElevenHundredIdleConnectionsAtAnOpenFileLimitOf1024DoNotBringItDown()
    {
        using var server = ServerProcess.WithOpenFileLimit(1024, "--urls", ConfigServerOptions.FreeLoopbackUrl);
        var baseAddress = await server.WaitUntilReadyAsync();
        using var regular = await KeepAliveConnection.OpenAsync(baseAddress);
        Assert.Equal(200, await regular.GetStatusAsync("/health/live"));
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 1100; i++)
            {
                var client = new TcpClient();
                idle.Add(client);
                try
                {
                    await client.ConnectAsync(baseAddress.Host, baseAddress.Port);
                }
                catch (SocketException)
                {
                    // A full backlog may turn some away; the point is what happens to the server.
                }
            }
            await Task.Delay(500);

            for (var i = 0; i < 20; i++)
            {
                var status = await regular.TryGetStatusAsync("/GSrvrsControl/ADN/Seladn.php?bundle=b&platform=Android&domain=d");
                Assert.True(status == 200, $"Request {i}: {status}. Output:\n{server.Output}\nErrors:\n{server.Error}");
            }
            Assert.False(server.HasExited, $"Output:\n{server.Output}\nErrors:\n{server.Error}");
        }
        finally
        {
            idle.ForEach(client => client.Dispose());
        }

        await Task.Delay(500);
        using var afterwards = await KeepAliveConnection.OpenAsync(baseAddress);
        Assert.Equal(200, await afterwards.GetStatusAsync("/health/ready"));
        Assert.False(server.HasExited);
        Assert.DoesNotContain("Out of memory", server.Output + server.Error);
    }

    /// <summary>One connection kept open across requests, read by hand so a refusal shows as a closed socket.</summary>
    private sealed class KeepAliveConnection : IDisposable
    {
        private readonly TcpClient client;
        private readonly NetworkStream stream;
        private readonly string authority;

        private KeepAliveConnection(TcpClient client, string authority)
        {
            this.client = client;
            stream = client.GetStream();
            this.authority = authority;
        }

        public static async Task<KeepAliveConnection> OpenAsync(Uri server)
        {
            var client = new TcpClient();
            await client.ConnectAsync(server.Host, server.Port);
            return new KeepAliveConnection(client, server.Authority);
        }

        public async Task<int> GetStatusAsync(string path) =>
            await TryGetStatusAsync(path) ?? throw new IOException($"The connection was closed instead of answering {path}.");

        /// <summary>The status of the reply, or null when the server closes the connection instead.</summary>
        public async Task<int?> TryGetStatusAsync(string path)
        {
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {authority}\r\n\r\n"));
                var head = await ReadHeadAsync();
                if (head is null)
                    return null;
                var length = head.Split("\r\n").Select(line => line.Split(':', 2))
                    .Where(parts => parts.Length == 2 && parts[0].Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).Single();
                var body = new byte[length];
                await stream.ReadExactlyAsync(body);

                return int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                return null;
            }
        }

        public void Dispose() => client.Dispose();

        private async Task<string?> ReadHeadAsync()
        {
            var head = new StringBuilder();
            var one = new byte[1];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, timeout.Token) == 0)
                    return null;
                head.Append((char)one[0]);
            }
            return head.ToString();
        }
    }
}
