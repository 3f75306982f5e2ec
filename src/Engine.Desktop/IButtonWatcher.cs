namespace Engine.Desktop;

/// <summary>
/// Sees every press and release of the primary button, where raylib, which compares the button before and
/// after each event poll, misses a click that begins and ends inside one poll. Main thread only, like raylib.
/// </summary>
internal interface IButtonWatcher : IDisposable
{
    /// <summary>Adds the primary button's changes that arrived since the last call, in order.</summary>
    void Read(List<ButtonEdge> into);
}
