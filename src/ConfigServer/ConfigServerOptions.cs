using ConfigServer.Configuration;
using Microsoft.Extensions.Logging;

namespace ConfigServer;

/// <summary>How to start the configuration server. The defaults suit an in-process test: a free loopback port.</summary>
public sealed class ConfigServerOptions
{
    /// <summary>The address a test gets when it says nothing: loopback, a port the system picks.</summary>
    public const string FreeLoopbackUrl = "http://127.0.0.1:0";

    public const string DefaultPathBase = "/GSrvrsControl/";

    /// <summary>The addresses to listen on; loopback only unless <see cref="AllowRemote"/> is set.</summary>
    public IReadOnlyList<string> Urls { get; init; } = [FreeLoopbackUrl];

    /// <summary>The path every address of the server lives under; the game's base address ends with it.</summary>
    public string PathBase { get; init; } = DefaultPathBase;

    /// <summary>The JSON configuration file; ignored when <see cref="Configuration"/> is given.</summary>
    public string ConfigFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "config", "adconfig.json");

    /// <summary>A configuration built in code, for tests that want a reply of their own.</summary>
    public AdConfigFile? Configuration { get; init; }

    /// <summary>The folder holding ADN/PromoImages and ADN/PromoVideos.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Listening beyond this machine is a deliberate choice, never a default.</summary>
    public bool AllowRemote { get; init; }

    /// <summary>The three form fields fit easily; anything bigger is refused before it is read.</summary>
    public long MaxRequestBodyBytes { get; init; } = 8 * 1024;

    /// <summary>Information shows start-up and the request counts; Debug adds a line for every request.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>How often the number of requests is logged (at information level, only when there were any).</summary>
    public TimeSpan RequestCountPeriod { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a cache or proxy may keep a configuration reply without asking again.</summary>
    public TimeSpan ConfigurationMaxAge { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a cache or proxy may keep a promotion picture or video; they change far less often.</summary>
    public TimeSpan PromoFileMaxAge { get; init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// On stop, how long requests in flight may take to finish before their connections are dropped.
    /// None for a test's server, which must stop at once; the command line's default is 30 s.
    /// </summary>
    public TimeSpan DrainTime { get; init; } = TimeSpan.Zero;

    /// <summary>On stop, how long the server goes on answering with readiness already false, before it stops accepting.</summary>
    public TimeSpan DrainNotice { get; init; } = TimeSpan.Zero;

    /// <summary>
    /// The operator's token for the status page, sent as the X-Status-Token header or the status_token
    /// cookie. Without it the page is shown only on a server that listens on loopback alone.
    /// </summary>
    public string? StatusToken { get; init; }

    /// <summary>The most connections open at once; null for the default, below the process's open-file limit.</summary>
    public long? MaxConnections { get; init; }
}
