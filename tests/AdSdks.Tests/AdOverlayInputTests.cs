using System.Numerics;
using AdSdks.Mediation;
using AdSdks.VideoAds;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace AdSdks.Tests;

/// <summary>
/// Where a press goes once an ad is up: the rest of the press that brought it is the ad's even when the
/// game shows it half way through a frame, the ad hears input before the game's own readers and keeps the
/// toolkit's hover off the game, and only a press on the ad's own picture is a click, never one on a banner it covers.
/// </summary>
public sealed class AdOverlayInputTests : IDisposable
{
    private static readonly Vector2 GameSpot = new(100f, 300f);
    private readonly SdkWorld sdk = new();
    private readonly SceneObject game;
    private readonly GameReader reader;

    public AdOverlayInputTests()
    {
        // The game's objects come first, as in the game: the SDKs are made on first use.
        game = new SceneObject(sdk.World, "Game");
        reader = game.AddComponent<GameReader>();
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>The game's own code reading the pointer, as the eating canvas and the screen settle do.</summary>
    private sealed class GameReader : Component, IInputInterceptor
    {
        public int InterceptedPresses;
        public int Presses;
        public int Releases;

        protected override void OnEnable() => World.AddInputInterceptor(this);
        protected override void OnDisable() => World.RemoveInputInterceptor(this);

        public void Intercept(InputState input)
        {
            if (input.PointerWentDown) InterceptedPresses++;
        }

        protected override void OnUpdate()
        {
            if (World.Input.PointerWentDown) Presses++;
            if (World.Input.PointerWentUp) Releases++;
        }
    }

    /// <summary>A game button that puts up an ad the moment it is pressed, before the rest of the frame reads the press.</summary>
    private sealed class ShowsAdOnPress : Component
    {
        public Action Show = () => { };
        public int Shown;

        protected override void OnUpdate()
        {
            if (!World.Input.PointerWentDown) return;
            Shown++;
            Show();
        }
    }

    private sealed class HoverSpy : Component, ITapReceiver
    {
        public readonly List<bool> Hovers = new();
        public void OnPress(bool pressed) { }
        public void OnClick() { }
        public void OnHover(bool over) => Hovers.Add(over);
    }

    private MediationAgent ReadyAgent()
    {
        var agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        agent.Init("key");
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(0.2f);
        Assert.True(agent.InterstitialReady && agent.RewardedVideoAvailable);
        return agent;
    }

    private VideoAdsService ReadyService()
    {
        var service = VideoAdsService.Instance;
        service.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        service.Initialize("game", testMode: false);
        service.IsReady("video");
        sdk.Host.StepSeconds(0.2f);
        Assert.True(service.IsReady("video"));
        return service;
    }

    public enum Shown { Interstitial, RewardedVideo, VideoAdsVideo }

    [Theory]
    [InlineData(Shown.Interstitial)]
    [InlineData(Shown.RewardedVideo)]
    [InlineData(Shown.VideoAdsVideo)]
    public void An_ad_shown_half_way_through_a_frame_takes_the_rest_of_that_press(Shown shown)
    {
        // The button's component runs before the reader, in the frame of the press.
        var button = new SceneObject(sdk.World, "Button").AddComponent<ShowsAdOnPress>();
        var later = new SceneObject(sdk.World, "Later").AddComponent<GameReader>();
        AdOverlay overlay;
        if (shown == Shown.VideoAdsVideo)
        {
            var service = ReadyService();
            overlay = service.Overlay;
            button.Show = () => service.Show("video");
        }
        else
        {
            var agent = ReadyAgent();
            overlay = agent.Overlay;
            button.Show = shown == Shown.Interstitial ? agent.ShowInterstitial : agent.ShowRewardedVideo;
        }
        sdk.Host.Tap(GameSpot);

        Assert.Equal(1, button.Shown);
        Assert.True(overlay.IsShowing);
        Assert.Equal((0, 0), (later.Presses, later.Releases));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ad_hears_a_press_before_the_games_own_readers(bool banner)
    {
        var agent = ReadyAgent();
        var spot = GameSpot;
        if (banner)
        {
            agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
            sdk.Host.StepSeconds(0.2f);
            spot = new Vector2(640f, BannerStrip.StripHeight / 2f);
        }
        else agent.ShowInterstitial();
        sdk.Host.Tap(spot);

        Assert.Equal((0, 0, 0), (reader.InterceptedPresses, reader.Presses, reader.Releases));
        // Away from a banner the game hears its press as ever.
        if (banner)
        {
            sdk.Host.Tap(GameSpot);
            Assert.Equal((1, 1, 1), (reader.InterceptedPresses, reader.Presses, reader.Releases));
        }
    }

    [Fact]
    public void While_an_ad_is_up_the_mouse_over_a_game_button_does_not_hover_it()
    {
        var panel = game.AddComponent<Panel>();
        panel.Width = 1280f;
        panel.Height = 720f;
        panel.ReceivesTaps = true;
        var spy = game.AddComponent<HoverSpy>();
        var agent = ReadyAgent();
        sdk.Host.Backend.MovePointer(new Vector2(5f, 5f));
        sdk.Host.StepFrame();
        spy.Hovers.Clear();

        agent.ShowRewardedVideo();
        sdk.Host.StepFrame();
        for (var x = 20f; x < 400f; x += 40f)
        {
            sdk.Host.Backend.MovePointer(new Vector2(x, 300f));
            sdk.Host.StepFrame();
        }
        // The button under the mouse when the ad came up is told once that it is no longer hovered.
        Assert.Equal(new[] { false }, spy.Hovers);

        agent.Overlay.PressClose();
        sdk.Host.Backend.MovePointer(GameSpot);
        sdk.Host.StepFrame();
        Assert.Contains(true, spy.Hovers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_under_a_full_screen_ad_of_either_sdk_takes_no_press(bool videoAds)
    {
        var onBanner = new Vector2(640f, BannerStrip.StripHeight / 2f);
        var agent = ReadyAgent();
        var service = ReadyService();
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.Host.StepSeconds(0.2f);
        var overlay = videoAds ? service.Overlay : agent.Overlay;
        if (videoAds) service.Show("video");
        else agent.ShowInterstitial();
        sdk.Host.Tap(onBanner);

        Assert.Equal(0, sdk.Host.LogSink.Count("[Mediation] banner clicked"));
        Assert.True(overlay.IsShowing);
        Assert.Equal((0, 0, 0), (reader.InterceptedPresses, reader.Presses, reader.Releases));

        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
        overlay.PressClose();
        sdk.Host.Tap(onBanner);
        Assert.Equal(1, sdk.Host.LogSink.Count("[Mediation] banner clicked"));
    }

    [Fact]
    public void One_stand_in_showing_blocks_input_whichever_it_is()
    {
        ReadyAgent();
        var service = ReadyService();
        Assert.False(AdOverlay.BlocksInput(sdk.World));

        service.Show("video");
        Assert.True(AdOverlay.BlocksInput(sdk.World));
    }

    // The interstitial's picture is 900 x 500 from (190, 110); the video's stage 800 x 450 from (240, 160).
    [Theory]
    [InlineData(OverlayKind.Interstitial, 640f, 360f, true)]
    [InlineData(OverlayKind.Interstitial, 200f, 360f, true)]
    [InlineData(OverlayKind.Interstitial, 1080f, 360f, true)]
    [InlineData(OverlayKind.Interstitial, 640f, 130f, true)]
    [InlineData(OverlayKind.Interstitial, 180f, 360f, false)]
    [InlineData(OverlayKind.Interstitial, 640f, 620f, false)]
    [InlineData(OverlayKind.RewardedVideo, 640f, 360f, true)]
    [InlineData(OverlayKind.RewardedVideo, 250f, 600f, true)]
    [InlineData(OverlayKind.RewardedVideo, 200f, 360f, false)]
    [InlineData(OverlayKind.RewardedVideo, 1080f, 360f, false)]
    [InlineData(OverlayKind.RewardedVideo, 640f, 130f, false)]
    [InlineData(OverlayKind.RewardedVideo, 640f, 98f, false)]
    public void Only_a_press_on_the_ads_own_picture_is_a_click(OverlayKind kind, float x, float y, bool clicks)
    {
        var agent = ReadyAgent();
        if (kind == OverlayKind.Interstitial) agent.ShowInterstitial();
        else agent.ShowRewardedVideo();
        sdk.Host.Tap(new Vector2(x, y));

        var line = kind == OverlayKind.Interstitial ? "[Mediation] interstitial clicked" : "[Mediation] rewarded video clicked";
        Assert.Equal(clicks ? 1 : 0, sdk.Host.LogSink.Count(line));
        Assert.True(agent.Overlay.IsShowing);
    }
}
