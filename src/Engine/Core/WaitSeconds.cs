namespace Engine.Core;

/// <summary>Yield from a routine to wait seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
