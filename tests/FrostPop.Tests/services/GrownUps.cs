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

    public void AnswerRight() => Tap(AnswerButton(RightIndex));

    public void AnswerWrong(int nth = 0) => Tap(AnswerButton(WrongIndex(nth)));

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
