using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// Pictures for the stand-in ad SDKs, written into their own art folder: house ads for invented games and the frames of a
/// short rewarded video (a bouncing ball that grows a smile), an ad badge, a close button and a banner.
/// Ads are drawn flat with store-style pills, never in the game's candy style, so a child and a parent
/// can tell an ad from the game.
/// </summary>
public static class AdPictures
{
    public const int HouseAdWidth = 960;
    public const int HouseAdHeight = 540;
    public const int VideoFrameWidth = 640;
    public const int VideoFrameHeight = 360;
    public const int VideoFrameCount = 4;
    public const int BadgeWidth = 96;
    public const int BadgeHeight = 56;
    public const int CloseButtonSize = 110;
    public const int BannerWidth = 960;
    public const int BannerHeight = 90;

    /// <summary>The ad badge's flat charcoal: nothing in the game is this colour.</summary>
    public static readonly SKColor BadgeInk = new(0x2B, 0x2F, 0x3A);
    /// <summary>The flat blue of the install pills, far from the game's glossy green.</summary>
    public static readonly SKColor PillBlue = new(0x1E, 0x6F, 0xD9);
    public static readonly SKColor CloseGrey = new(0x8A, 0x8F, 0x98);

    /// <summary>Where each house ad's install pill sits, so tests can find it.</summary>
    public static readonly SKRect[] HouseAdPills =
    [
        new(580, 400, 900, 490),
        new(580, 400, 900, 490),
        new(600, 420, 900, 500),
    ];

    public static readonly SKRect VideoFramePill = new(440, 300, 620, 346);
    public static readonly SKRect BannerPill = new(770, 18, 940, 72);

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("house_ad_0", HouseAdWidth, HouseAdHeight, c => HouseAd(c, 0, DrawBubbleBay), OutputRoot.AdSdkArt);
        yield return new PictureAsset("house_ad_1", HouseAdWidth, HouseAdHeight, c => HouseAd(c, 1, DrawRocketGarden), OutputRoot.AdSdkArt);
        yield return new PictureAsset("house_ad_2", HouseAdWidth, HouseAdHeight, c => HouseAd(c, 2, DrawCupcakeCove), OutputRoot.AdSdkArt);
        for (var i = 0; i < VideoFrameCount; i++)
        {
            var frame = i;
            yield return new PictureAsset($"video_frame_{frame}", VideoFrameWidth, VideoFrameHeight, c => DrawVideoFrame(c, frame), OutputRoot.AdSdkArt);
        }

