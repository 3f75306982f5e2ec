using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A rectangle that groups widgets: its <see cref="Widget.Alpha"/> fades everything below it, and with
/// <see cref="ClipsContent"/> nothing below it draws (or takes taps) outside its rectangle, as scroll
/// views need. It draws nothing itself; with <see cref="Widget.ReceivesTaps"/> it blocks taps to what
/// lies underneath (a modal cover).
/// </summary>
public sealed class Panel : Widget
{
    public bool ClipsContent { get; set; }

    protected override void Draw(DrawList list, Camera camera) { }
}
