using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The gate's question as the game logs it when it asks ("Grown-up gate: 6 x 7, answers 42 48 35 41"):
/// the numbers on the window's buttons are text a screenshot cannot give back, the log can.
/// </summary>
public sealed record GateQuestion(int A, int B, int[] Answers)
{
    public const string LogStart = "Grown-up gate: ";

    public int Right => Array.IndexOf(Answers, A * B);

    /// <summary>The buttons with a wrong number, left to right.</summary>
    public int[] Wrong => Enumerable.Range(0, Answers.Length).Where(i => Answers[i] != A * B).ToArray();

    public static GateQuestion Parse(string logLine)
    {
        var start = logLine.IndexOf(LogStart, StringComparison.Ordinal);
        if (start < 0) throw new FormatException($"Not the gate's question: '{logLine}'.");
        var parts = logLine[(start + LogStart.Length)..].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        // "6", "x", "7", "answers", then the numbers.
        if (parts.Length < 5 || parts[1] != "x" || parts[3] != "answers") throw new FormatException($"Not the gate's question: '{logLine}'.");
        int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        var question = new GateQuestion(Number(parts[0]), Number(parts[2]), parts[4..].Select(Number).ToArray());
        if (question.Right < 0) throw new FormatException($"No button holds {question.A} x {question.B}: '{logLine}'.");
        return question;
    }
}
