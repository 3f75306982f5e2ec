/*
 * Starts the server as a separate process, posts forms to it and examines the text it writes to
 * standard output. At debug level each request gets a line of its own, which RealRequestLine
 * recognises; at the default level only periodic totals appear, which CountLine reads. Output
 * arrives some time after the response, so each test waits for the text it needs before checking
 * the rest. The last test instead starts the server in-process, to see a bad count period refused.
 */
using System.Text.RegularExpressions;

namespace ConfigServer.Tests;

/// <summary>What the running server writes about the requests it gets, read from its own output.</summary>
public sealed partial class RequestLogTests
{
    // Everything a terminal, a pager or a log viewer may take for the end of a line.
    private static readonly string[] LineBreaks = ["\r\n", "\n", "\r", "\v", "\f", "\u0085", "\u2028", "\u2029"];

    [Fact]
    public async Task AFieldCannotForgeALogLine()
    {
        using var server = new ServerProcess("--urls", "http://127.0.0.1:0", "--log-level", "debug");
        using var client = new HttpClient { BaseAddress = await server.WaitUntilReadyAsync() };

        foreach (var lineBreak in LineBreaks)
        {
            // The bundle imitates a whole log entry, a header with level and category and then an
            // indented message. If the break came through, the rest would look like an entry of
            // the server's own.
            var forged = $"com.example.forger{lineBreak}info: ConfigServer.Endpoints.AdConfigEndpoint[0]"
                + $"{lineBreak}      Bundle forged, platform Android, domain d: default";
            await PostAsync(client, forged, "Android", $"d{lineBreak}warn: forged");
        }
        // One genuine line is expected for each kind of break, eight in all, so the checks below
        // see the output of all the requests.
        var output = await server.WaitForOutputAsync(text => RealRequestLine().Count(text) == LineBreaks.Length);

        // Splitting at every kind of break that was sent, not just at newlines, makes any that
        // came through start a new line here.
        var lines = output.Split(LineBreaks, StringSplitOptions.None);
        Assert.Equal(LineBreaks.Length, lines.Count(line => RealRequestLine().IsMatch(line)));
        Assert.DoesNotContain(lines, line => line.TrimStart().StartsWith("Bundle forged", StringComparison.Ordinal));
        // Request lines are written at debug level, so an info header from this category could
        // only be a forged one.
        Assert.DoesNotContain(lines, line => line.StartsWith("info: ConfigServer.Endpoints", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.StartsWith("warn: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AHugeFieldTakesAShortLine()
    {
        using var server = new ServerProcess("--urls", "http://127.0.0.1:0", "--log-level", "debug");
        using var client = new HttpClient { BaseAddress = await server.WaitUntilReadyAsync() };

        await PostAsync(client, "com.example." + new string('x', 5000), "Android", "d");
        var output = await server.WaitForOutputAsync(text => RealRequestLine().IsMatch(text));

        var line = Assert.Single(output.Split('\n'), line => RealRequestLine().IsMatch(line));
        // The prefix has 12 characters and the padding 5000, so the line must give the full
        // length, 5012, although it shows only a part.
        Assert.Contains("... (5012 characters)", line);
        Assert.InRange(line.Length, 0, 250);
    }

    [Fact]
    public async Task TheDefaultLevelCountsRequestsInsteadOfLoggingEach()
    {
        // The period must be one second, because CountLine only matches totals that say "in the
        // last second".
        using var server = new ServerProcess("--urls", "http://127.0.0.1:0", "--count-period", "1");
        using var client = new HttpClient { BaseAddress = await server.WaitUntilReadyAsync() };

        for (var round = 0; round < 3; round++)
            await PostAsync(client, "com.example.counted", "Android", "d");
        // The three requests may fall into different periods, so the totals are added up: "2
        // requests" and "1 request" serve as well as "3 requests".
        var output = await server.WaitForOutputAsync(text => CountedRequests(text) == 3);
        // A quiet period says nothing.
        await Task.Delay(TimeSpan.FromSeconds(2.5));

        // The pause spans at least two whole periods, so a total of zero would have appeared as
        // new output.
        Assert.Equal(output, server.Output);
        Assert.DoesNotContain("com.example.counted", output);
        Assert.DoesNotMatch(RealRequestLine(), output);
        // The pattern accepts either noun after any number, so that a wrong pairing such as "1
        // requests" is found here and not simply left unmatched.
        Assert.All(CountLine().Matches(output), count =>
            Assert.Equal(count.Groups["count"].Value == "1" ? "request" : "requests", count.Groups["noun"].Value));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1000)]
    public async Task ACountPeriodThatIsNotPositiveIsRefused(int milliseconds)
    {
        using var folder = new TemporaryFolder();

        // The exception must come from starting the server, so there is no running server to
        // dispose of.
        await Assert.ThrowsAsync<ArgumentException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            ContentFolder = folder.Path,
            RequestCountPeriod = TimeSpan.FromMilliseconds(milliseconds),
        }));
    }

    private static async Task PostAsync(HttpClient client, string bundle, string platform, string domain)
    {
        using var response = await client.PostAsync("ADN/Seladn.php", new FormUrlEncodedContent(
            [new("bundle", bundle), new("platform", platform), new("domain", domain)]));
        // A refused request fails the test here, at its cause, and not later as a timeout while
        // waiting for output.
        response.EnsureSuccessStatusCode();
    }

    private static int CountedRequests(string output) =>
        CountLine().Matches(output).Sum(count => int.Parse(count.Groups["count"].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Matches only bundles that begin with com.example., so a test that waits on this pattern must
    /// post such a bundle. The opening quote is optional, and the six spaces are the indent of a
    /// log message.
    /// </summary>
    [GeneratedRegex(@"^      Bundle ""?com\.example\.", RegexOptions.Multiline)]
    private static partial Regex RealRequestLine();

    [GeneratedRegex(@"^      (?<count>\d+) (?<noun>requests?) in the last second$", RegexOptions.Multiline)]
    private static partial Regex CountLine();
}
