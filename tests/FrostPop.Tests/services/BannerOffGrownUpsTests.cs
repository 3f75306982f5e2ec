using AdSdks.Mediation;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Tests.Scene;
using Korvel;

namespace FrostPop.Tests.Services;

/// <summary>The ad network's banner never lies over the gate, the corner or the consent question, and comes back after them.</summary>
public sealed class BannerOffGrownUpsTests
{
    [Fact]
    public void The_banner_goes_while_the_gate_the_corner_or_the_consent_question_is_up_and_comes_back_after_each()
    {
        using var game = new GameFlowDriver();
        game.AcceptConsent();
        var hub = KVUtilities.Instance!;
        Assert.True(game.Host.RunUntil(() => hub.ADNETWORKSTARTED, 60 * 10));
        // The sample configuration puts the mediation network on the banner; the closed server gives none, so the test does.
        hub.BANNERNETWORK = hub.GetComponent<KVAdRelayImplementation>();
        hub.BANNERNETWORK!.RequestBanner();
        var banner = MediationAgent.Instance.Banner;
        bool BannerBack() => game.Host.RunUntil(() => banner.IsShowing, 60 * 3);
        Assert.True(BannerBack(), "no banner to begin with");
        var grownUps = new GrownUps(game.Host);
        var gear = game.Live<MainMenuPanel>()!.Transform.Find("GrownUpsButton")!.SceneObject;

        for (var round = 1; round <= 2; round++)
        {
            // The gate, closed.
            grownUps.Tap(gear);
            Assert.True(grownUps.Gate.IsOpen);
            Assert.False(banner.IsShowing, $"round {round}: the banner lies over the gate");
            grownUps.Tap(grownUps.Gate.box!.Find("CloseButton")!.SceneObject);
            Assert.True(BannerBack(), $"round {round}: the banner did not come back after the gate");

            // The gate answered into the corner: gone all the while, back after.
            grownUps.OpenCorner();
            game.Host.StepSeconds(1.5f);
            Assert.False(banner.IsShowing, $"round {round}: the banner lies over the corner");
            grownUps.Tap(grownUps.CornerButton("CloseButton"));
            Assert.True(BannerBack(), $"round {round}: the banner did not come back after the corner");
        }

        // Start over puts the question up again over the running networks: no banner until it is answered.
        grownUps.OpenCorner();
        grownUps.Tap(grownUps.CornerButton("MainPage/StartOver"));
        grownUps.Tap(grownUps.CornerButton("ConfirmPage/StartOverYes"));
        game.Host.StepFrames(3);
        Assert.True(hub.consentPopUpLandscape!.ActiveSelf);
        game.Host.StepSeconds(1.5f);
        Assert.False(banner.IsShowing, "the banner lies over the consent question");
        game.Tap(game.World.FindByName(HubBuilder.NoButtonName)!);
        Assert.True(BannerBack(), "the banner did not come back after the consent question");
    }
}
