/*
 * Puts a screen-wide button and a component that polls raw input into the game's world, shows ads
 * over them and checks which presses still reach the game. ClickCounter hears clicks through the
 * UI and RawReader looks at the input state itself, so both ways of hearing a press are watched.
 * The constructor builds this game side, starts the agent and steps until the rewarded video is
 * loaded; interstitials and banners are loaded by the tests that need them.
 */
using System.Numerics;
using AdSdks.Mediation;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace AdSdks.Tests;

/// <summary>A shown ad is a view over the game: every press, finger and key is its own, the one that closes it too.</summary>
public sealed class InputCoverTests : IDisposable
{
    private static readonly Vector2 GameSpot = new(100f, 300f);
    private static readonly Vector2 PictureSpot = new(640f, 360f);
    private readonly SdkWorld sdk = new();
    private readonly MediationAgent agent;
    private readonly ClickCounter button;
    private readonly RawReader raw;
    private readonly List<string> events = new();

    public InputCoverTests()
    {
        var obj = new SceneObject(sdk.World, "GameButton");
        var panel = obj.AddComponent<Panel>();
        // As large as the 1280 by 720 view, so a press that an ad lets through lands on the button
        // wherever it falls.
        panel.Width = 1280f;
        panel.Height = 720f;
        panel.ReceivesTaps = true;
        panel.Depth = 500f;
        button = obj.AddComponent<ClickCounter>();
        raw = obj.AddComponent<RawReader>();
        agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        agent.InterstitialClickedEvent += () => events.Add("clicked");
        agent.InterstitialClosedEvent += () => events.Add("closed");
        agent.RewardedVideoRewardedEvent += _ => events.Add("rewarded");
        agent.RewardedVideoClosedEvent += () => events.Add("video closed");
        agent.Init("key");
        // Twice the 0.1 s latency. The video's load starts with Init, so tests can show a video
        // straight away.
        sdk.Host.StepSeconds(0.2f);
    }

    public void Dispose() => sdk.Dispose();

    private sealed class ClickCounter : Component, ITapReceiver
    {
        public int Clicks;
        public void OnPress(bool pressed) { }
        public void OnClick() => Clicks++;
        public void OnHover(bool over) { }
    }

    /// <summary>Game code that reads the pointer, keys and fingers itself, as the eating canvas does.</summary>
    private sealed class RawReader : Component
    {
        /// <summary>
        /// Counts frames with input, not presses: a pointer held for five frames adds five. Tests
        /// that let the game hear something first therefore compare with an earlier value.
        /// </summary>
        public int Seen;

        protected override void OnUpdate()
        {
            var input = World.Input;
            if (input.PointerWentDown || input.PointerHeld || input.PointerWentUp || input.TouchCount > 0 || input.KeyWentDown(Key.Escape)) Seen++;
        }
    }

    private static Vector2 Close => new(AdOverlay.CloseButtonRect.X + AdOverlay.CloseButtonRect.Width / 2f,
        AdOverlay.CloseButtonRect.Y + AdOverlay.CloseButtonRect.Height / 2f);

    /// <summary>
    /// Steps past the 0.1 s latency before showing, and asserts that the ad is up, so a failed load
    /// is not mistaken for a leaked press later on.
    /// </summary>
    private void ShowInterstitial()
    {
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(0.2f);
        agent.ShowInterstitial();
        Assert.True(agent.Overlay.IsShowing);
    }

    /// <summary>
    /// Tries two taps, a finger and the back key in turn. The finger is lifted again before the
    /// method returns, so no touch stays down for the steps that follow.
    /// </summary>
    private void PressEverything()
    {
        sdk.Host.Tap(GameSpot);
        sdk.Host.Tap(PictureSpot);
        sdk.Host.Backend.AddTouch(new Touch(0, TouchPhase.Began, GameSpot));
        sdk.Host.StepFrame();
        sdk.Host.Backend.AddTouch(new Touch(0, TouchPhase.Ended, GameSpot));
        sdk.Host.PressKey(Key.Escape);
        sdk.Host.StepFrame();
    }

