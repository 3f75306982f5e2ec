namespace Engine.UI;

/// <summary>
/// A component on a tap-receiving widget's object that hears about the pointer. The
/// <see cref="TapDispatcher"/> calls it in the frame's update step.
/// </summary>
public interface ITapReceiver
{
    /// <summary>The pointer went down on the widget (true) or was released or dragged away (false).</summary>
    void OnPress(bool pressed);
    /// <summary>Released over the widget it went down on, without a drag in between.</summary>
    void OnClick();
    /// <summary>The mouse moved onto (true) or off (false) the widget while no button was held.</summary>
    void OnHover(bool over);
}
