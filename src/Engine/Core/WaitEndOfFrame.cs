namespace Engine.Core;

/// <summary>Yield from a routine to resume after the frame is drawn, before it is presented.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
