/*
 * Checks bindings that join a button click or a finished tween to a method of a component. A test
 * makes a binding with Bind or OperationBinding.Call, then sets it off by a tap, by a tween
 * running out or by Invoke, and reads the outcome from a Counter or from the host's log. Mistakes
 * in the binding itself surface as exceptions when it is made, while trouble during a call goes to
 * the log. Copies made by Instantiate must act on their own components, so the template's Counter
 * serves as the control that stays at zero.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Bindings made in code: a lambda on the target, which copies of a template share and aim at their own copies.</summary>
public class OperationBindingTests
{
    /// <summary>
    /// Records what bound calls did. Calls and Arguments are kept per component, so a call that
    /// reached the wrong copy shows up in the wrong Counter.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        public readonly List<object?> Arguments = new();
        public void Count() => Calls++;
        public void Take(SceneObject item) => Arguments.Add(item);
        public void Number(int n) => Arguments.Add(n);
        public void Explode() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Puts the button and its Counter on the same object, so copying that object copies both ends
    /// of the binding. The name 'item' reappears in the expected log text.
    /// </summary>
    private static (Button Button, Counter Counter) MakeButton(UiScene scene, float x)
    {
        var picture = scene.Picture("item", x, 0, 100, 100, Color.White);
        var button = picture.SceneObject.AddComponent<Button>();
        return (button, picture.SceneObject.AddComponent<Counter>());
    }

    [Fact]
    public void ACopiedTemplateCallsItsOwnCopyWithItsOwnArgumentAndTheTemplateIsLeftAlone()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, 0);
        button.Bind(counter, static c => c.Count());
        // The object is handed over as an argument because a static lambda cannot capture it.
        // Being part of the template, it is swapped for the copy's own object, which the asserts
        // on Arguments check.
        button.Bind(counter, button.SceneObject, static (c, item) => c.Take(item));
        var first = SceneObject.Instantiate(button.SceneObject);
        // The copies are 100 wide and stand 300 either side of the template, so no tap can reach
        // two buttons.
        first.Transform.LocalPosition = new Vector3(300, 0, 0);
        var second = SceneObject.Instantiate(button.SceneObject);
        second.Transform.LocalPosition = new Vector3(-300, 0, 0);
        scene.Host.StepFrame();

        scene.Host.Tap(UiScene.Screen(300, 0));
        scene.Host.Tap(UiScene.Screen(-300, 0));
        scene.Host.Tap(UiScene.Screen(-300, 0));

        var (a, b) = (first.GetComponent<Counter>()!, second.GetComponent<Counter>()!);
        // One tap on the first copy and two on the second give 0, 1 and 2; a shared target would
        // have put all three on the template.
        Assert.Equal((0, 1, 2), (counter.Calls, a.Calls, b.Calls));
        Assert.Same(first, Assert.Single(a.Arguments));
        Assert.All(b.Arguments, item => Assert.Same(second, item));
        Assert.Empty(counter.Arguments);
    }

    [Fact]
    public void AValueArgumentReachesTheCallAsItWasBound()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, 0);
        button.Bind(counter, 7, static (c, n) => c.Number(n));
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(7, Assert.Single(counter.Arguments));
    }

    [Fact]
    public void ALambdaThatCapturesIsRefusedWhenTheBindingIsMadeAndTheMessageNamesIt()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, 0);
        var other = scene.Add<Counter>("other");
        // Capturing other would tie copies to one fixed object, so Bind refuses the lambda. The
        // refusal must also leave no half-made entry in ClickBindings.
        var error = Assert.Throws<ArgumentException>(() => button.Bind(counter, c => other.Count()));
        Assert.Contains("other.Count()", error.Message);
        Assert.Empty(button.ClickBindings);
    }

    [Fact]
    public void AMissingTargetIsRefusedWhenTheBindingIsMadeAndTheMessageNamesIt()
    {
        Counter? missing = null;
        // The null-forgiving mark silences the compiler and nothing more; null still reaches Call,
        // which throws before a binding exists.
        var error = Assert.Throws<ArgumentNullException>(() => OperationBinding.Call(missing!, static c => c.Count()));
        Assert.Contains("c.Count()", error.Message);
    }

    [Fact]
    public void AFailureInsideABoundCallIsReportedUnderTheOperationsNameAndTheNextClickStillWorks()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, 0);
        // The failing call is bound ahead of Count, and two taps must still count 2: an exception
        // stops neither the other binding nor the next click.
        button.Bind(counter, static c => c.Explode());
        button.Bind(counter, static c => c.Count());
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(2, counter.Calls);
        Assert.True(scene.Host.LogSink.Contains("Exception in Counter.Explode on 'item': InvalidOperationException: boom"));
    }

    [Fact]
    public void ABoundCallOnADestroyedTargetIsLoggedNotMade()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject(host.World, "c").AddComponent<Counter>();
        var binding = OperationBinding.Call(counter, static c => c.Count());
        // The local variable still refers to the destroyed component, so its count can be read
        // afterwards to show that Invoke did not call it.
        host.World.Destroy(counter.SceneObject);
        host.StepFrame();
        binding.Invoke();
        Assert.Equal(0, counter.Calls);
        Assert.True(host.LogSink.Contains("A binding to 'Count' has no target."));
    }

    [Fact]
    public void ATweenersFinishBindingCallsTheCopiedTarget()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject(host.World, "fold");
        // With the template inactive and its tween disabled nothing plays by itself; the copy is
        // activated and started by hand.
        template.SetActive(false);
        var counter = template.AddComponent<Counter>();
        var tween = template.AddComponent<PositionTweener>();
        tween.To = new Vector3(10, 0, 0);
        tween.Duration = 0.1f;
        tween.Enabled = false;
        tween.FinishBindings.Add(OperationBinding.Call(counter, static c => c.Count()));
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        copy.GetComponent<PositionTweener>()!.PlayForward();
        // Half a second is well past the 0.1 second tween, and the copy's count of exactly 1 shows
        // that finishing is announced once.
        host.StepSeconds(0.5f);
        Assert.Equal((0, 1), (counter.Calls, copy.GetComponent<Counter>()!.Calls));
    }
}
