/*
 * Assembles the title screen in a world: a camera, four textured quads, and the press behaviour on
 * the button quad. Build makes everything in one call; afterwards TitleScreenButton reads the
 * pointer on each update, tints and scales its own quad and shakes the picture. Places are given
 * in pixels on a 1280 by 720 screen, and Quad shifts them to a world whose origin is the screen
 * centre. The button face is painted pixel by pixel, as is the lolly when its resource is missing.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;

namespace FrostPop.Scene;

/// <summary>
/// The start screen until the main menu exists: sky, a lolly picture and a play button that answers
/// the pointer. Screen positions are virtual pixels from the bottom left.
/// </summary>
public static class TitleScreen
{
    public static readonly Color32 SkyColor = new(120, 200, 250, 255);
    public static readonly Color32 SnowColor = new(240, 248, 255, 255);
    public const float SnowHeight = 120f;
    public static readonly Vector2 PictureCentre = new(640f, 420f);
    public const float PictureHeight = 380f;
    public static readonly Vector2 ButtonCentre = new(640f, 110f);
    public static readonly Vector2 ButtonSize = new(240f, 96f);
    /// <summary>The lolly shown when its picture is not among the resources.</summary>
    public const string PicturePath = "2/3";

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "TitleCamera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        // The last argument is the depth, rising from 0 for the sky to 3 for the button, which
        // overlaps the snow's upper edge.
        Quad(world, "Sky", new Vector2(640f, 360f), new Vector2(1280f, 720f), Texture2D.Solid(4, 4, SkyColor, "sky"), 0f);
        Quad(world, "Snow", new Vector2(640f, SnowHeight / 2f), new Vector2(1280f, SnowHeight), Texture2D.Solid(4, 4, SnowColor, "snow"), 1f);

        var pictureTexture = world.Resources.LoadTexture(PicturePath) ?? DrawLolly(160, 320);
        // The width follows the texture's own proportions: the drawn 160 by 320 lolly becomes 190
        // by 380.
        var pictureSize = new Vector2(PictureHeight * pictureTexture.Width / pictureTexture.Height, PictureHeight);
        var picture = Quad(world, "Picture", PictureCentre, pictureSize, pictureTexture, 2f);

        var button = Quad(world, "PlayButton", ButtonCentre, ButtonSize, DrawButton((int)ButtonSize.X, (int)ButtonSize.Y), 3f);
        // Sets the resting colour at once, since the button's own update is what tints it from
        // then on.
        button.GetComponent<TitleScreenQuad>()!.Tint = TitleScreenButton.NormalTint;
        button.AddComponent<AudioSource>();
        var behaviour = button.AddComponent<TitleScreenButton>();
        behaviour.ClickSound = world.Resources.LoadClip("sounds/click");
        behaviour.Picture = picture.Transform;
    }

    private static SceneObject Quad(World world, string name, Vector2 screenCentre, Vector2 size, Texture2D texture, float depth)
    {
        var obj = new SceneObject(world, name);
        // The button's centre (640, 110) becomes (0, -250) here.
        obj.Transform.LocalPosition = new Vector3(screenCentre.X - 640f, screenCentre.Y - 360f, 0f);
        var quad = obj.AddComponent<TitleScreenQuad>();
        quad.Texture = texture;
        quad.Size = size;
        quad.Depth = depth;
        return obj;
    }

    /// <summary>A white rounded button face with a play triangle; the tint gives it its colour.</summary>
    private static Texture2D DrawButton(int width, int height)
    {
        var t = new Texture2D(width, height, "play-button");
        var radius = height / 2f;
        var icon = new Color32(110, 50, 0, 255);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Measuring to the nearest point on a middle line gives straight edges with round
            // ends: at 240 by 96 that line runs from x 48 to 192. The width must not be less than
            // the height, or Clamp throws.
            var cx = Math.Clamp(x + 0.5f, radius, width - radius);
            var inside = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, radius)) <= radius;
            if (!inside) continue;
            // Play triangle in the middle, pointing right.
            var u = (x + 0.5f - width / 2f) / (height * 0.3f);
            var v = (y + 0.5f - height / 2f) / (height * 0.3f);
            // At height 96 one unit is 28.8 pixels, so the triangle runs from about x 103 to its
            // tip at x 146, narrowing to nothing there.
            var inTriangle = u > -0.6f && u < 0.9f && MathF.Abs(v) < (0.9f - u) * 0.66f;
            t.SetPixel(x, y, inTriangle ? icon : Color32.White);
        }
        t.Apply();
        return t;
    }

    /// <summary>A simple striped lolly on a stick.</summary>
    private static Texture2D DrawLolly(int width, int height)
    {
        var t = new Texture2D(width, height, "title-lolly");
        var stick = new Color32(222, 184, 135, 255);
        var pink = new Color32(255, 105, 180, 255);
        var stripe = new Color32(255, 230, 240, 255);
        var stickTop = height * 0.3f;
        var radius = width / 2f - 4f;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var px = x + 0.5f;
            var py = y + 0.5f;
            // At 160 by 320 the body has straight sides from y 96 to 244, then a half disc of
            // radius 76 ending at y 320.
            var body = py > stickTop && py < height - radius ? MathF.Abs(px - width / 2f) <= radius
                : py >= height - radius && Vector2.Distance(new Vector2(px, py), new Vector2(width / 2f, height - radius)) <= radius;
            // Stripes are 24 pixels high and slant because x counts half: at x 80, y 200 gives
            // band 10, pink, and y 224 gives band 11, pale.
            if (body)
                t.SetPixel(x, y, ((int)((py + px * 0.5f) / 24f) % 2 == 0) ? pink : stripe);
            else if (py <= stickTop + 4f && MathF.Abs(px - width / 2f) < width * 0.09f)
                t.SetPixel(x, y, stick);
        }
        t.Apply();
        return t;
    }
}
