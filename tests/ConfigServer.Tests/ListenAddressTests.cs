using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using ConfigServer.Configuration;
using ConfigServer.Hosting;

namespace ConfigServer.Tests;

/// <summary>The server listens on loopback unless remote listening is asked for by name.</summary>
public sealed class ListenAddressTests
{
    /// <summary>
    /// One instance serves all the tests here, so no test may change it. With only a default entry,
    /// any bundle gets this exact text back.
    /// </summary>
    private static readonly AdConfigFile AnswerEverything = new() { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } };

    /// <summary>
    /// Builds options for a single address, with remote listening off unless a test asks for it.
    /// </summary>
    private static ConfigServerOptions Options(TemporaryFolder folder, string url, bool allowRemote = false) => new()
    {
        Urls = [url],
        AllowRemote = allowRemote,
        Configuration = AnswerEverything,
        ContentFolder = folder.Path,
    };

    /// <summary>
    /// Covers wildcards, unspecified addresses, an ordinary IP address and host names. The last row
    /// begins like a loopback address but is a DNS name, so a check on the prefix alone would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://*:0")]
    [InlineData("http://+:0")]
    [InlineData("http://[::]:0")]
    [InlineData("http://192.0.2.2:0")]
    [InlineData("http://config.gleamora.example:0")]
    [InlineData("http://127.0.0.1.example:0")]
    public async Task NonLoopbackAddressesAreRefusedByDefault(string url)
    {
        using var folder = new TemporaryFolder();

        var error = await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(Options(folder, url)));
        // The message must name the option that lifts the restriction.
        Assert.Contains("--allow-remote", error.Message);
    }

    [Theory]
    [InlineData("https://127.0.0.1:0")]
    [InlineData("ftp://127.0.0.1:0")]
    [InlineData("http://127.0.0.1:0/sub")]
    [InlineData("http://user@127.0.0.1:0")]
    [InlineData("127.0.0.1:8088")]
    public async Task AddressesThatAreNotPlainHttpAreRefused(string url)
    {
        using var folder = new TemporaryFolder();

        // Remote listening is allowed here so that the refusal must come from the form of the
        // address: another scheme, a path, user information or no scheme at all.
        await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(Options(folder, url, allowRemote: true)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0")]
    [InlineData("http://127.0.0.2:0")]
    [InlineData("http://[::1]:0")]
    public async Task LoopbackAddressesStartOnAFreePort(string url)
    {
        using var folder = new TemporaryFolder();
        await using var server = await ConfigServerHost.StartAsync(Options(folder, url));

        // Port 0 asks the system for a free port, so BaseAddress has to carry the port actually
        // bound, not the one requested.
        Assert.NotEqual(0, server.BaseAddress.Port);
        // Uri.Host keeps the brackets round an IPv6 address; they are trimmed to leave the bare
        // address for parsing.
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.BaseAddress.Host.Trim('[', ']'))));
        Assert.EndsWith("/GSrvrsControl/", server.BaseAddress.AbsoluteUri);
        using var client = new HttpClient();
        // Combining the addresses keeps the path base only because BaseAddress ends in a slash;
        // otherwise its last segment would be replaced by ADN.
        using var response = await client.PostAsync(new Uri(server.BaseAddress, "ADN/Seladn.php"),
            new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]));
        Assert.Equal("<AdNetwork/>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheDefaultServerCannotBeReachedThroughThisMachinesOtherAddresses()
    {
        using var folder = new TemporaryFolder();
        // Urls and AllowRemote are left unset on purpose, since the defaults are what is being
        // tested.
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = AnswerEverything,
            ContentFolder = folder.Path,
        });

        Assert.All(server.ListeningAddresses, address => Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host))));
        foreach (var address in NonLoopbackAddresses())
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            var error = await Assert.ThrowsAsync<SocketException>(() => socket.ConnectAsync(address, server.BaseAddress.Port));
            // A refused connection shows that nothing listens on that address and port. A timeout
            // or an unreachable network raises another code and fails the test.
            Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
        }
    }

    [Fact]
    public async Task AllowRemoteListensOnEveryInterface()
    {
        using var folder = new TemporaryFolder();
        await using var server = await ConfigServerHost.StartAsync(Options(folder, "http://0.0.0.0:0", allowRemote: true));

        Assert.Equal("0.0.0.0", server.ListeningAddresses.Single().Host);
        foreach (var address in NonLoopbackAddresses().Where(a => a.AddressFamily == AddressFamily.InterNetwork))
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(address, server.BaseAddress.Port);
        }
    }

    /// <summary>
    /// Missing slashes are added at either end, and a lone slash stays as it is instead of being
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData("/GSrvrsControl/", "/GSrvrsControl/")]
    [InlineData("GSrvrsControl", "/GSrvrsControl/")]
    [InlineData("/games/GSrvrsControl", "/games/GSrvrsControl/")]
    [InlineData("/", "/")]
    public async Task ThePathBaseIsConfigurable(string pathBase, string expectedPath)
    {
        using var folder = new TemporaryFolder();
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            PathBase = pathBase,
            Configuration = AnswerEverything,
            ContentFolder = folder.Path,
        });
        using var client = new HttpClient();

        using var response = await client.PostAsync(new Uri(server.BaseAddress, "ADN/Seladn.php"),
            new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]));

        Assert.Equal(expectedPath, server.BaseAddress.AbsolutePath);
        Assert.Equal("<AdNetwork/>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The rows hold a parent-folder segment, a space and an encoded slash (%2F), which would
    /// decode into a further separator.
    /// </summary>
    [Theory]
    [InlineData("/../up/")]
    [InlineData("/a b/")]
    [InlineData("/a%2Fb/")]
    public async Task APathBaseWithAnythingButPlainSegmentsIsRefused(string pathBase)
    {
        using var folder = new TemporaryFolder();

        await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            PathBase = pathBase,
            Configuration = AnswerEverything,
            ContentFolder = folder.Path,
        }));
    }

    [Fact]
    public async Task APortAlreadyTakenFailsTheStartAndLeavesTheOtherServerRunning()
    {
        using var folder = new TemporaryFolder();
        await using var first = await ConfigServerHost.StartAsync(Options(folder, ConfigServerOptions.FreeLoopbackUrl));

        // ThrowsAny also accepts types derived from IOException, which Assert.Throws would reject.
        await Assert.ThrowsAnyAsync<IOException>(() =>
            ConfigServerHost.StartAsync(Options(folder, $"http://127.0.0.1:{first.BaseAddress.Port}")));

        using var client = new HttpClient();
        // The first server must still answer after the second one's failed start.
        using var response = await client.PostAsync(new Uri(first.BaseAddress, "ADN/Seladn.php"),
            new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]));
        Assert.Equal("<AdNetwork/>", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("http://[::ffff:127.0.0.1]:0", false)]
    [InlineData("http://[::ffff:7f00:1]:0", true)]
    [InlineData("http://[::ffff:0.0.0.0]:0", true)]
    public async Task IPv4MappedAddressesAreRefusedBeforeTheBind(string url, bool allowRemote)
    {
        using var folder = new TemporaryFolder();

        var error = await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(Options(folder, url, allowRemote)));
        Assert.Contains("IPv4 address written as IPv6", error.Message);
        // The policy itself must not count the mapped form as loopback either.
        Assert.False(ListenAddressPolicy.IsLoopbackHost(new Uri(url).Host.Trim('[', ']')));
    }

    [Fact]
    public async Task AFailedBindLetsGoOfTheAddressesAlreadyBound()
    {
        using var folder = new TemporaryFolder();
        var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        // Binding port 0, noting the number and stopping again yields a port that is free. It
        // differs from the busy one because that listener is still holding its own.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        var freePort = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        try
        {
            await Assert.ThrowsAnyAsync<IOException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
            {
                Urls = [$"http://127.0.0.1:{freePort}", $"http://127.0.0.1:{((IPEndPoint)busy.LocalEndpoint).Port}"],
                Configuration = AnswerEverything,
                ContentFolder = folder.Path,
            }));

            // Start throws if the port is still held, so simply getting through these lines proves
            // that the failed start released it.
            var again = new TcpListener(IPAddress.Loopback, freePort);
            again.Start();
            again.Stop();
        }
        finally
        {
            busy.Stop();
        }
    }

    private static List<IPAddress> NonLoopbackAddresses() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(nic => nic.OperationalStatus == OperationalStatus.Up)
            .SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
            .Select(unicast => unicast.Address)
            .Where(address => !IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal)
            .ToList();
}
