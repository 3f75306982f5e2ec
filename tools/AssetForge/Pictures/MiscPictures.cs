using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The window icon and its desktop sizes, the bite brushes and crumb of the eating canvas and the logo sprite.</summary>
public static class MiscPictures
{
    public const int BiteSize = 160;
    public const int CrumbSize = 32;
    public const string AppId = "com.gleamora.frostpop";
    public static readonly int[] DesktopIconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("icon", 256, 256, DrawIcon);
        yield return new PictureAsset("brushes/bite", BiteSize, BiteSize, DrawBite);
        yield return new PictureAsset("brushes/nibble", BiteSize, BiteSize, DrawNibble);
        yield return new PictureAsset("brushes/crumb", CrumbSize, CrumbSize, DrawCrumb);
        yield return new PictureAsset("ui/menu/logo", 640, 240, c => LogoArt.Draw(c, new SKRect(0, 0, 640, 240)));
        // Drawn again at every size rather than scaled from the 256 one, so the small ones stay sharp.
        foreach (var size in DesktopIconSizes)
        {
            yield return new PictureAsset($"hicolor/{size}x{size}/apps/{AppId}", size, size, c =>
            {
                c.Scale(size / 256f);
                DrawIcon(c);
            }, OutputRoot.DesktopIcons);
        }
    }

    private static void DrawIcon(SKCanvas canvas)
    {
        using var tile = Shapes.RoundRect(new SKRect(10, 8, 246, 244), 56);
        Candy.PaintShadow(canvas, tile, 5, 4);
        Candy.PaintOutline(canvas, tile, 5);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 244), [Palette.SkyTop, Palette.BlushTop], SKShaderTileMode.Clamp);
        using var sky = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(tile, sky);
        canvas.Save();
        canvas.Translate(128, 126);
        canvas.RotateDegrees(-12);
        canvas.Scale(0.4f);
        canvas.Translate(-180, -280);
        LollyPictures.DrawLolly(canvas, 0, 0);
        canvas.Restore();
        using var star = Shapes.Star(196, 62, 24, 11, 5, 3);
        Candy.Paint(canvas, star, Palette.Yellow, 3.5f, 2);
        Candy.PaintShine(canvas, tile, 110);
    }

    /// <summary>
    /// White everywhere, with the bite in the alpha: a round mouthful whose edge is scalloped by teeth,
    /// opaque where the canvas is cut away and clear outside, with a soft rim so bites look smooth.
    /// </summary>
    private static void DrawBite(SKCanvas canvas)
    {
        using var bite = Scallops(62f, 10f);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(bite, paint);
    }

    /// <summary>
    /// The nibble: the hole opaque white, with a warm shadow round it fading outward in the alpha. A stamp
    /// cuts where the brush is opaque and only tints (never cuts) where it is not, so one stamp leaves the
    /// hole and its bitten, slightly darker edge.
    /// </summary>
    private static void DrawNibble(SKCanvas canvas)
    {
        const float centre = BiteSize / 2f;
        using var rim = Scallops(62f, 10f);
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(centre, centre), 74f,
            [new SKColor(0x9A, 0x5C, 0x5C, 200), new SKColor(0x9A, 0x5C, 0x5C, 200), new SKColor(0x9A, 0x5C, 0x5C, 0)],
            [0f, 0.72f, 1f],
            SKShaderTileMode.Clamp);
        using var shade = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(rim, shade);
        using var hole = Scallops(50f, 8f);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(hole, paint);
    }

    /// <summary>A white, knobbly crumb, tinted at run time with the colour of what was bitten.</summary>
    private static void DrawCrumb(SKCanvas canvas)
    {
        using var crumb = Shapes.Soften(Shapes.Polygon(new(6, 12), new(14, 4), new(26, 8), new(28, 20), new(18, 28), new(6, 24)), 4);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(crumb, paint);
    }

    /// <summary>A round mouthful with eleven teeth: each bump reaches a little further than the gaps between them.</summary>
    private static SKPath Scallops(float radius, float teeth)
    {
        const float centre = BiteSize / 2f;
        var path = new SKPath();
        const int steps = 360;
        for (var i = 0; i <= steps; i++)
        {
            var angle = i * MathF.PI * 2 / steps;
            var tooth = MathF.Pow(MathF.Abs(MathF.Sin(angle * 11 / 2f)), 0.6f);
            var r = radius + teeth * tooth;
            var point = new SKPoint(centre + r * MathF.Cos(angle), centre + r * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }

        path.Close();
        return path;
    }
}
