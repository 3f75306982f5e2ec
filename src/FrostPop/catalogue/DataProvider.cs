using Engine.Storage;

namespace FrostPop.Catalogue;

/// <summary>The fixed catalogue of moulds, flavours, sticks and toppings, with the lock state from the store.</summary>
public static class DataProvider
{
    private const int ShapeCount = 6;
    private const int FlavorCount = 6;
    private const int StickCount = 6;
    private const int AdonCount = 17;

    public static LockUnlockItems[] GetShapesData() => Build("shape", ShapeCount, unlockedByDefault: 2);
    public static LockUnlockItems[] GetFlavorsData() => Build("flavor", FlavorCount, unlockedByDefault: 2);
    public static LockUnlockItems[] GetSticksData() => Build("stick", StickCount, unlockedByDefault: 2);
    public static LockUnlockItems[] GetAdonsData() => Build("adon", AdonCount, unlockedByDefault: 3);

    /// <summary>True while the item is locked: only the exact text "True" under its key unlocks it.</summary>
    public static bool ValidateItem(string id, string name) =>
        Prefs.GetString(BaseItem.UnlockKey(id, name), "false") != BaseItem.UnlockedValue;

    private static LockUnlockItems[] Build(string kind, int count, int unlockedByDefault)
    {
        // The free items are written again at every start, so nothing in the store can lock them.
        for (var i = 0; i < unlockedByDefault; i++)
            Prefs.SetString(BaseItem.UnlockKey(ItemId(i), kind), BaseItem.UnlockedValue);
        Prefs.Save();

        var items = new List<LockUnlockItems>(count);
        for (var i = 0; i < count; i++)
        {
            var id = ItemId(i);
            items.Add(new LockUnlockItems(id, kind, id, 0, ValidateItem(id, kind)));
        }
        return items.ToArray();
    }

    /// <summary>Entry 0 is "01", entry 16 is "17".</summary>
    private static string ItemId(int index) => (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
