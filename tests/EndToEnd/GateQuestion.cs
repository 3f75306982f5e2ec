using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The gate's question as the game logs it when it asks ("Grown-up gate: 7 x 600 = 4200"): the screen
/// writes it in words and a screenshot cannot be read as text, the log file (which a child never sees)
/// can.
/// </summary>
public sealed record GateQuestion(int A, int B, int Answer)
{
    public const string LogStart = "Grown-up gate: ";

    /// <summary>The keys a grown-up types.</summary>
    public string Digits => Answer.ToString(CultureInfo.InvariantCulture);

    /// <summary>A near miss: the right answer with its last digit one off.</summary>
    public string Wrong => (Answer + (Answer % 10 == 9 ? -1 : 1)).ToString(CultureInfo.InvariantCulture);

    public static GateQuestion Parse(string logLine)
    {
        var start = logLine.IndexOf(LogStart, StringComparison.Ordinal);
        if (start < 0) throw new FormatException($"Not the gate's question: '{logLine}'.");
        var parts = logLine[(start + LogStart.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "7", "x", "600", "=", "4200".
        if (parts.Length != 5 || parts[1] != "x" || parts[3] != "=") throw new FormatException($"Not the gate's question: '{logLine}'.");
        int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        var question = new GateQuestion(Number(parts[0]), Number(parts[2]), Number(parts[4]));
        if (question.A * question.B != question.Answer) throw new FormatException($"{question.A} x {question.B} is not {question.Answer}: '{logLine}'.");
        return question;
    }
}
