using ConfigServer;
using ConfigServer.Hosting;
using Microsoft.Extensions.Logging;

namespace ConfigServer.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsListenOnTheUsualLoopbackPort()
    {
        var options = Parsed([]);

        Assert.Equal(["http://127.0.0.1:8088"], options.Urls);
        Assert.False(options.AllowRemote);
        Assert.Equal("/GSrvrsControl/", options.PathBase);
        Assert.True(File.Exists(options.ConfigFile), options.ConfigFile);
        Assert.Equal(LogLevel.Information, options.MinimumLogLevel);
        Assert.Equal(TimeSpan.FromMinutes(1), options.RequestCountPeriod);
        Assert.Equal(TimeSpan.FromSeconds(300), options.ConfigurationMaxAge);
        Assert.Equal(TimeSpan.FromDays(1), options.PromoFileMaxAge);
        Assert.Equal(TimeSpan.FromSeconds(30), options.DrainTime);
        Assert.Equal(TimeSpan.Zero, options.DrainNotice);
        Assert.Null(options.MaxConnections);
        Assert.Null(options.StatusToken);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = Parsed(
            ["--urls", "http://127.0.0.1:9000; http://[::1]:9000", "--config", "a.json", "--content", "media", "--path-base", "/x/", "--allow-remote",
             "--log-level", "Debug", "--count-period", "5", "--max-age", "0", "--promo-max-age", "600", "--drain-time", "12",
             "--drain-notice", "3", "--max-connections", "900", "--status-token", "0123456789abcdef"]);

        Assert.Equal(["http://127.0.0.1:9000", "http://[::1]:9000"], options.Urls);
        Assert.Equal(Path.GetFullPath("a.json"), options.ConfigFile);
        Assert.Equal(Path.GetFullPath("media"), options.ContentFolder);
        Assert.Equal("/x/", options.PathBase);
        Assert.True(options.AllowRemote);
        Assert.Equal(LogLevel.Debug, options.MinimumLogLevel);
        Assert.Equal(TimeSpan.FromSeconds(5), options.RequestCountPeriod);
        Assert.Equal(TimeSpan.Zero, options.ConfigurationMaxAge);
        Assert.Equal(TimeSpan.FromSeconds(600), options.PromoFileMaxAge);
        Assert.Equal(TimeSpan.FromSeconds(12), options.DrainTime);
        Assert.Equal(TimeSpan.FromSeconds(3), options.DrainNotice);
        Assert.Equal(900, options.MaxConnections);
        Assert.Equal("0123456789abcdef", options.StatusToken);
    }

    [Theory]
    [InlineData("trace", LogLevel.Trace)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("information", LogLevel.Information)]
    [InlineData("info", LogLevel.Information)]
    [InlineData("Warning", LogLevel.Warning)]
    [InlineData("ERROR", LogLevel.Error)]
    [InlineData("none", LogLevel.None)]
    public void EveryLogLevelNameIsRead(string name, LogLevel level) =>
        Assert.Equal(level, Parsed(["--log-level", name]).MinimumLogLevel);

    [Fact]
    public void TheStatusTokenFromAFileLosesTheSpacesAroundIt()
    {
        using var folder = new TemporaryFolder();
        var file = folder.Write("token", System.Text.Encoding.UTF8.GetBytes("  fedcba9876543210fedcba \r\n"));

        Assert.Equal("fedcba9876543210fedcba", Parsed(["--status-token-file", file]).StatusToken);
    }

    [Fact]
    public void TheStatusTokenCanComeFromAFile()
    {
        using var folder = new TemporaryFolder();
        var file = folder.Write("token", System.Text.Encoding.UTF8.GetBytes("fedcba9876543210fedcba\nsecond line\n"));

        Assert.Equal("fedcba9876543210fedcba", Parsed(["--status-token-file", file]).StatusToken);
    }

    [Fact]
    public void AnEmptyStatusTokenFileIsRefusedNotTakenForNoToken()
    {
        using var folder = new TemporaryFolder();
        var file = folder.Write("token", []);
        var error = new StringWriter();

        Assert.Null(CommandLine.Parse(["--status-token-file", file], TextWriter.Null, error, out var code));
        Assert.Equal(2, code);
        Assert.Contains("at least 16 characters", error.ToString());
    }

    [Theory]
    [InlineData("Unrecognized command or argument '--port'", "--port", "8088")]
    [InlineData("--path-base", "--path-bse", "/x/")]
    [InlineData("'--urls'", "--urls")]
    [InlineData("--config needs a value, not the option --allow-remote", "--config", "--allow-remote")]
    [InlineData("'extra'", "extra")]
    [InlineData("not loud", "--log-level", "loud")]
    [InlineData("not 1.", "--log-level", "1")]
    [InlineData("not 0.", "--count-period", "0")]
    [InlineData("not -3.", "--count-period", "-3")]
    [InlineData("not 1.5.", "--count-period", "1.5")]
    [InlineData("not soon.", "--count-period", "soon")]
    [InlineData("not -1.", "--drain-time", "-1")]
    [InlineData("not 0.", "--max-connections", "0")]
    [InlineData("at least 16 characters", "--status-token", "short")]
    [InlineData("not both", "--status-token", "0123456789abcdef", "--status-token-file", "x")]
    [InlineData("cannot read", "--status-token-file", "/nonexistent/token")]
    public void UnknownOrIncompleteOptionsAreRefusedWithExitCodeTwo(string said, params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(CommandLine.Parse(args, TextWriter.Null, error, out var code));
        Assert.Equal(2, code);
        Assert.Contains(said, error.ToString());
    }

    [Fact]
    public void TheHelpListsEveryOptionWithItsDescription()
    {
        var output = new StringWriter();
        Assert.Null(CommandLine.Parse(["--help"], output, TextWriter.Null, out var code));
        Assert.Equal(0, code);
        var help = string.Join(' ', output.ToString().Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        foreach (var option in CommandLine.Command().Options.Where(o => !o.Hidden))
        {
            Assert.Contains(option.Name, help);
            Assert.Contains(option.Description!, help);
            if (option.HelpName is { } value) Assert.Contains(value, help);
        }
        foreach (var path in (string[])[ConfigServerHost.LivenessPath, ConfigServerHost.ReadinessPath, ConfigServerHost.MetricsPath, "SIGHUP", "SIGTERM"])
            Assert.Contains(path, help);
    }

    // What an operator learns from the help: each option's value, what it does and what applies without it.
    [Theory]
    [InlineData("--urls <URL[;URL...]>", "where to listen, separated by ';' (default http://127.0.0.1:8088); loopback only without --allow-remote")]
    [InlineData("--config <FILE>", "the JSON ad configuration (default config/adconfig.json beside the program)")]
    [InlineData("--content <DIR>", "the folder holding ADN/PromoImages and ADN/PromoVideos (default content/ beside the program)")]
    [InlineData("--path-base <PATH>", "the path the server lives under (default /GSrvrsControl/)")]
    [InlineData("--allow-remote", "allow listening on addresses other machines can reach")]
    [InlineData("--log-level <LEVEL>", "trace, debug (adds a line per request), information (default; or info), warning, error or none")]
    [InlineData("--count-period <SECONDS>", "how often the number of requests is logged (default 60)")]
    [InlineData("--max-age <SECONDS>", "how long caches may keep a configuration reply (default 300)")]
    [InlineData("--promo-max-age <SECONDS>", "how long caches may keep a promotion picture or video (default 86400, a day)")]
    [InlineData("--drain-time <SECONDS>", "on SIGTERM, how long requests in flight may take to finish (default 30)")]
    [InlineData("--drain-notice <SECONDS>", "on SIGTERM, how long to go on answering with readiness false before no longer accepting (default 0)")]
    [InlineData("--max-connections <N>", "the most connections open at once (default: the open-file limit less a quarter, at least 384 less)")]
    [InlineData("--status-token <TOKEN>", "the operator's token for the status page at the base address (X-Status-Token header or status_token cookie); without it the page shows only on a server listening on loopback alone")]
    [InlineData("--status-token-file <FILE>", "read the status page's token from this file (its first line), which keeps it out of the process list")]
    public void TheHelpSaysWhatEachOptionTakesAndDoes(string usage, string description)
    {
        var output = new StringWriter();
        CommandLine.Parse(["--help"], output, TextWriter.Null, out _);
        var help = string.Join(' ', output.ToString().Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries));

        Assert.Contains($"{usage} {description}", help);
        Assert.Contains("The publisher's configuration server: ad configuration and promotion media for the games.", help);
    }

    private static ConfigServerOptions Parsed(string[] args)
    {
        var error = new StringWriter();
        var options = CommandLine.Parse(args, TextWriter.Null, error, out var code);
        // The parser's own message becomes the failure text, so an unexpected refusal explains
        // itself.
        Assert.True(options != null, error.ToString());
        Assert.Equal(0, code);
        return options;
    }
}
