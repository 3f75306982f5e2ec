using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// The service framework's pictures, in atlases grouped by what shows together, so a screen loads only the
/// page it draws: "ui/consent" (the consent pop-ups), "ui/gate" (the grown-ups' gate and its rest),
/// "ui/corner" (the grown-ups' corner), "ui/popups" (message pop-up, share panel, the promotion video's
/// holder) and "ui/framework" (spinner, banner frame); plus the share picture at "KVResources/socialShareTexture".
/// Panels leave their middle plain: the engine's labels go there.
/// </summary>
public static class FrameworkPictures
{
    public static IEnumerable<PictureAsset> All()
    {
        yield return new PictureAsset("ui/consent/consent_landscape", 800, 480, c => Panel(c, new SKRect(0, 0, 800, 480), Palette.Aqua, Glyphs.Shield));
        yield return new PictureAsset("ui/consent/consent_portrait", 480, 760, c => Panel(c, new SKRect(0, 0, 480, 760), Palette.Aqua, Glyphs.Shield));
        yield return new PictureAsset("ui/popups/message_popup", 640, 400, c => Panel(c, new SKRect(0, 0, 640, 400), Palette.Pink, null));
        yield return new PictureAsset("ui/gate/grownup_gate", 900, 560, c => Panel(c, new SKRect(0, 0, 900, 560), Palette.Orange, Glyphs.Shield));
        yield return new PictureAsset("ui/gate/gate_resting", 600, 420, DrawGateResting);
        yield return new PictureAsset("ui/corner/grownups_corner", 1000, 620, c => Panel(c, new SKRect(0, 0, 1000, 620), Palette.Purple, Glyphs.Gear));
        yield return new PictureAsset("ui/popups/share_panel", 640, 460, DrawSharePanel);
        yield return new PictureAsset("ui/framework/spinner", 128, 128, DrawSpinner);
        yield return new PictureAsset("ui/framework/banner_frame", 680, 140, DrawBannerFrame);
        yield return new PictureAsset("ui/popups/video_holder", 600, 420, DrawVideoHolder);
        yield return new PictureAsset("KVResources/socialShareTexture", 600, 315, DrawShareTexture);
    }

    /// <summary>A cream pop-up with a coloured header band and, optionally, a badge with a symbol.</summary>
    private static void Panel(SKCanvas canvas, SKRect size, SKColor header, Func<SKPath>? badge)
    {
        var top = badge != null ? 56f : 16f;
        var body = new SKRect(16, top, size.Width - 16, size.Height - 22);
        using var panel = Shapes.RoundRect(body, 40);
        Candy.Paint(canvas, panel, Palette.Cream, 7, 10, false);
        canvas.Save();
        canvas.ClipPath(panel, SKClipOperation.Intersect, true);
        using var band = Shapes.RoundRect(new SKRect(body.Left - 10, body.Top - 10, body.Right + 10, body.Top + 84), 0, 0);
        Candy.PaintBody(canvas, band, header, 5);
        using var wave = new SKPath();
        wave.MoveTo(body.Left, body.Top + 84);
        for (var x = body.Left; x <= body.Right + 40; x += 40)
        {
            wave.QuadTo(x + 10, body.Top + 102, x + 20, body.Top + 84);
            wave.QuadTo(x + 30, body.Top + 66, x + 40, body.Top + 84);
        }

        wave.LineTo(body.Right + 40, body.Top - 10);
        wave.LineTo(body.Left, body.Top - 10);
        wave.Close();
        canvas.DrawPath(wave, Candy.Fill(header));
        canvas.Restore();
        canvas.DrawPath(panel, Candy.Stroke(Palette.Berry, 7));
        using var shine = Shapes.RoundRect(new SKRect(body.Left + 30, body.Top + 14, body.Left + body.Width * 0.45f, body.Top + 26), 6);
        canvas.DrawPath(shine, Candy.Fill(SKColors.White.WithAlpha(150)));

        if (badge != null)
        {
            using var disc = Shapes.Circle(size.Width / 2, 60, 50);
            Candy.Paint(canvas, disc, Palette.Yellow, 6, 5);
            using var glyph = Glyphs.Fit(badge(), new SKRect(size.Width / 2 - 32, 28, size.Width / 2 + 32, 92));
            Candy.PaintGlyph(canvas, glyph, drop: 3);
        }
    }

