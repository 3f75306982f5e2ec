using Engine.Core;
using Engine.UI;

namespace FrostPop.Stages;

/// <summary>
/// Put on the machine and the jar: while a finger is held on the widget the pouring stage pours, and
/// lifting it pauses the stream (see <see cref="PouringScene.PourHeld"/>).
/// </summary>
public class PourHold : Component, ITapReceiver
{
    public PouringScene? pouring;

    public void OnPress(bool pressed) => pouring?.PourHeld(pressed);

    public void OnClick() { }

    public void OnHover(bool over) { }
}