        yield return new PictureAsset("ad_badge", BadgeWidth, BadgeHeight, DrawBadge, OutputRoot.AdSdkArt);
        yield return new PictureAsset("close_button", CloseButtonSize, CloseButtonSize, DrawCloseButton, OutputRoot.AdSdkArt);
        yield return new PictureAsset("banner_0", BannerWidth, BannerHeight, DrawBanner, OutputRoot.AdSdkArt);
    }

    private static void HouseAd(SKCanvas canvas, int index, Action<SKCanvas> scene)
    {
        scene(canvas);
        InstallPill(canvas, HouseAdPills[index]);
    }

    private static void Sky(SKCanvas canvas, int width, int height, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>
    /// The store-style call to action: a flat blue pill reading "INSTALL", no outline, gloss or shadow,
    /// so it never passes for one of the game's own candy buttons.
    /// </summary>
    private static void InstallPill(SKCanvas canvas, SKRect rect)
    {
        using var pill = Shapes.RoundRect(rect, rect.Height / 2f);
        canvas.DrawPath(pill, Candy.Fill(PillBlue));
        using var word = Lettering.Word("INSTALL", rect.MidX, rect.MidY, rect.Height * 0.42f, 19f);
        canvas.DrawPath(word, Candy.Fill(SKColors.White));
    }

    /// <summary>The rounded "Ad" label the SDK lays over a corner of every ad it shows.</summary>
    private static void DrawBadge(SKCanvas canvas)
    {
        using var label = Shapes.RoundRect(new SKRect(2, 2, BadgeWidth - 2, BadgeHeight - 2), 14);
        canvas.DrawPath(label, Candy.Fill(BadgeInk));
        canvas.DrawPath(label, Candy.Stroke(SKColors.White, 3));
        using var word = Lettering.Word("Ad", BadgeWidth / 2f, BadgeHeight / 2f, 30, 15);
        canvas.DrawPath(word, Candy.Fill(SKColors.White));
    }

    /// <summary>A plain grey disc with a white cross, unlike the game's glossy buttons.</summary>
    private static void DrawCloseButton(SKCanvas canvas)
    {
        const float c = CloseButtonSize / 2f;
        using var disc = Shapes.Circle(c, c, c - 4);
        canvas.DrawPath(disc, Candy.Fill(CloseGrey));
        using var cross = Shapes.Union(
            Shapes.Thick(Shapes.Line(new(c - 22, c - 22), new(c + 22, c + 22)), 10),
            Shapes.Thick(Shapes.Line(new(c + 22, c - 22), new(c - 22, c + 22)), 10));
        canvas.DrawPath(cross, Candy.Fill(SKColors.White));
    }

    /// <summary>A banner for "Bubble Bay": its octopus, a few bubbles and the install pill.</summary>
    private static void DrawBanner(SKCanvas canvas)
    {
        Sky(canvas, BannerWidth, BannerHeight, new SKColor(0x6C, 0xD4, 0xF0), new SKColor(0x2E, 0x7C, 0xD8));
        var random = new SeededRandom(5);
        for (var i = 0; i < 14; i++)
        {
            var r = (float)random.Range(5, 14);
            using var bubble = Shapes.Circle((float)random.Range(220, 740), (float)random.Range(10, 80), r);
            canvas.DrawPath(bubble, Candy.Stroke(SKColors.White.WithAlpha(190), 2.5f));
        }

        // Right of the corner the SDK's badge covers.
        using var head = Shapes.Circle(150, 40, 30);
        canvas.DrawPath(head, Candy.Fill(Palette.Purple));
        for (var k = 0; k < 5; k++)
        {
            using var arm = Shapes.Thick(Shapes.Line(new(126 + k * 12, 58), new(120 + k * 15, 84)), 9);
            canvas.DrawPath(arm, Candy.Fill(Palette.Purple));
        }

        MouldShapes.Face(canvas, 150, 40, 0.35f, Palette.Berry);
        InstallPill(canvas, BannerPill);
    }

    /// <summary>"Bubble Bay": an octopus blowing bubbles under the sea.</summary>
    private static void DrawBubbleBay(SKCanvas canvas)
    {
        Sky(canvas, HouseAdWidth, HouseAdHeight, new SKColor(0x6C, 0xD4, 0xF0), new SKColor(0x2E, 0x7C, 0xD8));
        var random = new SeededRandom(3);
        for (var i = 0; i < 30; i++)
        {
            var r = (float)random.Range(8, 34);
            using var bubble = Shapes.Circle((float)random.Range(0, HouseAdWidth), (float)random.Range(0, HouseAdHeight - 80), r);
            canvas.DrawPath(bubble, Candy.Fill(SKColors.White.WithAlpha(60)));
            canvas.DrawPath(bubble, Candy.Stroke(SKColors.White.WithAlpha(190), 3));
        }

        using var sand = Shapes.Oval(new SKRect(-200, 440, HouseAdWidth + 200, 800));
        Candy.Paint(canvas, sand, new SKColor(0xFF, 0xE0, 0x9A), 6, 0, false);
        var parts = new List<SKPath> { Shapes.Circle(340, 250, 130) };
        for (var k = 0; k < 6; k++)
        {
            // Six wiggly arms, curling out and back like a happy octopus dancing.
            var x = 240 + k * 40f;
            var sway = k % 2 == 0 ? -22f : 22f;
            var arm = new SKPath();
            arm.MoveTo(x, 320);
            arm.CubicTo(x + sway, 380, x - sway, 420, x + sway * 1.4f, 450);
            parts.Add(Shapes.Thick(arm, 36));
        }

        using var octopus = Shapes.Union([.. parts]);
        Candy.Paint(canvas, octopus, Palette.Purple, 7, 8);
        MouldShapes.Face(canvas, 340, 250, 1.4f, Palette.Berry);
    }

    /// <summary>"Rocket Garden": a rocket over flower hills.</summary>
    private static void DrawRocketGarden(SKCanvas canvas)
    {
        Sky(canvas, HouseAdWidth, HouseAdHeight, new SKColor(0x3A, 0x2A, 0x7A), new SKColor(0xA8, 0x7B, 0xFF));
        var random = new SeededRandom(9);
        for (var i = 0; i < 40; i++)
        {
            using var star = Shapes.Star((float)random.Range(0, HouseAdWidth), (float)random.Range(0, 340), (float)random.Range(4, 10), 2, 4);
            canvas.DrawPath(star, Candy.Fill(SKColors.White.WithAlpha(220)));
        }

        using var hill = Shapes.Oval(new SKRect(-160, 400, HouseAdWidth + 160, 900));
        Candy.Paint(canvas, hill, Palette.Green, 6, 0, false);
        foreach (var x in new[] { 80f, 200f, 560f, 860f })
        {
            using var flower = Shapes.Star(x, 450, 22, 12, 6, 6);
            Candy.Paint(canvas, flower, Palette.Pink, 4, 2);
            canvas.DrawCircle(x, 450, 8, Candy.Fill(Palette.Yellow));
        }

        canvas.Save();
        canvas.Translate(330, 250);
        canvas.RotateDegrees(25);
        canvas.Scale(0.7f);
        canvas.Translate(-180, -220);
        // The flame points down out of the tail: a drop drawn upside down.
        canvas.Save();
        canvas.Scale(1, -1, 0, 420);
        using var flame = Shapes.Drop(180, 400, 46);
        Candy.Paint(canvas, flame, Palette.Orange, 6, 0, false);
        using var core = Shapes.Drop(180, 404, 24);
        Candy.PaintBody(canvas, core, Palette.Yellow, 0);
        canvas.Restore();
        using var rocket = MouldShapes.Body(3);
        Candy.Paint(canvas, rocket, Palette.Red, 8, 8);
        MouldShapes.Decorate(canvas, 3, Palette.Red);
        canvas.Restore();
    }

    /// <summary>"Cupcake Cove", the same invented game the configuration server promotes.</summary>
    private static void DrawCupcakeCove(SKCanvas canvas)
    {
        PromoPictures.DrawVideoFrame(canvas, HouseAdWidth, HouseAdHeight, 0.3f);
    }

    private static void DrawVideoFrame(SKCanvas canvas, int frame)
    {
        Sky(canvas, VideoFrameWidth, VideoFrameHeight, Palette.Lemon, Palette.BlushTop);
        using var ground = Shapes.Oval(new SKRect(-100, 290, VideoFrameWidth + 100, 520));
        Candy.Paint(canvas, ground, Palette.MintTop, 5, 0, false);
        var x = 140 + frame * 120f;
        var lift = frame % 2 == 0 ? 0f : 80f;
        var squash = frame % 2 == 0 ? 0.86f : 1.05f;
        using var shadow = Candy.Fill(Palette.Berry.WithAlpha(50));
        canvas.DrawOval(new SKRect(x - 60, 300, x + 60, 322), shadow);
        canvas.Save();
        canvas.Translate(x, 300 - lift);
        canvas.Scale(1 / squash, squash);
        using var ball = Shapes.Circle(0, -64, 64);
        Candy.Paint(canvas, ball, Palette.Party[frame % Palette.Party.Length], 6, 0);
        MouldShapes.Face(canvas, 0, -60, 0.9f, Palette.Berry);
        canvas.Restore();
        InstallPill(canvas, VideoFramePill);
    }
}
