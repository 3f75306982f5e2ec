using ConfigServer.Logging;

namespace ConfigServer.Tests;

/// <summary>Client text in the log: one line, every hidden character made visible, never longer than a field should be.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("com.gleamora.frostpop", "\"com.gleamora.frostpop\"")]
    [InlineData("", "\"\"")]
    [InlineData("a\nb\rc\td", @"""a\nb\rc\td""")]
    [InlineData("say \"hi\" \\ bye", @"""say \""hi\"" \\ bye""")]
    [InlineData("bell\u0007 nul\0 esc\u001b[31m", @"""bell\u0007 nul\u0000 esc\u001B[31m""")]
    [InlineData("nel\u0085 ls\u2028 ps\u2029 vt\u000b ff\u000c", @"""nel\u0085 ls\u2028 ps\u2029 vt\u000B ff\u000C""")]
    [InlineData("gpj\u202Eexe.png zw\u200Bsp nb\u00A0sp bom\uFEFF", @"""gpj\u202Eexe.png zw\u200Bsp nb\u00A0sp bom\uFEFF""")]
    [InlineData("tag\U000E0041 pua\uE000", @"""tag\U000E0041 pua\uE000""")]
    [InlineData("Crème glacée 🍦", "\"Crème glacée 🍦\"")]
    public void TextIsQuotedWithEveryHiddenCharacterEscaped(string text, string expected) =>
        Assert.Equal(expected, LogText.Quote(text));

    [Fact]
    public void HalvesOfACharacterPairAreEscaped()
    {
        // Attributes cannot carry a lone surrogate, so the text is built here.
        var text = $"lone {(char)0xD800} high, lone {(char)0xDC00} low, swapped {(char)0xDC00}{(char)0xD800}";

        Assert.Equal(@"""lone \uD800 high, lone \uDC00 low, swapped \uDC00\uD800""", LogText.Quote(text));
    }

    [Fact]
    public void TextUpToTheBudgetIsKeptWhole()
    {
        var text = new string('x', LogText.MaxLength);

        Assert.Equal($"\"{text}\"", LogText.Quote(text));
    }

    [Theory]
    [InlineData(65, 'x')]
    [InlineData(100_000, 'x')]
    [InlineData(40, '\n')]   // 80 characters once escaped
    public void LongerTextIsCutAndSaysHowLongItWas(int length, char filler)
    {
        var quoted = LogText.Quote(new string(filler, length));

        Assert.EndsWith($"\"... ({length} characters)", quoted);
        var body = quoted[1..quoted.LastIndexOf('"')];
        Assert.InRange(body.Length, LogText.MaxLength - 1, LogText.MaxLength);
        Assert.DoesNotContain('\n', quoted);
    }

    [Fact]
    public void TheCutNeverSplitsAnEscapeOrACharacterPair()
    {
        var quoted = LogText.Quote(new string('x', LogText.MaxLength - 1) + "🍦\u202E" + new string('y', 10));

        // The pair would take the budget's last char and one more; it goes whole to the cut part.
        Assert.Equal($"\"{new string('x', LogText.MaxLength - 1)}\"... (76 characters)", quoted);
    }
}
