using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Stages.UI;

namespace FrostPop.Scene;

/// <summary>
/// Item buttons for the pickers: named by their index, with the catalogue component, the lock picture
/// in the corner, and a click that hands the button itself to the picker.
/// </summary>
public static class PickerBuilder
{
    public const float LockOffset = 52f;
    public const float TileLockScale = 0.9f;
    public const float TileSpacingX = 230f;
    public const float TileSpacingY = 220f;
    public const float GridCentreX = 40f;
    /// <summary>How far a tile's lock badge (120 pixels) hangs below the tile's centre.</summary>
    public const float LockReach = (LockOffset + 120f / 2f) * TileLockScale;
    /// <summary>Two rows, the lower row's lock badges resting on the banner band, the upper row under the title.</summary>
    public const float GridCentreY = BannerSafeArea.PanelBottom + LockReach + TileSpacingY / 2f;
    public const string NotNowSoundPath = "sounds/not_now";
    public const float SparkleScale = 1.7f;

    /// <summary>A row-by-row grid of sprite buttons, three to a row, centred on the picker's grid place.</summary>
    public static SceneObject?[] SpriteButtons<T>(SceneObject parent, T picker, Action<T, SceneObject> onClick, string spritePrefix, int count,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string expression = "")
        where T : BasePanel
    {
        var buttons = new SceneObject?[count];
        const int perRow = 3;
        var rows = (count + perRow - 1) / perRow;
        for (var i = 0; i < count; i++)
        {
            var column = i % perRow;
            var row = i / perRow;
            var bx = GridCentreX + (column - (perRow - 1) / 2f) * TileSpacingX;
            var by = GridCentreY + ((rows - 1) / 2f - row) * TileSpacingY;
            var button = SceneKit.Button(parent, Index(i), spritePrefix + i, bx, by, null, stateLooks: false);
            button.ClickBindings.Add(OperationBinding.Call(picker, button.SceneObject, onClick, expression));
            AddLock(button.SceneObject, TileLockScale);
            AddReaction(button.SceneObject);
            buttons[i] = button.SceneObject;
        }
        return buttons;
    }

    public static string Index(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The catalogue component and its lock picture, shown while the item is locked.</summary>
    public static LockUnlockItems AddLock(SceneObject button, float scale)
    {
        var item = button.AddComponent<LockUnlockItems>();
        var lockPicture = SceneKit.Sprite(button, "lock", "lock", LockOffset * scale, -LockOffset * scale, scale, depth: 5f);
        item.lock_image = lockPicture.SceneObject;
        return item;
    }

    /// <summary>Under the awning's scallops and above the upper row of tiles.</summary>
    public const float TitleY = 278f;

    /// <summary>The head shake and the unlock pulse, moving <paramref name="moves"/> (the button itself by default).</summary>
    public static ItemReaction AddReaction(SceneObject button, Transform? moves = null)
    {
        var reaction = button.AddComponent<ItemReaction>();
        reaction.target = moves;
        var sparkle = SceneKit.Sprite((moves?.SceneObject) ?? button, "sparkle", "sparkle", 0f, 0f, SparkleScale, depth: 6f);
        sparkle.SceneObject.SetActive(false);
        reaction.sparkle = sparkle;
        return reaction;
    }

    /// <summary>The game's pickers answer a locked tap and celebrate an unlock.</summary>
    public static void AnswerLockedTaps(ItemPickerPanel picker)
    {
        picker.answerLockedTaps = true;
        picker.notNowSound = picker.World.Resources.LoadClip(NotNowSoundPath);
    }

    /// <summary>A waiting child is shown the first tile.</summary>
    public static PointingHand PointAtFirst(SceneObject panel, SceneObject?[] buttons) =>
        SceneKit.PointingHand(panel, HandCue.Tap(buttons[0]!));

    public static void Title(SceneObject panel, string text) =>
        SceneKit.Label(panel, "Title", text, 0f, TitleY, 48f, new Color(0.45f, 0.16f, 0.38f, 1f), 900f);
}
