/*
 * Holds the shared colours and derives lighter and darker shades from them by linear mixing.
 * Lighten and Darken both go through Mix, which blends the four channels separately. Party copies
 * named colours declared above it; static fields initialise in textual order, so it must stay
 * below them or it would pick up empty colours.
 */
using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>The one palette every screen shares: candy colours, pastel skies and the berry outline.</summary>
public static class Palette
{
    /// <summary>The thick outline round every candy shape.</summary>
    public static readonly SKColor Berry = new(0x5A, 0x18, 0x46);

    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Cream = new(0xFF, 0xF8, 0xEC);

    public static readonly SKColor Pink = new(0xFF, 0x6F, 0xA5);
    public static readonly SKColor Aqua = new(0x3C, 0xC8, 0xE8);
    public static readonly SKColor Green = new(0x5F, 0xD0, 0x68);
    public static readonly SKColor Yellow = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor Purple = new(0xA8, 0x7B, 0xFF);
    public static readonly SKColor Orange = new(0xFF, 0x9A, 0x3D);
    public static readonly SKColor Red = new(0xFF, 0x5A, 0x64);
    public static readonly SKColor Chocolate = new(0x7A, 0x48, 0x2E);
    public static readonly SKColor Wood = new(0xF2, 0xC4, 0x84);

    public static readonly SKColor SkyTop = new(0x9F, 0xDD, 0xFF);
    public static readonly SKColor SkyBottom = new(0xE6, 0xF6, 0xFF);
    public static readonly SKColor BlushTop = new(0xFF, 0xD3, 0xE6);
    public static readonly SKColor BlushBottom = new(0xFF, 0xF0, 0xF6);
    public static readonly SKColor MintTop = new(0xC4, 0xF2, 0xDF);
    public static readonly SKColor LavenderTop = new(0xDD, 0xD2, 0xFF);
    public static readonly SKColor Lemon = new(0xFF, 0xF1, 0xB0);
    public static readonly SKColor Ice = new(0xD8, 0xF3, 0xFF);

    /// <summary>The six flavours in catalogue order.</summary>
    public static readonly SKColor[] Flavours =
    [
        new(0xFF, 0x4F, 0x7E), // strawberry
        new(0xFF, 0x93, 0x24), // orange
        new(0x86, 0xD6, 0x2E), // lime
        new(0x4A, 0x78, 0xF5), // blueberry
        new(0xA0, 0x55, 0xF0), // grape
        new(0xFF, 0xC4, 0x2E), // mango
    ];

    /// <summary>Bright colours for confetti, sprinkles and the like.</summary>
    public static readonly SKColor[] Party = [Pink, Aqua, Yellow, Green, Purple, Orange];

    public static SKColor Lighten(SKColor color, float amount) => Mix(color, SKColors.White, amount);

    /// <summary>
    /// Mixes towards a dark plum instead of black, so shaded areas keep a warm tint: white darkened
    /// by 0.3 becomes (196, 183, 193).
    /// </summary>
    public static SKColor Darken(SKColor color, float amount) => Mix(color, new SKColor(0x3A, 0x10, 0x30), amount);

    public static SKColor Mix(SKColor from, SKColor to, float amount)
    {
        // Amounts outside 0 to 1 are clamped, which keeps each channel between its two ends and
        // the byte cast in range.
        amount = Math.Clamp(amount, 0f, 1f);
        // The subtraction is done in int, so it may go negative when a channel falls. Lightening
        // 111 by 0.45 gives 111 + 144 * 0.45 = 175.8, rounded to 176.
        byte Channel(byte a, byte b) => (byte)MathF.Round(a + (b - a) * amount);
        // Alpha is mixed too, so lightening or darkening a translucent colour also makes it more
        // opaque.
        return new SKColor(Channel(from.Red, to.Red), Channel(from.Green, to.Green), Channel(from.Blue, to.Blue), Channel(from.Alpha, to.Alpha));
    }
}
