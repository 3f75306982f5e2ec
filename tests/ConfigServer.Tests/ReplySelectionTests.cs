/*
 * Posts a bundle, platform and domain to a server started with a small catalogue and checks which
 * entry answered. Each entry's RawReply is a label for that entry, so the body of the response
 * names the winner.
 */
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>Which entry answers a request: exact bundle, platform and domain, then the bundle's open entries, then the default.</summary>
public sealed class ReplySelectionTests
{
    /// <summary>
    /// The least specific entry comes first on purpose: a search that stopped at the first match
    /// would answer "bundle only" where "exact" is expected.
    /// </summary>
    private static AdConfigFile Catalogue(bool withDefault = true) => new()
    {
        Entries =
        [
            new AdConfigEntry { Bundle = "com.gleamora.frostpop", RawReply = "bundle only" },
            new AdConfigEntry { Bundle = "com.gleamora.frostpop", Platform = "Amazon", Domain = "gleamora", RawReply = "exact" },
            new AdConfigEntry { Bundle = "com.gleamora.frostpop", Platform = "Amazon", RawReply = "bundle and platform" },
            new AdConfigEntry { Bundle = "com.gleamora.frostpop", Domain = "partner", RawReply = "bundle and domain" },
            new AdConfigEntry { Bundle = "com.gleamora.other", Platform = "Android", RawReply = "other on Android" },
        ],
        Default = withDefault ? new AdConfigEntry { RawReply = "default" } : null,
    };

    /// <summary>
    /// For Amazon and "elsewhere", the exact entry fails on the domain, and "bundle and platform"
    /// beats "bundle only" because it sets one field more. Lower-case "amazon" matches no platform,
    /// and "gleamora" is not the domain of the partner entry, so only the open entry is left. A
    /// bundle in capitals matches nothing and falls to the default.
    /// </summary>
    [Theory]
    [InlineData("com.gleamora.frostpop", "Amazon", "gleamora", "exact")]
    [InlineData("com.gleamora.frostpop", "Amazon", "elsewhere", "bundle and platform")]
    [InlineData("com.gleamora.frostpop", "Android", "partner", "bundle and domain")]
    [InlineData("com.gleamora.frostpop", "Android", "gleamora", "bundle only")]
    [InlineData("com.gleamora.frostpop", "amazon", "gleamora", "bundle only")]
    [InlineData("com.gleamora.other", "Amazon", "gleamora", "default")]
    [InlineData("com.gleamora.other", "Android", "", "other on Android")]
    [InlineData("COM.GLEAMORA.FROSTPOP", "Amazon", "gleamora", "default")]
    [InlineData("", "Android", "gleamora", "default")]
    public async Task TheMostSpecificMatchingEntryAnswers(string bundle, string platform, string domain, string expected)
    {
        await using var server = await TestServer.StartAsync(Catalogue());
        using var response = await server.PostConfigRequestAsync(bundle, platform, domain);

        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task EqualSpecificityGoesToTheFirstEntryInTheFile()
    {
        // Both entries match the request and each sets one field besides the bundle, so only their
        // order can decide.
        var file = new AdConfigFile
        {
            Entries =
            [
                new AdConfigEntry { Bundle = "b", Platform = "Android", RawReply = "first" },
                new AdConfigEntry { Bundle = "b", Domain = "d", RawReply = "second" },
            ],
        };
        await using var server = await TestServer.StartAsync(file);

        Assert.Equal("first", await (await server.PostConfigRequestAsync("b", "Android", "d")).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task WithoutADefaultAnUnknownBundleIsNotFound()
    {
        // No entry has this bundle and the default is null, so nothing is left to answer with.
        await using var server = await TestServer.StartAsync(Catalogue(withDefault: false));
        using var response = await server.PostConfigRequestAsync("com.example.unknown", "Android", "gleamora");

        Assert.Equal(404, (int)response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }
}
