using Engine.Core;
using Engine.UI;
using Korvel.UI;

namespace FrostPop.Scene;

/// <summary>The framework's text slot on one of our labels.</summary>
public class LabelText : Component, IKVText
{
    public string Text
    {
        get => GetComponent<Label>()?.Text ?? "";
        set
        {
            var label = GetComponent<Label>();
            if (label != null) label.Text = value;
        }
    }
}