    /// <summary>
    /// What a child sees while the grown-ups' gate rests: a night sky card with a moon and stars, a lolly
    /// asleep on its side and a trail of "z"s. Friendly, and plainly "not now"; the bottom strip is left
    /// plain for the bar that empties.
    /// </summary>
    private static void DrawGateResting(SKCanvas canvas)
    {
        var card = new SKRect(14, 12, 586, 400);
        using var body = Shapes.RoundRect(card, 44);
        using var sky = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
            [new SKColor(0x3B, 0x3A, 0x8C), new SKColor(0x7C, 0x6B, 0xD6)], SKShaderTileMode.Clamp);
        Candy.PaintShadow(canvas, body, 7, 10);
        canvas.DrawPath(body, new SKPaint { IsAntialias = true, Shader = sky });
        canvas.DrawPath(body, Candy.Stroke(Palette.Berry, 7));
        foreach (var (x, y, r) in new[] { (70f, 70f, 12f), (150f, 130f, 8f), (250f, 60f, 10f), (540f, 200f, 9f), (90f, 250f, 8f), (340f, 110f, 7f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 2);
            canvas.DrawPath(star, Candy.Fill(Palette.Lemon));
        }
        using var moon = Shapes.Subtract(Shapes.Circle(505, 92, 56), Shapes.Circle(532, 74, 48));
        Candy.Paint(canvas, moon, Palette.Yellow, 5, 4);

        // The lolly lies down to sleep, eyes shut, on a little cloud.
        using var cloud = Shapes.Union(Shapes.Circle(230, 300, 46), Shapes.Circle(300, 280, 58), Shapes.Circle(370, 302, 44), Shapes.RoundRect(new SKRect(190, 290, 410, 342), 26));
        Candy.Paint(canvas, cloud, Palette.White, 5, 4, false);
        canvas.Save();
        canvas.Translate(300, 252);
        canvas.RotateDegrees(-78);
        canvas.Scale(0.42f);
        canvas.Translate(-180, -270);
        LollyPictures.DrawLolly(canvas, 0, 0);
        canvas.Restore();
        foreach (var (x, y) in new[] { (262f, 228f), (298f, 232f) })
        {
            using var eye = Shapes.Thick(Shapes.Line(new(x - 11, y), new(x, y + 8), new(x + 11, y)), 5);
            canvas.DrawPath(eye, Candy.Fill(Palette.Berry));
        }
        foreach (var (x, y, h) in new[] { (345f, 196f, 26f), (382f, 158f, 34f), (424f, 110f, 44f) })
        {
            var w = h * 0.8f;
            using var z = Shapes.Thick(Shapes.Line(new(x - w / 2, y - h / 2), new(x + w / 2, y - h / 2), new(x - w / 2, y + h / 2), new(x + w / 2, y + h / 2)), 6f + h * 0.12f, SKStrokeCap.Round);
            Candy.Paint(canvas, z, Palette.White, 3, 2, false);
        }
    }

    private static void DrawSharePanel(SKCanvas canvas)
    {
        Panel(canvas, new SKRect(0, 0, 640, 460), Palette.Purple, null);
        // The slot where the share picture shows, framed like a photo.
        using var slot = Shapes.RoundRect(new SKRect(150, 130, 490, 310), 18);
        canvas.DrawPath(slot, Candy.Fill(SKColors.White));
        canvas.DrawPath(slot, Candy.Stroke(Palette.Berry.WithAlpha(160), 5));
    }

    /// <summary>Eight dots fading round a circle; spun by the scene, it reads as "wait a moment".</summary>
    private static void DrawSpinner(SKCanvas canvas)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 4;
            var alpha = (byte)(255 - i * 26);
            using var dot = Shapes.Circle(64 + 44 * MathF.Cos(a), 64 + 44 * MathF.Sin(a), 13 - i * 0.8f);
            Candy.PaintOutline(canvas, dot, 3, Palette.Berry.WithAlpha(alpha));
            canvas.DrawPath(dot, Candy.Fill(Palette.Party[i % Palette.Party.Length].WithAlpha(alpha)));
        }
    }

    /// <summary>A candy frame round a 640 x 100 banner, its window (20..660 x 20..120) left clear.</summary>
    private static void DrawBannerFrame(SKCanvas canvas)
    {
        using var outer = Shapes.RoundRect(new SKRect(6, 6, 674, 134), 28);
        using var window = Shapes.RoundRect(new SKRect(20, 20, 660, 120), 16);
        using var ring = Ring(outer, window);
        Candy.Paint(canvas, ring, Palette.Pink, 5, 5);
        foreach (var x in new[] { 20f, 660f })
        {
            using var stud = Shapes.Circle(x, 70, 12);
            Candy.Paint(canvas, stud, Palette.Yellow, 3, 2);
        }
    }

    /// <summary>
    /// A frame: the outer shape with the window wound the other way, so the window stays clear even
    /// for stroke-and-fill paints, which ignore even-odd filling.
    /// </summary>
    private static SKPath Ring(SKPath outer, SKPath window)
    {
        var ring = new SKPath { FillType = SKPathFillType.Winding };
        ring.AddPath(outer);
        ring.AddPathReverse(window);
        return ring;
    }

    /// <summary>A little television for the promotion video: screen 40..560 x 36..328, name plate below.</summary>
    private static void DrawVideoHolder(SKCanvas canvas)
    {
        using var outer = Shapes.RoundRect(new SKRect(14, 12, 586, 356), 40);
        using var screen = Shapes.RoundRect(new SKRect(40, 36, 560, 328), 20);
        using var ring = Ring(outer, screen);
        Candy.Paint(canvas, ring, Palette.Aqua, 6, 8);
        canvas.DrawPath(screen, Candy.Stroke(Palette.Berry, 5));
        using var plate = Shapes.RoundRect(new SKRect(150, 340, 450, 408), 30);
        Candy.Paint(canvas, plate, Palette.Yellow, 5, 5, false);
        foreach (var x in new[] { 60f, 540f })
        {
            using var knob = Shapes.Circle(x, 376, 16);
            Candy.Paint(canvas, knob, Palette.Pink, 4, 3);
        }
    }

    /// <summary>The picture a player shares: a frosty sky, the logo and a lolly with stars.</summary>
    private static void DrawShareTexture(SKCanvas canvas)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 315), [Palette.SkyTop, Palette.BlushBottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, 600, 315, paint);
        LogoArt.Draw(canvas, new SKRect(20, 40, 380, 200));
        canvas.Save();
        canvas.Translate(470, 160);
        canvas.RotateDegrees(10);
        canvas.Scale(0.5f);
        canvas.Translate(-180, -270);
        LollyPictures.DrawLolly(canvas, 1, 3);
        canvas.Restore();
        foreach (var (x, y, r) in new[] { (80f, 250f, 22f), (330f, 260f, 16f), (380f, 60f, 14f), (560f, 40f, 18f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 3);
            Candy.Paint(canvas, star, Palette.Yellow, 3, 2);
        }
    }
}
