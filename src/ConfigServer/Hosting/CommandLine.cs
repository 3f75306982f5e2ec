using System.Globalization;
using Microsoft.Extensions.Logging;

namespace ConfigServer.Hosting;

/// <summary>Reads the server's command line into <see cref="ConfigServerOptions"/>.</summary>
public static class CommandLine
{
    public const string DefaultUrl = "http://127.0.0.1:8088";

    public const string Usage = """
        Usage: ConfigServer [--urls URL[;URL...]] [--config FILE] [--content DIR] [--path-base PATH] [--allow-remote]
                            [--log-level LEVEL] [--count-period SECONDS]
          --urls URLS            where to listen (default http://127.0.0.1:8088); loopback only without --allow-remote
          --config FILE          the JSON ad configuration (default config/adconfig.json beside the program)
          --content DIR          the folder holding ADN/PromoImages and ADN/PromoVideos (default content/ beside the program)
          --path-base PATH       the path the server lives under (default /GSrvrsControl/)
          --allow-remote         allow listening on addresses other machines can reach
          --log-level LEVEL      trace, debug (adds a line per request), information (default), warning, error or none
          --count-period SECONDS how often the number of requests is logged (default 60)
        """;

    /// <exception cref="ArgumentException">An unknown option, or an option without its value.</exception>
    public static ConfigServerOptions Parse(IReadOnlyList<string> args)
    {
        var defaults = new ConfigServerOptions();
        IReadOnlyList<string> urls = [DefaultUrl];
        var config = defaults.ConfigFile;
        var content = defaults.ContentFolder;
        var pathBase = defaults.PathBase;
        var allowRemote = false;
        var logLevel = LogLevel.Information;
        var countPeriod = defaults.RequestCountPeriod;

        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--urls":
                    urls = ValueAfter(args, ref i).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--config":
                    config = Path.GetFullPath(ValueAfter(args, ref i));
                    break;
                case "--content":
                    content = Path.GetFullPath(ValueAfter(args, ref i));
                    break;
                case "--path-base":
                    pathBase = ValueAfter(args, ref i);
                    break;
                case "--allow-remote":
                    allowRemote = true;
                    break;
                case "--log-level":
                    logLevel = LevelNamed(ValueAfter(args, ref i));
                    break;
                case "--count-period":
                    countPeriod = Seconds(ValueAfter(args, ref i));
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }

        return new ConfigServerOptions
        {
            Urls = urls,
            ConfigFile = config,
            ContentFolder = content,
            PathBase = pathBase,
            AllowRemote = allowRemote,
            MinimumLogLevel = logLevel,
            RequestCountPeriod = countPeriod,
        };
    }

    private static LogLevel LevelNamed(string name) => name.ToLowerInvariant() switch
    {
        "trace" => LogLevel.Trace,
        "debug" => LogLevel.Debug,
        "information" or "info" => LogLevel.Information,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" => LogLevel.None,
        _ => throw new ArgumentException($"--log-level takes trace, debug, information, warning, error or none, not {name}."),
    };

    private static TimeSpan Seconds(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? TimeSpan.FromSeconds(seconds)
            : throw new ArgumentException($"--count-period takes a whole number of seconds above 0, not {text}.");

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }
}
