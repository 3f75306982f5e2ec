/*
 * Drives the configuration server over real HTTP and checks its status page, which is served at
 * the server's base address. Each test starts a server of its own, so the exact request counts it
 * expects come only from its own traffic. Most work goes through TestServer and its client; the
 * access test starts ConfigServerHost directly, because it has to choose the listening addresses
 * and the token. The last test hands the page to a Chromium process through the nested helper,
 * then uses the page's own request counts to prove that the browser loaded the pictures.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>The publisher's status page: what it shows, to whom, and how a real browser draws it.</summary>
public sealed class StatusPageTests
{
    private const string Token = "a-long-operator-token-0123456789";
    /// <summary>
    /// The eight-byte PNG signature and three filler bytes. That is no drawable picture, but enough
    /// where only the img tag is checked; the browser test compares the first eight bytes with its
    /// screenshot.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    [Fact]
    public async Task OnLoopbackItShowsTheEntriesTheirRepliesThePicturesAndTheCounts()
    {
        // The callback runs before the server starts, so the banner is already in the content
        // folder when the server comes up.
        await using var server = await TestServer.StartAsync(prepare: folder => folder.Write("content/ADN/PromoImages/cupcakecove_banner.png", Png));
        (await server.PostConfigRequestAsync("com.gleamora.frostpop", "Android", "gleamora")).Dispose();
        (await server.Client.GetAsync("ADN/Seladn.php?bundle=x")).Dispose();
        // Two made-up methods and an oddly cased GET. "Get" has to be counted as GET: together
        // with the query request above it makes the 2 in the GET row, while BREW and WHEN make the
        // 2 in the shared row.
        foreach (var method in new[] { "BREW", "WHEN", "Get" })
            (await server.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), "ADN/Seladn.php"))).Dispose();
        (await server.Client.GetAsync("ADN/nothing.php")).Dispose();

        // Asked for last, since the page must already count the requests above.
        using var response = await server.Client.GetAsync(server.BaseAddress);
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("generation <b>1</b>", page);
        Assert.Contains("<code>com.gleamora.frostpop</code>", page);
        Assert.Contains("<b>Cupcake Cove</b> as BannerBottomRight", page);
        Assert.Contains("every other request", page);
        Assert.Contains("&lt;interstitialRateGameOver&gt;6&lt;/interstitialRateGameOver&gt;", page);
        Assert.Contains("<img src=\"/GSrvrsControl/ADN/PromoImages/cupcakecove_banner.png\"", page);
        Assert.Contains("<td>POST /GSrvrsControl/ADN/Seladn.php</td><td>200</td><td class=\"count\">1</td>", page);
        Assert.Contains("<td>GET /GSrvrsControl/ADN/Seladn.php</td><td>400</td><td class=\"count\">2</td>", page);
        // Made-up methods share one row instead of adding one each.
        Assert.Contains("<td>other method a known address</td><td>405</td><td class=\"count\">2</td>", page);
        // The client's own words must not reach the page, neither a method name here nor a path
        // below.
        Assert.DoesNotContain("BREW", page);
        // An address the server does not have is one row too, whatever the client asked for.
        Assert.Contains("<td>GET no such address</td><td>404</td><td class=\"count\">1</td>", page);
        Assert.DoesNotContain("nothing.php", page);
    }

    [Fact]
    public async Task TheFilesOwnTextIsEscaped()
    {
        // Markup goes into both the bundle name and the raw reply, as the page shows the two
        // separately and each needs escaping.
        await using var server = await TestServer.StartAsync(new AdConfigFile
        {
            Entries = [new AdConfigEntry { Bundle = "<script>alert(1)</script>", RawReply = "<b>raw</b>" }],
        });

        var page = await server.Client.GetStringAsync(server.BaseAddress);

        Assert.DoesNotContain("<script>", page);
        // The whole string is compared because the page uses b tags of its own, as around the
        // generation number.
        Assert.DoesNotContain("<b>raw</b>", page);
        // Proves the entry is shown at all; a page that left it out would pass the two checks
        // above.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
    }

    /// <summary>
    /// Each row gives the setup, a header as "Name: value", a cookie as "name=value" and the
    /// expected status; null sends no such header or cookie.
    /// </summary>
    public static TheoryData<string, string?, string?, HttpStatusCode> Visitors => new()
    {
        // Listening on loopback only, no token set: anyone on this machine, but not through a proxy.
        { "loopback", null, null, HttpStatusCode.OK },
        { "loopback", "X-Forwarded-For: 203.0.113.9", null, HttpStatusCode.NotFound },
        { "loopback", "Forwarded: for=203.0.113.9", null, HttpStatusCode.NotFound },
        // Beyond loopback without a token: nobody.
        { "remote", null, null, HttpStatusCode.NotFound },
        { "remote", $"X-Status-Token: {Token}", null, HttpStatusCode.NotFound },
        // Beyond loopback with a token: only its bearer, by header or cookie.
        { "remote+token", null, null, HttpStatusCode.NotFound },
        { "remote+token", "X-Status-Token: wrong", null, HttpStatusCode.NotFound },
        { "remote+token", $"X-Status-Token: {Token}x", null, HttpStatusCode.NotFound },
        { "remote+token", $"X-Status-Token: {Token}", null, HttpStatusCode.OK },
        { "remote+token", null, $"status_token={Token}", HttpStatusCode.OK },
        { "remote+token", null, "status_token=wrong", HttpStatusCode.NotFound },
        { "loopback+token", null, null, HttpStatusCode.NotFound },
        { "loopback+token", $"X-Status-Token: {Token}", null, HttpStatusCode.OK },
        // Loopback and beyond at once is beyond loopback.
        { "loopback+remote", null, null, HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Visitors))]
    public async Task BeyondLoopbackOnlyTheOperatorsTokenOpensIt(string setup, string? header, string? cookie, HttpStatusCode expected)
    {
        // Declared before the server, so it is disposed after it: the server stops before its
        // content folder is deleted.
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "content"));
        // The setup's name is read in pieces: "remote+token" starts with "remote" and ends with
        // "+token", so it gets the wildcard address and the token. "loopback+remote" matches
        // neither test and is compared as a whole below.
        var remote = setup.StartsWith("remote", StringComparison.Ordinal);
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new AdConfigFile { Default = new AdConfigEntry { RawReply = "<AdNetwork/>" } },
            ContentFolder = Path.Combine(folder.Path, "content"),
            Urls = setup == "loopback+remote" ? [ConfigServerOptions.FreeLoopbackUrl, "http://0.0.0.0:0"]
                : [remote ? "http://0.0.0.0:0" : ConfigServerOptions.FreeLoopbackUrl],
            AllowRemote = remote || setup == "loopback+remote",
            StatusToken = setup.EndsWith("+token", StringComparison.Ordinal) ? Token : null,
        });
        // Port 0 lets the system pick a free port, so the real number is known only once the
        // server has started.
        var port = server.ListeningAddresses[0].Port;
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/GSrvrsControl/");
        // Cuts "X-Status-Token: wrong" into name and value at the colon and space; a value holding
        // that pair itself would lose its tail.
        if (header is not null)
            request.Headers.TryAddWithoutValidation(header.Split(": ")[0], header.Split(": ")[1]);
        if (cookie is not null)
            request.Headers.TryAddWithoutValidation("Cookie", cookie);

        using var response = await client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // A refusal must be a bare 404, with no text that tells the visitor more.
        if (expected == HttpStatusCode.NotFound)
            Assert.Empty(body);
    }

    [Fact]
    public async Task HeadlessChromiumDrawsThePageWithItsPictures()
    {
        await using var server = await TestServer.StartAsync(prepare: folder =>
        {
            // Takes the real sample pictures from the content folder beside the server's assembly,
            // since a browser has to decode these.
            var sample = Path.Combine(Path.GetDirectoryName(typeof(ConfigServerHost).Assembly.Location)!, "content", "ADN", "PromoImages");
            foreach (var picture in Directory.GetFiles(sample))
                folder.Write($"content/ADN/PromoImages/{Path.GetFileName(picture)}", File.ReadAllBytes(picture));
        });
        // Beside the content folder, not in it, and removed with the rest when the server is
        // disposed.
        var screenshot = Path.Combine(server.Folder.Path, "status.png");

        var (exitCode, output) = await Chromium.ScreenshotAsync(server.BaseAddress, screenshot, server.Folder.Path, 1280, 1100);

        Assert.True(exitCode == 0 && File.Exists(screenshot), $"chromium exited {exitCode}:\n{output}");
        var png = await File.ReadAllBytesAsync(screenshot);
        Assert.Equal(Png[..8], png[..8]);
        // In a PNG the signature takes 8 bytes and the first chunk's length and type 8 more, so
        // the big-endian width starts at byte 16 and the height at 20.
        Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(1100, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The browser fetched the pictures the page shows (the banner, once cached, and the square),
        // as the server's own count on the page says.
        var page = await server.Client.GetStringAsync(server.BaseAddress);
        // The braces are literal: the page counts all pictures under one route row. The test's own
        // client fetches only the page, so this number is the browser's.
        var fetched = Regex.Match(page, @"<td>GET /GSrvrsControl/ADN/PromoImages/\{file\}</td><td>200</td><td class=""count"">(\d+)</td>");
        Assert.True(fetched.Success && int.Parse(fetched.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 2, page);
    }

    /// <summary>Debian's chromium, headless, with a fresh profile; the sandbox is left out only for root, who cannot have it.</summary>
    private static class Chromium
    {
        /// <summary>
        /// Runs one browser to its end and returns its exit code with standard output followed by
        /// standard error; throws TimeoutException after 60 seconds.
        /// </summary>
        public static async Task<(int ExitCode, string Output)> ScreenshotAsync(Uri page, string file, string scratch, int width, int height)
        {
            var start = new ProcessStartInfo("chromium") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // The window size sets the picture size the test reads back. The profile lies in the
            // scratch folder, so no earlier cache can spare the browser a fetch.
            var args = new List<string>
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                "--disable-sync", $"--user-data-dir={Path.Combine(scratch, "chromium-profile")}", "--hide-scrollbars",
                $"--window-size={width},{height}", "--virtual-time-budget=5000", $"--screenshot={file}", page.ToString(),
            };
            if (Environment.UserName == "root")
                args.Insert(0, "--no-sandbox");
            args.ForEach(start.ArgumentList.Add);
            using var process = Process.Start(start)!;
            // Both pipes are drained while the browser runs; if one filled up unread, chromium
            // would block on writing and never exit.
            var output = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Cancelling ends only the wait, so the browser and its child processes have to be
                // killed here.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish its screenshot in 60 s.");
            }
            var texts = await output;
            return (process.ExitCode, texts[0] + texts[1]);
        }
    }
}
