/*
 * Declares the server's options, builds the root command from them and turns the arguments into
 * ConfigServerOptions. Parse runs the command through CommandLineRun.Parse, then checks the status
 * token, which needs two options and perhaps a file, and last copies the values over. The option
 * objects are static and serve both as the command's content and as the keys for GetValue, so a
 * new option has to be added to Command and to Parse. Bad values are reported inside the custom
 * parsers, or by TryReadStatusToken where one option alone cannot decide.
 */
using System.CommandLine;
using System.Globalization;
using CommandLines;
using Microsoft.Extensions.Logging;

namespace ConfigServer.Hosting;

/// <summary>Reads the server's command line into <see cref="ConfigServerOptions"/>.</summary>
public static class CommandLine
{
    public const string DefaultUrl = "http://127.0.0.1:8088";

    /// <summary>
    /// Names are matched without regard to case, and both "info" and "information" are accepted. A
    /// name missing here, such as "critical", is refused by the parser of --log-level.
    /// </summary>
    private static readonly Dictionary<string, LogLevel> Levels = new(StringComparer.OrdinalIgnoreCase)
    {
        ["trace"] = LogLevel.Trace,
        ["debug"] = LogLevel.Debug,
        ["information"] = LogLevel.Information,
        ["info"] = LogLevel.Information,
        ["warning"] = LogLevel.Warning,
        ["error"] = LogLevel.Error,
        ["none"] = LogLevel.None,
    };

    public static readonly Option<IReadOnlyList<string>> Urls = new("--urls")
    {
        Description = $"where to listen, separated by ';' (default {DefaultUrl}); loopback only without --allow-remote",
        HelpName = "URL[;URL...]",
        DefaultValueFactory = _ => [DefaultUrl],
        CustomParser = r => r.Tokens[0].Value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
    };

    /// <summary>
    /// Has no default factory, so an omitted option reads as null and Parse can fall back to the
    /// path in ConfigServerOptions.
    /// </summary>
    public static readonly Option<string?> Config = new("--config")
    {
        Description = "the JSON ad configuration (default config/adconfig.json beside the program)",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Content = new("--content")
    {
        Description = "the folder holding ADN/PromoImages and ADN/PromoVideos (default content/ beside the program)",
        HelpName = "DIR",
    };

    /// <summary>
    /// The text is taken as typed; the rule on which characters it may hold is in
    /// PathBaseForm.ToRoutePrefix, not here.
    /// </summary>
    public static readonly Option<string> PathBase = new("--path-base")
    {
        Description = $"the path the server lives under (default {ConfigServerOptions.DefaultPathBase})",
        HelpName = "PATH",
        DefaultValueFactory = _ => ConfigServerOptions.DefaultPathBase,
    };

    public static readonly Option<bool> AllowRemote = new("--allow-remote")
    {
        Description = "allow listening on addresses other machines can reach",
    };

    public static readonly Option<LogLevel> Level = new("--log-level")
    {
        Description = "trace, debug (adds a line per request), information (default; or info), warning, error or none",
        HelpName = "LEVEL",
        DefaultValueFactory = _ => LogLevel.Information,
        CustomParser = r =>
        {
            var name = r.Tokens[0].Value;
            if (Levels.TryGetValue(name, out var level)) return level;
            // AddError is what makes the parse fail; the level returned after it only satisfies
            // the signature. The other custom parsers work the same way.
            r.AddError($"--log-level takes trace, debug, information, warning, error or none, not {name}.");
            return LogLevel.Information;
        },
    };

    public static readonly Option<TimeSpan> CountPeriod = new("--count-period")
    {
        Description = "how often the number of requests is logged (default 60)",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => new ConfigServerOptions().RequestCountPeriod,
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // NumberStyles.None takes bare digits, so "60" passes while "+60", "-1", "1.5" and a
            // number too large for an int are refused. Zero is refused as well, because a
            // PeriodicTimer, as RequestCountReporter uses, throws on a zero period.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds > 0) return TimeSpan.FromSeconds(seconds);
            r.AddError($"--count-period takes a whole number of seconds above 0, not {text}.");
            return TimeSpan.Zero;
        },
    };

    /// <summary>
    /// The fallback comes from ConfigServerOptions but the help text spells the number out, so a
    /// changed default must be changed in both places. The same holds for --promo-max-age.
    /// </summary>
    public static readonly Option<TimeSpan> MaxAge = Seconds("--max-age",
        "how long caches may keep a configuration reply (default 300)", new ConfigServerOptions().ConfigurationMaxAge);

    public static readonly Option<TimeSpan> PromoMaxAge = Seconds("--promo-max-age",
        "how long caches may keep a promotion picture or video (default 86400, a day)", new ConfigServerOptions().PromoFileMaxAge);

    public static readonly Option<TimeSpan> DrainTime = Seconds("--drain-time",
        "on SIGTERM, how long requests in flight may take to finish (default 30)", TimeSpan.FromSeconds(30));

    /// <summary>
    /// Zero is a valid value and means no notice: DrainNotice.StoppingAsync then returns without
    /// waiting.
    /// </summary>
    public static readonly Option<TimeSpan> DrainNotice = Seconds("--drain-notice",
        "on SIGTERM, how long to go on answering with readiness false before no longer accepting (default 0)", TimeSpan.Zero);

