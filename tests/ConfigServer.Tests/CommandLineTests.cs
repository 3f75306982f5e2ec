using ConfigServer.Hosting;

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
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = CommandLine.Parse(
            ["--urls", "http://127.0.0.1:9000; http://[::1]:9000", "--config", "a.json", "--content", "media", "--path-base", "/x/", "--allow-remote"]);

        Assert.Equal(["http://127.0.0.1:9000", "http://[::1]:9000"], options.Urls);
        Assert.Equal(Path.GetFullPath("a.json"), options.ConfigFile);
        Assert.Equal(Path.GetFullPath("media"), options.ContentFolder);
        Assert.Equal("/x/", options.PathBase);
        Assert.True(options.AllowRemote);
    }

    [Theory]
    [InlineData("--port", "8088")]
    [InlineData("--urls")]
    [InlineData("--config", "--allow-remote")]
    [InlineData("extra")]
    public void UnknownOrIncompleteOptionsAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
}
