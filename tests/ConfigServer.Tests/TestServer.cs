using ConfigServer.Configuration;

namespace ConfigServer.Tests;

/// <summary>
/// The real server on a free loopback port, with its own temporary content folder (ADN/PromoImages and
/// ADN/PromoVideos made empty) and an HttpClient whose base address is the game's base address.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly RunningConfigServer server;

    private TestServer(RunningConfigServer server, TemporaryFolder folder)
    {
        this.server = server;
        Folder = folder;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public RunningConfigServer Server => server;

    public Uri BaseAddress => server.BaseAddress;

    /// <summary>Holds the content folder at "content/"; tests may put files beside it, outside the content.</summary>
    public TemporaryFolder Folder { get; }

    public string ContentFolder => Path.Combine(Folder.Path, "content");

    public HttpClient Client { get; }

    /// <summary>Starts with the given configuration, or with the shipped sample file when none is given.</summary>
    public static async Task<TestServer> StartAsync(AdConfigFile? configuration = null, Action<TemporaryFolder>? prepare = null)
    {
        var folder = new TemporaryFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.Path, "content", "ADN", "PromoImages"));
            Directory.CreateDirectory(Path.Combine(folder.Path, "content", "ADN", "PromoVideos"));
            prepare?.Invoke(folder);
            var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
            {
                Configuration = configuration,
                ContentFolder = Path.Combine(folder.Path, "content"),
            });
            return new TestServer(server, folder);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Posts the game's form, fields in the game's order.</summary>
    public Task<HttpResponseMessage> PostConfigRequestAsync(string bundle, string platform, string domain) =>
        Client.PostAsync("ADN/Seladn.php", new FormUrlEncodedContent(
        [
            new("bundle", bundle),
            new("platform", platform),
            new("domain", domain),
        ]));

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await server.DisposeAsync();
        Folder.Dispose();
    }
}
