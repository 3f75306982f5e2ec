using Microsoft.Extensions.Logging;

namespace ConfigServer.Hosting;

/// <summary>Reads the server's command line into <see cref="ConfigServerOptions"/>.</summary>
public static class CommandLine
{
    public const string DefaultUrl = "http://127.0.0.1:8088";

    public const string Usage = """
        Usage: ConfigServer [--urls URL[;URL...]] [--config FILE] [--content DIR] [--path-base PATH] [--allow-remote]
          --urls URLS      where to listen (default http://127.0.0.1:8088); loopback only without --allow-remote
          --config FILE    the JSON ad configuration (default config/adconfig.json beside the program)
          --content DIR    the folder holding ADN/PromoImages and ADN/PromoVideos (default content/ beside the program)
          --path-base PATH the path the server lives under (default /GSrvrsControl/)
          --allow-remote   allow listening on addresses other machines can reach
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
            MinimumLogLevel = LogLevel.Information,
        };
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }
}
