namespace Engine.Desktop;

/// <summary>A change of the primary mouse button, in the order one source of input saw them.</summary>
internal enum ButtonEdge
{
    Down,
    Up,
}
