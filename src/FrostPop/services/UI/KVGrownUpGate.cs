using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace Korvel.UI;

/// <summary>
/// Asks a grown-up before the game leaves for a store or a web page. By default a times table question
/// with four number buttons, one right. With <see cref="numberPad"/> the question is written in words
/// and its four-digit answer is typed on a number pad, which random tapping all but never hits. A wrong
/// answer shakes the box and never opens anything; after the last try the gate closes, or, with a
/// <see cref="lockOutSeconds"/>, rests: a sleepy picture instead of a question, however often it is
/// opened, until that much real time has passed (across a restart too). While up, its cover takes every
/// tap and the back key is its.
/// </summary>
public sealed class KVGrownUpGate : Component, IInputInterceptor
{
    public const string QuestionStart = "Ask a grown-up: tap the number that is ";
    public const string TypedQuestionStart = "Type the answer: ";
    /// <summary>The end of the rest in wall-clock time (UTC, round-trip text), so a restart does not cut it short.</summary>
    public const string RestsUntilKey = "GrownUpGateRestsUntil";
    /// <summary>Room for a slip or two past the four digits; more presses are ignored.</summary>
    public const int MostDigits = 6;
    /// <summary>The typed answer's multiplier: a times-table product in hundreds always has four digits.</summary>
    public const int TypedScale = 100;

    private static readonly string[] NumberWords = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    /// <summary>Off by default: four answer buttons. On: the question in words, answered on the number pad.</summary>
    public bool numberPad;
    public Label? text_question;
    public List<Button> answerButtons = new();
    public List<Label> answerLabels = new();
    /// <summary>What has been typed on the pad.</summary>
    public Label? text_typed;
    /// <summary>The box that shakes on a wrong answer; hidden while the gate rests.</summary>
    public Transform? box;
    /// <summary>The sleepy picture shown instead of the box while the gate rests.</summary>
    public SceneObject? restingPage;
    /// <summary>A bar on the resting picture that empties as the rest runs out.</summary>
    public PictureWidget? restingBar;
    public KVPopUpFeedback? feedback;
    public int lowestFactor = 2;
    public int highestFactor = 9;
    public int tries = 3;
    /// <summary>0 by default: after the last try the gate only closes. Above 0: it rests that many seconds of real time.</summary>
    public float lockOutSeconds;
    /// <summary>How long the resting picture stays up by itself before it closes.</summary>
    public float restingShowSeconds = 4f;
    public float shakeSeconds = 0.35f;
    public float shakeDistance = 18f;
    public Random random = new();
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    private int[] answers = [];
    private string typed = "";
    private Action? onPassed;
    private float shakeLeft;
    private Vector3 boxRest;
    private double restsUntil = double.NegativeInfinity;
    private bool storedRestRead;
    private double restingCloses;

    /// <summary>Raised each time the gate comes up (the scene lets a burst of taps settle then).</summary>
    public event Action? Shown;

    public int RightAnswer { get; private set; }
    public int TriesLeft { get; private set; }
    public IReadOnlyList<int> Answers => answers;
    public string Typed => typed;
    public bool IsOpen => SceneObject.ActiveSelf;
    /// <summary>True while the resting picture is up in place of a question.</summary>
    public bool IsResting => IsOpen && restingPage != null && restingPage.ActiveSelf;

    /// <summary>Seconds of real time before the gate asks again; 0 when it is not resting.</summary>
    public double RestLeft
    {
        get
        {
            ReadStoredRest();
            return Math.Max(0d, restsUntil - World.Clock.RealTime);
        }
    }

    /// <summary>
    /// Puts a fresh question up; <paramref name="passed"/> runs once, after the right answer only. While the
    /// gate rests it shows the resting picture instead, and <paramref name="passed"/> is dropped.
    /// </summary>
    public void Ask(Action passed)
    {
        onPassed = null;
        StopShake();
        if (RestLeft > 0d)
        {
            ShowResting();
            return;
        }
        if (numberPad) AskTyped();
        else AskChoices();
        TriesLeft = tries;
        onPassed = passed;
        ShowPage(resting: false);
        if (box != null) boxRest = box.LocalPosition;
        SceneObject.SetActive(true);
        Shown?.Invoke();
    }

    private void AskChoices()
    {
        var a = random.Next(lowestFactor, highestFactor + 1);
        var b = random.Next(lowestFactor, highestFactor + 1);
        RightAnswer = a * b;
        answers = [RightAnswer, .. WrongAnswers(a, b).Take(answerButtons.Count - 1)];
        random.Shuffle(answers);
        if (text_question != null) text_question.Text = QuestionStart + Number(a) + " x " + Number(b);
        for (var i = 0; i < answerLabels.Count && i < answers.Length; i++)
            answerLabels[i].Text = Number(answers[i]);
        // The question and the buttons left to right, for whoever reads the log (the window tests answer from it).
        World.Log.Info($"Grown-up gate: {a} x {b}, answers {string.Join(' ', answers)}");
    }

    /// <summary>"seven times six hundred": a grown-up reads it and types 4200; a pre-reader sees only letters.</summary>
    private void AskTyped()
    {
        int a, b;
        do
        {
            a = random.Next(lowestFactor, highestFactor + 1);
            b = random.Next(lowestFactor, highestFactor + 1);
        }
        while (a * b < 10);
        RightAnswer = a * b * TypedScale;
        answers = [];
        typed = "";
        ShowTyped();
        if (text_question != null) text_question.Text = TypedQuestionStart + NumberWords[a] + " times " + NumberWords[b] + " hundred";
        // The log file only, never the screen: the window tests read the answer from it.
        World.Log.Info($"Grown-up gate: {a} x {b * TypedScale} = {RightAnswer}");
    }

