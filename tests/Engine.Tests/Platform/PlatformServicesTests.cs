/*
 * Checks the translation of store app links into web addresses, and that opening a link in a
 * headless host is only recorded and logged.
 */
using Engine.Headless;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PlatformServicesTests
{
    /// <summary>
    /// The query part is carried over unchanged, for app pages and searches alike, and an address
    /// that is already a web address comes back as it is.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.gleamora.frostpop", "https://play.google.com/store/apps/details?id=com.gleamora.frostpop")]
    [InlineData("market://search?q=pub:Gleamora", "https://play.google.com/store/search?q=pub:Gleamora")]
    [InlineData("amzn://apps/android?p=com.gleamora.frostpop", "https://www.amazon.com/gp/mas/dl/android?p=com.gleamora.frostpop")]
    [InlineData("https://gleamora.example/privacy", "https://gleamora.example/privacy")]
    public void StoreLinksBecomeTheStoresWebPages(string url, string web) =>
        Assert.Equal(web, PlatformServices.ToWebAddress(url));

    [Fact]
    public void OpenedLinksAreRecordedAndLoggedWithoutStartingABrowserInTests()
    {
        using var host = new HeadlessHost();
        host.World.Platform.OpenUrl("market://details?id=x");
        // The record keeps the link as the caller gave it, not its translated web address.
        Assert.Equal(new[] { "market://details?id=x" }, host.World.Platform.OpenedUrls);
        Assert.True(host.LogSink.Contains("Opening URL market://details?id=x"));
    }
}
