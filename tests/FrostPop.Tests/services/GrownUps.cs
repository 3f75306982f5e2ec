using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.UI;
using FrostPop.Flow;
using Korvel;
using Korvel.UI;

namespace FrostPop.Tests.Services;

/// <summary>A grown-up (or a child) at the gate and in the corner of the real game scene: taps at widget centres.</summary>
public sealed class GrownUps
{
    private readonly HeadlessHost host;

    public GrownUps(HeadlessHost host) => this.host = host;

    public KVUtilities Hub => KVUtilities.Instance!;
    public KVGrownUpGate Gate => Hub.grownUpGate!;
    public KVGrownUpsCorner Corner => Hub.grownUpsCorner!;

    /// <summary>Steps until every settle (the screen's and the pop-ups') lets taps through again.</summary>
    public void WaitOutSettles() =>
        Assert.True(host.RunUntil(() => host.World.FindAll<ScreenSettle>().All(s => !s.IsSettling), 240), "taps never settled");

    public void Tap(SceneObject obj)
    {
        WaitOutSettles();
        host.Tap(Centre(obj));
        host.StepFrames(2);
    }

    public Vector2 Centre(SceneObject obj)
    {
        var r = obj.GetComponent<Widget>()!.ScreenBounds(host.World.FirstCamera!);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public SceneObject AnswerButton(int index) => Gate.answerButtons[index].SceneObject;

    public int RightIndex => Gate.Answers.ToList().IndexOf(Gate.RightAnswer);

    public int WrongIndex(int nth) =>
        Enumerable.Range(0, Gate.Answers.Count).Where(i => Gate.Answers[i] != Gate.RightAnswer).ElementAt(nth % 3);

    /// <summary>A key of the number pad: "0" to "9", "Delete" or "Ok".</summary>
    public SceneObject PadKey(string key) => Gate.box!.Find("Key" + key)!.SceneObject;

    /// <summary>Types <paramref name="digits"/> on the pad, then OK.</summary>
    public void Type(string digits, bool ok = true)
    {
        foreach (var digit in digits) Tap(PadKey(digit.ToString()));
        if (ok) Tap(PadKey("Ok"));
    }

    public string RightDigits => Gate.RightAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void AnswerRight()
    {
        if (Gate.numberPad) Type(RightDigits);
        else Tap(AnswerButton(RightIndex));
    }

    /// <summary>A near miss: the right answer one off, or a wrong button.</summary>
    public void AnswerWrong(int nth = 0)
    {
        if (Gate.numberPad) Type((Gate.RightAnswer + 1 + nth).ToString(System.Globalization.CultureInfo.InvariantCulture));
        else Tap(AnswerButton(WrongIndex(nth)));
    }

    /// <summary>Jumps the clock past the gate's rest in one frame, as a grown-up comes back a minute later.</summary>
    public void WaitOutRest()
    {
        host.World.Step((float)Gate.RestLeft + 0.1f);
        host.StepFrames(2);
        Assert.Equal(0d, Gate.RestLeft);
    }

    public SceneObject CornerButton(string path) => Corner.Transform.Find(path)!.SceneObject;

    /// <summary>From the menu's gear through the gate into the corner.</summary>
    public void OpenCorner()
    {
        var menu = host.World.FindFirst<MainMenuPanel>()!;
        Tap(menu.Transform.Find("GrownUpsButton")!.SceneObject);
        Assert.True(Gate.IsOpen, "the gear did not ask a grown-up first");
        AnswerRight();
        Assert.True(Corner.IsOpen, "the right answer did not open the corner");
    }
}
