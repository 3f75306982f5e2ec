namespace Engine.Tweening;

public enum PlayStyle
{
    /// <summary>Plays to the end, stops there and disables the tweener.</summary>
    Once,
    /// <summary>Starts again from the beginning at the end.</summary>
    Loop,
    /// <summary>Runs to the end and back, for ever.</summary>
    PingPong,
}
