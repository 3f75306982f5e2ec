/*
 * Builds the sample's only screen in one call to Build, which reads the command line options from
 * the world's settings. Helpers place each object from screen coordinates and turn a flat colour
 * into a sized widget. The colours and positions are public, so other code can work with the same
 * values the scene is built from.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace DesktopSample;

/// <summary>
/// One screen for checking the window: sky over snow, a title in text and a square button that counts
/// its taps. Positions are virtual pixels from the bottom left.
/// </summary>
public static class SampleScene
{
    public static readonly Color32 SkyColor = new(120, 200, 250, 255);
    public static readonly Color32 SnowColor = new(240, 248, 255, 255);
    public static readonly Color32 TitleColor = new(40, 60, 140, 255);
    public static readonly Color32 ButtonColor = new(60, 190, 90, 255);
    public const float SnowHeight = 120f;
    public static readonly Vector2 TitleCentre = new(640f, 600f);
    public static readonly Vector2 ButtonCentre = new(640f, 300f);
    public const float ButtonSize = 170f;

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Camera") { Tag = "Camera" };
        // Centred on the world's origin, which therefore shows at the middle of the screen; At
        // relies on this.
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        TapDispatcher.Ensure(world);

        Picture(world, "Sky", new Vector2(640f, 360f), new Vector2(1280f, 720f), SkyColor, 0f);
        // Centred at half its height, 60, so it covers 0 to 120 from the bottom edge.
        Picture(world, "Snow", new Vector2(640f, SnowHeight / 2f), new Vector2(1280f, SnowHeight), SnowColor, 1f);

        var title = At(world, "Title", TitleCentre).AddComponent<Label>();
        title.Text = "Sample";
        title.FontSize = 96f;
        title.Size = new Vector2(900f, 130f);
        title.Color = TitleColor.ToColor();
        title.Depth = 2f;

        var button = Picture(world, "Button", ButtonCentre, new Vector2(ButtonSize, ButtonSize), ButtonColor, 3f);
        // Must sit on the same object as the TapCounter, which looks it up there when it starts
        // and counts nothing without it.
        button.AddComponent<Button>();
        var counter = button.AddComponent<TapCounter>();
        counter.QuitAfter = world.Settings.Options.Get(SampleGame.Taps);
        if (world.Settings.Options.Get(SampleGame.SwallowInput)) new SceneObject(world, "Swallower").AddComponent<InputSwallower>();
    }

    /// <summary>
    /// Moves the origin from the bottom left to the centre of the 1280 x 720 screen: the title at
    /// (640, 600) lands at (0, 240).
    /// </summary>
    private static SceneObject At(World world, string name, Vector2 screenCentre)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.LocalPosition = new Vector3(screenCentre.X - 640f, screenCentre.Y - 360f, 0f);
        return obj;
    }

    /// <summary>
    /// The 4 x 4 texture only carries the colour; the widget's size decides how large it is drawn.
    /// </summary>
    private static SceneObject Picture(World world, string name, Vector2 screenCentre, Vector2 size, Color32 colour, float depth)
    {
        var obj = At(world, name, screenCentre);
        var widget = obj.AddComponent<PictureWidget>();
        widget.Texture = Texture2D.Solid(4, 4, colour, name);
        widget.Size = size;
        widget.Depth = depth;
        return obj;
    }
}
