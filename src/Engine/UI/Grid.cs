using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays its child objects out in cells of <see cref="CellWidth"/> x <see cref="CellHeight"/>, the first
/// child at the grid's origin. Done before the first frame and whenever <see cref="Reposition"/> is called.
/// </summary>
public sealed class Grid : Component
{
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;
    public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;
    /// <summary>Items per row (or column); 0 puts them all on one line.</summary>
    public int MaxPerLine { get; set; }
    /// <summary>Inactive children take no cell and are left out of <see cref="GetChildList"/>.</summary>
    public bool HideInactive { get; set; } = true;
    /// <summary>Orders the items by object name instead of child order.</summary>
    public bool SortByName { get; set; }

    /// <summary>The items in layout order.</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        foreach (var child in Transform.Children)
            if (!child.SceneObject.IsDestroyed && (!HideInactive || child.SceneObject.ActiveSelf)) list.Add(child);
        if (SortByName) list.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        return list;
    }

    public void Reposition()
    {
        var items = GetChildList();
        for (var i = 0; i < items.Count; i++)
        {
            var line = MaxPerLine > 0 ? i / MaxPerLine : 0;
            var along = MaxPerLine > 0 ? i % MaxPerLine : i;
            var p = items[i].LocalPosition;
            items[i].LocalPosition = Arrangement == GridArrangement.Horizontal
                ? new Vector3(along * CellWidth, -line * CellHeight, p.Z)
                : new Vector3(line * CellWidth, -along * CellHeight, p.Z);
        }
    }

    protected internal override void OnStart() => Reposition();
}