    [Theory]
    [InlineData(OverlayKind.Interstitial)]
    [InlineData(OverlayKind.RewardedVideo)]
    public void Nothing_of_the_game_hears_a_press_while_an_ad_is_up_nor_the_press_that_closes_it(OverlayKind kind)
    {
        // With no ad up the tap must count; otherwise the unchanged counts further down would
        // prove nothing.
        sdk.Host.Tap(GameSpot);
        Assert.Equal(1, button.Clicks);
        var seenBefore = raw.Seen;

        if (kind == OverlayKind.Interstitial) ShowInterstitial();
        else agent.ShowRewardedVideo();
        // Escape before an interstitial may close does nothing; on a video it closes it early.
        if (kind == OverlayKind.Interstitial) PressEverything();
        // 5.5 s is past both the interstitial's 3 s delay and the video's 5 s length, so either ad
        // can be closed and the video has earned its reward.
        sdk.Host.StepSeconds(AdOverlay.RewardedVideoLength + 0.5f);
        sdk.Host.Tap(GameSpot);
        // A long press on the close button: the game hears neither it nor its release.
        sdk.Host.Backend.PressPointer(Close);
        sdk.Host.StepFrame();
        // The ad goes on the press itself, while the pointer is still down.
        Assert.False(agent.Overlay.IsShowing);
        // No ad is up during these frames but the pointer is still held, which RawReader would
        // count if the press were not kept from the game until its release.
        sdk.Host.StepFrames(5);
        sdk.Host.Backend.ReleasePointer();
        sdk.Host.StepFrames(2);

        Assert.Equal(1, button.Clicks);
        Assert.Equal(seenBefore, raw.Seen);
        // Several presses landed on the interstitial, yet one click is reported. Clicks on the
        // video are not recorded, as no handler for them is added above.
        Assert.Equal(kind == OverlayKind.Interstitial ? new[] { "clicked", "closed" } : new[] { "rewarded", "video closed" }, events);

        // Once the closing press has been released, the next tap is the game's again, taking the
        // count from 1 to 2.
        sdk.Host.Tap(GameSpot);
        Assert.Equal(2, button.Clicks);
    }

    [Fact]
    public void The_back_key_closes_an_interstitial_only_once_its_close_button_shows()
    {
        ShowInterstitial();
        sdk.Host.PressKey(Key.Escape);
        Assert.True(agent.Overlay.IsShowing);
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay);
        sdk.Host.PressKey(Key.Escape);
        Assert.False(agent.Overlay.IsShowing);
        // No input came before the ad in this test, so the count can be compared with zero,
        // refused key press included.
        Assert.Equal(0, raw.Seen);
    }

    [Fact]
    public void The_back_key_on_a_video_closes_it_early_without_a_reward()
    {
        agent.ShowRewardedVideo();
        // 1 s is short of the 5 s that pay, yet the key already works: a video has no closing
        // delay as an interstitial has.
        sdk.Host.StepSeconds(1f);
        sdk.Host.PressKey(Key.Escape);
        Assert.False(agent.Overlay.IsShowing);
        Assert.Equal(new[] { "video closed" }, events);
        Assert.Equal(0, raw.Seen);
    }

    [Fact]
    public void A_press_held_when_an_ad_comes_up_is_the_ads_from_then_on()
    {
        sdk.Host.Backend.PressPointer(GameSpot);
        sdk.Host.StepFrame();
        // Taken after the frame in which the game rightly heard the press go down; from here on
        // the number must stand still.
        var seen = raw.Seen;
        agent.ShowRewardedVideo();
        sdk.Host.StepFrames(3);
        sdk.Host.Backend.ReleasePointer();
        sdk.Host.StepFrame();
        Assert.Equal(seen, raw.Seen);
        // A click needs the release as well as the press, and the release went to the ad, so the
        // button gets none.
        Assert.Equal(0, button.Clicks);
    }

    // The strip leaves 160 px free at either side.
    [Theory]
    [InlineData(false, 640f, 45f, false)]
    [InlineData(false, 640f, 200f, true)]
    [InlineData(true, 640f, 720f - 45f, false)]
    [InlineData(true, 640f, 45f, true)]
    [InlineData(false, 170f, 45f, false)]
    [InlineData(false, 1110f, 45f, false)]
    [InlineData(false, 150f, 45f, true)]
    [InlineData(false, 1130f, 45f, true)]
    [InlineData(true, 1130f, 720f - 45f, true)]
    public void A_banner_takes_the_presses_that_land_on_it(bool atTop, float x, float y, bool gameHears)
    {
        // With 160 px free at each side the strip runs from x 160 to 1120: 170 and 1110 hit it,
        // 150 and 1130 pass beside it. A y of 45 is near the bottom edge and 720 - 45 = 675 near
        // the top.
        agent.LoadBanner(BannerSize.Smart, atTop ? BannerPosition.Top : BannerPosition.Bottom);
        sdk.Host.StepSeconds(0.3f);
        Assert.True(agent.Banner.IsShowing);
        sdk.Host.Tap(new Vector2(x, y));
        Assert.Equal(gameHears ? 1 : 0, button.Clicks);
    }
}
