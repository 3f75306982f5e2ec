/*
 * Crosses three fetched files with eight failures, 24 cases, and plays each through a whole
 * RemoteHubScene against a loopback server. For a promotion file the server answers the
 * configuration POST properly and saves the hostile reply for the file request; for the
 * configuration the hostile reply comes at once. The test then finds the log line by its prefix
 * and compares its reason, and checks that no file was left behind. A second server stands by only
 * to show that a redirect to it was not followed.
 */
using System.Net.Sockets;
using System.Text;
using Engine.Logging;
using Engine.Tests.Net;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

/// <summary>
/// Every way a fetch fails, for the configuration and for each promotion file, over a raw loopback
/// server: the failure is said in exactly one log line, with why.
/// </summary>
public sealed class FetchFailureLogTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "frostpop-fetchfail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public enum File { Configuration, Video, Picture }

    /// <summary>
    /// Cases picks up a new member by itself, but Hostile throws for one it has no arm for and the
    /// expected text treats it as malformed, so both switches need extending too.
    /// </summary>
    public enum Failure { Status, TooLarge, RedirectElsewhere, RedirectLoop, RedirectToFile, Timeout, Unreachable, Malformed }

    public static TheoryData<File, Failure> Cases()
    {
        var cases = new TheoryData<File, Failure>();
        foreach (var file in Enum.GetValues<File>())
            foreach (var failure in Enum.GetValues<Failure>()) cases.Add(file, failure);
        return cases;
    }

    /// <summary>
    /// The configuration prefix stops before the verb, so a line such as "not applied further"
    /// counts towards the single line as well.
    /// </summary>
    private static string LinePrefix(File file) => file switch
    {
        File.Configuration => "Ad configuration not ",
        File.Video => "Cross promotion video 'cupcakecove_promo.mp4' not downloaded from ",
        _ => "Cross promotion picture 'cupcakecove_banner.png' not downloaded from ",
    };

    /// <summary>
    /// Feeds both the announced length of the oversized reply and the expected message, so a
    /// changed limit moves the two together.
    /// </summary>
    private static long Cap(File file) => file switch
    {
        File.Configuration => KVUtilities.ConfigurationMaxBytes,
        File.Video => KVUtilities.PromotionVideoMaxBytes,
        _ => KVUtilities.PromotionImageMaxBytes,
    };

    private static Task Redirect(NetworkStream stream, string location) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask();

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailedFetchSaysWhyInOneLine(File file, Failure failure)
    {
        using var elsewhere = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, 200, "elsewhere"));
        var elsewhereUrl = $"http://localhost:{new Uri(elsewhere.BaseAddress).Port}/x";
        // Declared ahead of its value because the request handler captures the variable and
        // disposes of the server from inside a request.
        LoopbackHttpServer? server = null;
        var reply = AdReply.Promotion(("crossPromoAdType", file == File.Picture ? "BannerBottom" : "Video"));
        // TooLarge announces one byte over the cap and sends no body, so the refusal must come
        // from the header. The loop redirects to a path that gets the same redirect until the
        // limit of three is passed. Unreachable has no arm since no request should get this far.
        Task Hostile(NetworkStream s) => failure switch
        {
            Failure.Status => LoopbackHttpServer.WriteAsync(s, 503, "Service unavailable"),
            Failure.TooLarge => LoopbackHttpServer.WriteAsync(s, 200, [], announcedLength: Cap(file) + 1),
            Failure.RedirectElsewhere => Redirect(s, elsewhereUrl),
            Failure.RedirectLoop => Redirect(s, "/GSrvrsControl/loop"),
            Failure.RedirectToFile => Redirect(s, "file:///etc/passwd"),
            Failure.Timeout => Task.Delay(TimeSpan.FromSeconds(20)),
            Failure.Malformed => LoopbackHttpServer.WriteAsync(s, 200, "<AdNetwork><interstitialRateGameOver>3</AdNetwork>"),
            _ => throw new InvalidOperationException(),
        };
        server = new LoopbackHttpServer(async (request, stream) =>
        {
            // For a promotion file the configuration is answered well and every other request is the hostile one.
            if (file != File.Configuration && request.Method == "POST")
            {
                // Nothing listens by the time the configuration is out: the file's host is unreachable.
                if (failure == Failure.Unreachable) server!.Dispose();
                await LoopbackHttpServer.WriteAsync(stream, 200, reply);
                return;
            }
            await Hostile(stream);
        });
        // In the unreachable promotion cases the handler has already disposed of the server, so
        // this relies on a second Dispose being harmless.
        using var _ = server;
        var baseUrl = file == File.Configuration && failure == Failure.Unreachable ? GameClosedPort() : server.BaseAddress + "GSrvrsControl/";

        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(baseUrl, hub =>
        {
            // Only the fetch that is to time out gets the short time: a busy machine may take longer over the rest.
            if (failure != Failure.Timeout) return;
            if (file == File.Configuration) hub.configurationTimeout = TimeSpan.FromSeconds(0.5);
            else hub.promotionDownloadTimeout = TimeSpan.FromSeconds(0.5);
        });
        scene.StepWithNetwork(2f);

        // Matched as fragments: "unreachable (Connection refused" leaves its bracket open so that
        // more detail may follow.
        var because = failure switch
        {
            Failure.Status => "HTTP 503",
            Failure.TooLarge => $"too large: reply larger than {Cap(file)} bytes",
            Failure.RedirectElsewhere => $"redirect to {elsewhereUrl} refused (another host)",
            Failure.RedirectLoop => "refused (more than 3 redirects)",
            Failure.RedirectToFile => "redirect to file:///etc/passwd refused (not an http or https address)",
            Failure.Timeout => "timed out: no complete reply within 0.5 s",
            Failure.Unreachable => "unreachable (Connection refused",
            _ => file switch
            {
                File.Configuration => "malformed reply): ",
                File.Video => "malformed reply (not an MP4",
                _ => "malformed reply (not a PNG or JPEG picture)",
            },
        };
        var lines = scene.Host.LogSink.Entries.Where(e => e.Text.StartsWith(LinePrefix(file), StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.True(line.Text.Contains(because, StringComparison.Ordinal), line.Text);
        Assert.NotEqual(LogLevel.Info, line.Level);
        // Holds for every failure, but matters for RedirectElsewhere: the target must not even be
        // contacted.
        Assert.Empty(elsewhere.Received);
        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port; the probe is closed on return, after the address is
    /// built, so nothing of the test's listens there.
    /// </summary>
    private static string GameClosedPort()
    {
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/GSrvrsControl/";
    }
}
