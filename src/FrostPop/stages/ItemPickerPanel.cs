using Engine.Audio;
using Engine.Core;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Stages.UI;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>
/// What the flavour, mould and topping pickers share: laying the stored locks onto the item buttons,
/// the tap that offers a rewarded video for a locked item, and the reward that unlocks it.
/// </summary>
public abstract class ItemPickerPanel : BasePanel
{
    /// <summary>The item tapped last; the one a watched video unlocks.</summary>
    public LockUnlockItems? baseItem;

    /// <summary>
    /// Off, a locked tap with no video ready does nothing and an unlock only lifts the lock; on (the
    /// game's scene), the item shakes its head with <see cref="notNowSound"/>, and an unlock sparkles,
    /// chimes and pulses the item through its <see cref="ItemReaction"/>.
    /// </summary>
    public bool answerLockedTaps;
    public AudioClip? notNowSound;

    /// <summary>Copies each catalogue entry onto its button and shows the button's lock from the store.</summary>
    public void applyGameStateOnDecorationList(ref SceneObject?[] items, LockUnlockItems[] dataArray)
    {
        for (var i = 0; i < dataArray.Length; i++)
        {
            var button = i < items.Length ? items[i] : null;
            if (button == null) continue;
            var item = button.GetComponent<LockUnlockItems>();
            if (item == null)
            {
                World.Log.Error($"Item button '{button.Name}' has no LockUnlockItems; it keeps its look.");
                continue;
            }
            var entry = dataArray[i];
            item.makeClone(ref entry);
            item.applyUIChanges();
        }
    }

    public void RewardUser()
    {
        baseItem?.SaveData();
        if (!answerLockedTaps || baseItem == null) return;
        Singleton<SoundManager>.Instance?.PlaySparkleSound();
        baseItem.GetComponent<ItemReaction>()?.Pulse();
    }

    /// <summary>No video to offer: the locked item says "not now" and stays as it is.</summary>
    public void NotNow()
    {
        UiSound.Play(notNowSound);
        baseItem?.GetComponent<ItemReaction>()?.Wobble();
    }

    /// <summary>
    /// The first steps of every item tap: the click, remembering the item, and a rewarded video for a
    /// locked one. True when the item is free to use.
    /// </summary>
    protected bool TakeTap(SceneObject? button)
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        baseItem = button?.GetComponent<LockUnlockItems>();
        if (baseItem == null) return false;
        if (!baseItem.isLocked) return true;
        World.Services.Get<IRewardedVideos>()?.ShowVideoAd(RewardUser, answerLockedTaps ? NotNow : null);
        return false;
    }

    /// <summary>The item index in a button's name; none for a name that is not a number.</summary>
    protected int? IndexOf(SceneObject button)
    {
        if (int.TryParse(button.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            return index;
        World.Log.Error($"Item button '{button.Name}' is not named by its index.");
        return null;
    }
}
