/*
 * Starts a server with one or two entries and checks the reply that comes back over HTTP. Entries
 * with a Reply are turned into a document, read back through GameDocument; entries with a RawReply
 * are compared as text or bytes. The last two tests cover DelayMilliseconds, first while the
 * server runs and then while it stops.
 */
using System.Diagnostics;
using System.Text;
using ConfigServer.Configuration;
using ConfigServer.Replies;

namespace ConfigServer.Tests;

/// <summary>The shapes of reply the game's tests need: partial, escaped, raw (malformed), empty and slow.</summary>
public sealed class ReplyShapeTests
{
    /// <summary>
    /// With no other entries the default answers whatever is asked, so the bundle, platform and
    /// domain these tests post are arbitrary.
    /// </summary>
    private static AdConfigFile Only(AdConfigEntry entry) => new() { Default = entry };

    [Fact]
    public async Task LeftOutFieldsAreLeftOutAndEmptyListsArePresentButEmpty()
    {
        // An empty list and an unset property must differ in the reply: the first gives an empty
        // element, the second no element at all. The space before the second banner name must
        // survive the joining.
        var reply = new AdNetworkReply
        {
            BannerPriorityPattern = ["KVAdRelay", " KVClipcastAds"],
            InterstitialPriorityPattern = [],
            ShowCrossPromo = "1",
            CrossPromoAdType = "bannertop",
            IsConsistent = 2,
        };
        await using var server = await TestServer.StartAsync(Only(new AdConfigEntry { Reply = reply }));
        var document = await GameDocument.ReadAsync(await server.PostConfigRequestAsync("b", "Android", "d"));

        // The comparison covers order as well as presence, so an extra, missing or moved element
        // fails it.
        Assert.Equal(
            ["bannerPriorityPattern", "interstitialPriorityPattern", "showCrossPromo", "crossPromoAdType", "isConsistent"],
            document.ElementNames);
        Assert.Equal("KVAdRelay, KVClipcastAds", document.Value("bannerPriorityPattern"));
        Assert.Equal(string.Empty, document.Value("interstitialPriorityPattern"));
        Assert.Null(document.Value("interstitialRateGameOver"));
        Assert.Equal("bannertop", document.Value("crossPromoAdType"));
        Assert.Equal("2", document.Value("isConsistent"));
    }

    [Fact]
    public async Task TextThatLooksLikeMarkupArrivesAsText()
    {
        // Holds all five characters that XML reserves, and a letter outside ASCII, so both the
        // escaping and the encoding are exercised.
        const string name = "Cupcake <Cove> & \"Friends\" 'ü'";
        var reply = new AdNetworkReply { InterstitialRateGameOver = -3, ShowCrossPromo = "1", CrossPromoGameName = name };
        await using var server = await TestServer.StartAsync(Only(new AdConfigEntry { Reply = reply }));
        var document = await GameDocument.ReadAsync(await server.PostConfigRequestAsync("b", "Android", "d"));

        Assert.Equal(name, document.Value("crossPromoGameName"));
        Assert.Equal("-3", document.Value("interstitialRateGameOver"));
        Assert.Equal(["interstitialRateGameOver", "showCrossPromo", "crossPromoGameName"], document.ElementNames);
    }

    [Theory]
    [InlineData("<AdNetwork><interstitialRateGameOver>3</interstitialRateGameOver>")]
    [InlineData("<AdNetwork><interstitialRateGameOver>three</interstitialRateGameOver><showCrossPromo>0</showCrossPromo></AdNetwork>")]
    [InlineData("not xml at all & <")]
    [InlineData("")]
    public async Task RawRepliesAreSentByteForByte(string raw)
    {
        await using var server = await TestServer.StartAsync(Only(new AdConfigEntry { RawReply = raw }));
        using var response = await server.PostConfigRequestAsync("b", "Android", "d");

        // Malformed and empty replies still count as success: an empty RawReply is an answer with
        // no bytes, not a missing entry.
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(Encoding.UTF8.GetBytes(raw), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ADelayedEntryAnswersOnlyAfterItsDelay()
    {
        var file = new AdConfigFile
        {
            Entries = [new AdConfigEntry { Bundle = "slow", RawReply = "late", DelayMilliseconds = 1500 }],
            Default = new AdConfigEntry { RawReply = "prompt" },
        };
        await using var server = await TestServer.StartAsync(file);

        var clock = Stopwatch.StartNew();
        using var response = await server.PostConfigRequestAsync("slow", "Android", "d");
        var waited = clock.Elapsed;

        Assert.Equal("late", await response.Content.ReadAsStringAsync());
        // The limit is 100 ms below the configured 1500, which leaves room for timer inaccuracy
        // while still ruling out an immediate answer.
        Assert.True(waited >= TimeSpan.FromMilliseconds(1400), $"answered after {waited}");
        Assert.Equal("prompt", await (await server.PostConfigRequestAsync("quick", "Android", "d")).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task StoppingTheServerDoesNotWaitForASlowReply()
    {
        // Not declared with "await using", because disposing the server is the step under test and
        // happens below.
        var server = await TestServer.StartAsync(Only(new AdConfigEntry { RawReply = "never", DelayMilliseconds = 300_000 }));
        var pending = server.PostConfigRequestAsync("b", "Android", "d");
        // Gives the request time to reach the server, so that a reply is being held back when the
        // stop begins.
        await Task.Delay(300);

        var stopping = server.DisposeAsync().AsTask();
        // The reply is due after five minutes, so a stop that waited for it would lose to this
        // 30-second limit and fail the test instead of blocking it.
        var finished = await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(30)));

        Assert.Same(stopping, finished);
        // WhenAny does not rethrow, so this await brings out an exception from the stop itself.
        await stopping;
        // The cut-off request must fail rather than return a reply; the kind of exception is left
        // open.
        await Assert.ThrowsAnyAsync<Exception>(() => pending);
    }
}
