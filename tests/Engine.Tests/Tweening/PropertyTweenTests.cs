/*
 * Runs tweens that are described by named arguments on a headless host, whose frames advance the
 * clock by a sixtieth of a second. Completion is announced by calling a method by name on the
 * tweened object, which Pulse uses to chain two tweens. The other tests check that a new tween
 * displaces a running one on the same property and that bad arguments fail at the call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class PropertyTweenTests
{
    /// <summary>
    /// Shrink starts a tween whose end calls Shrunk, which records the moment and starts a second
    /// tween ending in Grown. The recorded times and scales thus show when each completion arrived.
    /// </summary>
    private sealed class Pulse : Component
    {
        public readonly List<(float Time, float Scale)> Done = new();
        public void Shrink() => PropertyTween.ScaleTo(SceneObject, new TweenArgs
        {
            ["scale"] = new Vector3(0.5f, 0.5f, 0.5f), ["time"] = 0.5f, ["easetype"] = "linear", ["oncomplete"] = nameof(Shrunk),
        });
        public void Shrunk()
        {
            Done.Add((Time.GameTime, Transform.LocalScale.X));
            // The time is a double and the curve an enum value here, where Shrink passes a float
            // and a name. Both forms must be accepted.
            PropertyTween.ScaleTo(SceneObject, new TweenArgs
            {
                ["scale"] = Vector3.One, ["time"] = 0.5, ["easetype"] = EaseCurve.Linear, ["oncomplete"] = nameof(Grown),
            });
        }
        /// <summary>
        /// This method takes a parameter and Shrunk takes none, so the call by name has to fit
        /// either shape.
        /// </summary>
        public void Grown(object? arg) => Done.Add((Time.GameTime, Transform.LocalScale.X));
    }

    [Fact]
    public void CompletionIsSentByNameAndMayStartTheNextTween()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "star");
        var pulse = obj.AddComponent<Pulse>();
        pulse.Shrink();
        // 15 frames are 0.25 s, half the duration, so the linear scale is halfway from 1 to 0.5,
        // at 0.75.
        host.StepFrames(15);
        Assert.Equal(0.75f, obj.Transform.LocalScale.X, 3);
        host.StepFrames(15);
        Assert.Equal((0.5f, 0.5f), (MathF.Round(pulse.Done[0].Time, 3), pulse.Done[0].Scale));
        // Two frames more than the nominal 30, since the second tween may start a frame late.
        host.StepFrames(32);
        Assert.Equal(2, pulse.Done.Count);
        Assert.Equal(1f, pulse.Done[1].Scale);
        Assert.InRange(pulse.Done[1].Time, 1f, 1.02f);
        host.StepFrames(5);
        Assert.Empty(obj.GetComponents<PropertyTweenRunner>());
    }

    [Fact]
    public void ANewTweenOfTheSamePropertyReplacesTheRunningOne()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "o");
        // No component has an operation called "Nope", so calling it would show up in the log. Its
        // absence there shows that a replaced tween sends no completion.
        var first = PropertyTween.MoveTo(obj, new TweenArgs { ["position"] = new Vector3(100, 0, 0), ["time"] = 1f, ["oncomplete"] = "Nope" });
        host.StepFrames(10);
        PropertyTween.MoveTo(obj, new TweenArgs { ["position"] = new Vector3(0, 50, 0), ["time"] = 0.5f, ["delay"] = 0.5f });
        // 120 frames outlast both the delayed tween (0.5 s + 0.5 s) and the first one's full
        // second, so a first tween still running would have moved X away from 0.
        host.StepFrames(120);
        Assert.True(first.IsDone);
        Assert.Equal(new Vector3(0, 50, 0), obj.Transform.LocalPosition);
        Assert.False(host.LogSink.Contains("Nope"));
    }

    [Theory]
    [InlineData("scale", "big")]
    [InlineData("time", "soon")]
    [InlineData("easetype", "wobbly")]
    [InlineData("looptype", "sometimes")]
    public void MalformedParametersAreRefusedAtTheCall(string key, string value)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World, "o");
        // For the "scale" case the indexer overwrites the valid vector, and for the others it adds
        // a second argument.
        var args = new TweenArgs { ["scale"] = Vector3.One, [key] = value };
        Assert.Throws<ArgumentException>(() => PropertyTween.ScaleTo(obj, args));
    }
}
