/*
 * Measures the built game on screen to prove that banners stay in their band and the stages stay
 * out of it. A StageScene with ads on is started for each test, and the constructor waits until
 * the ad strip shows. Stage tests go through GoTo, which calls Reach to play up to a named stage
 * and then CloseInterstitial to clear any full-screen ad. Checks use either widget bounds or
 * captured pixels; in both, y counts upwards from the bottom edge of the screen.
 */
using AdSdks;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using FrostPop.Tests.Stages;
using Korvel;
using GameState = FrostPop.Flow.GameNavigationController.GameState;

namespace FrostPop.Tests.Scene;

/// <summary>
/// The banners own a band along the bottom of the screen; every stage keeps what a child must see or
/// tap out of it, with the ad strip showing. Set LAYOUT_SHOTS to a folder to keep a screenshot of each stage.
/// </summary>
public sealed class BannerSafeAreaTests : IDisposable
{
    private readonly StageScene scene = new(ads: "always");

    /// <summary>
    /// The runner makes a new instance for each test case, so each has its own scene and its own
    /// wait. Without the wait the layout checks could pass with no strip on screen.
    /// </summary>
    public BannerSafeAreaTests()
    {
        Assert.True(scene.Host.RunUntil(() => Strip is { IsShowing: true }, 60 * 15), "the ad strip never came up");
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up afresh on each use, and null until the strip exists, which the constructor's
    /// pattern match allows for.
    /// </summary>
    private BannerStrip? Strip => scene.World.FindFirst<BannerStrip>();
    private Camera Camera => scene.World.FirstCamera!;

    [Fact]
    public void The_ad_strip_draws_only_inside_the_band()
    {
        scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
        var with = scene.Host.CaptureScreen();
        // The two captures are one frame apart and differ by the strip alone, provided the stage
        // is still. Anything else that moves outside the band in that frame would fail the test
        // too.
        Strip!.Hide();
        scene.Host.StepFrame();
        var without = scene.Host.CaptureScreen();
        var band = BannerSafeArea.Band;
        var changed = 0;
        for (var y = 0; y < scene.World.ScreenHeight; y++)
            for (var x = 0; x < scene.World.ScreenWidth; x++)
            {
                // Four bytes per pixel, row by row: on a screen 100 wide, pixel (3, 2) starts at
                // byte (2 * 100 + 3) * 4 = 812.
                var p = (y * scene.World.ScreenWidth + x) * 4;
                if (with.AsSpan(p, 4).SequenceEqual(without.AsSpan(p, 4))) continue;
                changed++;
                Assert.True(band.Contains(x, y), $"the ad strip draws at ({x}, {y}), outside the band {band}");
            }
        // Guards against an empty pass: if the strip never drew, no pixel would differ and the
        // loop would have checked nothing.
        Assert.True(changed > 0, "hiding the strip changed nothing on the screen");
    }

    [Theory]
    [InlineData(nameof(CrossPromoAdType.BannerBottomLeft))]
    [InlineData(nameof(CrossPromoAdType.BannerBottom))]
    [InlineData(nameof(CrossPromoAdType.BannerBottomRight))]
    public void A_bottom_promotion_banner_sits_in_the_band_on_top_of_the_ad_strip(string placement)
    {
        var place = KVUtilities.Instance!.Transform.Find("KVCrossPromoBannerCanvas/" + placement)!.SceneObject;
        var r = place.GetComponent<Widget>()!.ScreenBounds(Camera);
        var band = BannerSafeArea.Band;
        // Only the sides and the top are held to the band here; the lower edge has the stricter
        // limit below, the top of the ad strip.
        Assert.True(r.X >= band.X && r.XMax <= band.XMax && r.YMax <= band.YMax, $"{placement} at {r} leaves the band {band}");
        Assert.True(r.Y >= BannerSafeArea.AdStripHeight, $"{placement} at {r} covers the ad strip");
    }

    /// <summary>
    /// Each name must have a case in Reach, which throws for one it does not know. A new stage
    /// needs both.
    /// </summary>
    public static TheoryData<string> Stages() => new()
    {
        "main-menu", "flavours", "flavours-menu-open", "moulds", "pouring", "poured", "freezing", "frozen", "toppings", "toppings-page-two", "decorated", "finale",
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Nothing_a_child_sees_or_taps_reaches_into_the_band_or_off_the_screen(string stage)
    {
        var panel = GoTo(stage);
        Shot(stage);
        var band = BannerSafeArea.Band;
        var screen = new RectInt(0, 0, scene.World.ScreenWidth, scene.World.ScreenHeight);
        var checkedWidgets = 0;
        foreach (var widget in panel.SceneObject.GetComponentsInChildren<Widget>())
        {
            // The panel's own root and its background are exempt, so they may run under the band.
            if (widget.SceneObject == panel.SceneObject || widget.Name == "background") continue;
            var r = widget.ScreenBounds(Camera);
            // The toppings row clips its items: only the part inside the viewport shows.
            if (widget.ClipRect(Camera) is { } clip) r = r.Intersect(clip);
            // An item scrolled wholly out of its viewport has no area left after clipping and
            // cannot be seen or tapped, so it is not checked.
            if (r.Width <= 0 || r.Height <= 0) continue;
            checkedWidgets++;
            Assert.False(Overlaps(r, band), $"{stage}: '{ScenePath(widget)}' at {r} reaches into the banner band {band}");
            // XMax and YMax lie just past the last pixel, so a widget flush with the screen's edge
            // passes.
            Assert.True(r.Y >= 0 && r.YMax <= screen.YMax && r.X >= 0 && r.XMax <= screen.XMax, $"{stage}: '{ScenePath(widget)}' at {r} is cut by the screen's edge");
        }
        Assert.True(checkedWidgets > 1, $"{stage}: no widgets to check");
    }

    [Fact]
    public void The_eating_picture_holds_the_whole_lolly_and_no_banner()
    {
        var toppings = (ToppingsScene)GoTo("decorated");
        // The bounds are taken before the finale starts, to match the bare capture that the
        // picture is compared with.
        var lolly = toppings.iceLollyTxt!.ScreenBounds(Camera);
        Strip!.Hide();
        scene.Host.StepFrame();
        var bare = scene.Host.CaptureScreen();
        // The strip is put back before the next button is pressed, so the picture is made while a
        // banner is showing. Left hidden, the second loop below could not catch a banner copied
        // into it.
        Strip.Show(atTop: false);
        scene.Host.StepFrame();

        toppings.NextBtnClicked();
        scene.Host.StepFrames(10);
        // The interstitial is closed before the screenshot, so the shot shows the eating stage and
        // not the ad.
        CloseInterstitial();
        Shot("eating");
        var picture = scene.Game.candyImage!;
        var width = scene.World.ScreenWidth;
        for (var y = lolly.Y; y < lolly.YMax; y++)
            for (var x = lolly.X; x < lolly.XMax; x++)
            {
                var p = (y * width + x) * 4;
                var expected = new Color32(bare[p], bare[p + 1], bare[p + 2], bare[p + 3]);
                Assert.True(expected == picture.GetPixel32(x, y), $"the eating picture differs from the lolly at ({x}, {y})");
            }
        // The strip is the ad SDK's view over the game: the picture holds what lies beneath it, not a copy
        // that would stay behind when the banner goes.
        for (var y = 0; y < (int)BannerStrip.StripHeight; y += 3)
            for (var x = 160; x < width - 160; x += 7)
            {
                // Only every third row and seventh column are compared, which is enough to catch a
                // strip copied in as a block.
                var p = (y * width + x) * 4;
                var expected = new Color32(bare[p], bare[p + 1], bare[p + 2], bare[p + 3]);
                Assert.True(expected == picture.GetPixel32(x, y), $"the eating picture shows the banner at ({x}, {y})");
            }
    }

    /// <summary>Walks the game to a stage the way the pickers before it leave things, and lets it settle.</summary>
    private BasePanel GoTo(string stage)
    {
        var panel = Reach(stage);
        CloseInterstitial();
        return panel;
    }

    /// <summary>The stages that ask for an interstitial get one; it goes once its close button is up.</summary>
    private void CloseInterstitial()
    {
        // The ad may come up a little after the stage does, so it gets 30 frames to appear before
        // its absence is believed.
        scene.Host.StepFrames(30);
        if (!AdOverlay.BlocksInput(scene.World)) return;
        // The close button appears late, and a tap before that would not close the ad. Every
        // overlay is searched, since there can be more than one.
        Assert.True(scene.Host.RunUntil(() => scene.World.FindAll<AdOverlay>().Any(o => o.CloseButtonVisible), 60 * 20));
        var r = AdOverlay.CloseButtonRect;
        scene.Host.Tap(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        scene.Host.StepFrames(5);
        Assert.False(AdOverlay.BlocksInput(scene.World), "the interstitial did not close");
    }

    /// <summary>
    /// Plays up to the named stage and returns its live panel. It may leave an interstitial up,
    /// which GoTo closes; only a stage that must tap through where an ad could be closes it here.
    /// </summary>
    private BasePanel Reach(string stage)
    {
        switch (stage)
        {
            case "main-menu":
                scene.Host.StepFrames(2);
                return scene.Live<MainMenuPanel>()!;
            case "flavours":
                return scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
            case "flavours-menu-open":
            {
                var flavours = scene.Enter<SelectionScreenPanel>(GameState.SelectionScene);
                // An ad still up would swallow the tap on the menu button.
                CloseInterstitial();
                scene.Tap(flavours.Transform.Find("BaseButtonsMenu/MenuButton")!.SceneObject);
                scene.Host.StepSeconds(ButtonBarBuilder.FoldSeconds + 0.2f);
                // Proves that the menu opened: the sound button must hang more than two fold steps
                // below the bar's top. A closed menu would make this the same check as "flavours".
                Assert.True(flavours.Transform.Find("BaseButtonsMenu/SoundButton")!.LocalPosition.Y < ButtonBarBuilder.Top - 2f * ButtonBarBuilder.FoldStep,
                    "the menu did not fold out");
                return flavours;
            }
            case "moulds":
                return scene.Enter<MouldScene>(GameState.ShapeSelection);
            case "pouring":
                return scene.Enter<PouringScene>(GameState.Pouring, flavour: 1, mould: 1);
            case "poured":
            {
                var pouring = scene.Enter<PouringScene>(GameState.Pouring, flavour: 1, mould: 1);
                pouring.PourHeld(true);
                // The next button turns active once enough has been poured, so it marks the end of
                // the pour; the hold is released only after that.
                Assert.True(scene.Host.RunUntil(() => pouring.nextBtn!.ActiveSelf, 60 * 20));
                pouring.PourHeld(false);
                return pouring;
            }
            case "freezing":
                return scene.Enter<FreezingScene>(GameState.FreezingScene, flavour: 1, mould: 1);
            case "frozen":
            {
                var freezing = scene.Enter<FreezingScene>(GameState.FreezingScene, flavour: 1, mould: 1);
                scene.Tap(freezing.freezer!);
                // A quarter of the shiver: the freezer tipped furthest.
                scene.Host.StepSeconds(0.5f);
                return freezing;
            }
            case "toppings":
                return EnterToppings();
            case "toppings-page-two":
            {
                var toppings = EnterToppings();
                scene.Tap(toppings.Transform.Find("ToppingsTools/NextPage")!.SceneObject);
                scene.Host.StepFrames(90);
                return toppings;
            }
            case "decorated":
            {
                var toppings = EnterToppings();
                scene.Tap(toppings.adons[1]!);
                scene.Host.StepFrames(2);
                return toppings;
            }
            case "finale":
            {
                var toppings = EnterToppings();
                scene.Tap(toppings.adons[1]!);
                scene.Host.StepFrames(2);
                // The finale is entered from a decorated lolly by calling the button's handler
                // directly, so no tap has to land on it.
                toppings.NextBtnClicked();
                scene.Host.StepFrames(10);
                return toppings;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(stage), stage, null);
        }
    }

    private ToppingsScene EnterToppings()
    {
        var toppings = scene.Enter<ToppingsScene>(GameState.Toppings, flavour: 1, mould: 1);
        scene.Host.StepFrames(10);
        return toppings;
    }

    /// <summary>
    /// Strict comparisons let edges touch: a widget with Y = 100 above a band with YMax = 100 does
    /// not overlap, while Y = 99 does.
    /// </summary>
    private static bool Overlaps(RectInt a, RectInt b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Walks from the component up to the root, putting each name in front, so a failure message
    /// reads from the root down.
    /// </summary>
    private static string ScenePath(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join('/', names);
    }

    /// <summary>
    /// Does nothing unless the variable names a folder, so ordinary runs write no files.
    /// </summary>
    private void Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("LAYOUT_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        scene.Host.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }
}
