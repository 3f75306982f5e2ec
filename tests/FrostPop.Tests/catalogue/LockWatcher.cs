using Engine.Core;
using Engine.Storage;

namespace FrostPop.Tests.Catalogue;

/// <summary>Sits on a lock picture and, at the moment it is hidden, reads what the store file holds for one key.</summary>
public sealed class LockWatcher : Component
{
    public string key = "";
    public string? storedWhenHidden;
    public bool hidden;

    protected override void OnDisable()
    {
        hidden = true;
        storedWhenHidden = StoredPrefs.Read(World.Prefs.FilePath).Text(key);
    }
}
