using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>The window icon, the bite brush of the eating canvas and the logo sprite.</summary>
public static class MiscPictures
{
    public const int BiteSize = 160;

    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("icon", 256, 256, DrawIcon);
        yield return new PictureAsset("brushes/bite", BiteSize, BiteSize, DrawBite);
        yield return new PictureAsset("ui/stage/logo", 640, 240, c => LogoArt.Draw(c, new SKRect(0, 0, 640, 240)));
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
        const float centre = BiteSize / 2f;
        using var bite = new SKPath();
        const int steps = 360;
        for (var i = 0; i <= steps; i++)
        {
            var angle = i * MathF.PI * 2 / steps;
            // Eleven teeth: each bump reaches a little further than the gaps between them.
            var tooth = MathF.Pow(MathF.Abs(MathF.Sin(angle * 11 / 2f)), 0.6f);
            var radius = 62f + 10f * tooth;
            var point = new SKPoint(centre + radius * MathF.Cos(angle), centre + radius * MathF.Sin(angle));
            if (i == 0)
            {
                bite.MoveTo(point);
            }
            else
            {
                bite.LineTo(point);
            }
        }

        bite.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(bite, paint);
    }
}
