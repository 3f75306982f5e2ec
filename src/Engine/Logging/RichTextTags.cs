using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>
/// Colour tags some callers put in their log lines for consoles that show rich text. The log's entries keep
/// them (an in-game log view may show them); the terminal and the log file get plain text.
/// </summary>
public static partial class RichTextTags
{
    public static string Strip(string text) =>
        text.Contains('<', StringComparison.Ordinal) ? ColourTag().Replace(text, "") : text;

    [GeneratedRegex("</?color(=[^<>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex ColourTag();
}
