namespace Engine.Desktop;

/// <summary>
/// Makes one frame's button edges out of what raylib and the X server's raw events saw since the last frame.
/// raylib compares the button before and after each event poll, so a press and release inside one poll never
/// show; the raw events list every change, but may arrive a poll before or after raylib's. Both are read
/// against the changes already taken, so a change seen by both counts once, and the source that saw more new
/// changes wins. A frame hands the engine at most a press followed by a release (it handles the press first):
/// a press after a release, and further clicks, wait for the next frames.
/// </summary>
internal sealed class ButtonEdgeMerger
{
    /// <summary>Presses kept for later frames; past this the newest press joins the one before it.</summary>
    public const int MaxWaitingPresses = 4;

    // The changes still to hand on alternate, starting from the state the engine was told, so their
    // number says everything about them.
    private int waiting;
    private bool told;

    private bool Down => told ^ (waiting % 2 == 1);

    /// <summary>The frame's edges and whether the button counts as held at its end.</summary>
    public (bool WentDown, bool WentUp, bool Held) Next(IReadOnlyList<ButtonEdge> fromRaylib, IReadOnlyList<ButtonEdge> fromRaw)
    {
        waiting += Math.Max(NewChanges(fromRaylib), NewChanges(fromRaw));
        while (WaitingPresses > MaxWaitingPresses) waiting -= 2;

        if (waiting == 0) return (false, false, told);
        if (told)
        {
            waiting--;
            told = false;
            return (false, true, false);
        }
        var releasedToo = waiting >= 2;
        waiting -= releasedToo ? 2 : 1;
        told = !releasedToo;
        return (true, releasedToo, told);
    }

    private int WaitingPresses => told ? waiting / 2 : (waiting + 1) / 2;

    /// <summary>How many of <paramref name="edges"/> change the button from where the changes taken so far left it.</summary>
    private int NewChanges(IReadOnlyList<ButtonEdge> edges)
    {
        var down = Down;
        var changes = 0;
        foreach (var edge in edges)
        {
            if ((edge == ButtonEdge.Down) == down) continue;
            down = !down;
            changes++;
        }
        return changes;
    }
}
