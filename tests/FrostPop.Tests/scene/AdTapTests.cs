using System.Numerics;
using AdSdks;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Audio;
using Engine.Input;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Tests.Flow;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>
/// A child taps whatever is on screen, ads included: taps on a showing interstitial or rewarded video never
/// bite, pick, click or navigate, and neither does the tap that closes it or the back key under it. The
/// burst that brings an ad up clicks nothing on it; a deliberate press once it has been up a second does.
/// </summary>
public sealed class AdTapTests : IDisposable
{
    private static readonly Vector2 AdPicture = new(640f, 360f);
    private readonly GameFlowDriver game = new(ads: "always");

    public AdTapTests()
    {
        game.AcceptConsent();
        // The networks start on the fallback timer and need a moment to fill.
        game.Host.StepSeconds(9f);
        // Every ask shows an ad, so each stage that asks gets one.
        KVUtilities.Instance!.INTERSTITIALRATE = 0;
    }

    public void Dispose() => game.Dispose();

    private AdOverlay Overlay => game.World.FindFirst<AdOverlay>()!;
    private int Logged(string line) => game.Host.LogSink.Count(line);

    /// <summary>
    /// After the burst's first tap brought <paramref name="ad"/> up, the child goes on tapping at
    /// <paramref name="spot"/> for most of a second; then a deliberate tap there, a second after it came.
    /// Gives the clicks logged by the burst and by the deliberate tap.
    /// </summary>
    private (int Burst, int Deliberate) BurstThenDeliberateTap(Func<bool> adUp, Vector2 spot, string clicked)
    {
        var before = Logged(clicked);
        Assert.True(game.Host.RunUntil(adUp, 600), "no ad came up");
        var shown = game.World.Clock.RealTime;
        while (game.World.Clock.RealTime - shown < 0.9) game.Host.Tap(spot);
        var burst = Logged(clicked) - before;
        game.Host.StepSeconds(0.2f);
        game.Host.Tap(spot);
        return (burst, Logged(clicked) - before - burst);
    }

    [Fact]
    public void A_burst_that_ends_on_a_new_interstitial_clicks_nothing_and_a_deliberate_press_after_a_second_does()
    {
        game.Host.WaitOutSettle();
        var play = game.CentreOf(game.Child(game.Live<MainMenuPanel>()!, "PlayButton"));
        game.Host.Tap(play);
        var clicks = BurstThenDeliberateTap(() => game.AdShowing, AdPicture, "[Mediation] interstitial clicked");
        Assert.Equal((0, 1), clicks);
        game.DismissInterstitial();
        Assert.Equal(GameState.SelectionScene, Current);
    }

    [Fact]
    public void A_burst_that_ends_on_a_new_rewarded_video_clicks_nothing_and_a_deliberate_press_after_a_second_does()
    {
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        game.DismissInterstitial();
        game.Host.WaitOutSettle();
        var locked = game.Child(game.Live<SelectionScreenPanel>()!, "3");
        game.Host.Tap(game.CentreOf(locked));
        var clicks = BurstThenDeliberateTap(() => game.AdShowing, AdPicture, "[Mediation] rewarded video clicked");
        Assert.Equal((0, 1), clicks);
    }

    // The second network's ads show when the first has none; its SDK is the game's too.
    [Theory]
    [InlineData("video")]
    [InlineData("rewardedVideo")]
    public void The_video_networks_ads_take_no_click_from_a_burst_either(string placement)
    {
        var service = VideoAdsService.Instance;
        Assert.True(game.Host.RunUntil(() => service.IsReady(placement), 600), "the video network never got an ad");
        game.Host.WaitOutSettle();
        game.Host.Tap(AdPicture);
        service.Show(placement);
        var clicks = BurstThenDeliberateTap(() => service.Overlay.IsShowing, AdPicture, $"[VideoAds] placement '{placement}' clicked");
        Assert.Equal((0, 1), clicks);
    }

    [Fact]
    public void A_steady_tapper_on_a_new_banner_clicks_nothing_in_its_first_second_and_a_deliberate_press_after_does()
    {
        var banner = MediationAgent.Instance.Banner;
        Assert.True(banner.IsShowing, "no banner after the networks started");
        var strip = banner.StripRect;
        var onIt = new Vector2(strip.X + strip.Width / 2f, strip.Y + strip.Height / 2f);
        var hub = KVUtilities.Instance!;
        hub.DestroyBannerAd();
        hub.BANNERNETWORK!.RequestBanner();
        game.Host.StepFrame();
        Assert.False(banner.IsShowing);
        // The child taps where the banner comes, before it is there and on into its first second.
        while (!banner.IsShowing) game.Host.Tap(onIt);
        var clicks = BurstThenDeliberateTap(() => banner.IsShowing, onIt, "[Mediation] banner clicked");
        Assert.Equal((0, 1), clicks);
    }
    private static GameState Current => GameNavigationController.Instance!.NavigationStackPeek();
    private int Plays(AudioClip? clip) => game.Host.Backend.Recorder.History.Count(v => v.Clip == clip);
    private static SoundManager Sound => Singleton<SoundManager>.Instance!;

