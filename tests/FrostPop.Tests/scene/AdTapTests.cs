using System.Numerics;
using AdSdks;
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
/// bite, pick, click or navigate, and neither does the tap that closes it or the back key under it.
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
