namespace Engine.Core;

/// <summary>
/// The order of everything the engine does, written down once. <see cref="World.Step"/> follows it and
/// a test pins it by recording every call.
///
/// One frame:
/// 1. Advance the clock (game time by frame time x time scale; real time always).
/// 2. Read input (pointer, touches, keys) from the backend; input interceptors read it next, platform views
///    first (<see cref="World.AddInputInterceptor"/>), and what they use up no component sees.
/// 3. First-frame callbacks (<see cref="Component.OnStart"/>) of components enabled since the last frame.
/// 4. Every-frame callbacks (<see cref="Component.OnUpdate"/>), in creation order.
/// 5. Scheduled calls that are due, earliest first (a short repeat catches up: every call due by now runs
///    once, in order), then routines whose wait is over (next frame, seconds, real seconds, downloads).
/// 6. Trigger contacts between colliders (enter, then separate).
/// 7. After-update callbacks (<see cref="Component.OnLateUpdate"/>).
/// 8. Tween step (<see cref="Component.OnAnimate"/>): tweeners move here, after the frame's logic.
/// 9. Deferred destruction: objects and components destroyed during the frame go now, children first.
/// 10. Render the draw list into the virtual screen.
/// 11. Routines waiting for the end of the frame resume (a screen read here sees the frame just drawn).
/// 12. Present, then apply a requested scene load.
///
/// Activation (an object, or a parent, becoming active; a component added to an active object): objects
/// in the subtree in depth-first order, parents before children; on each, components in the order they
/// were added: <see cref="Component.OnCreate"/> the first time, then <see cref="Component.OnEnable"/> if
/// enabled. The first-frame callback follows in step 3 of the next frame (or of this frame if that step
/// has not run yet). Deactivation calls <see cref="Component.OnDisable"/> in the same order and stops the
/// object's routines; its scheduled calls keep running. Destruction: <see cref="Component.OnDisable"/>
/// where enabled, then <see cref="Component.OnDestroy"/> on the children before their parent; routines
/// and scheduled calls of destroyed components end.
/// </summary>
public enum FramePhase
{
    Clock,
    Input,
    Start,
    Update,
    ScheduledAndRoutines,
    Triggers,
    LateUpdate,
    Animate,
    Destroy,
    Render,
    EndOfFrame,
    Present,
}
