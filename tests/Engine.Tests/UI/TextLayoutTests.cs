/*
 * Checks how TextLayout.Break splits a text into lines, given as start, length and width, for a
 * maximum width in pixels.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // The built-in face at 8 px advances exactly 6 px a character, so widths are easy to reason about.
    private static readonly FontFace Face = Font.BuiltIn.GetFace(8);

    /// <summary>
    /// At 6 px a character, a width of 40 holds six characters, so "hello" (30 px) fits and "hello
    /// world" (66 px) does not. Width 0 turns wrapping off, and a line keeps at least one character
    /// even when that is too wide.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("hello   world", 40f, new[] { "hello", "world" })]
    [InlineData("a\nb", 0f, new[] { "a", "b" })]
    [InlineData("a\r\nb", 0f, new[] { "a", "b" })]
    [InlineData("a\n", 0f, new[] { "a", "" })]
    [InlineData("abcdefghij", 30f, new[] { "abcde", "fghij" })]
    [InlineData("one two three", 50f, new[] { "one two", "three" })]
    [InlineData("", 10f, new[] { "" })]
    [InlineData("ab", 1f, new[] { "a", "b" })]
    public void LinesBreakAtLineBreaksAndBetweenWords(string text, float width, string[] expected)
    {
        var lines = TextLayout.Break(text, Face, width);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        // The reported width must leave out the spaces and line breaks dropped at a break.
        foreach (var l in lines) Assert.Equal(Face.MeasureWidth(text.AsSpan(l.Start, l.Length)), l.Width);
    }
}
