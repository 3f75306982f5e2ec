/*
 * Builds a one-screen scene in code, with no saved layout behind it. Build adds a camera and the
 * tap dispatcher, then places sky, snow, title, lolly and play button through At, which turns
 * screen positions into world positions. Depths rise from 0 for the sky to 3 for the button. After
 * Build returns, TitleScreenButton does the moving parts, using the components and the lolly's
 * transform that Build gave it.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// A one-screen scene for checking the window itself (--title-screen): sky, the game's name, a lolly picture
/// and a play button that answers the pointer and counts its taps in the preferences store. The window
/// tests use it because nothing on it waits for consent or the network. Positions are virtual pixels from
/// the bottom left.
/// </summary>
public static class TitleScreen
{
    public static readonly Color32 SkyColor = new(120, 200, 250, 255);
    public static readonly Color32 SnowColor = new(240, 248, 255, 255);
    public static readonly Color32 TitleColor = new(40, 60, 140, 255);
    public const string Title = "Frost Pop";
    public const float SnowHeight = 120f;
    public static readonly Vector2 TitleCentre = new(640f, 640f);
    public static readonly Vector2 PictureCentre = new(640f, 390f);
    public const float PictureHeight = 300f;
    /// <summary>
    /// With ButtonSize 170 the button spans y 50 to 220, across the snow's edge at 120. The picture
    /// spans 240 to 540, so even at the hover scale of 1.08 (top near 227) the button stays below
    /// it.
    /// </summary>
    public static readonly Vector2 ButtonCentre = new(640f, 135f);
    public const float ButtonSize = 170f;
    /// <summary>The lolly shown; a drawn one stands in when the picture is not among the resources.</summary>
    public const string PicturePath = "2/3";

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "TitleCamera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        TapDispatcher.Ensure(world);

        Picture(world, "Sky", new Vector2(640f, 360f), new Vector2(1280f, 720f), Texture2D.Solid(4, 4, SkyColor, "sky"), 0f);
        Picture(world, "Snow", new Vector2(640f, SnowHeight / 2f), new Vector2(1280f, SnowHeight), Texture2D.Solid(4, 4, SnowColor, "snow"), 1f);

        var title = At(world, "Title", TitleCentre).AddComponent<Label>();
        title.Text = Title;
        title.FontSize = 96f;
        title.Size = new Vector2(900f, 130f);
        title.Color = TitleColor.ToColor();
        title.Depth = 2f;

        var lolly = world.Resources.LoadTexture(PicturePath) ?? DrawLolly(160, 320);
        // The width follows the texture's proportions at a fixed height: the drawn 160 by 320
        // lolly becomes 150 by 300. PictureHeight comes first so that the whole sum is done in
        // floats.
        var picture = Picture(world, "Picture", PictureCentre,
            new Vector2(PictureHeight * lolly.Width / lolly.Height, PictureHeight), lolly, 2f);

        var play = At(world, "PlayButton", ButtonCentre);
        var face = play.AddComponent<PictureWidget>();
        face.Size = new Vector2(ButtonSize, ButtonSize);
        face.SpriteName = "button_play";
        face.Depth = 3f;
        var button = play.AddComponent<Button>();
        button.NormalSprite = "button_play";
        button.PressedSprite = "button_play_pressed";
        button.DisabledSprite = "button_play_disabled";
        play.AddComponent<AudioSource>();
        // TitleScreenButton finds the Button and AudioSource with GetComponent, so they must sit
        // on this same object. It looks for the Button only in OnStart; without one there, taps
        // are not counted.
        var behaviour = play.AddComponent<TitleScreenButton>();
        behaviour.ClickSound = world.Resources.LoadClip("sounds/click");
        behaviour.Picture = picture.Transform;
    }

    private static SceneObject At(World world, string name, Vector2 screenCentre)
    {
        var obj = new SceneObject(world, name);
        // The camera looks at the world's origin, so half of the 1280 by 720 screen is taken off:
        // (640, 135) becomes (0, -225).
        obj.Transform.LocalPosition = new Vector3(screenCentre.X - 640f, screenCentre.Y - 360f, 0f);
        return obj;
    }

    private static SceneObject Picture(World world, string name, Vector2 screenCentre, Vector2 size, Texture2D texture, float depth)
    {
        var obj = At(world, name, screenCentre);
        var widget = obj.AddComponent<PictureWidget>();
        widget.Texture = texture;
        widget.Size = size;
        widget.Depth = depth;
        return obj;
    }

    /// <summary>A simple striped lolly on a stick.</summary>
    private static Texture2D DrawLolly(int width, int height)
    {
        var t = new Texture2D(width, height, "title-lolly");
        var stick = new Color32(222, 184, 135, 255);
        var pink = new Color32(255, 105, 180, 255);
        var stripe = new Color32(255, 230, 240, 255);
        var stickTop = height * 0.3f;
        // Leaves 4 pixels free on each side: at width 160 the radius is 76.
        var radius = width / 2f - 4f;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var px = x + 0.5f;
            var py = y + 0.5f;
            // Straight sides up to one radius below the top, then a round cap; at height 320 the
            // cap's centre is at y 244.
            var body = py > stickTop && py < height - radius ? MathF.Abs(px - width / 2f) <= radius
                : py >= height - radius && Vector2.Distance(new Vector2(px, py), new Vector2(width / 2f, height - radius)) <= radius;
            if (body)
                t.SetPixel(x, y, ((int)((py + px * 0.5f) / 24f) % 2 == 0) ? pink : stripe);
            else if (py <= stickTop + 4f && MathF.Abs(px - width / 2f) < width * 0.09f)
                t.SetPixel(x, y, stick);
        }
        t.Apply();
        return t;
    }
}
