using AdSdks.Mediation;
using Engine.Graphics;
using Engine.Resources;

namespace AdSdks.Tests;

/// <summary>
/// Every ad the stand-ins show carries the "Ad" badge in its corner: the interstitial, the rewarded
/// video and the banner, drawn from the SDK's own pictures and, without them, by its plain stand-in.
/// </summary>
public sealed class AdBadgeTests
{
    public enum Shown { Interstitial, RewardedVideo, Banner }

    public static TheoryData<Shown, bool> Cases()
    {
        var cases = new TheoryData<Shown, bool>();
        foreach (var shown in Enum.GetValues<Shown>())
        {
            cases.Add(shown, true);
            cases.Add(shown, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shown_ad_draws_the_badge_in_its_corner(Shown shown, bool withPictures)
    {
        // A game's resources hold no SDK art: the SDK brings its own.
        using var sdk = new SdkWorld(resourceFolder: EmptyFolder());
        var agent = MediationAgent.Instance;
        if (!withPictures) agent.Overlay.Art = agent.Banner.Art = new ResourceLibrary(EmptyFolder(), sdk.World.Log);
        Assert.Equal(withPictures, agent.Overlay.Art.LoadTexture(AdBadge.PicturePath) != null);
        var badge = Show(sdk, shown);

        // The label's left margin, clear of its letters, is the badge's charcoal...
        var margin = sdk.PixelAt(badge.X + badge.Width * 0.1f, badge.Y + badge.Height / 2f);
        Assert.True(Near(margin, AdBadge.Ink), $"{shown}: the badge's margin is {margin}, not the badge's ink");
        // ...and its middle holds the light letters.
        var light = 0;
        for (var y = (int)badge.Y + 2; y < (int)badge.YMax - 2; y++)
            for (var x = (int)(badge.X + badge.Width * 0.25f); x < (int)(badge.X + badge.Width * 0.75f); x++)
                if (sdk.PixelAt(x, y) is { R: > 200, G: > 200, B: > 200 }) light++;
        Assert.True(light > badge.Width * badge.Height * 0.05f, $"{shown}: only {light} light pixels in the badge, no letters");
    }

    [Theory]
    [InlineData(Shown.Interstitial)]
    [InlineData(Shown.RewardedVideo)]
    [InlineData(Shown.Banner)]
    public void The_badge_goes_with_the_ad(Shown shown)
    {
        using var sdk = new SdkWorld(resourceFolder: EmptyFolder());
        var badge = Show(sdk, shown);
        var agent = MediationAgent.Instance;
        if (shown == Shown.Banner) agent.DestroyBanner();
        else sdk.Host.Tap(Centre(AdOverlay.CloseButtonRect));
        sdk.Host.StepFrame();

        Assert.Equal(new Color32(0, 0, 0, 255), sdk.PixelAt(badge.X + badge.Width * 0.1f, badge.Y + badge.Height / 2f));
    }

    private static Rect Show(SdkWorld sdk, Shown shown)
    {
        var agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.5f };
        agent.SetConsent(true);
        agent.Init("key");
        if (shown == Shown.Interstitial) agent.LoadInterstitial();
        if (shown == Shown.Banner) agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.Host.StepSeconds(0.6f);
        if (shown == Shown.Interstitial) agent.ShowInterstitial();
        if (shown == Shown.RewardedVideo) agent.ShowRewardedVideo();
        // Past the interstitial's close delay, so the close button shows too and must not hide the badge.
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
        if (shown == Shown.Banner)
        {
            Assert.True(agent.Banner.IsShowing);
            return agent.Banner.BadgeRect;
        }
        Assert.True(agent.Overlay.IsShowing);
        return agent.Overlay.BadgeRect;
    }

    private static System.Numerics.Vector2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static string EmptyFolder() => Path.Combine(Path.GetTempPath(), "frostpop-no-pictures-" + Guid.NewGuid().ToString("N"));
}