    /// <summary>Taps the given spots under the ad, the back key, the ad's picture and its close button; the ad is gone after.</summary>
    private void TapAllOverTheAdThenClose(params Vector2[] underneath)
    {
        Assert.True(game.Host.RunUntil(() => game.AdShowing, 600), "no ad came up");
        foreach (var spot in underneath)
            for (var i = 0; i < 3; i++) game.Host.Tap(spot);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.AdShowing, "the back key went through an interstitial that cannot close yet");
        Assert.True(game.Host.RunUntil(() => Overlay.CloseButtonVisible, 1200));
        game.Host.Tap(AdPicture);
        foreach (var spot in underneath) game.Host.Tap(spot);
        var close = AdOverlay.CloseButtonRect;
        game.Host.Tap(new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f));
        game.Host.StepFrames(3);
        Assert.False(game.AdShowing);
    }

    [Fact]
    public void Taps_on_the_flavour_pickers_interstitial_pick_nothing_and_play_no_click()
    {
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        var picker = game.Live<SelectionScreenPanel>()!;
        var clicks = Plays(Sound.buttonClickSound);
        TapAllOverTheAdThenClose(game.CentreOf(game.Child(picker, "1")), game.CentreOf(game.Child(picker, "2")));

        Assert.Equal(GameState.SelectionScene, Current);
        Assert.Equal(2, GameNavigationController.Instance!.NavigationStackCount);
        Assert.Equal(0, Singleton<GameManager>.Instance!.flavorIndex);
        Assert.Equal(clicks, Plays(Sound.buttonClickSound));

        game.TapChild(picker, "1");
        Assert.Equal(GameState.ShapeSelection, Current);
    }

    [Fact]
    public void Taps_on_a_rewarded_video_pick_nothing_and_the_back_key_closes_it_without_the_unlock()
    {
        game.TapChild(game.Live<MainMenuPanel>()!, "PlayButton");
        game.DismissInterstitial();
        var picker = game.Live<SelectionScreenPanel>()!;
        var locked = game.Child(picker, "3");
        var free = game.CentreOf(game.Child(picker, "1"));
        game.Tap(locked);
        Assert.True(game.Host.RunUntil(() => game.AdShowing, 600), "no video came up");
        for (var i = 0; i < 3; i++) game.Host.Tap(free);
        game.Host.StepSeconds(1f);
        game.Host.PressKey(Key.Escape);
        game.Host.StepFrames(3);

        Assert.False(game.AdShowing, "the back key did not close the video");
        Assert.Equal(GameState.SelectionScene, Current);
        Assert.Equal(0, Singleton<GameManager>.Instance!.flavorIndex);
        Assert.True(locked.GetComponent<FrostPop.Catalogue.LockUnlockItems>()!.isLocked);
    }

    [Fact]
    public void Taps_on_the_finales_interstitial_take_no_bite_and_make_no_crunch()
    {
        var toppings = game.PourAndFreeze(game.PlayToPouring(1, 1));
        game.Tap(toppings.adons[0]!);
        game.TapChild(toppings, "NextButton");
        Assert.True(game.Host.RunUntil(() => game.AdShowing, 600), "the finale showed no interstitial");
        var paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(game.World.FirstCamera!);
        // Up on the body: the stick below it is never bitten.
        var bite = new Vector2(lolly.X + lolly.Width / 2f, lolly.Y + lolly.Height * 0.6f);
        var before = (byte[])paint.pixels.Clone();
        var crunches = Plays(Sound.eatSound);

        TapAllOverTheAdThenClose(bite);

        Assert.Equal(before, paint.pixels);
        Assert.Equal(crunches, Plays(Sound.eatSound));
        Assert.Equal(GameState.Toppings, Current);

        game.Host.WaitOutSettle();
        game.Host.Tap(bite);
        Assert.NotEqual(before, paint.pixels);
        Assert.Equal(crunches + 1, Plays(Sound.eatSound));
    }
}
