using ConfigServer.Hosting;
using Microsoft.Extensions.Logging;

namespace ConfigServer.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsListenOnTheUsualLoopbackPort()
    {
        var options = CommandLine.Parse([]);

        Assert.Equal(["http://127.0.0.1:8088"], options.Urls);
        Assert.False(options.AllowRemote);
        Assert.Equal("/GSrvrsControl/", options.PathBase);
        Assert.True(File.Exists(options.ConfigFile), options.ConfigFile);
        Assert.Equal(LogLevel.Information, options.MinimumLogLevel);
        Assert.Equal(TimeSpan.FromMinutes(1), options.RequestCountPeriod);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = CommandLine.Parse(
            ["--urls", "http://127.0.0.1:9000; http://[::1]:9000", "--config", "a.json", "--content", "media", "--path-base", "/x/", "--allow-remote",
             "--log-level", "Debug", "--count-period", "5"]);

        Assert.Equal(["http://127.0.0.1:9000", "http://[::1]:9000"], options.Urls);
        Assert.Equal(Path.GetFullPath("a.json"), options.ConfigFile);
        Assert.Equal(Path.GetFullPath("media"), options.ContentFolder);
        Assert.Equal("/x/", options.PathBase);
        Assert.True(options.AllowRemote);
        Assert.Equal(LogLevel.Debug, options.MinimumLogLevel);
        Assert.Equal(TimeSpan.FromSeconds(5), options.RequestCountPeriod);
    }

    [Theory]
    [InlineData("--port", "8088")]
    [InlineData("--urls")]
    [InlineData("--config", "--allow-remote")]
    [InlineData("extra")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level", "1")]
    [InlineData("--count-period", "0")]
    [InlineData("--count-period", "-3")]
    [InlineData("--count-period", "1.5")]
    [InlineData("--count-period", "soon")]
    public void UnknownOrIncompleteOptionsAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
}
