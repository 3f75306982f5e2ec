using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Core;
using FrostPop.Scene;
using FrostPop.Tests.Scene;
using Korvel;

namespace FrostPop.Tests.Services;

/// <summary>The first start's consent question: "no" from anyone, "yes" (personalised ads) only through the gate.</summary>
public sealed class ConsentFromGrownUpTests
{
    [Fact]
    public void A_childs_random_taps_on_a_fresh_starts_question_never_store_consent_and_both_networks_hear_no()
    {
        var random = new Random(5);
        for (var start = 0; start < 12; start++)
        {
            using var game = new GameFlowDriver();
            var world = game.World;
            var hub = KVUtilities.Instance!;
            var yes = game.CentreOf(world.FindByName(HubBuilder.YesButtonName)!);
            var no = game.CentreOf(world.FindByName(HubBuilder.NoButtonName)!);
            var taps = 0;
            while (hub.consentPopUpLandscape!.ActiveSelf)
            {
                Assert.True(taps++ < 5000, "the question never went");
                // Mostly at the big tick, now and then anywhere, sometimes in bursts; the gate's keys get hit too.
                var pick = random.Next(10);
                var at = pick < 6 ? yes : pick < 9
                    ? new Vector2(random.NextSingle() * world.ScreenWidth, random.NextSingle() * world.ScreenHeight)
                    : no;
                var repeats = random.Next(3) == 0 ? random.Next(2, 6) : 1;
                for (var r = 0; r < repeats; r++)
                {
                    game.Host.Backend.PressPointer(at + new Vector2(random.Next(-20, 21), random.Next(-20, 21)));
                    game.Host.Backend.ReleasePointer();
                    world.Step(r == 0 ? 0.2f + random.NextSingle() * 0.5f : 0.08f);
                }
                Assert.False(hub.USERCONSENT, $"start {start}: a child's taps gave consent");
                // Resting, the gate would only show its picture: the clock moves on as a child plays on.
                if (hub.grownUpGate!.RestLeft > 0d && random.Next(4) == 0) world.Step((float)hub.grownUpGate.RestLeft + 0.1f);
            }
            Assert.Equal(0, world.Prefs.GetInt("USERCONSENT", -1));
            Assert.Empty(world.Platform.OpenedUrls);
            Assert.True(game.Host.RunUntil(() => hub.ADNETWORKSTARTED, 60 * 10), "the ad networks never started");
            Assert.Equal(false, MediationAgent.Instance.Consent);
            Assert.Equal("false", VideoAdsService.Instance.Consent);
        }
    }

    [Fact]
    public void Yes_through_the_gate_stores_consent_and_reaches_both_networks_a_closed_gate_leaves_the_question_up()
    {
        using var game = new GameFlowDriver();
        var hub = KVUtilities.Instance!;
        var grownUps = new GrownUps(game.Host);
        var yes = game.World.FindByName(HubBuilder.YesButtonName)!;

        // Yes, then the gate closed: nothing stored, the question still up, game time still stopped.
        game.Tap(yes);
        Assert.True(grownUps.Gate.IsOpen);
        grownUps.Tap(grownUps.Gate.box!.Find("CloseButton")!.SceneObject);
        Assert.True(hub.consentPopUpLandscape!.ActiveSelf);
        Assert.False(game.World.Prefs.HasKey("USERCONSENT"));
        Assert.Equal(0f, Time.TimeScale);

        // Yes and the right answer: consent, at once, to both networks once they start.
        game.Tap(yes);
        grownUps.AnswerRight();
        game.Host.StepFrames(2);
        Assert.False(hub.consentPopUpLandscape.ActiveSelf);
        Assert.Equal(1, game.World.Prefs.GetInt("USERCONSENT"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.Host.RunUntil(() => hub.ADNETWORKSTARTED, 60 * 10));
        Assert.Equal(true, MediationAgent.Instance.Consent);
        Assert.Equal("true", VideoAdsService.Instance.Consent);

        // The corner changes it the same way: no at once, yes through the gate.
        grownUps.OpenCorner();
        grownUps.Tap(grownUps.CornerButton("MainPage/ConsentNo"));
        Assert.Equal(false, MediationAgent.Instance.Consent);
        Assert.Equal("false", VideoAdsService.Instance.Consent);
        grownUps.Tap(grownUps.CornerButton("MainPage/ConsentYes"));
        Assert.True(grownUps.Gate.IsOpen, "the corner's yes did not ask a grown-up");
        Assert.Equal(false, MediationAgent.Instance.Consent);
        grownUps.AnswerRight();
        Assert.Equal(true, MediationAgent.Instance.Consent);
        Assert.Equal("true", VideoAdsService.Instance.Consent);
        Assert.Equal(1, game.World.Prefs.GetInt("USERCONSENT"));
    }

    [Fact]
    public void No_needs_no_grown_up()
    {
        using var game = new GameFlowDriver();
        game.Tap(game.World.FindByName(HubBuilder.NoButtonName)!);
        game.Host.StepFrames(2);
        Assert.False(KVUtilities.Instance!.grownUpGate!.IsOpen);
        Assert.Equal(0, game.World.Prefs.GetInt("USERCONSENT", -1));
        Assert.Equal(1f, Time.TimeScale);
    }
}
