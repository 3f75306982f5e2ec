using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace DevScenes;

/// <summary>Plain coloured boxes, captions and buttons for the developer scenes (--hub-demo, --promo-demo).</summary>
internal static class DemoWidgets
{
    /// <summary>The camera and a plain sky behind everything, so only the hub and the scene's own controls show.</summary>
    public static void Backdrop(World world)
    {
        var camera = new SceneObject(world, "Camera") { Tag = "Camera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        Box(new SceneObject(world, "Background"), new Rect(0f, 0f, 1280f, 720f), new Color(0.67f, 0.86f, 0.94f), -100f);
    }

    public static SceneObject Child(SceneObject parent, string name) => new(parent.World, name, parent.Transform);

    // Widgets sit on the camera's world, where the screen centre is (0, 0).
    public static void Place(SceneObject obj, Rect screen) =>
        obj.Transform.Position = new Vector3(screen.X + screen.Width / 2f - 640f, screen.Y + screen.Height / 2f - 360f, 0f);

    public static PictureWidget Box(SceneObject obj, Rect screen, Color colour, float depth)
    {
        Place(obj, screen);
        var box = obj.AddComponent<PictureWidget>();
        box.Size = new Vector2(screen.Width, screen.Height);
        box.Color = colour;
        box.Depth = depth;
        return box;
    }

    public static Button Pressable(SceneObject obj, Rect screen, Color colour, float depth, string caption)
    {
        Box(obj, screen, colour, depth);
        Text(obj, "Text_" + caption, caption, screen, 44f, depth + 1f);
        return obj.AddComponent<Button>();
    }

    public static Label Text(SceneObject parent, string name, string text, Rect screen, float size, float depth)
    {
        var obj = Child(parent, name);
        Place(obj, screen);
        var label = obj.AddComponent<Label>();
        label.Size = new Vector2(screen.Width, screen.Height);
        label.FontSize = size;
        label.Text = text;
        label.Color = new Color(0.15f, 0.15f, 0.25f);
        label.Depth = depth;
        return label;
    }
}
