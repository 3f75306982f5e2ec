/*
 * Checks what an ad looks like by reading back the rendered screen. The constructor readies the
 * agent; a test then shows an ad, steps frames so that it is drawn, and either samples single
 * pixels or uses Unlikeness to score a screen area against one of the SDK's pictures. A low score
 * means that picture is what is drawn there, a high one that it is not. Tests of the plain look
 * call WithoutPictures before showing anything, after which Picture can no longer supply a texture
 * to compare with.
 */
using System.Numerics;
using AdSdks.Mediation;
using Engine.Graphics;
using Engine.Resources;

namespace AdSdks.Tests;

/// <summary>
/// What a child and a parent see of an ad: its own picture at full brightness over the dimmed game (the
/// next house ad each time, the video's frames in turn, the progress bar filling), the close button once
/// it may be used, and without the SDK's pictures plain panels and a drawn cross; the banner beneath a
/// full-screen ad, never over it.
/// </summary>
public sealed class AdPictureTests : IDisposable
{
    /// <summary>
    /// Screen rectangles in pixels with y counted up from the bottom edge. This one spans 190 to
    /// 1090 across and 110 to 610 up.
    /// </summary>
    private static readonly Rect PictureFrame = new(190f, 110f, 900f, 500f);
    private static readonly Rect VideoStage = new(240f, 160f, 800f, 450f);
    /// <summary>
    /// These colours are compared exactly, so a change of shade in the overlay's drawing must be
    /// repeated here.
    /// </summary>
    private static readonly Color32 Panel = new(96, 100, 110, 255);
    private static readonly Color32 CloseGrey = new(0x8A, 0x8F, 0x98, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Yellow = new(255, 210, 60, 255);
    private static readonly Color32 Track = new(70, 70, 90, 255);
    private readonly SdkWorld sdk = new();
    private readonly MediationAgent agent;

    public AdPictureTests()
    {
        // Field initialisers run before this body, so the SdkWorld already exists when the agent
        // is first asked for.
        agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        agent.Init("key");
        // Outlasts the 0.1 s latency, so the tests can show a rewarded video without loading one;
        // interstitials are loaded in ShowInterstitial.
        sdk.Host.StepSeconds(0.2f);
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Points both ad surfaces at a folder with a fresh random name that is never created, so each
    /// texture lookup comes back empty and the plain drawing takes over.
    /// </summary>
    private void WithoutPictures() =>
        agent.Overlay.Art = agent.Banner.Art = new ResourceLibrary(Path.Combine(Path.GetTempPath(), "frostpop-no-pictures-" + Guid.NewGuid().ToString("N")), sdk.World.Log);

    /// <summary>
    /// Throws on a missing picture, so a test stops with its name instead of comparing the screen
    /// with nothing.
    /// </summary>
    private Texture2D Picture(string name) => agent.Overlay.Art.LoadTexture(name) ?? throw new InvalidOperationException("no " + name);

    private void ShowInterstitial()
    {
        agent.LoadInterstitial();
        sdk.Host.StepSeconds(0.2f);
        agent.ShowInterstitial();
        // The ad reaches the screen only when a frame is drawn, so without this step a caller
        // would sample the picture from before the show.
        sdk.Host.StepFrame();
        Assert.True(agent.Overlay.IsShowing);
    }

    private void Close()
    {
        sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
        agent.Overlay.PressClose();
        Assert.False(agent.Overlay.IsShowing);
    }

    /// <summary>
    /// How far the screen in <paramref name="area"/> is from <paramref name="picture"/> stretched over it: the
    /// mean difference per channel over a grid of its opaque points, leaving out the badge's corner.
    /// </summary>
    private double Unlikeness(Rect area, Texture2D picture, Rect badge)
    {
        var screen = sdk.Host.CaptureScreen();
        double sum = 0;
        var n = 0;
        // Starts 2 px inside the edges, where scaling may blend the border, and samples every 7 px
        // to keep the comparison quick.
        for (var y = area.Y + 2f; y < area.YMax - 2f; y += 7f)
            for (var x = area.X + 2f; x < area.XMax - 2f; x += 7f)
            {
                if (badge.Contains(x, y)) continue;
                // Scales the point's share of the area to the picture's size: in PictureFrame x =
                // 640 is 450 of 900 px, so it reads the column half way across the picture.
                var texel = picture.GetPixel32((int)((x - area.X) / area.Width * picture.Width), (int)((y - area.Y) / area.Height * picture.Height));
                // A texel that is not opaque blends with whatever lies beneath, so its colour on
                // screen cannot be predicted from the picture.
                if (texel.A < 255) continue;
                // Four bytes a pixel, row after row, in the same vertical order as the picture's
                // rows; only the first three are compared.
                var i = ((int)y * sdk.World.ScreenWidth + (int)x) * 4;
                sum += Math.Abs(screen[i] - texel.R) + Math.Abs(screen[i + 1] - texel.G) + Math.Abs(screen[i + 2] - texel.B);
                n += 3;
            }
        // Each point added three channel differences, so this is a mean on the 0 to 255 scale. If
        // no point counted, 0.0 / 0 is NaN, which fails a "less than" and a "greater than" check
        // alike.
        return sum / n;
    }

    [Fact]
    public void Each_interstitial_shows_the_next_house_ad_at_full_brightness()
    {
        var houseAds = Enumerable.Range(0, 3).Select(i => Picture("house_ad_" + i)).ToArray();
        // Four shows of three pictures, so the last must come round to house ad 0 again.
        for (var show = 0; show < 4; show++)
        {
            ShowInterstitial();
            var near = houseAds.Select(p => Unlikeness(PictureFrame, p, agent.Overlay.BadgeRect)).ToArray();
            Assert.True(near[show % 3] < 6, $"show {show}: the frame is {near[show % 3]:F1} off house ad {show % 3}");
            // The other two must be clearly far off, or a low score for the right picture would
            // not prove which one is shown.
            Assert.All(near.Where((_, i) => i != show % 3), d => Assert.True(d > 20, $"show {show}: another house ad is as near ({d:F1})"));
            Close();
        }
    }

    [Fact]
    public void The_video_shows_its_four_frames_in_turn_six_a_second()
    {
        var frames = Enumerable.Range(0, 4).Select(i => Picture("video_frame_" + i)).ToArray();
        agent.ShowRewardedVideo();
        var seen = new List<int>();
        // The middle of each sixth of a second, over a second and a bit: frames 0 1 2 3 0 1 2.
        for (var sixth = 0; sixth < 7; sixth++)
        {
            while (agent.Overlay.ShownSeconds < (sixth + 0.5f) / 6f) sdk.Host.StepFrame();
            var near = frames.Select(p => Unlikeness(VideoStage, p, agent.Overlay.BadgeRect)).ToArray();
            var nearest = Array.IndexOf(near, near.Min());
            Assert.True(near[nearest] < 6, $"sixth {sixth}: the stage is {near[nearest]:F1} off its nearest frame");
            seen.Add(nearest);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2 }, seen);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void The_videos_bar_fills_with_the_time_watched(float seconds)
    {
        agent.ShowRewardedVideo();
        sdk.Host.StepSeconds(seconds);
        // The bar runs from x = 240 for 800 px. Using the overlay's own ShownSeconds keeps the sum
        // true to the time it counted: half way through, end is 640, so 636 must be yellow and 644
        // still track.
        var end = 240f + 800f * agent.Overlay.ShownSeconds / AdOverlay.RewardedVideoLength;

        Assert.Equal(Yellow, sdk.PixelAt(end - 4f, 98f));
        Assert.Equal(Track, sdk.PixelAt(end + 4f, 98f));
        // 4 px short of the bar's right end at 1040, which shows that the track spans its full
        // length from the start.
        Assert.Equal(Track, sdk.PixelAt(1036f, 98f));
    }

    [Theory]
    [InlineData(OverlayKind.Interstitial)]
    [InlineData(OverlayKind.RewardedVideo)]
    public void The_close_button_is_drawn_on_the_screen_where_it_takes_a_press_once_it_may(OverlayKind kind)
    {
        var close = AdOverlay.CloseButtonRect;
        Assert.True(close.X >= 0f && close.Y >= 0f && close.XMax <= sdk.World.ScreenWidth && close.YMax <= sdk.World.ScreenHeight,
            $"the close button at {close} is off the screen");
        var picture = Picture("close_button");
        // An empty rectangle, as the close button has no badge to leave out of the comparison.
        var none = new Rect(0f, 0f, 0f, 0f);
        if (kind == OverlayKind.Interstitial) ShowInterstitial();
        else agent.ShowRewardedVideo();
        sdk.Host.StepFrame();
        if (kind == OverlayKind.Interstitial)
        {
            // Only the interstitial holds its button back, so only there is the corner first
            // checked to be unlike the button's picture.
            var early = Unlikeness(close, picture, none);
            Assert.True(early > 40, $"the close button is drawn before it may be used ({early:F1} off its picture)");
            sdk.Host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.1f);
        }

        var drawn = Unlikeness(close, picture, none);
        Assert.True(drawn < 6, $"the close button's picture is not where it takes a press ({drawn:F1} off)");
    }

    [Fact]
    public void Without_its_pictures_an_ad_is_a_plain_panel_and_a_grey_close_button_with_a_white_cross()
    {
        WithoutPictures();
        ShowInterstitial();
        Assert.Equal(Panel, sdk.PixelAt(640f, 360f));
        Close();
        agent.ShowRewardedVideo();
        sdk.Host.StepFrame();
        Assert.Equal(Panel, sdk.PixelAt(640f, 360f));

        // Two bars 16 px wide along the diagonals, 76 px long, crossing at the button's centre.
        var close = AdOverlay.CloseButtonRect;
        var centre = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        var wrong = new List<string>();
        for (var y = close.Y + 1f; y < close.YMax - 1f; y += 3f)
            for (var x = close.X + 1f; x < close.XMax - 1f; x += 3f)
            {
                // Takes the middle of the pixel relative to the button's centre; a and b are then
                // its distances along the two diagonals, the position turned by 45 degrees.
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var a = (p.X + p.Y) / MathF.Sqrt(2f);
                var b = (p.X - p.Y) / MathF.Sqrt(2f);
                // The bars' half sizes are 38 and 8 px. These tests stay 1.5 px inside them and
                // OffBar 1.5 px outside, leaving a band at the edges unjudged.
                bool OnBar(float along, float across) => Math.Abs(along) < 36.5f && Math.Abs(across) < 6.5f;
                bool OffBar(float along, float across) => Math.Abs(along) > 39.5f || Math.Abs(across) > 9.5f;
                // From the centre, (10, 10) gives a = 14.1, b = 0 and must be white; (20, 0) gives
                // 14.1 for both and must be grey; (12, 0) gives 8.5 for both, falls in the edge
                // band and is skipped.
                var expected = OnBar(a, b) || OnBar(b, a) ? White : OffBar(a, b) && OffBar(b, a) ? CloseGrey : (Color32?)null;
                if (expected is { } colour && sdk.PixelAt(x, y) != colour) wrong.Add($"({x},{y}) is {sdk.PixelAt(x, y)}");
            }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_shows_its_picture_or_a_light_strip_and_lies_beneath_a_full_screen_ad(bool withPictures)
    {
        if (!withPictures) WithoutPictures();
        agent.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.Host.StepSeconds(0.2f);
        var strip = agent.Banner.StripRect;
        if (withPictures) Assert.True(Unlikeness(strip, Picture("banner_0"), agent.Banner.BadgeRect) < 6, "the banner is not its picture");
        else Assert.Equal(new Color32(236, 238, 242, 255), sdk.PixelAt(640f, 45f));

        ShowInterstitial();
        // The point is on the strip but below the ad's picture, which starts at y = 110, so it
        // shows the banner through the dimming. A strip drawn on top would keep its own brightness
        // and break these limits.
        var under = sdk.PixelAt(640f, 45f);
        Assert.True(under is { R: < 40, G: < 40, B: < 60 }, $"the banner shows through the ad as {under}");
    }
}
