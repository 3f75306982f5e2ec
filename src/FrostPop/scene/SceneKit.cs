using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages.UI;

namespace FrostPop.Scene;

/// <summary>
/// Small helpers the panel builders share: pictures, buttons that answer every press with a pop and a
/// squash, labels, the pointing hand.
/// </summary>
public static class SceneKit
{
    public const float PressSeconds = 0.15f;
    public static readonly Vector3 PressedScale = new(0.85f, 0.85f, 1f);
    public const string PressSoundPath = "sounds/pop";
    public const float HandScale = 0.9f;
    /// <summary>In front of every stage's own pictures and buttons.</summary>
    public const float HandDepth = 40f;
    /// <summary>The fingertip in the hand picture, as a fraction from its bottom left corner.</summary>
    public static readonly Vector2 Fingertip = new(0.24f, 0.86f);

    public static SceneObject Empty(SceneObject parent, string name, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject(parent.World, name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj;
    }

    /// <summary>
    /// A picture from a texture resource (none for a slot the game fills later), or a plain rectangle of
    /// <paramref name="size"/> when it is missing.
    /// </summary>
    public static PictureWidget Texture(SceneObject parent, string name, string? path, float x, float y, Vector2 size, float depth = 0f)
    {
        var obj = Empty(parent, name, x, y);
        var picture = obj.AddComponent<PictureWidget>();
        if (!string.IsNullOrEmpty(path)) picture.Texture = parent.World.Resources.LoadTexture(path);
        picture.Size = size;
        picture.Depth = depth;
        return picture;
    }

    /// <summary>A picture from the sprite atlases, sized to the sprite times <paramref name="scale"/>.</summary>
    public static PictureWidget Sprite(SceneObject parent, string name, string sprite, float x, float y, float scale = 1f, float depth = 0f)
    {
        var obj = Empty(parent, name, x, y);
        var picture = obj.AddComponent<PictureWidget>();
        picture.SpriteName = sprite;
        picture.DrawWithoutPicture = false;
        var found = SpriteLibrary.Of(parent.World).Get(sprite);
        picture.Size = found == null ? new Vector2(128f, 128f) * scale : new Vector2(found.Width, found.Height) * scale;
        picture.Depth = depth;
        return picture;
    }

    /// <summary>
    /// A sprite button with a press animation, making the call <paramref name="onClick"/> binds when
    /// clicked; with <paramref name="stateLooks"/> it also takes the atlas's pressed and disabled looks
    /// (the item tiles have none).
    /// </summary>
    public static Button Button(SceneObject parent, string name, string sprite, float x, float y,
        OperationBinding? onClick, float scale = 1f, float depth = 0f, bool stateLooks = true)
    {
        var picture = Sprite(parent, name, sprite, x, y, scale, depth);
        picture.ReceivesTaps = true;
        var button = picture.SceneObject.AddComponent<Button>();
        button.NormalSprite = sprite;
        if (stateLooks)
        {
            button.PressedSprite = sprite + "_pressed";
            button.DisabledSprite = sprite + "_disabled";
        }
        if (onClick != null) button.ClickBindings.Add(onClick);
        AddPressFeedback(picture.SceneObject);
        return button;
    }

    /// <summary>
    /// The pop and squash of a press on <paramref name="obj"/>, squashing <paramref name="target"/> (the
    /// object itself by default) and springing it back with its press tween.
    /// </summary>
    public static PressFeedback AddPressFeedback(SceneObject obj, Transform? target = null, Vector3? squash = null)
    {
        var moved = target?.SceneObject ?? obj;
        var tween = moved.GetComponent<ScaleTweener>() ?? AddPressTween(moved);
        var feedback = obj.AddComponent<PressFeedback>();
        feedback.squash = squash ?? PressedScale;
        tween.From = feedback.squash;
        feedback.target = target;
        feedback.sound = obj.World.Resources.LoadClip(PressSoundPath);
        return feedback;
    }

    /// <summary>The squeeze a button plays when pressed; asleep until played.</summary>
    public static ScaleTweener AddPressTween(SceneObject obj)
    {
        var tween = obj.AddComponent<ScaleTweener>();
        tween.From = PressedScale;
        tween.To = Vector3.One;
        tween.Duration = PressSeconds;
        tween.Curve = EaseCurve.EaseOut;
        tween.Enabled = false;
        return tween;
    }

    public static Label Label(SceneObject parent, string name, string text, float x, float y, float size, Color color, float width = 600f, float depth = 0f)
    {
        var obj = Empty(parent, name, x, y);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Width = width;
        label.Height = size * 1.6f;
        label.Depth = depth;
        return label;
    }

    /// <summary>The stage's pointing hand, showing the first live of <paramref name="cues"/> when the child waits.</summary>
    public static PointingHand PointingHand(SceneObject panel, params HandCue[] cues)
    {
        var holder = Empty(panel, "PointingHand");
        var hand = holder.AddComponent<PointingHand>();
        var picture = Sprite(holder, "Hand", "hint_hand", 0f, 0f, HandScale, HandDepth);
        picture.Pivot = Fingertip;
        picture.SceneObject.SetActive(false);
        hand.hand = picture;
        hand.cues.AddRange(cues);
        hand.keepClear.Add(BannerSafeArea.Band);
        return hand;
    }

    /// <summary>A screen-sized panel object, asleep, placed in front of the camera.</summary>
    /// <summary>
    /// A stage's panel: the panel object, asleep under the camera, named after the stage's component
    /// <typeparamref name="T"/>, which stands for the state the <see cref="StageTable"/> gives it.
    /// </summary>
    public static T StagePanel<T>(SceneObject camera) where T : BasePanel, new()
    {
        var panel = PanelObject(camera, typeof(T).Name).SceneObject.AddComponent<T>();
        panel.state = StageTable.StateOf<T>();
        return panel;
    }

    public static Panel PanelObject(SceneObject camera, string name)
    {
        var obj = new SceneObject(camera.World, name, camera.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, GameScene.CameraDistance);
        var panel = obj.AddComponent<Panel>();
        panel.Width = GameScene.ScreenWidth;
        panel.Height = GameScene.ScreenHeight;
        obj.SetActive(false);
        return panel;
    }

    /// <summary>The stage background, a full-screen picture at the back.</summary>
    public static PictureWidget Background(SceneObject panel, string stage) =>
        Texture(panel, "background", "backgrounds/" + stage, 0f, 0f, new Vector2(GameScene.ScreenWidth, GameScene.ScreenHeight), -10f);
}
