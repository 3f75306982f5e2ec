using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace FrostPop.Stages;

/// <summary>
/// A sideways swipe on the shelf pages it, as its arrows do, so the shelf always comes to rest on whole
/// tiles. Sits on the shelf's viewport ahead of its <see cref="ScrollView"/>, which then takes no drags;
/// switched off, the row drags freely again.
/// </summary>
public class ShelfSwipe : Component, IDragReceiver
{
    /// <summary>Screen pixels sideways that make a swipe; less is a wobble of the finger.</summary>
    public const float SwipeDistance = 40f;

    public MyScrollView? pager;

    private Vector2 travelled;

    public bool WantsDrag => pager != null;

    public void OnDragStart() => travelled = Vector2.Zero;

    public void OnDrag(Vector2 delta) => travelled += delta;

    public void OnDragEnd()
    {
        if (pager == null || MathF.Abs(travelled.X) < SwipeDistance || MathF.Abs(travelled.X) < MathF.Abs(travelled.Y)) return;
        // The row follows the finger: a swipe to the left brings the next tiles in.
        if (travelled.X < 0f) pager.NextPage();
        else pager.PreviousPage();
    }
}
