using System.Globalization;
using System.Text;

namespace ConfigServer.Logging;

/// <summary>
/// Client text made safe for one log line: quoted, with every line break, control character and
/// invisible character written as an escape, and cut short so a request cannot flood the log.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of escaped text a field may fill between its quotes.</summary>
    public const int MaxLength = 64;

    /// <summary>"abc" stays "abc"; a newline becomes \n; text past the budget ends in "... (N characters)".</summary>
    public static string Quote(string text)
    {
        var body = new StringBuilder();
        var next = 0;
        while (next < text.Length)
        {
            var (piece, used) = Escape(text, next);
            if (body.Length + piece.Length > MaxLength)
                break;
            body.Append(piece);
            next += used;
        }
        var quoted = $"\"{body}\"";
        return next == text.Length ? quoted : $"{quoted}... ({text.Length} characters)";
    }

    /// <summary>The escaped form of the character (or surrogate pair) at <paramref name="index"/>, and how many chars it took.</summary>
    private static (string Piece, int Used) Escape(string text, int index)
    {
        var c = text[index];
        switch (c)
        {
            case '\\': return (@"\\", 1);
            case '"': return ("\\\"", 1);
            case '\n': return (@"\n", 1);
            case '\r': return (@"\r", 1);
            case '\t': return (@"\t", 1);
        }
        if (Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            return ($"\\u{(int)c:X4}", 1);
        if (!IsVisible(rune))
            return (rune.IsBmp ? $"\\u{rune.Value:X4}" : $"\\U{rune.Value:X8}", used);
        return (text.Substring(index, used), used);
    }

    // Line and paragraph separators, bidi overrides, zero-width and look-alike spaces all hide or move text.
    private static bool IsVisible(Rune rune) =>
        rune.Value == ' '
        || Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate);
}
