/*
 * Assembles the mould picker as an inactive panel under the camera, giving the panel its tile
 * buttons and aiming the pointing hand at the first.
 */
using Engine.Core;
using FrostPop.Flow;
using FrostPop.Stages;

namespace FrostPop.Scene;

/// <summary>The mould picker: six mould tiles laid out like the flavours.</summary>
public static class MouldSceneBuilder
{
    /// <summary>
    /// Sets the sprites used, mould_0 to mould_5; it must stay above zero, since PointAtFirst reads
    /// the first tile.
    /// </summary>
    public const int MouldCount = 6;

    public static MouldScene Build(SceneObject camera, GameNavigationController navigation)
    {
        var panel = SceneKit.StagePanel<MouldScene>(camera);
        var panelObject = panel.SceneObject;
        SceneKit.Background(panelObject, "picker");
        PickerBuilder.Title(panelObject, "Pick a mould!");
        panel.shapes = PickerBuilder.SpriteButtons(panelObject, panel, static (t, item) => t.ShapeClicked(item), "mould_", MouldCount);
        PickerBuilder.AnswerLockedTaps(panel);
        ButtonBarBuilder.Build(panel, navigation, null);
        PickerBuilder.PointAtFirst(panelObject, panel.shapes);
        return panel;
    }
}
