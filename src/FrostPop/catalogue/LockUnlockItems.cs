using Engine.Core;

namespace FrostPop.Catalogue;

/// <summary>A catalogue item, and the component on an item button that shows or hides its lock picture.</summary>
public class LockUnlockItems : BaseItem
{
    public SceneObject? lock_image;

    public LockUnlockItems() { }

    public LockUnlockItems(string id, string name, string imageName, int coinPrice, bool isLocked)
        : base(id, name, imageName, coinPrice, isLocked) { }

    /// <summary>Copies the record from <paramref name="cloneObject"/> into this item; the lock picture stays ours.</summary>
    public void makeClone(ref LockUnlockItems cloneObject)
    {
        id = cloneObject.id;
        name = cloneObject.name;
        imageName = cloneObject.imageName;
        coinPrice = cloneObject.coinPrice;
        isLocked = cloneObject.isLocked;
    }

    /// <summary>Reads the lock from the store, not from the copied record, which may predate a later unlock.</summary>
    public void applyUIChanges()
    {
        isLocked = DataProvider.ValidateItem(id, name);
        lock_image?.SetActive(isLocked);
    }

    /// <summary>Unlocks for good and hides the lock picture, after the flag is flushed.</summary>
    public new void SaveData()
    {
        StoreUnlock();
        isLocked = false;
        applyUIChanges();
    }
}
