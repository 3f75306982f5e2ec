using ConfigServer;
using ConfigServer.Configuration;
using Engine.Graphics;

namespace FrostPop.Tests.Services.Remote;

/// <summary>
/// The real configuration server on a free loopback port, with a temporary content folder that tests
/// fill with a banner picture and a promotion video made on the spot.
/// </summary>
public sealed class PromoServer : IAsyncDisposable
{
    public const string Bundle = "com.gleamora.frostpop";

    private readonly RunningConfigServer server;

    private PromoServer(RunningConfigServer server, string root)
    {
        this.server = server;
        Root = root;
    }

    /// <summary>The game's base address, ending in "GSrvrsControl/".</summary>
    public string BaseAddress => server.BaseAddress.ToString();
    /// <summary>Holds "content/"; files put here, outside the content, must never be served.</summary>
    public string Root { get; }
    public string ContentFolder => Path.Combine(Root, "content");
    public string ImagesFolder => Path.Combine(ContentFolder, "ADN", "PromoImages");
    public string VideosFolder => Path.Combine(ContentFolder, "ADN", "PromoVideos");

    /// <summary>Answers every request with <paramref name="rawReply"/>, after <paramref name="delayMilliseconds"/>.</summary>
    public static Task<PromoServer> StartAsync(string rawReply, int delayMilliseconds = 0) =>
        StartAsync(new AdConfigFile { Default = new AdConfigEntry { RawReply = rawReply, DelayMilliseconds = delayMilliseconds } });

    public static async Task<PromoServer> StartAsync(AdConfigFile configuration, string? root = null)
    {
        root ??= Path.Combine(Path.GetTempPath(), "frostpop-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "ADN", "PromoImages"));
        Directory.CreateDirectory(Path.Combine(root, "content", "ADN", "PromoVideos"));
        var server = await ConfigServerHost.StartAsync(new ConfigServerOptions
        {
            Configuration = configuration,
            ContentFolder = Path.Combine(root, "content"),
        });
        return new PromoServer(server, root);
    }

    /// <summary>A 64 x 32 banner: left half orange, right half green.</summary>
    public Texture2D AddBanner(string name)
    {
        var banner = new Texture2D(64, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 64; x++)
                banner.SetPixel(x, y, x < 32 ? new Color32(250, 140, 20, 255) : new Color32(30, 200, 60, 255));
        File.WriteAllBytes(Path.Combine(ImagesFolder, name), ImageCodec.EncodePng(banner));
        return banner;
    }

    public byte[] AddVideo(string name)
    {
        var path = Path.Combine(VideosFolder, name);
        TestVideo.Make(path);
        return File.ReadAllBytes(path);
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
