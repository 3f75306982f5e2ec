using System.Numerics;

namespace FrostPop.Stages.UI;

/// <summary>
/// A panel that answers presses no widget shows, such as the finale's eating canvas: where it takes a
/// press, the place is not empty and <see cref="EmptyTapAnswer"/> leaves it alone.
/// </summary>
public interface IPressTaker
{
    bool TakesPress(Vector2 screen);
}
