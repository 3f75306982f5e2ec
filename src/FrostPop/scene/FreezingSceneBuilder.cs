using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Stages.UI;

namespace FrostPop.Scene;

/// <summary>
/// The freezing stage: the filled mould stands in the freezer; tapping the freezer closes the frosted
/// door over it and sets the cabinet shivering while the frost creeps up the lolly, then the door opens
/// on the frozen lolly.
/// </summary>
public static class FreezingSceneBuilder
{
    /// <summary>
    /// The freezer fills the height between the banner band and the top edge, with room for its shiver
    /// to tip a corner down; the call to tap it stands on its left.
    /// </summary>
    public const float FreezerScale = 0.64f;
    public const float FreezerHeight = 760f * FreezerScale;
    public const float ShiverRoom = 8f;
    public static readonly Vector2 FreezerPosition = new(0f, BannerSafeArea.PanelBottom + ShiverRoom + FreezerHeight / 2f);
    /// <summary>The lolly picture inside, in the freezer picture's own proportions.</summary>
    public static readonly Vector2 LollySize = new Vector2(360f, 540f) * FreezerScale;
    public const float LollyY = -40f * FreezerScale;
    public const float FrostScale = 0.9f * FreezerScale;
    public const float ShiverDegrees = 1.5f;
    public static readonly Vector2 CallPosition = new(-400f, 140f);
    public const float DoorSeconds = 0.5f;
    /// <summary>Long enough to watch the frost climb, short enough for a child's patience.</summary>
    public const float FreezeSeconds = 1.5f;
    /// <summary>The shut door is frosted glass: the lolly and its frost show through.</summary>
    public const float DoorAlpha = 0.55f;
    public static readonly Color FrozenTint = new(0.94f, 0.97f, 1f, 1f);
    public const string DoorSoundPath = "sounds/freezer_door";
    public const string FrostSoundPath = "sounds/frost_creep";
    /// <summary>The freezer is big, so a press squashes it only a little.</summary>
    public static readonly Vector3 FreezerSquash = new(0.96f, 0.96f, 1f);

    public static FreezingScene Build(SceneObject camera, GameNavigationController navigation)
    {
        var panel = SceneKit.StagePanel<FreezingScene>(camera);
        var panelObject = panel.SceneObject;
        panel.revealSeconds = DoorSeconds;
        panel.doorSound = camera.World.Resources.LoadClip(DoorSoundPath);
        panel.freezeSeconds = FreezeSeconds;
        panel.frostSound = camera.World.Resources.LoadClip(FrostSoundPath);
        panel.doorAlpha = DoorAlpha;
        panel.frozenTint = FrozenTint;
        SceneKit.Background(panelObject, "freezing");

        // The freeze tap is the freezer itself: a big target a child cannot miss.
        var freezer = SceneKit.Sprite(panelObject, "freezer", "freezer", FreezerPosition.X, FreezerPosition.Y, FreezerScale, depth: 1f);
        freezer.ReceivesTaps = true;
        freezer.SceneObject.AddComponent<Button>().Bind(panel, static t => t.ButtonPressed());
        SceneKit.AddPressFeedback(freezer.SceneObject, squash: FreezerSquash);
        var shiver = freezer.SceneObject.AddComponent<RotationTweener>();
        shiver.From = new Vector3(0f, 0f, -ShiverDegrees);
        shiver.To = new Vector3(0f, 0f, ShiverDegrees);
        shiver.Duration = 0.5f;
        shiver.Curve = EaseCurve.EaseInOut;
        shiver.Style = PlayStyle.PingPong;
        shiver.Enabled = false;
        panel.freezer = freezer.SceneObject;

        var inside = freezer.SceneObject;
        panel.shapeTxt = SceneKit.Texture(inside, "shapeTxt", null, 0f, LollyY, LollySize, depth: 2f);
        panel.shapeTxt.DrawWithoutPicture = false;
        panel.jellyTxt = SceneKit.Texture(inside, "jellyTxt", null, 0f, LollyY, LollySize, depth: 3f);
        panel.jellyTxt.DrawWithoutPicture = false;
        var frost = SceneKit.Sprite(inside, "iceTxt", "frost", 0f, LollyY, FrostScale, depth: 4f);
        frost.SceneObject.SetActive(false);
        panel.iceTxt = frost.SceneObject;
        var front = SceneKit.Sprite(inside, "front", "freezer_front", 0f, 0f, FreezerScale, depth: 5f);
        front.SceneObject.SetActive(false);
        panel.front = front.SceneObject;

        const float callSize = 52f;
        var call = SceneKit.Label(panelObject, "txt", "Tap the freezer!", CallPosition.X, CallPosition.Y, callSize, new Color(0.1f, 0.35f, 0.7f, 1f), 300f, depth: 6f);
        call.Wrap = true;
        call.Height = 2f * 1.6f * callSize;
        panel.txt = call.SceneObject;
        var next = ButtonBarBuilder.NextButton(panel, OperationBinding.Call(panel, static t => t.NextBtnClicked()));
        next.SceneObject.SetActive(false);
        panel.nextBtn = next.SceneObject;
        ButtonBarBuilder.Build(panel, navigation, next.SceneObject);
        SceneKit.PointingHand(panelObject, HandCue.Tap(next.SceneObject), HandCue.Tap(freezer.SceneObject, panel.txt));
        return panel;
    }
}
