/*
 * Runs a server inside the test process on a configuration file in a temporary folder, then
 * rewrites, spoils or deletes that file and watches what a client is served. Each test gets its
 * server, client and file path from StartAsync, changes the file on disk and polls until the
 * effect shows. FileAnswering builds a file whose default reply is a chosen text, so the body of a
 * GET tells which version is live. The server's Live state shows what the body cannot: the
 * generation number and any failed reload.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;

namespace ConfigServer.Tests;

/// <summary>A replica picks up a new configuration file by itself, and never swaps in a bad one.</summary>
public sealed class ReloadTests
{
    private const string Query = "ADN/Seladn.php?bundle=b&platform=Android&domain=d";

    /// <summary>
    /// The doubled braces take the value and the single ones belong to the JSON, so "first" gives {
    /// "default": { "rawReply": "first" } }. The text goes in unescaped: a quote, backslash or line
    /// break in it would spoil the file.
    /// </summary>
    public static string FileAnswering(string raw) =>
        $$"""{ "default": { "rawReply": "{{raw}}" } }""";

    /// <summary>
    /// The file is written before the server starts, so it is loaded as generation 1. The caller
    /// owns the server and the client and must dispose both.
    /// </summary>
    private static async Task<(RunningConfigServer Server, HttpClient Client, string ConfigFile)> StartAsync(TemporaryFolder folder, string raw)
    {
        var configFile = folder.Write("config/adconfig.json", System.Text.Encoding.UTF8.GetBytes(FileAnswering(raw)));
        Directory.CreateDirectory(Path.Combine(folder.Path, "content"));
        var server = await ConfigServerHost.StartAsync(new ConfigServerOptions { ConfigFile = configFile, ContentFolder = Path.Combine(folder.Path, "content") });
        return (server, new HttpClient { BaseAddress = server.BaseAddress }, configFile);
    }

    /// <summary>Polls until the reply is <paramref name="expected"/>, and says how long that took.</summary>
    private static async Task<TimeSpan> TimeUntilAnsweredAsync(HttpClient client, string expected, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        // Patience is checked only between requests, so one slow answer can overrun it.
        while (clock.Elapsed < patience)
        {
            if (await client.GetStringAsync(Query) == expected)
                return clock.Elapsed;
            await Task.Delay(20);
        }
        throw new TimeoutException($"Still not \"{expected}\" after {patience}: \"{await client.GetStringAsync(Query)}\"");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AGoodFileIsServedWithinASecondWhetherReplacedOrEditedInPlace(bool replaced)
    {
        using var folder = new TemporaryFolder();
        var (server, client, configFile) = await StartAsync(folder, "first");
        // Locals are disposed in reverse order: the client, then the server, and the folder only
        // once the server has stopped using it.
        await using var _ = server;
        using var __ = client;
        Assert.Equal("first", await client.GetStringAsync(Query));

        // Rounds count from 2 because the starting file was generation 1, so the round number is
        // also the generation expected after each change.
        for (var round = 2; round <= 4; round++)
        {
            var text = FileAnswering($"round {round}");
            if (replaced)
            {
                // What deployment tools do: write beside it, then rename over it.
                var beside = configFile + ".new";
                await File.WriteAllTextAsync(beside, text);
                File.Move(beside, configFile, overwrite: true);
            }
            else
            {
                await File.WriteAllTextAsync(configFile, text);
            }

            // Patience is longer than the one second allowed below, so a slow reload is reported
            // with the time it took.
            var took = await TimeUntilAnsweredAsync(client, $"round {round}", TimeSpan.FromSeconds(5));

            Assert.True(took < TimeSpan.FromSeconds(1), $"round {round} took {took}");
            // An exact match also catches one change being loaded twice: round 2 would then show
            // generation 3.
            Assert.Equal(round, server.Live.Current!.Generation);
        }
    }

    /// <summary>
    /// The first two are not complete JSON, one cut off inside a string and one empty. The other
    /// two parse, but one gives both rawReply and reply and the other misspells a key.
    /// </summary>
    [Theory]
    [InlineData("{ \"default\": { \"rawReply\": \"half")]
    [InlineData("")]
    [InlineData("{ \"default\": { \"rawReply\": \"x\", \"reply\": { \"showCrossPromo\": \"0\" } } }")]
    [InlineData("{ \"defualt\": { \"rawReply\": \"typo\" } }")]
    public async Task ABadFileKeepsTheOldConfigurationAndSaysWhy(string bad)
    {
        using var folder = new TemporaryFolder();
        var (server, client, configFile) = await StartAsync(folder, "good");
        await using var _ = server;
        using var __ = client;

        await File.WriteAllTextAsync(configFile, bad);
        var deadline = Stopwatch.StartNew();
        // The failure count shows that the server has tried the bad file. Without this wait, the
        // checks below could pass before it had looked.
        while (server.Live.FailureCount == 0 && deadline.Elapsed < TimeSpan.FromSeconds(5))
        {
            Assert.Equal("good", await client.GetStringAsync(Query));
            await Task.Delay(20);
        }

        Assert.Equal("good", await client.GetStringAsync(Query));
        Assert.Equal(1, server.Live.Current!.Generation);
        using var ready = await client.GetAsync("/health/ready");
        // A failed reload leaves the replica ready, since it still has a configuration to serve.
        // Only the body tells of it, as Degraded with a reason naming the file.
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        using (var detail = JsonDocument.Parse(await ready.Content.ReadAsStringAsync()))
        {
            var check = detail.RootElement.GetProperty("checks").GetProperty("configuration");
            Assert.Equal("Degraded", check.GetProperty("status").GetString());
            Assert.Contains(configFile, check.GetProperty("reloadFailure").GetString());
        }

        // Mended, it is taken, and the complaint goes.
        await File.WriteAllTextAsync(configFile, FileAnswering("mended"));
        await TimeUntilAnsweredAsync(client, "mended", TimeSpan.FromSeconds(5));
        Assert.Null(server.Live.LastFailure);
        using var readyAgain = await client.GetAsync("/health/ready");
        Assert.Contains("\"Healthy\"", await readyAgain.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ADeletedFileKeepsTheOldConfigurationUntilOneComesBack()
    {
        using var folder = new TemporaryFolder();
        var (server, client, configFile) = await StartAsync(folder, "good");
        await using var _ = server;
        using var __ = client;

        File.Delete(configFile);
        // A missing file should change nothing a client sees, so there is no condition to poll
        // for, only a pause in which the server could notice.
        await Task.Delay(400);
        Assert.Equal("good", await client.GetStringAsync(Query));

        await File.WriteAllTextAsync(configFile, FileAnswering("back"));
        await TimeUntilAnsweredAsync(client, "back", TimeSpan.FromSeconds(5));
    }
}
