using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Korvel.UI;

/// <summary>
/// Asks a grown-up before the game leaves for a store or a web page: a times table question with four
/// number buttons, one right. A wrong tap shakes the box and never opens anything; after the last try
/// the gate closes, as the back key does. While up, its cover takes every tap and the back key is its.
/// </summary>
public sealed class KVGrownUpGate : Component, IInputInterceptor
{
    public const string QuestionStart = "Ask a grown-up: tap the number that is ";

    public Label? text_question;
    public List<Button> answerButtons = new();
    public List<Label> answerLabels = new();
    /// <summary>The box that shakes on a wrong answer.</summary>
    public Transform? box;
    public KVPopUpFeedback? feedback;
    public int lowestFactor = 2;
    public int highestFactor = 9;
    public int tries = 3;
    public float shakeSeconds = 0.35f;
    public float shakeDistance = 18f;
    public Random random = new();

    private int[] answers = [];
    private Action? onPassed;
    private float shakeLeft;
    private Vector3 boxRest;

    /// <summary>Raised each time the gate comes up (the scene lets a burst of taps settle then).</summary>
    public event Action? Shown;

    public int RightAnswer { get; private set; }
    public int TriesLeft { get; private set; }
    public IReadOnlyList<int> Answers => answers;
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Puts a fresh question up; <paramref name="passed"/> runs once, after the right answer only.</summary>
    public void Ask(Action passed)
    {
        var a = random.Next(lowestFactor, highestFactor + 1);
        var b = random.Next(lowestFactor, highestFactor + 1);
        RightAnswer = a * b;
        answers = [RightAnswer, .. WrongAnswers(a, b).Take(answerButtons.Count - 1)];
        random.Shuffle(answers);
        if (text_question != null) text_question.Text = QuestionStart + a.ToString(CultureInfo.InvariantCulture) + " x " + b.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < answerLabels.Count && i < answers.Length; i++)
            answerLabels[i].Text = answers[i].ToString(CultureInfo.InvariantCulture);
        // The question and the buttons left to right, for whoever reads the log (the window tests answer from it).
        World.Log.Info($"Grown-up gate: {a} x {b}, answers {string.Join(' ', answers)}");
        TriesLeft = tries;
        onPassed = passed;
        StopShake();
        if (box != null) boxRest = box.LocalPosition;
        SceneObject.SetActive(true);
        Shown?.Invoke();
    }

    /// <summary>Near misses a guessing grown-up might pick: a row more or less of either factor, one off, ten off, the sum.</summary>
    private IEnumerable<int> WrongAnswers(int a, int b)
    {
        var product = a * b;
        int[] near = [product + a, product - b, product + b, product - a, product + 1, product - 1, a + b, product + 10, product - 10];
        var picked = near.Where(n => n > 0 && n != product).Distinct().ToArray();
        random.Shuffle(picked);
        return picked;
    }

    public void Button_AnswerClicked(int p_index)
    {
        if (!IsOpen || p_index < 0 || p_index >= answers.Length || p_index >= answerButtons.Count) return;
        feedback?.Click();
        if (answers[p_index] == RightAnswer)
        {
            var passed = onPassed;
            Close();
            passed?.Invoke();
            return;
        }
        feedback?.Wrong();
        TriesLeft--;
        if (TriesLeft <= 0)
        {
            Close();
            return;
        }
        shakeLeft = shakeSeconds;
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
        SceneObject.SetActive(false);
    }

    protected override void OnEnable() => World.AddInputInterceptor(this);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        if (!input.KeyWentDown(Key.Escape)) return;
        // The game beneath must not see this back key: on the menu it would quit.
        input.ConsumeAll();
        Close();
    }

    // Real time: the shake must not freeze while something has stopped game time.
    protected override void OnUpdate()
    {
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
