using Engine.Text;

namespace Engine.UI;

/// <summary>Breaks text into lines: at line breaks, and with a width limit between words (or inside a word too long for a line).</summary>
public static class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    /// <summary>Lines of <paramref name="text"/> in face pixels; <paramref name="maxWidth"/> of 0 or less means no wrapping.</summary>
    public static List<Line> Break(string text, FontFace face, float maxWidth)
    {
        var lines = new List<Line>();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, paragraphEnd, face, maxWidth, lines);
            start = end + 1;
        }
        return lines;
    }

    private static void BreakParagraph(string text, int start, int end, FontFace face, float maxWidth, List<Line> lines)
    {
        if (maxWidth <= 0f || face.MeasureWidth(text.AsSpan(start, end - start)) <= maxWidth)
        {
            lines.Add(new Line(start, end - start, face.MeasureWidth(text.AsSpan(start, end - start))));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Longest run that fits, cut after the last space when there is one; widths add up as we go.
            var fit = lineStart;
            var lastSpace = -1;
            var width = 0f;
            while (fit < end)
            {
                var w = face.GetGlyph(text[fit]).Advance + (fit > lineStart ? face.Kerning(text[fit - 1], text[fit]) : 0f);
                if (width + w > maxWidth) break;
                width += w;
                if (text[fit] == ' ') lastSpace = fit;
                fit++;
            }
            int lineEnd, next;
            if (fit >= end) { lineEnd = end; next = end; }
            else if (lastSpace > lineStart) { lineEnd = lastSpace; next = lastSpace + 1; }
            else if (text[fit] == ' ') { lineEnd = fit; next = fit + 1; }
            else { lineEnd = Math.Max(fit, lineStart + 1); next = lineEnd; }
            var trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            lines.Add(new Line(lineStart, trimmed - lineStart, face.MeasureWidth(text.AsSpan(lineStart, trimmed - lineStart))));
            while (next < end && text[next] == ' ') next++;
            lineStart = next;
        }
    }
}
