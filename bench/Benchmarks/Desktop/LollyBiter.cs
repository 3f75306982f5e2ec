using System.Numerics;
using Engine.Core;
using FrostPop.Eating;

namespace Benchmarks.Desktop;

/// <summary>
/// Bites the finished lolly every few frames, as a child tapping away would: a press goes into the frame's
/// input before the canvas reads it (the tour updates first), and the window's own mouse state releases it
/// in the next frame. A bite counts as landed when the canvas took it (it stops painting until the release).
/// The first bite waits until the stage is measured, so its frame is among those timed.
/// </summary>
public sealed class LollyBiter
{
    public const int FramesBetweenBites = 6;
    /// <summary>Frames from the tour's first call to the first bite: past the stage's first second.</summary>
    public static readonly int FramesBeforeFirstBite = (int)Math.Ceiling((FrostPopTour.FirstSecond - StageTour.BeginDelaySeconds) * 60.0) + 6;

    private int frame;
    private int presses;
    private bool pressedLastFrame;

    /// <summary>Presses whose outcome was read back in the frame after them.</summary>
    public int Checked { get; private set; }
    public int Landed { get; private set; }

    public void Step()
    {
        var world = World.Current;
        if (pressedLastFrame)
        {
            pressedLastFrame = false;
            Checked++;
            if (world.FindFirst<EatingPaint>() is { isPaintEnable: false }) Landed++;
        }
        if (frame++ < FramesBeforeFirstBite || frame % FramesBetweenBites != 0) return;
        // Wander over the lolly so the bites spread over it instead of digging one hole.
        var at = new Vector2(250f + presses * 37 % 200, 200f + presses * 53 % 240);
        world.Input.SetPointer(at, held: true);
        presses++;
        pressedLastFrame = true;
    }
}
