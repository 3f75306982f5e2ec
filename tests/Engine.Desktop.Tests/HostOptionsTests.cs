/*
 * Feeds argument lists to HostOptions.Parse and checks what it keeps for the host, what it hands
 * on to the game and what it refuses.
 */
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// The empty GameOptions at the end shows that options the host understands are not passed on
    /// to the game.
    /// </summary>
    [Fact]
    public void ReadsTheHostsOwnOptions()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/x", "--window", "1024x600", "--fullscreen", "--frames", "30", "--screenshot", "s.png", "--stats"]);
        Assert.Equal("/tmp/x", o.DataFolder);
        Assert.True(o.Stats);
        Assert.Equal((1024, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.Equal(30, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Empty(o.GameOptions);
    }

    [Fact]
    public void WithoutOptionsTheGameRunsInAWindowOfTheVirtualSize()
    {
        var o = HostOptions.Parse([]);
        Assert.Null(o.DataFolder);
        Assert.Null(o.Frames);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Covers both ways to give a value, after a space and after an equals sign. An option reads as
    /// "true" when another option follows it, like reset, or when it comes last, like yes.
    /// </summary>
    [Fact]
    public void PassesOtherOptionsToTheGameAndReadsBareOnesAsTrue()
    {
        var o = HostOptions.Parse(["--server", "http://127.0.0.1:5000/", "--reset", "--ads=flaky", "--yes"]);
        Assert.Equal("http://127.0.0.1:5000/", o.GameOptions["server"]);
        Assert.Equal("true", o.GameOptions["reset"]);
        Assert.Equal("flaky", o.GameOptions["ads"]);
        Assert.Equal("true", o.GameOptions["yes"]);
    }

    /// <summary>
    /// A size that is valid but too small is raised, whereas a zero or an enormous one is refused
    /// below.
    /// </summary>
    [Fact]
    public void ASmallWindowIsRaisedToTheMinimum()
    {
        var o = HostOptions.Parse(["--window", "100x50"]);
        Assert.Equal((RaylibBackend.MinimumWindowWidth, RaylibBackend.MinimumWindowHeight), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// An option name does not count as the value of the option before it, so "--data-dir --frames"
    /// fails as a missing folder.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "axb")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "99999x720")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--frames")]
    [InlineData("--screenshot")]
    [InlineData("stray")]
    [InlineData("--")]
    public void RejectsMalformedArgumentsWithAMessage(params string[] args)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }
}
