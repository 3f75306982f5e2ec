/*
 * Fills an empty world with demonstration objects once, and from then on the components attached
 * to them do the moving and reacting. Build sets up the camera, background, title and click
 * counter, then calls one private builder per group. The builders share no fields beyond two
 * colours: they pass around the world, and the counter where buttons need it, so the counter has
 * to exist before those groups are built. Small helpers at the end turn a screen position, size
 * and depth into a scene object with its widget. Depth orders the layers: background 0, cards 1,
 * widgets 2 to 5, particles 6.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Stages;
using FrostPop.Stages.UI;

namespace DevScenes;

/// <summary>
/// A developer screen with every kind of widget and tween at work (<c>--gallery</c>): labels, sprite and
/// texture pictures with fills, buttons, the four tweeners, the pulse, spin and flip-book behaviours,
/// particles, and a paged scroll view. Positions are virtual-screen pixels from the bottom left.
/// </summary>
public static class Gallery
{
    private static readonly Color Ink = new(0.13f, 0.2f, 0.42f);
    /// <summary>
    /// Alpha 0.72 lets the background show through the cards while the dark ink on them stays
    /// readable.
    /// </summary>
    private static readonly Color CardColor = new(1f, 1f, 1f, 0.72f);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "GalleryCamera") { Tag = "Camera" };
        // Widgets are placed at z 0, so the camera stands ten units back from them.
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        // Positions name a widget's centre, so a 1280 by 720 picture at (640, 360) covers the
        // screen exactly.
        var background = Picture(world, "Background", 640, 360, 1280, 720, 0);
        background.Texture = world.Resources.LoadTexture("backgrounds/picker");

        Text(world, "Title", 640, 680, 900, 60, "Frost Pop widget gallery", 44, TextAlignment.Center, 5);
        var counter = Text(world, "Counter", 1150, 680, 220, 40, "Clicks: 0", 26, TextAlignment.Right, 5);
        // The counter component goes on the label's own object because it finds the label with
        // GetComponent when it counts.
        var count = counter.SceneObject.AddComponent<GalleryCounter>();

        BuildLabels(world);
        BuildFills(world);
        BuildButtons(world, count);
        BuildTweens(world);
        BuildParticles(world);
        BuildPagedList(world, count);
    }

    private static void BuildLabels(World world)
    {
        // The card spans x 20 to 360. The 300 wide labels on it span 40 to 340, which leaves a 20
        // pixel margin and makes the three alignments easy to tell apart.
        Card(world, "LabelCard", 190, 500, 340, 250);
        Text(world, "Left", 190, 590, 300, 36, "Left aligned", 26, TextAlignment.Left, 3);
        Text(world, "Centre", 190, 550, 300, 36, "Centred", 26, TextAlignment.Center, 3);
        Text(world, "Right", 190, 510, 300, 36, "Right aligned", 26, TextAlignment.Right, 3);
        var wrapped = Text(world, "Wrapped", 190, 435, 300, 90,
            "A longer line wraps between words inside its box, with kerning: AV To Wa.", 20, TextAlignment.Left, 3);
        wrapped.Wrap = true;
        // Top alignment starts the text at the box's upper edge, y 435 + 45 = 480, just under the
        // label above, however many lines the wrapping gives.
        wrapped.VerticalAlignment = VerticalAlignment.Top;
    }

    private static void BuildFills(World world)
    {
        Card(world, "FillCard", 470, 500, 180, 250);
        var glass = Picture(world, "Container", 470, 500, 132, 168, 2);
        glass.SpriteName = "container_0";
        // Same centre and size as the container and one depth higher, so the liquid lines up with
        // the glass as it fills.
        var liquid = Picture(world, "Liquid", 470, 500, 132, 168, 3);
        liquid.SpriteName = "liquid_2";
        liquid.FillDirection = FillDirection.Vertical;
        liquid.SceneObject.AddComponent<GalleryFillLoop>();
        var bar = Picture(world, "Bar", 470, 400, 140, 18, 3);
        bar.Color = new Color(1f, 0.45f, 0.6f);
        bar.FillDirection = FillDirection.Horizontal;
        // A full rise and fall takes 2 seconds here against the default 3 of the liquid, so the
        // two fills drift apart. At 0.5 seconds the phase is 0.25 and the bar is half full.
        bar.SceneObject.AddComponent<GalleryFillLoop>().period = 2f;
        Text(world, "FillCaption", 470, 365, 170, 30, "Fills", 22, TextAlignment.Center, 3);
    }

    private static void BuildButtons(World world, GalleryCounter count)
    {
        Card(world, "ButtonCard", 690, 500, 220, 250);
        Text(world, "ButtonCaption", 690, 600, 210, 30, "Buttons", 22, TextAlignment.Center, 3);
        var play = SpriteButton(world, "Play", 640, 530, 96, "button_play");
        play.Bind(count, static t => t.Count());
        play.SceneObject.AddComponent<ScaleUpDown>();

        var sound = SpriteButton(world, "Sound", 740, 530, 80, "button_sound");
        // The lambda captures this local, so the mute state lives as long as the button's handler
        // and starts afresh with each Build. It changes only the picture, not any audio.
        var muted = false;
        sound.Clicked += () =>
        {
            muted = !muted;
            sound.SetAllSprites(muted ? "button_mute" : "button_sound");
        };
        // A second handler beside the toggle, so one click both swaps the sprite and raises the
        // count.
        sound.Bind(count, static t => t.Count());

        var off = SpriteButton(world, "Disabled", 690, 430, 80, "button_home");
        off.DisabledSprite = "button_home_disabled";
        off.Interactable = false;
        // Bound like the others, so a click that got through the disabled state would show on the
        // counter.
        off.Bind(count, static t => t.Count());
    }

    private static void BuildTweens(World world)
    {
        Card(world, "TweenCard", 1020, 500, 400, 250);
        Text(world, "TweenCaption", 1020, 600, 390, 30, "Tweens and behaviours", 22, TextAlignment.Center, 3);

        var scale = SpriteAt(world, "ScaleTween", 870, 530, 64, "star");
        scale.SceneObject.AddComponent(new ScaleTweener { From = new Vector3(0.6f, 0.6f, 1), To = new Vector3(1.2f, 1.2f, 1), Duration = 0.8f, Style = PlayStyle.PingPong, Curve = EaseCurve.EaseInOut });

        var move = SpriteAt(world, "PositionTween", 960, 530, 56, "topping_3");
        // The tween's ends are taken from the placed position, so moving the sprite moves its path
        // too. Here the local y is 530 - 360 = 170, and the sprite travels between 140 and 200.
        var from = move.Transform.LocalPosition;
        move.SceneObject.AddComponent(new PositionTweener { From = from - new Vector3(0, 30, 0), To = from + new Vector3(0, 30, 0), Duration = 1f, Style = PlayStyle.PingPong, Curve = EaseCurve.EaseInOut });

        var spin = SpriteAt(world, "RotationTween", 1050, 530, 64, "spinner");
        // A whole turn ends at the angle it began with, so the plain loop restarts without a
        // visible jump, where the other tweens go back and forth.
        spin.SceneObject.AddComponent(new RotationTweener { From = Vector3.Zero, To = new Vector3(0, 0, -360), Duration = 1.5f, Style = PlayStyle.Loop });

        var fade = SpriteAt(world, "AlphaTween", 1140, 530, 64, "sparkle");
        fade.SceneObject.AddComponent(new AlphaTweener { From = 1f, To = 0.1f, Duration = 0.9f, Style = PlayStyle.PingPong });

        var glow = SpriteAt(world, "Rotate", 900, 430, 80, "glow");
        glow.SceneObject.AddComponent<Rotate>().speed = 60f;

        var book = SpriteAt(world, "FlipBook", 1000, 430, 56, "confetti_0");
        var library = SpriteLibrary.Of(world);
        var flip = book.SceneObject.AddComponent<SpriteAnimation>();
        flip.framerate = 6;
        // OfType drops nulls, so a name the library has no sprite for shortens the animation
        // instead of leaving an empty frame in it.
        flip.frames = Enumerable.Range(0, 6).Select(i => library.Get("confetti_" + i)).OfType<AtlasSprite>().ToArray();

        var pulse = SpriteAt(world, "Pulse", 1100, 430, 72, "lock");
        pulse.SceneObject.AddComponent<ScaleUpDown>();
        Text(world, "TweenNames", 1020, 385, 390, 24, "scale  move  turn  fade  /  spin  flip-book  pulse", 16, TextAlignment.Center, 3);
    }

    private static void BuildParticles(World world)
    {
        var fountain = new SceneObject(world, "Droplets");
        fountain.Transform.LocalPosition = World(470, 590);
        fountain.AddComponent(new ParticleEmitter
        {
            SpriteName = "droplet_2", EmissionRate = 14, LifetimeMin = 0.7f, LifetimeMax = 1.1f, SpeedMin = 140, SpeedMax = 220,
            Direction = 90, Spread = 50, Gravity = new Vector2(0, -420), StartSize = 22, EndSize = 10,
            StartColor = Color.White, EndColor = new Color(1, 1, 1, 0), Depth = 6,
        });
        var confetti = new SceneObject(world, "Confetti");
        confetti.Transform.LocalPosition = World(1220, 80);
        // With an emission rate of 0, the particles come from the burst added below rather than a
        // steady stream.
        var emitter = new ParticleEmitter
        {
            SpriteName = "confetti_1", EmissionRate = 0, Duration = 1.5f, LifetimeMin = 1.2f, LifetimeMax = 1.6f,
            SpeedMin = 200, SpeedMax = 380, Direction = 115, Spread = 40, Gravity = new Vector2(0, -300),
            StartSize = 22, EndSize = 16, SpinRange = 360, EndColor = new Color(1, 1, 1, 0.2f), Depth = 6,
        };
        // The burst is added before the emitter joins its object, so the emitter is complete when
        // it starts: 24 pieces at time 0.
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        confetti.AddComponent(emitter);
    }

    /// <summary>
    /// The objects nest as viewport, content, grid, items, so moving the content carries the grid
    /// and its items along while the viewport stays put and clips them.
    /// </summary>
    private static void BuildPagedList(World world, GalleryCounter count)
    {
        Card(world, "ListCard", 640, 190, 1000, 240);
        Text(world, "ListCaption", 640, 290, 600, 30, "Paged scroll view (drag, or use the arrows)", 22, TextAlignment.Center, 3);

        var viewport = new SceneObject(world, "ScrollView");
        viewport.Transform.LocalPosition = World(640, 180);
        var clip = viewport.AddComponent<Panel>();
        clip.Width = 720;
        clip.Height = 170;
        clip.ClipsContent = true;
        var view = viewport.AddComponent<ScrollView>();
        var content = new SceneObject(world, "Content", viewport.Transform);
        view.Content = content.AddComponent<Panel>();

        var gridObject = new SceneObject(world, "Grid", content.Transform);
        // The viewport's left edge is at -360, and half a 180 wide cell further in is the first
        // item's centre. Four cells fill the 720 width exactly, with centres at -270, -90, 90 and
        // 270.
        gridObject.Transform.LocalPosition = new Vector3(-360 + 90, 0, 0);
        var grid = gridObject.AddComponent<Grid>();
        grid.CellWidth = 180;
        // Ten items, more than the four that fit, so there is something to page through.
        var names = Enumerable.Range(0, 6).Select(i => "flavour_" + i).Concat(Enumerable.Range(0, 4).Select(i => "mould_" + i)).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            var item = new SceneObject(world, i.ToString(), gridObject.Transform);
            var picture = item.AddComponent<PictureWidget>();
            picture.SpriteName = names[i];
            // 150 in a 180 wide cell leaves a 30 pixel gap between neighbours.
            picture.Width = picture.Height = 150;
            picture.Depth = 3;
            item.AddComponent<Button>().Bind(count, static t => t.Count());
        }

        // The hints are created outside the viewport's hierarchy and beyond its ends at x 280 and
        // 1000, so its clipping does not cut them.
        var previousArrow = Picture(world, "PreviousArrowHint", 260, 180, 40, 40, 4);
        previousArrow.SpriteName = "arrow_left";
        var nextArrow = Picture(world, "NextArrowHint", 1020, 180, 40, 40, 4);
        nextArrow.SpriteName = "arrow_right";

        var paging = gridObject.AddComponent<MyScrollView>();
        // Has to match the viewport width divided by the cell width, 720 / 180, for a page to fill
        // the view.
        paging.elementsPerPage = 4;
        paging.previousArrow = previousArrow;
        paging.nextArrow = nextArrow;
        // The game keeps the reference points at the origin; here they sit just inside the viewport's
        // ends, so the hints show exactly while items are hidden beyond them.
        paging.previousArrowPosition = new Vector3(-271, 0, 0);
        paging.nextArrowPosition = new Vector3(271, 0, 0);

        var previous = SpriteButton(world, "PreviousPage", 210, 180, 72, "arrow_left");
        previous.PressedSprite = "arrow_left_pressed";
        previous.Bind(paging, static t => t.PreviousPage());
        var next = SpriteButton(world, "NextPage", 1070, 180, 72, "arrow_right");
        next.PressedSprite = "arrow_right_pressed";
        next.Bind(paging, static t => t.NextPage());
    }

    /// <summary>
    /// Converts screen pixels from the bottom left to world units around the screen centre: (640,
    /// 360) becomes (0, 0) and (1220, 80) becomes (580, -280). The result is used as a local
    /// position, so it is right only for objects without a parent or with one at the origin.
    /// </summary>
    private static Vector3 World(float screenX, float screenY) => new(screenX - 640f, screenY - 360f, 0f);

    private static PictureWidget Picture(World world, string name, float x, float y, float w, float h, float depth)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.LocalPosition = World(x, y);
        var p = obj.AddComponent<PictureWidget>();
        p.Width = w;
        p.Height = h;
        p.Depth = depth;
        return p;
    }

    private static PictureWidget SpriteAt(World world, string name, float x, float y, float size, string sprite)
    {
        var p = Picture(world, name, x, y, size, size, 4);
        p.SpriteName = sprite;
        return p;
    }

    /// <summary>
    /// The pressed picture's name is derived from the normal one, "button_play" giving
    /// "button_play_pressed", so a new button sprite needs a partner with that suffix. The button
    /// sits on the picture's own object.
    /// </summary>
    private static Button SpriteButton(World world, string name, float x, float y, float size, string sprite)
    {
        var p = SpriteAt(world, name, x, y, size, sprite);
        var button = p.SceneObject.AddComponent<Button>();
        button.NormalSprite = sprite;
        button.PressedSprite = sprite + "_pressed";
        return button;
    }

    private static void Card(World world, string name, float x, float y, float w, float h) =>
        Picture(world, name, x, y, w, h, 1).Color = CardColor;

    private static Label Text(World world, string name, float x, float y, float w, float h, string text, float size, TextAlignment alignment, float depth)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.LocalPosition = World(x, y);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Width = w;
        label.Height = h;
        label.Alignment = alignment;
        label.Color = Ink;
        label.Depth = depth;
        return label;
    }
}