    /// <summary>
    /// Null when omitted, which keeps "not given" apart from every accepted number.
    /// ConnectionLimit.For shows the default's arithmetic: a limit of 1024 keeps 384 back and gives
    /// 640, while 4096 keeps a quarter back and gives 3072.
    /// </summary>
    public static readonly Option<long?> MaxConnections = new("--max-connections")
    {
        Description = "the most connections open at once (default: the open-file limit less a quarter, at least 384 less)",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0) return count;
            r.AddError($"--max-connections takes a whole number above 0, not {text}.");
            return null;
        },
    };

    public static readonly Option<string?> StatusToken = new("--status-token")
    {
        Description = "the operator's token for the status page at the base address (X-Status-Token header or status_token cookie); "
            + "without it the page shows only on a server listening on loopback alone",
        HelpName = "TOKEN",
    };

    /// <summary>
    /// Excludes --status-token; TryReadStatusToken enforces that, since a parser sees one option at
    /// a time.
    /// </summary>
    public static readonly Option<string?> StatusTokenFile = new("--status-token-file")
    {
        Description = "read the status page's token from this file (its first line), which keeps it out of the process list",
        HelpName = "FILE",
    };

    /// <summary>
    /// Each call builds a new command around the same shared option objects. An option left out of
    /// this list would be rejected as unknown when a user gives it.
    /// </summary>
    public static RootCommand Command() =>
        new("The publisher's configuration server: ad configuration and promotion media for the games.\n"
            + $"Health: {ConfigServerHost.LivenessPath} (alive) and {ConfigServerHost.ReadinessPath} (a valid configuration is loaded and the server is not stopping); "
            + $"metrics in Prometheus text format at {ConfigServerHost.MetricsPath}; a status page at the path base. "
            + "The configuration file is reloaded when it changes and on SIGHUP; SIGTERM drains and exits 0.")
        {
            Urls, Config, Content, PathBase, AllowRemote, Level, CountPeriod, MaxAge, PromoMaxAge, DrainTime, DrainNotice, MaxConnections,
            StatusToken, StatusTokenFile,
        };

    /// <summary>
    /// The options, or null with <paramref name="exitCode"/> when the run ends here: 0 after the help,
    /// 2 after an unknown option (with a suggestion) or a malformed one.
    /// </summary>
    public static ConfigServerOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // A non-null value in ended is the exit code of a run that is already over, and that
        // includes 0 after the help. Testing for null rather than for 0 keeps a help request from
        // starting the server.
        var parsed = CommandLineRun.Parse(Command(), args, output, error, out var ended);
        exitCode = ended ?? 0;
        if (ended != null) return null;
        if (!TryReadStatusToken(parsed, error, out var statusToken))
        {
            exitCode = CommandLineRun.BadCommandLine;
            return null;
        }
        // Supplies the two paths that have no default of their own among the options. A path given
        // by the user is made absolute against the current directory now, so a later change of
        // directory cannot move it.
        var defaults = new ConfigServerOptions();
        return new ConfigServerOptions
        {
            Urls = parsed.GetValue(Urls)!,
            ConfigFile = parsed.GetValue(Config) is { } config ? Path.GetFullPath(config) : defaults.ConfigFile,
            ContentFolder = parsed.GetValue(Content) is { } content ? Path.GetFullPath(content) : defaults.ContentFolder,
            PathBase = parsed.GetValue(PathBase)!,
            AllowRemote = parsed.GetValue(AllowRemote),
            MinimumLogLevel = parsed.GetValue(Level),
            RequestCountPeriod = parsed.GetValue(CountPeriod),
            ConfigurationMaxAge = parsed.GetValue(MaxAge),
            PromoFileMaxAge = parsed.GetValue(PromoMaxAge),
            DrainTime = parsed.GetValue(DrainTime),
            DrainNotice = parsed.GetValue(DrainNotice),
            MaxConnections = parsed.GetValue(MaxConnections),
            StatusToken = statusToken,
        };
    }

    /// <summary>
    /// Returns false once the reason has been written to error, and the caller then ends the run.
    /// True with a null token means that neither option was given, which is allowed.
    /// </summary>
    private static bool TryReadStatusToken(ParseResult parsed, TextWriter error, out string? token)
    {
        token = parsed.GetValue(StatusToken);
        if (parsed.GetValue(StatusTokenFile) is { } file)
        {
            if (token is not null)
            {
                error.WriteLine("Give --status-token or --status-token-file, not both.");
                return false;
            }
            // Reads no further than the first line, and trims it so that stray blanks around the
            // token do not become part of it. An unreadable file ends as a message and a bad
            // command line, not as a crash.
            try
            {
                // An empty file is no token given: refused below like a short one, not read as none.
                token = File.ReadLines(file).FirstOrDefault()?.Trim() ?? "";
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"--status-token-file: cannot read {file}: {failure.Message}");
                return false;
            }
        }
        // Applies to both sources: 15 characters are refused, 16 pass. A token from a file is
        // measured after trimming, one from the command line as typed.
        if (token is not null && token.Length < 16)
        {
            error.WriteLine("The status token must be at least 16 characters long.");
            return false;
        }
        return true;
    }

    /// <summary>A whole number of seconds, 0 included.</summary>
    private static Option<TimeSpan> Seconds(string name, string description, TimeSpan fallback) => new(name)
    {
        Description = description,
        HelpName = "SECONDS",
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // Digits only, as for --count-period, but here 0 passes. The largest int still fits a
            // TimeSpan, so the conversion cannot overflow.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0)
                return TimeSpan.FromSeconds(seconds);
            r.AddError($"{name} takes a whole number of seconds, not {text}.");
            return TimeSpan.Zero;
        },
    };
}
