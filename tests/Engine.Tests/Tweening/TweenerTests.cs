/*
 * Plays component tweens on a headless host and reads the object's position or scale after a
 * counted number of frames. Make supplies a mover going from 0 to 100 on X in 0.5 s, which is 30
 * frames, so X reads as the percentage done. A tween advances while enabled, and outside the
 * looping styles it switches itself off at its end. The last test checks the easing curves on
 * their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// The tween is added disabled, so the test decides on which frame it starts. The host passes
    /// to the caller, who must dispose it.
    /// </summary>
    private static (HeadlessHost Host, PositionTweener Tween) Make(float duration = 0.5f, float delay = 0f, PlayStyle style = PlayStyle.Once)
    {
        var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "mover");
        var tween = new PositionTweener
        {
            From = Vector3.Zero, To = new Vector3(100, 0, 0), Duration = duration, Delay = delay, Style = style, Enabled = false,
        };
        obj.AddComponent(tween);
        return (host, tween);
    }

    private static float X(Tweener t) => t.Transform.LocalPosition.X;

    [Fact]
    public void EnablingPlaysToTheEndValueAtTheDurationAndThenStops()
    {
        var (host, tween) = Make();
        using var _ = host;
        var finished = 0;
        tween.Finished += _ => finished++;
        tween.Enabled = true;
        host.StepFrames(15);
        Assert.Equal(50f, X(tween), 2);
        // This is frame 29 of 30, at about 96.7, so neither the end value nor the event may come
        // early.
        host.StepFrames(14);
        Assert.True(X(tween) < 100f);
        Assert.Equal(0, finished);
        host.StepFrame(); // frame 30 = 0.5 s
        Assert.Equal(100f, X(tween));
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);
        host.StepFrames(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TimeScaleZeroHoldsTheTweenUnlessItIgnoresTimeScale()
    {
        var (host, tween) = Make();
        using var _ = host;
        tween.Enabled = true;
        host.StepFrames(6);
        var held = X(tween);
        host.World.Clock.TimeScale = 0f;
        host.StepFrames(60);
        // The comparison is exact: at time scale zero even a tiny advance would fail.
        Assert.Equal(held, X(tween));
        // Six frames were played before the hold, so 24 remain and the 60 below suffice. The flag
        // is set midway and takes effect without a restart.
        tween.IgnoreTimeScale = true;
        host.StepFrames(60);
        Assert.Equal(100f, X(tween));
    }

    [Fact]
    public void ReversePlayRunsBackToTheStart()
    {
        var (host, tween) = Make();
        using var _ = host;
        tween.PlayForward();
        host.StepFrames(30);
        Assert.Equal(100f, X(tween));
        // The finished tween has switched itself off, so this call enables it again and runs from
        // 100 back to 0, where it switches off once more.
        tween.PlayReverse();
        host.StepFrames(15);
        Assert.Equal(50f, X(tween), 2);
        host.StepFrames(15);
        Assert.Equal(0f, X(tween));
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void ResetToBeginningJumpsToTheStartAndRestartsTheDelay()
    {
        var (host, tween) = Make(delay: 0.25f);
        using var _ = host;
        tween.PlayForward();
        // The delay of 0.25 s takes 15 frames and the movement 30, together 45. The second run
        // below splits the same total into 14 and 31.
        host.StepFrames(45);
        Assert.Equal(100f, X(tween));
        // The position jumps at once, with no frame in between.
        tween.ResetToBeginning();
        Assert.Equal(0f, X(tween));
        tween.PlayForward();
        host.StepFrames(14); // still in the delay
        Assert.Equal(0f, X(tween));
        host.StepFrames(31);
        Assert.Equal(100f, X(tween));
    }

    /// <summary>
    /// 45 frames are 1.5 durations, where a loop is halfway through its second pass and a ping-pong
    /// halfway back, both at 50. 54 frames are 1.8 durations and tell them apart: the loop is at 80
    /// and the ping-pong at 100 - 80 = 20.
    /// </summary>
    [Theory]
    [InlineData(PlayStyle.Loop, 45, 50f)]
    [InlineData(PlayStyle.PingPong, 45, 50f)]
    [InlineData(PlayStyle.PingPong, 54, 20f)]
    [InlineData(PlayStyle.Loop, 54, 80f)]
    [InlineData(PlayStyle.PingPong, 60, 0f)]
    public void LoopingStylesKeepGoing(PlayStyle style, int frames, float expected)
    {
        var (host, tween) = Make(style: style);
        using var _ = host;
        tween.Enabled = true;
        host.StepFrames(frames);
        Assert.Equal(expected, X(tween), 2);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void TheOneCallScaleTweenGoesFromTheCurrentScale()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "cube");
        obj.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        var tween = ScaleTweener.Begin(obj, 1f, new Vector3(1.3f, 1.3f, 0f));
        host.StepFrames(30);
        // Halfway from the current 1.2 to 1.3 is 1.25. A start from scale 1 would give 1.15.
        Assert.Equal(1.25f, obj.Transform.LocalScale.X, 3);
        host.StepFrames(30);
        Assert.Equal(new Vector3(1.3f, 1.3f, 0f), obj.Transform.LocalScale);
        Assert.False(tween.Enabled);
        // A second Begin reuses the component already on the object, so repeated calls do not pile
        // up tweeners.
        Assert.Same(tween, ScaleTweener.Begin(obj, 1f, Vector3.One));
    }

    [Theory]
    [InlineData(EaseCurve.Linear)]
    [InlineData(EaseCurve.EaseIn)]
    [InlineData(EaseCurve.EaseOut)]
    [InlineData(EaseCurve.EaseInOut)]
    [InlineData(EaseCurve.Overshoot)]
    public void EveryCurveStartsAtZeroAndEndsAtOne(EaseCurve curve)
    {
        // The ends are compared exactly, because a curve that stopped near 1 would leave its tween
        // beside the target. Input outside 0 to 1 gives the nearer end's value.
        Assert.Equal(0f, Easing.Evaluate(curve, 0f));
        Assert.Equal(1f, Easing.Evaluate(curve, 1f));
        Assert.Equal(0f, Easing.Evaluate(curve, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(curve, 1.5f));
    }
}
