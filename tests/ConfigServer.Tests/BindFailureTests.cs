using System.Net;
using System.Net.Sockets;

namespace ConfigServer.Tests;

/// <summary>An address the server cannot listen on ends the program with one readable line, not a crash.</summary>
public sealed class BindFailureTests
{
    [Theory]
    [InlineData("http://127.0.0.1:{0}")]                    // held by the listener below
    [InlineData("http://[::ffff:127.0.0.1]:{0}")]           // loopback in IPv6 clothing
    [InlineData("http://[::ffff:7f00:1]:{0}", "--allow-remote")]
    [InlineData("http://198.51.100.7:{0}", "--allow-remote")] // allowed, but a documentation address no machine holds
    public async Task AnAddressThatCannotBeBoundEndsWithOneLineAndCodeOne(string urlForm, params string[] moreArgs)
    {
        var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        try
        {
            var url = string.Format(System.Globalization.CultureInfo.InvariantCulture, urlForm, ((IPEndPoint)busy.LocalEndpoint).Port);
            using var server = new ServerProcess(["--urls", url, .. moreArgs]);

            var exitCode = await server.WaitForExitAsync();

            var errorLines = server.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(exitCode == 1, $"Exit code {exitCode}. Output:\n{server.Output}\nErrors:\n{server.Error}");
            var line = Assert.Single(errorLines);
            Assert.Contains(url, line);
            Assert.DoesNotContain("   at ", server.Output + server.Error);
            Assert.DoesNotContain("Exception", server.Output + server.Error);
        }
        finally
        {
            busy.Stop();
        }
    }

    // The line above is this message, which the program prints as it stands.
    [Fact]
    public async Task AnAddressThisMachineDoesNotHaveIsReportedWithTheAddressAndTheReason()
    {
        using var folder = new TemporaryFolder();
        const string url = "http://198.51.100.7:0";

        var error = await Assert.ThrowsAsync<IOException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new Configuration.AdConfigFile(),
            ContentFolder = folder.Path,
            Urls = [url],
            AllowRemote = true,
        }));

        var socket = Assert.IsType<SocketException>(error.InnerException);
        Assert.Equal($"Failed to bind to {url}: {socket.Message}.", error.Message);
    }
}
