using Engine.Core;

namespace Korvel.Hub;

/// <summary>The message pop-up: a title, a message and an OK button that hides it.</summary>
public sealed class MessagePopUp
{
    public SceneObject? Panel;

    public void Show(string title, string message)
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        Panel.GetComponent<UI.KVMessagePanel>()?.ShowMessage(title, message);
    }

    public void Hide() => Panel?.SetActive(false);
}
