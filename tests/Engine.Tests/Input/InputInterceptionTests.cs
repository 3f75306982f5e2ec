/*
 * Checks how interceptors take input away before the game sees it. Each test queues pointer, touch
 * or key events on the headless backend and steps frames; in each frame the interceptors run first
 * and the components' OnUpdate after them. Gate uses up input on chosen frames, and Reader writes
 * down what is left as one short string per frame, so a whole gesture is compared as one line of
 * text. The last test follows the same path to a widget's press and click.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

public sealed class InputInterceptionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Reader reader;

    public InputInterceptionTests()
    {
        // The reader gets its first frame here, before a test adds a gate. That frame may leave
        // entries in its lists, so the tests that compare them clear them first.
        reader = new SceneObject(host.World, "Reader").AddComponent<Reader>();
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>What the game sees, frame by frame: D down, H held, U up, K a key, T a touch; "-" nothing.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Frames = new();
        /// <summary>Whether the pointer was felt at all, used up or not: P, or "-".</summary>
        public readonly List<string> Touching = new();

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            // Read apart from the flags below because a used-up press still counts as touching,
            // though it no longer shows as down, held or up.
            Touching.Add(input.PointerTouching ? "P" : "-");
            var seen = (input.PointerWentDown ? "D" : "") + (input.PointerHeld ? "H" : "") + (input.PointerWentUp ? "U" : "")
                + (input.KeyWentDown(Key.Escape) ? "K" : "") + (input.TouchCount > 0 ? "T" : "");
            Frames.Add(seen.Length == 0 ? "-" : seen);
        }
    }

    /// <summary>Uses up the press (or everything) on the frames it is told to.</summary>
    private sealed class Gate(Func<int, bool> when, bool all, List<string>? order = null, string name = "") : IInputInterceptor
    {
        private int frame;

        public void Intercept(InputState input)
        {
            // Noted before the frame test, so a gate that uses up nothing still shows its place in
            // the order.
            order?.Add(name);
            // The count moves on even when nothing is used up; otherwise the gate would stay on
            // frame 0.
            if (!when(frame++)) return;
            if (all) input.ConsumeAll();
            else input.ConsumePress();
        }
    }

    private static readonly Vector2 Spot = new(100f, 100f);

    // Frames: 0 press, 1 and 2 held, 3 release, 4 idle, 5 press again, 6 release.
    private void PlayPressHoldReleasePress()
    {
        host.Backend.PressPointer(Spot);
        host.StepFrames(3);
        host.Backend.ReleasePointer();
        host.StepFrames(2);
        host.Backend.PressPointer(Spot);
        host.StepFrame();
        host.Backend.ReleasePointer();
        host.StepFrame();
    }

    [Theory]
    [InlineData(-1, "DH H H U - DH U")]
    [InlineData(0, "- - - - - DH U")]
    [InlineData(2, "DH H - - - DH U")]
    [InlineData(3, "DH H H - - DH U")]
    public void A_used_up_press_is_hidden_to_its_release_and_the_next_press_is_seen(int usedUpOnFrame, string seen)
    {
        reader.Frames.Clear();
        host.World.AddInputInterceptor(new Gate(f => f == usedUpOnFrame, all: false));
        PlayPressHoldReleasePress();
        Assert.Equal(seen, string.Join(' ', reader.Frames));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(2)]
    public void A_used_up_press_is_still_felt_as_a_touch_until_it_lifts(int usedUpOnFrame)
    {
        reader.Touching.Clear();
        host.World.AddInputInterceptor(new Gate(f => f == usedUpOnFrame, all: false));
        PlayPressHoldReleasePress();
        // The touch is felt on frames 0 to 2 and ends on release frame 3, whichever frame the gate
        // acts on.
        Assert.Equal("P P P - - P -", string.Join(' ', reader.Touching));
    }

    [Fact]
    public void A_click_inside_one_frame_can_be_used_up_whole()
    {
        var gate = new Gate(f => f == 1, all: false);
        host.World.AddInputInterceptor(gate);
        reader.Frames.Clear();
        host.StepFrame();
        host.Backend.PressPointer(Spot);
        // Press and release both arrive before the next step, so one frame holds the whole click.
        // The second StepFrames frame shows that no late U follows a used-up click.
        host.Backend.ReleasePointer();
        host.StepFrames(2);
        host.Backend.PressPointer(Spot);
        host.Backend.ReleasePointer();
        host.StepFrame();
        // The last click shows D and U but no H, because the pointer is already up when the frame
        // is read.
        Assert.Equal("- - - DU", string.Join(' ', reader.Frames));
    }

    [Fact]
    public void Used_up_fingers_stay_hidden_until_they_lift_and_a_new_finger_is_seen()
    {
        host.World.AddInputInterceptor(new Gate(f => f == 1, all: false));
        reader.Frames.Clear();
        host.StepFrame();
        // This is the gate's frame 1, the only one it acts on. The later move and lift stay hidden
        // without its help.
        host.Backend.AddTouch(new Touch(0, TouchPhase.Began, Spot));
        host.StepFrame();
        host.Backend.AddTouch(new Touch(0, TouchPhase.Moved, Spot + Vector2.One));
        host.StepFrame();
        host.Backend.AddTouch(new Touch(0, TouchPhase.Ended, Spot));
        host.StepFrame();
        // The same finger id as before, so the hiding must have ended with the lift and not be
        // tied to the id.
        host.Backend.AddTouch(new Touch(0, TouchPhase.Began, Spot));
        host.StepFrame();
        Assert.Equal("- - - - T", string.Join(' ', reader.Frames));
    }

    [Theory]
    [InlineData(false, "K")]
    [InlineData(true, "-")]
    public void Only_using_up_everything_takes_the_keys(bool all, string seen)
    {
        // Acts on each frame, so only the choice between ConsumePress and ConsumeAll decides
        // whether the key gets through.
        host.World.AddInputInterceptor(new Gate(_ => true, all));
        reader.Frames.Clear();
        host.Backend.PressKey(Key.Escape);
        host.StepFrame();
        Assert.Equal(seen, string.Join(' ', reader.Frames));
    }

    [Fact]
    public void Platform_views_read_input_before_the_game_whatever_order_they_came_in()
    {
        var order = new List<string>();
        var game = new Gate(_ => false, false, order, "game");
        // Added first but expected last: platform views go ahead of the rest, and among themselves
        // keep the order they were added in.
        host.World.AddInputInterceptor(game);
        host.World.AddInputInterceptor(new Gate(_ => false, false, order, "ad"), platformView: true);
        host.World.AddInputInterceptor(new Gate(_ => false, false, order, "banner"), platformView: true);
        host.StepFrame();
        Assert.Equal(new[] { "ad", "banner", "game" }, order);

        host.World.RemoveInputInterceptor(game);
        order.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "ad", "banner" }, order);
    }

    private sealed class Clicks : Component, ITapReceiver
    {
        public int Clicked;
        public readonly List<bool> Presses = new();
        public void OnPress(bool pressed) => Presses.Add(pressed);
        public void OnClick() => Clicked++;
        public void OnHover(bool over) { }
    }

    [Fact]
    public void A_widget_press_used_up_half_way_ends_without_a_click()
    {
        var camera = new SceneObject(host.World, "Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Engine.Graphics.Camera>();
        var button = new SceneObject(host.World, "Button");
        var panel = button.AddComponent<Panel>();
        // Fills the whole screen, so the press at its centre (640, 360) lands on the button.
        panel.Size = new Vector2(1280f, 720f);
        panel.ReceivesTaps = true;
        var clicks = button.AddComponent<Clicks>();
        // Frame 0 is the step just below and frames 1 to 3 hold the press, so frame 4 is the one
        // with the release.
        host.World.AddInputInterceptor(new Gate(f => f == 4, all: false));
        host.StepFrame();

        host.Backend.PressPointer(new Vector2(640f, 360f));
        host.StepFrames(3);
        host.Backend.ReleasePointer();
        host.StepFrame();
        // The widget must still be told that its press ended, or it would stay pressed; only the
        // click is dropped.
        Assert.Equal(new[] { true, false }, clicks.Presses);
        Assert.Equal(0, clicks.Clicked);

        // The gate's one frame is past, so a full tap now clicks, which shows that the used-up
        // press left the button working.
        host.Tap(new Vector2(640f, 360f));
        Assert.Equal(1, clicks.Clicked);
    }
}
