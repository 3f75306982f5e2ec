/*
 * Checks how ButtonEdgeMerger joins two reports of one mouse button, raylib's and the raw events',
 * into a single set of edges per frame. Each row of Cases scripts a run of frames, which
 * EveryPressCountsOnce feeds in order to one merger, comparing the joined results with the row's
 * string. The trailing empty frames matter: they show a press held back coming out later, or
 * nothing left over.
 */
namespace Engine.Desktop.Tests;

public class ButtonEdgeMergerTests
{
    // One frame: the button changes raylib saw and those the raw events brought, as D (down) and U (up).
    public readonly record struct Frame(string Raylib, string Raw);

    // Per frame: the edges handed to the engine ("-" for none), "+" when the button counts as held.
    public static TheoryData<string, Frame[], string> Cases => new()
    {
        { "a slow click that both see", [new("D", "D"), new("", ""), new("U", "U"), new("", "")], "D+ -+ U -" },
        { "a click inside one poll: only the raw events have it", [new("", "DU"), new("", "")], "DU -" },
        { "a click both see inside one frame counts once", [new("DU", "DU"), new("", "")], "DU -" },
        { "raylib a frame ahead of the raw events", [new("D", ""), new("", "D"), new("U", ""), new("", "U")], "D+ -+ U -" },
        { "the raw events a frame ahead of raylib", [new("", "D"), new("D", ""), new("", "U"), new("U", "")], "D+ -+ U -" },
        { "raylib split a quick click over two frames", [new("D", ""), new("U", "DU"), new("", "")], "D+ U -" },
        { "released and pressed again in one frame: the press waits", [new("D", "D"), new("", "UD"), new("U", "U"), new("", "")], "D+ U DU -" },
        { "raylib alone saw a release and a new press", [new("D", ""), new("UD", ""), new("", "")], "D+ U D+" },
        { "three clicks in one frame: one a frame", [new("", "DUDUDU"), new("", ""), new("", ""), new("", "")], "DU DU DU -" },
        { "a slow release, then a quick click, in one frame", [new("D", "D"), new("U", "UDU"), new("", ""), new("", "")], "D+ U DU -" },
        { "past the limit the newest presses join", [new("", "DUDUDUDUDUDU"), new("", ""), new("", ""), new("", ""), new("", ""), new("", "")], "DU DU DU DU - -" },
        { "five presses in one frame, the last still held: past the limit", [new("D", "DUDUDUDUD"), new("", ""), new("", ""), new("", ""), new("", "")], "DU DU DU D+ -+" },
        { "held, then released and clicked past the limit: the release and four clicks", [new("D", "D"), new("", "UDUDUDUDUDU"), new("", ""), new("", ""), new("", ""), new("", ""), new("", "")], "D+ U DU DU DU DU -" },
        { "a press only raylib saw (a touch screen) counts", [new("D", ""), new("U", "")], "D+ U" },
        { "a release without a press is nothing", [new("", "U"), new("U", "")], "- -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressCountsOnce(string because, Frame[] frames, string expected)
    {
        // A new merger for each row, since it carries the held button and waiting presses from
        // frame to frame.
        var merger = new ButtonEdgeMerger();
        // Select is lazy, but Join walks it once and in order, so Next runs exactly once per
        // frame.
        var got = string.Join(" ", frames.Select(f =>
        {
            // Raw "UD" while held gives up alone, written "U"; the next frame's "U" then releases
            // the waiting press as "DU". Two flags cannot show order, so "DU" only means both
            // edges came.
            var (down, up, held) = merger.Next(Edges(f.Raylib), Edges(f.Raw));
            var edges = (down ? "D" : "") + (up ? "U" : "");
            return (edges == "" ? "-" : edges) + (held ? "+" : "");
        }));
        Assert.True(expected == got, $"{because}: expected {expected}, got {got}");
    }

    /// <summary>
    /// Only 'D' becomes Down and any other character Up; an empty string gives an empty array, a
    /// frame without changes.
    /// </summary>
    private static ButtonEdge[] Edges(string text) => text.Select(c => c == 'D' ? ButtonEdge.Down : ButtonEdge.Up).ToArray();
}