    /// <summary>Near misses a guessing grown-up might pick: a row more or less of either factor, one off, ten off, the sum.</summary>
    private int[] WrongAnswers(int a, int b)
    {
        var product = a * b;
        int[] near = [product + a, product - b, product + b, product - a, product + 1, product - 1, a + b, product + 10, product - 10];
        var picked = near.Where(n => n > 0 && n != product).Distinct().ToArray();
        random.Shuffle(picked);
        return picked;
    }

    public void Button_AnswerClicked(int p_index)
    {
        if (!IsOpen || IsResting || p_index < 0 || p_index >= answers.Length || p_index >= answerButtons.Count) return;
        feedback?.Click();
        if (answers[p_index] == RightAnswer) Pass();
        else Wrong();
    }

    public void Button_DigitClicked(int p_digit)
    {
        if (!IsOpen || IsResting || !numberPad || p_digit < 0 || p_digit > 9) return;
        feedback?.Click();
        if (typed.Length >= MostDigits) return;
        typed += (char)('0' + p_digit);
        ShowTyped();
    }

    public void Button_DeleteClicked()
    {
        if (!IsOpen || IsResting || !numberPad) return;
        feedback?.Click();
        if (typed.Length == 0) return;
        typed = typed[..^1];
        ShowTyped();
    }

    /// <summary>OK with nothing typed only wobbles: it costs no try.</summary>
    public void Button_OkClicked()
    {
        if (!IsOpen || IsResting || !numberPad) return;
        feedback?.Click();
        if (typed.Length == 0)
        {
            feedback?.Wrong();
            shakeLeft = shakeSeconds;
            return;
        }
        if (typed == Number(RightAnswer)) Pass();
        else Wrong();
    }

    private void Pass()
    {
        var passed = onPassed;
        Close();
        passed?.Invoke();
    }

    private void Wrong()
    {
        feedback?.Wrong();
        typed = "";
        ShowTyped();
        TriesLeft--;
        if (TriesLeft > 0)
        {
            shakeLeft = shakeSeconds;
            return;
        }
        if (lockOutSeconds <= 0f)
        {
            Close();
            return;
        }
        StartRest();
        ShowResting();
    }

    public void Button_CloseClicked()
    {
        feedback?.Click();
        Close();
    }

    public void Close()
    {
        onPassed = null;
        StopShake();
        typed = "";
        SceneObject.SetActive(false);
    }

    private void StartRest()
    {
        restsUntil = World.Clock.RealTime + lockOutSeconds;
        var end = WallClock.GetUtcNow().AddSeconds(lockOutSeconds);
        Prefs.SetString(RestsUntilKey, end.ToString("O", CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>
    /// The rest a run before left, once: what is left of it by the wall clock, but never more than a whole
    /// rest, so a clock set back cannot make it last. The running game counts on its own steady clock.
    /// </summary>
    private void ReadStoredRest()
    {
        if (storedRestRead) return;
        storedRestRead = true;
        if (lockOutSeconds <= 0f) return;
        var text = Prefs.GetString(RestsUntilKey);
        if (!DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var end)) return;
        var left = Math.Clamp((end - WallClock.GetUtcNow()).TotalSeconds, 0d, lockOutSeconds);
        if (left > 0d) restsUntil = World.Clock.RealTime + left;
    }

    private void ShowResting()
    {
        ShowPage(resting: true);
        restingCloses = World.Clock.RealTime + restingShowSeconds;
        ShowRestLeft();
        SceneObject.SetActive(true);
        World.Log.Info($"Grown-up gate resting, {RestLeft:F0} s left");
        Shown?.Invoke();
    }

    private void ShowPage(bool resting)
    {
        box?.SceneObject.SetActive(!resting);
        restingPage?.SetActive(resting);
    }

    private void ShowRestLeft()
    {
        if (restingBar != null) restingBar.FillAmount = lockOutSeconds > 0f ? (float)(RestLeft / lockOutSeconds) : 0f;
    }

    private void ShowTyped()
    {
        if (text_typed != null) text_typed.Text = typed;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => World.AddInputInterceptor(this);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        if (!input.KeyWentDown(Key.Escape)) return;
        // The game beneath must not see this back key: on the menu it would quit.
        input.ConsumeAll();
        Close();
    }

    // Real time: the shake and the rest must not freeze while something has stopped game time.
    protected override void OnUpdate()
    {
        if (IsResting)
        {
            ShowRestLeft();
            if (RestLeft <= 0d || World.Clock.RealTime >= restingCloses) Close();
            return;
        }
        if (shakeLeft <= 0f || box == null) return;
        shakeLeft -= Time.UnscaledDeltaTime;
        if (shakeLeft <= 0f)
        {
            shakeLeft = 0f;
            box.LocalPosition = boxRest;
            return;
        }
        var wobble = MathF.Sin((shakeSeconds - shakeLeft) * 40f) * shakeDistance * (shakeLeft / shakeSeconds);
        box.LocalPosition = boxRest + new Vector3(wobble, 0f, 0f);
    }

    private void StopShake()
    {
        if (shakeLeft > 0f && box != null) box.LocalPosition = boxRest;
        shakeLeft = 0f;
    }
}
