/*
 * Assembles the freezing stage's objects under the camera and hands the parts to a FreezingScene
 * component, which Build returns. The cabinet takes the tap and calls ButtonPressed; the lolly
 * pictures, frost and front are its children. Shiver, frost, front and next button all start
 * switched off, so the stage opens at rest. The button bar comes last because it needs the
 * finished next button.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Tweening;
using FrostPop.Flow;
using FrostPop.Stages;

namespace FrostPop.Scene;

/// <summary>
/// The freezing stage: the filled mould stands in the freezer; tapping the freezer closes the frosted
/// door over it, frosts it and sets the cabinet shivering.
/// </summary>
public static class FreezingBuilder
{
    /// <summary>
    /// Sizes both the cabinet and its front, so the two stay matched; LollySize, LollyY and the
    /// frost's scale are separate numbers and need adjusting with it.
    /// </summary>
    public const float FreezerScale = 0.8f;
    public static readonly Vector2 FreezerPosition = new(0f, -20f);
    public static readonly Vector2 LollySize = new(288f, 432f);
    public const float LollyY = -32f;
    public const float ShiverDegrees = 1.5f;

    public static FreezingScene Build(SceneObject camera, GameNavigationController navigation)
    {
        var panelObject = SceneKit.PanelObject(camera, "FreezingScene").SceneObject;
        var panel = panelObject.AddComponent<FreezingScene>();
        panel.state = GameNavigationController.GameState.FreezingScene;
        SceneKit.Background(panelObject, "freezing");

        // The freeze tap is the freezer itself: a big target a child cannot miss.
        var freezer = SceneKit.Sprite(panelObject, "freezer", "freezer", FreezerPosition.X, FreezerPosition.Y, FreezerScale, depth: 1f);
        freezer.ReceivesTaps = true;
        freezer.SceneObject.AddComponent<Engine.UI.Button>().Bind(panel, nameof(FreezingScene.ButtonPressed));
        var shiver = freezer.SceneObject.AddComponent<RotationTweener>();
        // The swing runs from -1.5 to 1.5 degrees about the z axis, so the cabinet rocks evenly
        // around upright.
        shiver.From = new Vector3(0f, 0f, -ShiverDegrees);
        shiver.To = new Vector3(0f, 0f, ShiverDegrees);
        shiver.Duration = 0.5f;
        shiver.Curve = EaseCurve.EaseInOut;
        shiver.Style = PlayStyle.PingPong;
        shiver.Enabled = false;
        panel.freezer = freezer.SceneObject;

        // Parenting to the freezer makes the contents tilt with it; depths 2 to 5 stack mould
        // shape, jelly, frost and front over the cabinet at 1.
        var inside = freezer.SceneObject;
        panel.shapeTxt = SceneKit.Texture(inside, "shapeTxt", null, 0f, LollyY, LollySize, depth: 2f);
        panel.shapeTxt.DrawWithoutPicture = false;
        panel.jellyTxt = SceneKit.Texture(inside, "jellyTxt", null, 0f, LollyY, LollySize, depth: 3f);
        panel.jellyTxt.DrawWithoutPicture = false;
        var frost = SceneKit.Sprite(inside, "iceTxt", "frost", 0f, LollyY, 0.72f, depth: 4f);
        frost.SceneObject.SetActive(false);
        panel.iceTxt = frost.SceneObject;
        var front = SceneKit.Sprite(inside, "front", "freezer_front", 0f, 0f, FreezerScale, depth: 5f);
        front.SceneObject.SetActive(false);
        panel.front = front.SceneObject;

        panel.txt = SceneKit.Label(panelObject, "txt", "Tap the freezer!", 0f, 300f, 56f, new Color(0.1f, 0.35f, 0.7f, 1f), 700f, depth: 6f).SceneObject;
        SceneKit.HintHand(panel.txt, 200f, -300f, 7f);
        var next = SceneKit.Button(panelObject, "NextButton", "button_next", 540f, -260f, panel, nameof(FreezingScene.NextBtnClicked), depth: 20f);
        next.SceneObject.SetActive(false);
        panel.nextBtn = next.SceneObject;
        // The bar receives the same object as panel.nextBtn, so both refer to one button.
        ButtonBarBuilder.Build(panel, navigation, next.SceneObject);
        return panel;
    }
}
