using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// Pictures for the stand-in ad SDKs under "adsdk/": house ads for invented games and the frames of a
/// short rewarded video (a bouncing ball that grows a smile), so a shown ad looks like an ad.
/// </summary>
public static class AdPictures
{
    public const int HouseAdWidth = 960;
    public const int HouseAdHeight = 540;
    public const int VideoFrameWidth = 640;
    public const int VideoFrameHeight = 360;
    public const int VideoFrameCount = 4;

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("adsdk/house_ad_0", HouseAdWidth, HouseAdHeight, DrawBubbleBay);
        yield return new PictureAsset("adsdk/house_ad_1", HouseAdWidth, HouseAdHeight, DrawRocketGarden);
        yield return new PictureAsset("adsdk/house_ad_2", HouseAdWidth, HouseAdHeight, c => DrawCupcakeCove(c));
        for (var i = 0; i < VideoFrameCount; i++)
        {
            var frame = i;
            yield return new PictureAsset($"adsdk/video_frame_{frame}", VideoFrameWidth, VideoFrameHeight, c => DrawVideoFrame(c, frame));
        }
    }

    private static void Sky(SKCanvas canvas, int width, int height, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    private static void PlayBadge(SKCanvas canvas, float x, float y, float r)
    {
        using var disc = Shapes.Circle(x, y, r);
        Candy.Paint(canvas, disc, Palette.Green, r * 0.09f, r * 0.1f);
        using var glyph = Glyphs.Fit(Glyphs.Play(), new SKRect(x - r * 0.62f, y - r * 0.62f, x + r * 0.62f, y + r * 0.62f));
        Candy.PaintGlyph(canvas, glyph, drop: r * 0.05f);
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
        PlayBadge(canvas, 740, 270, 110);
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
        PlayBadge(canvas, 740, 250, 110);
    }

    /// <summary>"Cupcake Cove", the same invented game the configuration server promotes.</summary>
    private static void DrawCupcakeCove(SKCanvas canvas)
    {
        PromoPictures.DrawVideoFrame(canvas, HouseAdWidth, HouseAdHeight, 0.3f);
        PlayBadge(canvas, 800, 120, 80);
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
    }
}
