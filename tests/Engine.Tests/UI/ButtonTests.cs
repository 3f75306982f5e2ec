using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    private sealed class Counter : Component
    {
        public int Calls;
        public readonly List<object> Arguments = new();
        public void Count() => Calls++;
        public void Take(SceneObject item) => Arguments.Add(item);
    }

    private static (Button Button, Counter Counter) MakeButton(UiScene scene, string name, float x, float y, float depth = 0)
    {
        var picture = scene.Picture(name, x, y, 100, 100, Color.White);
        picture.Depth = depth;
        var button = picture.SceneObject.AddComponent<Button>();
        var counter = picture.SceneObject.AddComponent<Counter>();
        button.Bind(counter, nameof(Counter.Count));
        return (button, counter);
    }

    [Fact]
    public void AClickRunsTheBoundOperationOnceEvenWithThePointerHeld()
    {
        using var scene = new UiScene();
        var (_, counter) = MakeButton(scene, "play", 0, 0);
        scene.Host.StepFrame();
        scene.Host.Backend.PressPointer(UiScene.Screen(10, 10));
        scene.Host.StepFrames(30);
        Assert.Equal(0, counter.Calls);
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrames(5);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void WithDrawingOffTapsStillReachButtonsAndNothingIsDrawnUntilItIsBackOn()
    {
        using var scene = new UiScene();
        var (_, counter) = MakeButton(scene, "play", 0, 0);
        scene.Host.StepFrame();
        var drawn = scene.Host.Backend.RenderCount;

        scene.Host.World.DrawsFrames = false;
        scene.Host.Tap(UiScene.Screen(10, 10));
        scene.Host.StepFrames(5);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(drawn, scene.Host.Backend.RenderCount);

        scene.Host.World.DrawsFrames = true;
        scene.Host.StepFrame();
        Assert.Equal(drawn + 1, scene.Host.Backend.RenderCount);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresTapsAndShowsItsDisabledSprite()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "play", 0, 0);
        button.NormalSprite = "play_up";
        button.DisabledSprite = "play_off";
        button.Interactable = false;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(0, counter.Calls);
        Assert.Equal("play_off", button.Target!.SpriteName);
        button.Interactable = true;
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(1, counter.Calls);
        Assert.Equal("play_up", button.Target.SpriteName);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonIsNoClick()
    {
        using var scene = new UiScene();
        var (_, counter) = MakeButton(scene, "play", 0, 0);
        scene.Host.StepFrame();
        scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
        scene.Host.StepFrame();
        scene.Host.Backend.MovePointer(UiScene.Screen(300, 0));
        scene.Host.StepFrame();
        scene.Host.Backend.ReleasePointer();
        scene.Host.StepFrame();
        Assert.Equal(0, counter.Calls);
    }

    [Theory]
    [InlineData(0f, 5f, "top")]
    [InlineData(5f, 0f, "bottom")]
    [InlineData(0f, 0f, "top")] // equal depth: the one drawn later is on top
    public void OnlyTheTopmostWidgetUnderThePointerGetsTheTap(float bottomDepth, float topDepth, string expected)
    {
        using var scene = new UiScene();
        var (_, bottom) = MakeButton(scene, "bottom", 0, 0, bottomDepth);
        var (_, top) = MakeButton(scene, "top", 40, 0, topDepth);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(20, 0));
        Assert.Equal(expected == "top" ? (0, 1) : (1, 0), (bottom.Calls, top.Calls));
        scene.Host.Tap(UiScene.Screen(-40, 0)); // only the bottom one is here
        Assert.Equal(expected == "top" ? (1, 1) : (2, 0), (bottom.Calls, top.Calls));
    }

    [Fact]
    public void AModalPanelBlocksTapsToWhatLiesBeneath()
    {
        using var scene = new UiScene();
        var (_, counter) = MakeButton(scene, "play", 0, 0);
        var cover = scene.Add<Panel>("cover");
        cover.Width = 1280;
        cover.Height = 720;
        cover.ReceivesTaps = true;
        cover.Depth = 10;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(0, counter.Calls);
        cover.SceneObject.SetActive(false);
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void ATemplateCopyCallsTheCopiedComponentWithTheCopiedArgument()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "item", 0, 0);
        button.Bind(counter, nameof(Counter.Take), button.SceneObject);
        var copy = SceneObject.Instantiate(button.SceneObject);
        copy.Transform.LocalPosition = new Vector3(300, 0, 0);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(300, 0));
        var copied = copy.GetComponent<Counter>()!;
        Assert.Equal((0, 1), (counter.Calls, copied.Calls));
        Assert.Same(copy, Assert.Single(copied.Arguments));
    }

    [Fact]
    public void AMissingOperationIsLoggedAndTheOtherBindingsStillRun()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "play", 0, 0);
        button.ClickBindings.Insert(0, new OperationBinding(counter, "NoSuchOperation"));
        var fired = 0;
        button.Clicked += () => fired++;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal((1, 1), (counter.Calls, fired));
        Assert.True(scene.Host.LogSink.Contains("NoSuchOperation"));
    }

    [Fact]
    public void PressedAndHoverSpritesFollowThePointer()
    {
        using var scene = new UiScene();
        var (button, _) = MakeButton(scene, "play", 0, 0);
        button.NormalSprite = "n";
        button.HoverSprite = "h";
        button.PressedSprite = "p";
        scene.Host.StepFrame();
        scene.Host.Backend.MovePointer(UiScene.Screen(0, 0));
        scene.Host.StepFrame();
        Assert.Equal("h", button.Target!.SpriteName);
        scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
        scene.Host.StepFrame();
        Assert.Equal("p", button.Target.SpriteName);
        scene.Host.Backend.ReleasePointer();
        scene.Host.Backend.MovePointer(UiScene.Screen(400, 0));
        scene.Host.StepFrame();
        Assert.Equal("n", button.Target.SpriteName);
    }
}
