namespace Engine.UI;

/// <summary>How a picture's <see cref="PictureWidget.FillAmount"/> uncovers it.</summary>
public enum FillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted): a glass filling up.</summary>
    Vertical,
}
