using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>
/// Round candy buttons with a white symbol, each with a "_pressed" twin that sits lower with a smaller
/// shadow, so a tap visibly pushes the button in, and a faded "_disabled" twin for buttons that wait.
/// </summary>
public static class ButtonPictures
{
    /// <summary>
    /// Glyph is a factory rather than a finished path, so each drawing asks for its own symbol;
    /// null gives a bare disc. Size is the side of the square picture in pixels.
    /// </summary>
    private sealed record ButtonLook(string Name, SKColor Color, Func<SKPath>? Glyph, int Size);

    private static readonly ButtonLook[] Looks =
    [
        new("button_menu", Palette.Purple, Glyphs.Menu, 128),
        new("button_home", Palette.Aqua, Glyphs.Home, 128),
        new("button_replay", Palette.Green, Glyphs.Replay, 128),
        new("button_sound", Palette.Orange, Glyphs.Sound, 128),
        new("button_mute", Palette.Orange, Glyphs.Mute, 128),
        new("button_back", Palette.Pink, Glyphs.ArrowLeft, 128),
        new("button_next", Palette.Green, Glyphs.ArrowRight, 160),
        new("button_play", Palette.Green, Glyphs.Play, 240),
        new("button_rate", Palette.Yellow, Glyphs.Star, 160),
        new("button_more", Palette.Purple, Glyphs.More, 160),
        new("button_close", Palette.Red, Glyphs.Cross, 112),
        new("button_ok", Palette.Green, Glyphs.Check, 160),
        new("button_yes", Palette.Green, Glyphs.Check, 160),
        new("button_no", Palette.Red, Glyphs.Cross, 160),
        new("button_privacy", Palette.Aqua, Glyphs.Shield, 112),
        new("arrow_left", Palette.Aqua, Glyphs.ChevronLeft, 128),
        new("arrow_right", Palette.Aqua, Glyphs.ChevronRight, 128),
        new("button_gear", Palette.Purple, Glyphs.Gear, 112),
        // Plain, for a number written on top by the game.
        new("button_number", Palette.Aqua, null, 176),
        // The number pad's delete key, as big as its digits.
        new("button_delete", Palette.Pink, Glyphs.Backspace, 176),
    ];

    public static IEnumerable<PictureAsset> All()
    {
        foreach (var look in Looks)
        {
            // The foreach variable is new in each round, so these callbacks can capture look
            // without a copy.
            yield return new PictureAsset($"ui/buttons/{look.Name}", look.Size, look.Size, c => DrawButton(c, look, pressed: false, disabled: false));
            yield return new PictureAsset($"ui/buttons/{look.Name}_pressed", look.Size, look.Size, c => DrawButton(c, look, pressed: true, disabled: false));
            yield return new PictureAsset($"ui/buttons/{look.Name}_disabled", look.Size, look.Size, c => DrawButton(c, look, pressed: false, disabled: true));
        }
    }

    private static void DrawButton(SKCanvas canvas, ButtonLook look, bool pressed, bool disabled)
    {
        var size = look.Size;
        var outline = size * 0.045f;
        var shadow = pressed ? size * 0.015f : size * 0.05f;
        // Comes to 0.4 of the size: at 128 it is 64 - 5.76 - 7.04 = 51.2. It does not depend on
        // the state, so the twins share one disc size.
        var radius = size / 2f - outline - size * 0.055f;
        // At 128 the centre lies at 60.8, or 64.64 when pressed: the disc drops by 3.84 while the
        // shadow value falls from 6.4 to 1.92.
        var cy = size / 2f - size * 0.025f + (pressed ? size * 0.03f : 0f);
        var color = pressed ? Palette.Darken(look.Color, 0.12f) : look.Color;
        if (disabled)
        {
            // Washed towards grey: still recognisable, clearly not ready to tap.
            color = Palette.Mix(color, new SKColor(0xC4, 0xBC, 0xC8), 0.7f);
        }

        using var disc = Shapes.Circle(size / 2f, cy, radius);
        Candy.Paint(canvas, disc, color, outline, shadow);

        if (look.Glyph == null) return;
        // Half this box is 0.65 of the radius, so its corners lie about 0.92 radius from the
        // centre, still on the disc. Centring it on cy makes the symbol sink with the button.
        var glyphBox = radius * 1.3f;
        using var glyph = Glyphs.Fit(look.Glyph(), new SKRect(size / 2f - glyphBox / 2, cy - glyphBox / 2, size / 2f + glyphBox / 2, cy + glyphBox / 2));
        Candy.PaintGlyph(canvas, glyph, disabled ? SKColors.White.WithAlpha(170) : null, size * 0.025f);
    }
}
