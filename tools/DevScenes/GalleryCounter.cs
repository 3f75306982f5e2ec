using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>Counts the clicks of the buttons bound to <see cref="Count"/> on its label.</summary>
public class GalleryCounter : Component
{
    public int clicks;

    public void Count()
    {
        clicks++;
        var label = GetComponent<Label>();
        if (label != null) label.Text = "Clicks: " + clicks;
    }
}
