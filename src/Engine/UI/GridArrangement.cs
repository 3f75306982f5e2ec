namespace Engine.UI;

public enum GridArrangement
{
    /// <summary>Items left to right; with a line limit, further rows go downwards.</summary>
    Horizontal,
    /// <summary>Items top to bottom; with a line limit, further columns go to the right.</summary>
    Vertical,
}
