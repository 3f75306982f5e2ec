/*
 * Yields small effect pictures as names, pixel sizes and drawing callbacks. Simple stars are
 * painted right in the callback, while the other pictures have a method of their own. Confetti and
 * droplets come in numbered series whose number also picks the colour from the palette, so the
 * order of the palette arrays decides which picture gets which colour. Coordinates are fixed
 * pixels for the canvas size given in All, so a size and its drawing must change together.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// Atlas "ui/fx": confetti pieces and stars for celebrations, a mixture droplet per flavour for the
/// pouring particles, a soft glow and the hint hand that shows a child where to tap.
/// </summary>
public static class EffectPictures
{
    public static IEnumerable<PictureAsset> All()
    {
        for (var i = 0; i < 6; i++)
        {
            // A for variable is shared by all rounds, so a callback run after the loop would see i
            // as 6. The copy gives each callback its own number.
            var piece = i;
            yield return new PictureAsset($"ui/fx/confetti_{piece}", 48, 48, c => DrawConfetti(c, piece));
        }

        yield return new PictureAsset("ui/fx/star", 128, 128, c => Candy.Paint(c, Shapes.Star(64, 68, 54, 25, 5, 8), Palette.Yellow, 5, 4));
        yield return new PictureAsset("ui/fx/star_small", 64, 64, c => Candy.Paint(c, Shapes.Star(32, 34, 26, 12, 5, 4), Palette.Yellow, 3, 2));
        yield return new PictureAsset("ui/fx/sparkle", 96, 96, DrawSparkle);
        yield return new PictureAsset("ui/fx/glow", 128, 128, DrawGlow);
        for (var f = 0; f < Palette.Flavours.Length; f++)
        {
            var flavour = f;
            yield return new PictureAsset($"ui/fx/droplet_{flavour}", 48, 64, c => DrawDroplet(c, flavour));
        }

        yield return new PictureAsset("ui/fx/hint_hand", 140, 160, DrawHand);
    }

    private static void DrawConfetti(SKCanvas canvas, int piece)
    {
        // Needs at least six party colours, one for each number that All hands out.
        var color = Palette.Party[piece];
        // Numbers 0 to 4 have their own shapes and 5 falls through to the heart; a higher number
        // would repeat the heart.
        SKPath shape = piece switch
        {
            0 => Shapes.RoundRect(new SKRect(8, 16, 40, 32), 4),
            1 => Shapes.Circle(24, 24, 14),
            2 => Shapes.Star(24, 26, 19, 9, 5, 2),
            3 => Shapes.Soften(Shapes.Polygon(new(24, 7), new(42, 38), new(6, 38)), 4),
            4 => Shapes.Thick(Shapes.Line(new(8, 30), new(16, 18), new(24, 30), new(32, 18), new(40, 30)), 7),
            _ => Shapes.Heart(new SKRect(7, 9, 41, 41)),
        };
        using (shape)
        {
            Candy.Paint(canvas, shape, color, 2.5f, 1.5f);
        }
    }

    private static void DrawSparkle(SKCanvas canvas)
    {
        // The gradient ends fully clear at 44, the radius of the circle drawn with it, so the glow
        // has no visible rim. The two stars go on top, the smaller white one last as a bright
        // core.
        using var glow = SKShader.CreateRadialGradient(new SKPoint(48, 48), 44, [SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var glowPaint = new SKPaint { IsAntialias = true, Shader = glow };
        canvas.DrawCircle(48, 48, 44, glowPaint);
        using var twinkle = Shapes.Star(48, 48, 44, 8, 4);
        canvas.DrawPath(twinkle, Candy.Fill(new SKColor(0xFF, 0xF6, 0xC8)));
        using var small = Shapes.Star(48, 48, 22, 5, 4);
        canvas.DrawPath(small, Candy.Fill(SKColors.White));
    }

    private static void DrawGlow(SKCanvas canvas)
    {
        // Alpha falls from 230 in the middle to 120 at 0.45 of the radius, about 29 pixels out,
        // and to 0 at 64, where the circle meets the picture's edge. A last stop above zero would
        // show as a hard rim.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [SKColors.White.WithAlpha(230), new SKColor(0xFF, 0xF4, 0xC8, 120), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(64, 64, 64, paint);
    }

    private static void DrawDroplet(SKCanvas canvas, int flavour)
    {
        using var drop = Shapes.Drop(24, 40, 15);
        Candy.Paint(canvas, drop, Palette.Flavours[flavour], 3, 2);
    }

    /// <summary>A friendly cartoon hand pointing up-left with its fingertip at about (30, 14).</summary>
    private static void DrawHand(SKCanvas canvas)
    {
        var skin = new SKColor(0xFF, 0xD8, 0xB8);
        canvas.Save();
        // The hand is laid out upright and turned anticlockwise about the middle of the 140 x 160
        // picture, so nail and cuff tilt along with it until Restore.
        canvas.RotateDegrees(-24, 70, 80);
        // Merging finger, palm, folded fingers and thumb into one path gives a single outline
        // round the whole hand; painted one by one, their outlines would cross inside it.
        using var hand = Shapes.Union(
            Shapes.RoundRect(new SKRect(46, 12, 76, 96), 15),
            Shapes.RoundRect(new SKRect(40, 70, 120, 146), 30),
            Shapes.RoundRect(new SKRect(76, 56, 100, 104), 12),
            Shapes.RoundRect(new SKRect(96, 62, 120, 108), 12),
            Shapes.Soften(Shapes.Polygon(new(40, 96), new(18, 86), new(14, 100), new(42, 128)), 8));
        Candy.Paint(canvas, hand, skin, 5, 5);
        using var nail = Shapes.RoundRect(new SKRect(52, 18, 70, 34), 7);
        canvas.DrawPath(nail, Candy.Fill(Palette.Lighten(Palette.Pink, 0.6f)));
        // Starts at 132, above the palm's lower edge at 146, and is painted last, so it covers the
        // end of the hand.
        using var cuff = Shapes.RoundRect(new SKRect(44, 132, 116, 156), 10);
        Candy.Paint(canvas, cuff, Palette.Aqua, 5, 0, false);
        canvas.Restore();
    }
}
