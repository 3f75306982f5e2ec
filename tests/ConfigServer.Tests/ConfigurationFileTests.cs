using System.Text;
using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>A configuration file that would send the game something unintended stops the server at start-up.</summary>
public sealed class ConfigurationFileTests
{
    [Theory]
    [InlineData("""{ "default": { "reply": { "interstitialRateGameOvr": 3 } } }""", "interstitialRateGameOvr")]
    [InlineData("""{ "default": { "reply": { "interstitialRateGameOver": "3" } } }""", "not valid")]
    [InlineData("""{ "default": { "reply": {}, "rawReply": "<AdNetwork/>" } }""", "exactly one")]
    [InlineData("""{ "default": { "delayMilliseconds": 10 } }""", "exactly one")]
    [InlineData("""{ "default": { "rawReply": "", "delayMilliseconds": -1 } }""", "delay")]
    [InlineData("""{ "default": { "rawReply": "", "delayMilliseconds": 300001 } }""", "delay")]
    [InlineData("""{ "default": { "bundle": "b", "rawReply": "" } }""", "default entry")]
    [InlineData("""{ "entries": [ { "platform": "Android", "rawReply": "" } ] }""", "names no bundle")]
    [InlineData("""{ "entries": [ null ] }""", "empty")]
    [InlineData("""{ "entries": null }""", "entries are null")]
    [InlineData("""{ "default": { "reply": { "AdmobTestDevices": [null] } } }""", "missing")]
    [InlineData("""{ "default": { "reply": { "videoPriorityPattern": ["KVAdRelay,KVClipcastAds"] } } }""", "comma")]
    [InlineData("""{ "default": { "reply": { "crossPromoGameName": "bell\u0007" } } }""", "XML cannot carry")]
    [InlineData("""{ "default": """, "not valid")]
    [InlineData("", "not valid")]
    // The reason names the entry the way the publisher finds it in the file.
    [InlineData("""{ "entries": [ { "bundle": "a", "rawReply": "" }, { "bundle": "b", "platform": "Android", "rawReply": "", "delayMilliseconds": -1 } ] }""",
        "The entry 1 (b, Android, any domain) asks for a delay outside 0 to 300000 ms.")]
    [InlineData("""{ "entries": [ { "bundle": "b", "domain": "gleamora" } ] }""",
        "The entry 0 (b, any platform, gleamora) needs exactly one of \"reply\" and \"rawReply\".")]
    [InlineData("""{ "default": { "reply": {}, "rawReply": "" } }""", "The default needs exactly one of")]
    public void ABadFileIsRefusedWithAReason(string json, string reason)
    {
        using var folder = new TemporaryFolder();
        var path = folder.Write("adconfig.json", Encoding.UTF8.GetBytes(json));

        // Loading and building the catalogue share one lambda, so either step may refuse the file.
        // Assert.Throws wants exactly InvalidDataException, so a JSON parser's exception must not
        // escape unwrapped.
        var error = Assert.Throws<InvalidDataException>(() => new AdConfigCatalogue(AdConfigFile.Load(path)));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public async Task AMissingFileStopsTheStart()
    {
        using var folder = new TemporaryFolder();

        // The content folder exists here, which leaves the missing file as the cause. It must
        // surface as InvalidDataException, not as FileNotFoundException.
        await Assert.ThrowsAsync<InvalidDataException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            ConfigFile = Path.Combine(folder.Path, "missing.json"),
            ContentFolder = folder.Path,
        }));
    }

    [Fact]
    public async Task AMissingContentFolderStopsTheStart()
    {
        using var folder = new TemporaryFolder();

        // The configuration is given in memory, so only the content folder can be missing.
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = new AdConfigFile(),
            ContentFolder = Path.Combine(folder.Path, "missing"),
        }));
    }

    [Fact]
    public async Task CommentsAndTrailingCommasAreAllowedInTheFile()
    {
        using var folder = new TemporaryFolder();
        var path = folder.Write("adconfig.json", Encoding.UTF8.GetBytes("""
            // the publisher's notes
            { "default": { "reply": { "showCrossPromo": "0", }, }, }
            """));
        await using var server = await ConfigServerHost.StartAsync(new ConfigServerOptions { ConfigFile = path, ContentFolder = folder.Path });
        using var client = new HttpClient { BaseAddress = server.BaseAddress };

        // The file has no entries, so its default answers whatever bundle is posted. The relative
        // path is appended to the server's base address, which works because that address ends in
        // a slash.
        using var response = await client.PostAsync("ADN/Seladn.php",
            new FormUrlEncodedContent([new("bundle", "b"), new("platform", "Android"), new("domain", "d")]));

        Assert.Equal("0", new GameDocument(await response.Content.ReadAsStringAsync()).Value("showCrossPromo"));
    }
}
