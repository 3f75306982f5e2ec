using Engine.Core;
using Engine.UI;
using Korvel.Hub;

namespace Korvel.UI;

/// <summary>The message pop-up: a title, a message and an OK button.</summary>
public sealed class KVMessagePanel : Component
{
    public Label? text_title;
    public Label? text_message;

    public void ShowMessage(string p_title, string p_message)
    {
        if (text_title != null) text_title.Text = p_title ?? "";
        if (text_message != null) text_message.Text = p_message ?? "";
    }

    public void Button_OkayClicked() => World.Services.Get<MessagePopUp>()?.Hide();
}
