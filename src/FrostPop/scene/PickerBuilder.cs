using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using FrostPop.Catalogue;
using FrostPop.Flow;

namespace FrostPop.Scene;

/// <summary>
/// Item buttons for the pickers: named by their index, with the catalogue component, the lock picture
/// in the corner, and a click that hands the button itself to the picker.
/// </summary>
public static class PickerBuilder
{
    public const float LockOffset = 52f;

    /// <summary>A row-by-row grid of sprite buttons, three to a row, centred on (x, y).</summary>
    public static SceneObject?[] SpriteButtons(SceneObject parent, BasePanel picker, string operation, string spritePrefix,
        int count, float x, float y, float spacingX, float spacingY)
    {
        var buttons = new SceneObject?[count];
        const int perRow = 3;
        var rows = (count + perRow - 1) / perRow;
        for (var i = 0; i < count; i++)
        {
            var column = i % perRow;
            var row = i / perRow;
            var bx = x + (column - (perRow - 1) / 2f) * spacingX;
            var by = y + ((rows - 1) / 2f - row) * spacingY;
            var button = SceneKit.Button(parent, Index(i), spritePrefix + i, bx, by, picker, operation, stateLooks: false);
            button.ClickBindings[0].Argument = button.SceneObject;
            AddLock(button.SceneObject, 0.9f);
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

    public static void Title(SceneObject panel, string text) =>
        SceneKit.Label(panel, "Title", text, 0f, 300f, 56f, new Color(0.45f, 0.16f, 0.38f, 1f), 900f);
}
