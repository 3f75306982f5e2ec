using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// Every touch gets an answer: a tap on an empty place of any screen (no widget there that answers a
/// tap, no panel taking the press) makes a small sparkle at the finger and a soft sound, and nothing
/// else. A press that wanders off into a drag, or that an ad or a settling screen used up, gets none, nor
/// does any while game time stands still.
/// </summary>
public class EmptyTapAnswer : Component
{
    public ParticleEmitter? sparkle;
    public AudioClip? sound;
    public int sparkleCount = 7;

    private bool pressWasEmpty;
    private Vector2 pressedAt;

    /// <summary>Taps answered so far; a test reads it.</summary>
    public int Answers { get; private set; }

    protected override void OnUpdate()
    {
        // While the game stands still (the consent question), a sparkle would hang frozen on the screen.
        if (World.Clock.TimeScale == 0f)
        {
            pressWasEmpty = false;
            return;
        }
        var input = World.Input;
        if (input.PointerWentDown)
        {
            pressedAt = input.PointerPosition;
            pressWasEmpty = IsEmpty(pressedAt);
        }
        if (!pressWasEmpty) return;
        var at = input.PointerPosition;
        // A finger that wandered off as far as a drag goes made no tap, even if it came back.
        if (Vector2.Distance(at, pressedAt) >= TapDispatcher.DragThreshold) pressWasEmpty = false;
        if (!input.PointerWentUp || !pressWasEmpty) return;
        pressWasEmpty = false;
        if (IsEmpty(at)) Answer(at);
    }

    /// <summary>Nothing under the point would answer a tap on it.</summary>
    public bool IsEmpty(Vector2 screen)
    {
        var top = TapDispatcher.Ensure(World).FindTopmost(screen);
        if (top != null && top.SceneObject.Components.Any(c => c is ITapReceiver && c.IsActiveAndEnabled)) return false;
        return !World.FindAll<IPressTaker>().Any(taker => taker.TakesPress(screen));
    }

    private void Answer(Vector2 screen)
    {
        Answers++;
        UiSound.Play(sound);
        var camera = World.FirstCamera;
        if (sparkle == null || camera == null) return;
        var t = sparkle.Transform;
        var depth = camera.WorldToScreenPoint(t.TransformPoint(Vector3.Zero)).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        t.LocalPosition = t.Parent == null ? world : t.Parent.InverseTransformPoint(world);
        sparkle.Emit(sparkleCount);
    }
}
