/*
 * Builds the flavour picker as a sleeping panel under the camera, its tiles made by the shared
 * picker helpers and kept in the panel's flavors.
 */
using Engine.Core;
using FrostPop.Flow;
using FrostPop.Stages;

namespace FrostPop.Scene;

/// <summary>The flavour picker: six fruit tiles, three to a row, on the parlour counter.</summary>
public static class SelectionScreenPanelBuilder
{
    public const int FlavourCount = 6;

    public static SelectionScreenPanel Build(SceneObject camera, GameNavigationController navigation)
    {
        var panel = SceneKit.StagePanel<SelectionScreenPanel>(camera);
        var panelObject = panel.SceneObject;
        SceneKit.Background(panelObject, "picker");
        PickerBuilder.Title(panelObject, "Pick a flavour!");
        // Tile 4, say, lands in the middle of the lower row (4 % 3 = 1, 4 / 3 = 1), and its click
        // passes the object named "4".
        panel.flavors = PickerBuilder.SpriteButtons(panelObject, panel, static (t, item) => t.FlavorClicked(item), "flavour_", FlavourCount);
        PickerBuilder.AnswerLockedTaps(panel);
        ButtonBarBuilder.Build(panel, navigation, null);
        PickerBuilder.PointAtFirst(panelObject, panel.flavors);
        return panel;
    }
}
