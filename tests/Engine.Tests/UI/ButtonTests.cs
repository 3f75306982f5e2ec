/*
 * Drives Button through a UiScene as a player would: a test builds widgets, steps a frame, moves
 * or taps a simulated pointer, then checks which bound operations ran or which sprite is shown.
 * MakeButton sets up the usual picture, button and Counter, and ShownIn brings a button into a
 * named state for the sprite theory. Counter and Rebinder are components whose public methods are
 * bound by name, so their records show what a click called. Tests step a frame after building the
 * scene and before the first pointer input. Each test owns and disposes its scene, so no state
 * passes between them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Records what clicks call: Count for a binding without an argument, Take for one that passes
    /// an object.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        public readonly List<object> Arguments = new();
        public void Count() => Calls++;
        public void Take(SceneObject item) => Arguments.Add(item);
    }

    /// <summary>
    /// The button is added after the picture, so there is a picture for it to use as its Target.
    /// The counter sits on the same object, so a copy of that object gets a counter of its own.
    /// Widgets are centred on x and y: at 0, 0 the button covers -50 to 50 both ways. Count is
    /// already bound on return, which tests adding other bindings must allow for.
    /// </summary>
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
        // Thirty frames with the pointer down must add no call: the click comes on release, and
        // the five frames after that show it is not repeated.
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
        // The first frame has already been drawn, so later counts are compared with this one
        // rather than with zero.
        var drawn = scene.Host.Backend.RenderCount;

        // Only drawing stops; frames still step and handle input, so the tap counts while the
        // render count stays put.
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
        // Setting this back is enough for the next tap to count. With no hover or pressed sprite
        // given, the button shows its normal one even though the pointer was just on it.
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
        // x 300 is well past the button's right edge at 50. A frame is stepped after each pointer
        // change, so the press, the move and the release are seen separately.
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
        // The bottom button covers x -50 to 50 and the top one -10 to 90, so 20 lies on both and
        // -40 on the bottom one alone.
        var (_, bottom) = MakeButton(scene, "bottom", 0, 0, bottomDepth);
        var (_, top) = MakeButton(scene, "top", 40, 0, topDepth);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(20, 0));
        // Counts add up over the two taps. With depths 5 and 0 the bottom button wins the shared
        // spot, giving (1, 0) here and (2, 0) after the second tap.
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
        // The cover has no button; receiving taps at a greater depth is what keeps them from the
        // button at depth 0.
        cover.ReceivesTaps = true;
        cover.Depth = 10;
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(0, counter.Calls);
        // Once hidden, the cover no longer takes part in the search for the topmost widget, so the
        // same tap gets through.
        cover.SceneObject.SetActive(false);
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void ATemplateCopyCallsTheCopiedComponentWithTheCopiedArgument()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "item", 0, 0);
        // Bind adds to the list, so the button now calls both Count and Take. Target and argument
        // both belong to the object about to be copied.
        button.Bind(counter, nameof(Counter.Take), button.SceneObject);
        var copy = SceneObject.Instantiate(button.SceneObject);
        // Moved clear of the template, which stays at 0, so that the tap can only land on the
        // copy.
        copy.Transform.LocalPosition = new Vector3(300, 0, 0);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(300, 0));
        var copied = copy.GetComponent<Counter>()!;
        // Had the copy kept its references to the template, the call would show up on counter
        // instead, and the argument would be the template's object.
        Assert.Equal((0, 1), (counter.Calls, copied.Calls));
        Assert.Same(copy, Assert.Single(copied.Arguments));
    }

    [Fact]
    public void AMissingOperationIsLoggedAndTheOtherBindingsStillRun()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "play", 0, 0);
        // Placed first so that the failure comes before the good binding and the Clicked handler,
        // both of which must still run.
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
        // Release and move fall within one step, so the button goes from pressed to normal with no
        // hovered frame checked between.
        scene.Host.Backend.MovePointer(UiScene.Screen(400, 0));
        scene.Host.StepFrame();
        Assert.Equal("n", button.Target.SpriteName);
    }

    /// <summary>Brings a button with the given sprites into one state; "-" leaves a sprite unset.</summary>
    private static string ShownIn(string state, string sprites)
    {
        using var scene = new UiScene();
        var (button, _) = MakeButton(scene, "b", 0, 0);
        // Four names are needed, in the order normal, hover, pressed, disabled. "n - p d" leaves
        // the hover sprite null.
        var names = sprites.Split(' ').Select(n => n == "-" ? null : n).ToArray();
        (button.NormalSprite, button.HoverSprite, button.PressedSprite, button.DisabledSprite) = (names[0], names[1], names[2], names[3]);
        scene.Host.StepFrame();
        // "resting" has no case and keeps the state after the first frame. A misspelt state would
        // do the same, so a new one needs its own case here.
        switch (state)
        {
            case "hovered":
                scene.Host.Backend.MovePointer(UiScene.Screen(0, 0));
                scene.Host.StepFrame();
                break;
            case "pressed":
                scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
                scene.Host.StepFrame();
                break;
            case "pressed while disabled":
                button.Interactable = false;
                scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
                scene.Host.StepFrame();
                break;
            case "enabled again while held":
                scene.Host.Backend.PressPointer(UiScene.Screen(0, 0));
                scene.Host.StepFrame();
                // Switched off and on with the pointer still down and no frame stepped after, so
                // the sprite must change at once. The expected result is normal: the earlier press
                // is forgotten.
                button.Interactable = false;
                button.Interactable = true;
                break;
            case "hovered, then hidden and shown":
                scene.Host.Backend.MovePointer(UiScene.Screen(0, 0));
                scene.Host.StepFrame();
                // Hiding clears the hover although the pointer has not moved. No frame follows,
                // because a new one could find the pointer over the button again.
                button.SceneObject.SetActive(false);
                button.SceneObject.SetActive(true);
                break;
            case "disabled":
                button.Interactable = false;
                break;
        }
        return button.Target!.SpriteName!;
    }

    /// <summary>
    /// A state without a sprite falls straight back to normal, not to a neighbouring state:
    /// "pressed" with "n h - d" shows n, not h.
    /// </summary>
    [Theory]
    [InlineData("resting", "n h p d", "n")]
    [InlineData("hovered", "n h p d", "h")]
    [InlineData("pressed", "n h p d", "p")]
    [InlineData("disabled", "n h p d", "d")]
    [InlineData("hovered", "n - p d", "n")]
    [InlineData("pressed", "n h - d", "n")]
    [InlineData("disabled", "n h p -", "n")]
    [InlineData("pressed while disabled", "n h p d", "d")]
    [InlineData("enabled again while held", "n h p d", "n")]
    [InlineData("hovered, then hidden and shown", "n h p d", "n")]
    public void TheSpriteFollowsTheStateAndAStateWithoutOneShowsTheNormalSprite(string state, string sprites, string shown) =>
        Assert.Equal(shown, ShownIn(state, sprites));

    [Fact]
    public void ThePicturesOwnSpriteIsTheNormalOneWhenNoneIsGiven()
    {
        using var scene = new UiScene();
        var picture = scene.Picture("b", 0, 0, 100, 100, Color.White);
        // Set before the button is added and never given to NormalSprite, so the button has to
        // remember it in order to restore it once the pointer leaves.
        picture.SpriteName = "own";
        var button = picture.SceneObject.AddComponent<Button>();
        Assert.True(picture.ReceivesTaps);
        button.HoverSprite = "h";
        scene.Host.StepFrame();
        scene.Host.Backend.MovePointer(UiScene.Screen(0, 0));
        scene.Host.StepFrame();
        Assert.Equal("h", picture.SpriteName);
        scene.Host.Backend.MovePointer(UiScene.Screen(400, 0));
        scene.Host.StepFrame();
        Assert.Equal("own", picture.SpriteName);
    }

    [Fact]
    public void AButtonAddedBeforeItsPictureTakesTapsOnceItsObjectIsShownAgain()
    {
        using var scene = new UiScene();
        var obj = new SceneObject(scene.World, "b");
        var button = obj.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var picture = obj.AddComponent<PictureWidget>();
        picture.SpriteName = "own";
        // The button was added while its object had no picture. Showing the object again makes it
        // look for one, which gives it its Target, its taps and "own" as its normal sprite.
        obj.SetActive(false);
        obj.SetActive(true);
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.Same(picture, button.Target);
        Assert.Equal("own", button.NormalSprite);
    }

    /// <summary>
    /// Changes the button's bindings from inside a click: First binds Added while the button is
    /// still working through its list. Button must be set before the first tap, since First uses it
    /// unchecked.
    /// </summary>
    private sealed class Rebinder : Component
    {
        public readonly List<string> Log = new();
        public Button? Button;
        public void First()
        {
            Log.Add("first");
            Button!.Bind(this, nameof(Added));
        }
        public void Added() => Log.Add("added");
    }

    [Fact]
    public void ABindingAddedDuringAClickRunsFromTheNextClickOn()
    {
        using var scene = new UiScene();
        var (button, _) = MakeButton(scene, "b", 0, 0);
        var rebinder = button.SceneObject.AddComponent<Rebinder>();
        rebinder.Button = button;
        // Drops the Count binding made by MakeButton, leaving First as the only one.
        button.ClickBindings.Clear();
        button.Bind(rebinder, nameof(Rebinder.First));
        button.Clicked += () => rebinder.Log.Add("clicked");
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        // Added was bound during this click yet is absent: a click runs just the bindings it
        // started with, then the Clicked handlers.
        Assert.Equal(["first", "clicked"], rebinder.Log);
        scene.Host.Tap(UiScene.Screen(0, 0));
        // The second click runs First and the Added bound earlier. First has bound Added again by
        // now, so a third click would log "added" twice.
        Assert.Equal(["first", "clicked", "first", "added", "clicked"], rebinder.Log);
    }

    [Fact]
    public void AThrowingClickHandlerIsLoggedAndTheNextClickStillWorks()
    {
        using var scene = new UiScene();
        var (button, counter) = MakeButton(scene, "b", 0, 0);
        // Bindings run before Clicked handlers, so the first Count happens ahead of the throw. The
        // second tap shows that the exception neither escaped nor left the button stuck.
        button.Clicked += () => throw new InvalidOperationException("handler broke");
        scene.Host.StepFrame();
        scene.Host.Tap(UiScene.Screen(0, 0));
        scene.Host.Tap(UiScene.Screen(0, 0));
        Assert.Equal(2, counter.Calls);
        Assert.True(scene.Host.LogSink.Contains("handler broke"));
        // The log must name the event as well as the message, so that a failing handler can be
        // traced to its source.
        Assert.True(scene.Host.LogSink.Contains("Button.Clicked"));
    }
}
