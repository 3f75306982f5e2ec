namespace Engine.Core;

/// <summary>
/// The order of everything the engine does, written down once. <see cref="World.Step"/> runs these steps by
/// walking this enum from first to last, so the list cannot drift from the loop; a test pins it by
/// recording every call.
///
/// One frame:
/// 1. Advance the clock (game time by frame time x time scale; real time always).
/// 2. Read input (pointer, touches, keys) from the backend; input interceptors read it next, platform views
///    first (<see cref="World.AddInputInterceptor"/>), and what they use up no component sees.
/// 3. Callbacks handed over from other threads (<see cref="World.Post"/>: web request outcomes), in the order posted.
/// 4. First-frame callbacks (<see cref="Component.OnStart"/>) of components enabled since the last frame.
/// 5. Every-frame callbacks (<see cref="Component.OnUpdate"/>), in creation order.
/// 6. Scheduled calls that are due, earliest first (a short repeat catches up: every call due by now runs
///    once, in order), then routines whose wait is over (next frame, seconds, real seconds, downloads).
/// 7. Trigger contacts between colliders (enter, then separate).
/// 8. After-update callbacks (<see cref="Component.OnLateUpdate"/>).
/// 9. Tween step (<see cref="Component.OnAnimate"/>): tweeners move here, after the frame's logic.
/// 10. Deferred destruction: objects and components destroyed during the frame go now, children first.
/// 11. Sound: the device moves on by the real time passed (streams refilled, finished voices let go).
/// 12. Render the draw list into the virtual screen.
/// 13. Routines waiting for the end of the frame resume (a screen read here sees the frame just drawn).
/// 14. Deferred destruction again, for what those routines destroyed: it is gone before the frame is shown.
/// 15. Present, then apply a requested scene load.
///
/// Each step of callbacks runs over the components that were there when it began. A component added during
/// a frame is live at once (created and enabled before <c>AddComponent</c> returns), and its first callback
/// after that is its <see cref="Component.OnStart"/> at step 4 of the next frame (or of this frame if that
/// step has not run yet): it never gets an after-update or tween step before its first-frame callback.
/// Additions are not queued as removals are; src/Engine/README.md says why.
///
/// Activation (an object, or a parent, becoming active; a component added to an active object): objects
/// in the subtree in depth-first order, parents before children; on each, components in the order they
/// were added: <see cref="Component.OnCreate"/> the first time, then <see cref="Component.OnEnable"/> if
/// enabled. Deactivation calls <see cref="Component.OnDisable"/> in the same order and stops the object's
/// routines; its scheduled calls keep running. Destruction: <see cref="Component.OnDisable"/> where
/// enabled, then <see cref="Component.OnDestroy"/> on the children before their parent; routines and
/// scheduled calls of destroyed components end, and a destroyed component that served its world
/// (<see cref="World.Services"/>) is forgotten there.
/// </summary>
public enum FramePhase
{
    Clock,
    Input,
    Posted,
    Start,
    Update,
    ScheduledAndRoutines,
    Triggers,
    LateUpdate,
    Animate,
    Destroy,
    Audio,
    Render,
    EndOfFrame,
    EndOfFrameDestroy,
    Present,
}
