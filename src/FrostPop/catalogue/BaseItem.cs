using Engine.Core;
using Engine.Storage;

namespace FrostPop.Catalogue;

/// <summary>One catalogue item: which one it is, its kind, and whether it is still locked.</summary>
public class BaseItem : Component
{
    /// <summary>The only stored value that means "unlocked"; anything else, or no key, is locked.</summary>
    public const string UnlockedValue = "True";

    public string id = "";
    public string name = "";
    public string imageName = "";
    public int coinPrice;
    public bool isLocked;

    public BaseItem() { }

    public BaseItem(string id, string name, string imageName, int coinPrice, bool isLocked)
    {
        this.id = id;
        this.name = name;
        this.imageName = imageName;
        this.coinPrice = coinPrice;
        this.isLocked = isLocked;
    }

    /// <summary>The preferences key of an item's unlock, for example "02_flavor".</summary>
    public static string UnlockKey(string id, string name) => id + "_" + name;

    public string UnlockKey() => UnlockKey(id, name);

    /// <summary>Unlocks for good: the flag is on disk before anything on screen changes.</summary>
    public void SaveData()
    {
        StoreUnlock();
        isLocked = false;
    }

    protected void StoreUnlock()
    {
        Prefs.SetString(UnlockKey(), UnlockedValue);
        Prefs.Save();
    }
}
