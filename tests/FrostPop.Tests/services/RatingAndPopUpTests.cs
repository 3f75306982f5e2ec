/*
 * Checks rating requests, store links, the privacy page and the message pop-up on a started hub.
 * Web and store pages are not opened for real: the platform records each address, and the tests
 * read that list through Opened. The Hub helper starts with an empty bundle, which keeps the ad
 * networks out of these tests, and a test then sets the bundle or domain it needs.
 */
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class RatingAndPopUpTests : IDisposable
{
    private readonly HubScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The bundle is cleared first and the test's own setup runs second, so a configure action can
    /// put a bundle back.
    /// </summary>
    private KVUtilities Hub(Action<KVUtilities>? configure = null) =>
        scene.BuildStarted(configure: h => { h.gameBundle = ""; configure?.Invoke(h); });

    private IReadOnlyList<string> Opened => scene.World.Platform.OpenedUrls;

    [Fact]
    public void EveryTenthRateControlledRequestOpensTheStorePage()
    {
        var hub = Hub(h => h.gameBundle = "com.frostpop.example");
        hub.gameBundle = "com.frostpop.example";
        var openedAfter = new List<int>();
        for (var i = 1; i <= 20; i++)
        {
            hub.RateGame(true);
            openedAfter.Add(Opened.Count);
        }

        // Each entry is the total after one more call: the 10th call gives 1 and the 20th gives 2.
        // Calls 11 to 19 add nothing, so the counter has to restart after each opening.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2 }, openedAfter);
        Assert.All(Opened, url => Assert.Equal("market://details?id=com.frostpop.example", url));
    }

    /// <summary>
    /// Ten calls reach the threshold. The flag suppresses the page, but the counter still returns
    /// to 0 instead of staying at 10.
    /// </summary>
    [Fact]
    public void RatedAlreadyOpensNothingButResetsTheCounter()
    {
        var hub = Hub();
        KVGame.Instance.rateClicked = true;
        for (var i = 0; i < 10; i++) hub.RateGame(true);

        Assert.Empty(Opened);
        Assert.Equal(0, hub.RATECOUNTER);
    }

    [Fact]
    public void UncontrolledRatingOpensAtOnceEvenWhenRated()
    {
        var hub = Hub();
        KVGame.Instance.rateClicked = true;
        // Called without an argument, RateGame skips both the counter and the rated flag, so the
        // first call opens the page.
        hub.RateGame();

        Assert.Single(Opened);
    }

    [Theory]
    [InlineData(KVUtilities.AndroidTarget.GooglePlay, "market://details?id=com.frostpop.example")]
    [InlineData(KVUtilities.AndroidTarget.Amazon, "amzn://apps/android?p=com.frostpop.example")]
    [InlineData((KVUtilities.AndroidTarget)7, "")]
    public void StoreLinkFollowsTheTarget(KVUtilities.AndroidTarget target, string expected)
    {
        var hub = Hub();
        // The bundle and target are set after start-up, so the link has to be built from their
        // values at the time of the call.
        hub.gameBundle = "com.frostpop.example";
        hub.androidTarget = target;

        hub.ShowRateGameDialogue();

        // Assert.Single also requires one recorded opening in the last row, where the target is
        // cast from 7.
        Assert.Equal(expected, Assert.Single(Opened));
    }

    /// <summary>
    /// Different capitals or a leading space make the lookup miss, because the key is neither
    /// trimmed nor case-folded. A null expectation means that nothing may be opened.
    /// </summary>
    [Theory]
    [InlineData("frostpop", "https://frostpop.example/privacy")]
    [InlineData("brightmitten", "https://brightmitten.example/privacy")]
    [InlineData("FrostPop", null)]
    [InlineData(" frostpop", null)]
    [InlineData("", null)]
    public void PrivacyPageIsLookedUpByExactKey(string domain, string? expected)
    {
        var hub = Hub(h => h.domain = domain);

        hub.Button_PrivacyPolicyLinkClicked();

        if (expected == null) Assert.Empty(Opened);
        else Assert.Equal(expected, Assert.Single(Opened));
    }

    [Fact]
    public void MessagePopUpShowsEmptyTextsAndOkHidesIt()
    {
        var hub = Hub();
        var panel = scene.MessagePopUp.GetComponent<Korvel.UI.KVMessagePanel>()!;
        // Fills both labels first, so the later check proves that empty texts overwrite old ones
        // and are not skipped.
        hub.ShowMessagePopUp("Old", "Texts");

        hub.ShowMessagePopUp("", "");

        Assert.True(scene.MessagePopUp.ActiveSelf);
        Assert.Equal("", panel.text_title!.Text);
        Assert.Equal("", panel.text_message!.Text);
        panel.Button_OkayClicked();
        Assert.False(scene.MessagePopUp.ActiveSelf);
    }
}
