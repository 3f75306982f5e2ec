/*
 * Feeds scripted mouse frames to a MouseAsTouch and compares the touches it reports, written as
 * one line of text, with the expected line. Each frame yields one word, phase@x or a dash for no
 * touch, so the order and number of frames matter.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Desktop.Tests;

public class MouseAsTouchTests
{
    // One frame: button edges since the last frame, held now, pointer x.
    public readonly record struct Frame(bool Pressed, bool Released, bool Held, float X);

    /// <summary>
    /// A press and release within one frame cannot report both phases at once: Began comes first
    /// and Ended one frame later, at the original x. A new press in that next frame takes the place
    /// of the pending Ended.
    /// </summary>
    public static TheoryData<string, Frame[], string> Cases => new()
    {
        { "press, hold still, drag, release", [new(true, false, true, 1), new(false, false, true, 1), new(false, false, true, 5), new(false, true, false, 5), new(false, false, false, 5)], "Began@1 Stationary@1 Moved@5 Ended@5 -" },
        { "press and release inside one frame", [new(true, true, false, 3), new(false, false, false, 3), new(false, false, false, 3)], "Began@3 Ended@3 -" },
        { "a quick click ends where it began, wherever the mouse went next", [new(true, true, false, 3), new(false, false, false, 7), new(false, false, false, 7)], "Began@3 Ended@3 -" },
        { "a quick click, then a new press at once", [new(true, true, false, 3), new(true, false, true, 8)], "Began@3 Began@8" },
        { "no button, no touch", [new(false, false, false, 2), new(false, false, false, 9)], "- -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHeldMouseIsFingerZero(string because, Frame[] frames, string expected)
    {
        var touch = new MouseAsTouch();
        var got = string.Join(" ", frames.Select(f => touch.Next(f.Pressed, f.Released, f.Held, new Vector2(f.X, 0f)) is { } t
            ? $"{t.Phase}@{t.Position.X}" + (t.FingerId == 0 ? "" : $"#{t.FingerId}")
            : "-"));
        Assert.True(expected == got, $"{because}: expected {expected}, got {got}");
    }
}
