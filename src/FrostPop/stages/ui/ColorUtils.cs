using System.Globalization;
using Engine.Graphics;

namespace FrostPop.Stages.UI;

/// <summary>Colours from hexadecimal texts such as "#FF8800" or "0xff8800"; alpha is always opaque.</summary>
public static class ColorUtils
{
    public static Color GetColorFromHex(string hexColor) => ParseColor(hexColor);

    /// <summary>
    /// Drops a leading "#", then a leading "0x", and reads the next six characters as red, green and blue
    /// pairs (either case, spaces around a pair allowed); anything after them is ignored.
    /// </summary>
    public static Color ParseColor(string hexstring)
    {
        if (hexstring == null) throw new ColorFormatException("No colour text given.");
        var s = hexstring;
        if (s.StartsWith('#')) s = s[1..];
        if (s.StartsWith("0x", StringComparison.Ordinal)) s = s[2..];
        if (s.Length < 6) throw new ColorFormatException($"'{hexstring}' has fewer than six hexadecimal digits.");
        return new Color(Channel(s, 0, hexstring) / 255f, Channel(s, 2, hexstring) / 255f, Channel(s, 4, hexstring) / 255f, 1f);
    }

    private static byte Channel(string s, int at, string original)
    {
        const NumberStyles style = NumberStyles.AllowHexSpecifier | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        if (byte.TryParse(s.AsSpan(at, 2), style, CultureInfo.InvariantCulture, out var value)) return value;
        throw new ColorFormatException($"'{original}' is not a hexadecimal colour.");
    }
}
