using Engine.Audio;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Particles;
using Engine.Physics;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Stages.UI;

namespace FrostPop.Scene;

/// <summary>
/// The toppings stage and finale: the lolly on the left, the seventeen toppings in a paged scroll view
/// on the right, next bottom right. The eating canvas waits, switched off, for the captured picture;
/// the finale buttons and the confetti wait hidden.
/// </summary>
public static class ToppingsSceneBuilder
{
    public const int ToppingCount = 17;
    public const float LollyScale = 0.9f;
    /// <summary>The lolly stands on the banner band, so its stick end, where a child bites, stays in sight.</summary>
    public static readonly Vector2 LollyBottom = new(-260f, BannerSafeArea.PanelBottom);
    public static readonly Vector2 ScrollPosition = new(270f, 40f);
    public const float Cell = 150f;
    /// <summary>Small enough that a lock badge hanging off a tile's corner stays inside the shelf's frame.</summary>
    public const float ToppingLockScale = 0.6f;
    public const int ToppingsPerPage = 3;
    public static readonly Vector2 ScrollSize = new(Cell * ToppingsPerPage, Cell);
    /// <summary>Placed toppings lie over the shelf (its arrows are at 4), so one dragged there can be picked up again.</summary>
    public const float PlacedToppingDepth = 5f;
    /// <summary>The canvas is 1024 units high after the hand-over; this brings it to the screen's 720.</summary>
    public const float CanvasHolderScale = GameScene.ScreenHeight / EatingPaint.BASE_HEIGHT;
    /// <summary>The crunch of a piece of lolly dropping off its stick.</summary>
    public const string DropSoundPath = "sounds/eat_2";

    public static ToppingsScene Build(SceneObject camera, GameNavigationController navigation)
    {
        var panel = SceneKit.StagePanel<ToppingsScene>(camera);
        var panelObject = panel.SceneObject;
        panel.spreadToppings = true;
        panel.lollyOnlyWhileEating = true;
        panel.bodyStarts = PouringSceneBuilder.BodyBottomRows.Select(r => (float)r / PouringSceneBuilder.LollyPictureRows).ToArray();
        SceneKit.Background(panelObject, "toppings");

        var jelly = SceneKit.Empty(panelObject, ToppingsScene.JellyChildName, LollyBottom.X, LollyBottom.Y);
        var lolly = SceneKit.Texture(jelly, "iceLollyTxt", null, 0f, 0f, new Vector2(360f, 540f) * LollyScale, depth: 1f);
        lolly.Pivot = new Vector2(0.5f, 0f);
        lolly.DrawWithoutPicture = false;
        panel.jelly = jelly;
        panel.iceLollyTxt = lolly;

        var itemTemplate = SceneKit.Texture(panelObject, "itemTxt", null, 0f, 0f, new Vector2(120f, 120f), depth: PlacedToppingDepth);
        itemTemplate.DrawWithoutPicture = false;
        itemTemplate.ReceivesTaps = true;
        var drag = itemTemplate.SceneObject.AddComponent<ToppingDrag>();
        drag.bottomMargin = BannerSafeArea.Bottom;
        drag.slideOntoLolly = true;
        drag.toppings = panel;
        itemTemplate.SceneObject.SetActive(false);
        panel.itemTxt = itemTemplate.SceneObject;

        var (scroll, adons) = ToppingScroll(panelObject, panel);
        panel.adons = adons;

        var hint = SceneKit.Label(panelObject, "Hint", "Tap a topping!", ScrollPosition.X, 200f, 48f, new Color(0.45f, 0.16f, 0.38f, 1f), 600f, depth: 3f);
        var next = ButtonBarBuilder.NextButton(panel, OperationBinding.Call(panel, static t => t.NextBtnClicked()));
        var bar = ButtonBarBuilder.Build(panel, navigation, null);

        panel.mpaint = Canvas(panelObject);
        panel.finalBtn = FinaleButtons(panelObject, panel);
        panel.celebrationParticles = Confetti(panelObject);
        PickerBuilder.AnswerLockedTaps(panel);
        panel.eater = Eater(panelObject, panel);
        // Eat what is left of the lolly at the finale, then make another; before the finale, tap a
        // free topping in view (a placed one is then shown dragged).
        panel.pointingHand = SceneKit.PointingHand(panelObject,
            HandCue.Tap(panel.eater.biteHere!.SceneObject, panel.eater.hideWhenGone), HandCue.Tap(panel.eater.makeAnother!), HandCue.TapAny(adons));
        // Everything but the lolly leaves the picture the canvas is made from.
        panel.itemToTurnoff = new SceneObject?[] { scroll, hint.SceneObject, next.SceneObject, bar.SceneObject };
        return panel;
    }

    /// <summary>
    /// One row of topping buttons in a clipped viewport, paged three at a time by the arrows either side
    /// or a sideways swipe; a drag on a tile takes its topping. Each button is the placed topping's
    /// picture on its tile.
    /// </summary>
    private static (SceneObject, SceneObject?[]) ToppingScroll(SceneObject panelObject, ToppingsScene panel)
    {
        var tools = SceneKit.Empty(panelObject, "ToppingsTools", ScrollPosition.X, ScrollPosition.Y);
        var backing = SceneKit.Sprite(tools, "Backing", "banner_frame", 0f, 0f, 1f, depth: 1f);
        backing.Size = new Vector2(ScrollSize.X + 40f, ScrollSize.Y + 40f);
        // The frame round the tiles is the shelf's empty part: a swipe there pages it.
        backing.ReceivesTaps = true;

        var viewport = SceneKit.Empty(tools, "ToppingsScrollView");
        var view = viewport.AddComponent<Panel>();
        // Taller than a cell so the lock badges hanging below the tiles are not cut; the row scrolls sideways only.
        view.Size = new Vector2(ScrollSize.X, ScrollSize.Y + 30f);
        view.ClipsContent = true;
        view.ReceivesTaps = true;
        var contentObject = SceneKit.Empty(viewport, "Content", -ScrollSize.X / 2f + Cell / 2f, 0f);
        var content = contentObject.AddComponent<Panel>();
        content.Size = new Vector2(Cell, Cell);
        var grid = contentObject.AddComponent<Grid>();
        grid.CellWidth = Cell;
        grid.CellHeight = Cell;
        grid.Arrangement = GridArrangement.Horizontal;
        // Ahead of the scroll view, so a swipe pages the row instead of leaving it between tiles.
        var swipe = viewport.AddComponent<ShelfSwipe>();
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Movement = ScrollMovement.Horizontal;
        var pager = contentObject.AddComponent<MyScrollView>();
        pager.elementsPerPage = ToppingsPerPage;
        pager.movement = MyScrollView.Movement.Horizontal;
        swipe.pager = pager;
        backing.SceneObject.AddComponent<ShelfSwipe>().pager = pager;

        var arrowX = ScrollSize.X / 2f + 20f + 56f;
        var previous = SceneKit.Button(tools, "PreviousPage", "arrow_left", -arrowX, 0f, OperationBinding.Call(pager, static t => t.PreviousPage()), scale: 0.875f, depth: 4f);
        var next = SceneKit.Button(tools, "NextPage", "arrow_right", arrowX, 0f, OperationBinding.Call(pager, static t => t.NextPage()), scale: 0.875f, depth: 4f);
        pager.previousArrow = previous.GetComponent<PictureWidget>();
        pager.nextArrow = next.GetComponent<PictureWidget>();
        // An arrow shows while items lie beyond the viewport's edge on its side.
        pager.previousArrowPosition = new Vector3(ScrollPosition.X - ScrollSize.X / 2f, ScrollPosition.Y, 0f);
        pager.nextArrowPosition = new Vector3(ScrollPosition.X + ScrollSize.X / 2f, ScrollPosition.Y, 0f);

        var buttons = new SceneObject?[ToppingCount];
        for (var i = 0; i < ToppingCount; i++)
        {
            var slot = SceneKit.Sprite(contentObject, "slot_" + PickerBuilder.Index(i), "topping_" + i, 0f, 0f, 1f, depth: 2f);
            // The button holds the placed picture for the copy to take, but its tile is what shows.
            var picture = SceneKit.Texture(slot.SceneObject, PickerBuilder.Index(i), "toppings/" + i, 0f, 0f, new Vector2(144f, 144f), depth: 3f);
            picture.Color = new Color(1f, 1f, 1f, 0f);
            picture.ReceivesTaps = true;
            var button = picture.SceneObject.AddComponent<Button>();
            button.Bind(panel, picture.SceneObject, static (t, a) => t.ItemClicked(a));
            picture.SceneObject.AddComponent<ShelfToppingDrag>().toppings = panel;
            PickerBuilder.AddLock(picture.SceneObject, ToppingLockScale);
            SceneKit.AddPressFeedback(picture.SceneObject, slot.Transform);
            PickerBuilder.AddReaction(picture.SceneObject, slot.Transform);
            buttons[i] = picture.SceneObject;
        }
        return (tools, buttons);
    }

    /// <summary>
    /// The eating canvas: its own unit quad with a mesh collider, scaled to the panel at the hand-over;
    /// the bite brush cuts see-through holes. It neither bites nor draws until the hand-over.
    /// </summary>
    private static EatingPaint Canvas(SceneObject panelObject)
    {
        // The holder sits on the lolly's middle, so a bite's squash wobbles the lolly about itself.
        var holder = SceneKit.Empty(panelObject, "EatingCanvasHolder", LollyMiddle.X, LollyMiddle.Y);
        holder.Transform.LocalScale = new Vector3(CanvasHolderScale, CanvasHolderScale, 1f);
        var canvas = SceneKit.Empty(holder, "EatingCanvas", -LollyMiddle.X / CanvasHolderScale, -LollyMiddle.Y / CanvasHolderScale);
        canvas.Transform.LocalScale = new Vector3(EatingPaint.BASE_HEIGHT * GameScene.ScreenWidth / GameScene.ScreenHeight, EatingPaint.BASE_HEIGHT, 1f);
        // Drawn from the hand-over on, when it has the lolly to show.
        // A material that takes the mask layer: the stick's lock comes from it.
        canvas.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(1f, 1f), Material = new Material("CanvasMasked"), Depth = 8f, Enabled = false });
        canvas.AddComponent<MeshCollider>();
        var bite = panelObject.World.Resources.LoadTexture("brushes/nibble");
        var paint = new EatingPaint
        {
            createCanvasMesh = false,
            connectBrushStokes = false,
            drawMode = DrawMode1.CustomBrush,
            useCustomBrushAlpha = false,
            useAdditiveColors = false,
            customBrushes = new[] { bite },
            selectedBrush = 0,
            clearColor = new Color32(0, 0, 0, 0),
            paintLayerMask = 1,
            // Each press locks the bite to the mask layer's region round it; the stick is its own
            // black region, and a press on it starts none, so no bite ever reaches the stick.
            useLockArea = true,
            useMaskLayerOnly = true,
            canDrawOnBlack = false,
            setUpAtHandOver = true,
            Enabled = false,
        };
        canvas.AddComponent(paint);
        return paint;
    }

    /// <summary>The middle of the lolly in the panel's space.</summary>
    public static readonly Vector2 LollyMiddle = LollyBottom + new Vector2(0f, 270f * LollyScale);

    /// <summary>Crumbs at each bite, a squash of the lolly, and at the end a burst and one big "make another" button.</summary>
    private static LollyEater Eater(SceneObject panelObject, ToppingsScene panel)
    {
        var canvas = panel.mpaint!;
        var crumbs = SceneKit.Empty(panelObject, "Crumbs").AddComponent<ParticleEmitter>();
        crumbs.Texture = panelObject.World.Resources.LoadTexture("brushes/crumb");
        crumbs.Looping = false;
        crumbs.PlayOnEnable = false;
        crumbs.EmissionRate = 0f;
        crumbs.LifetimeMin = 0.5f;
        crumbs.LifetimeMax = 0.9f;
        crumbs.SpeedMin = 120f;
        crumbs.SpeedMax = 260f;
        crumbs.Direction = 90f;
        crumbs.Spread = 140f;
        crumbs.Gravity = new Vector2(0f, -900f);
        crumbs.SpinRange = 360f;
        crumbs.StartSize = 24f;
        crumbs.EndSize = 16f;
        crumbs.Seed = 57;
        crumbs.Depth = 26f;

        var burst = SceneKit.Empty(panelObject, "AllGoneBurst", LollyMiddle.X, LollyMiddle.Y).AddComponent<ParticleEmitter>();
        burst.SpriteName = "confetti_2";
        burst.Looping = false;
        burst.PlayOnEnable = false;
        burst.EmissionRate = 0f;
        burst.LifetimeMin = 1.2f;
        burst.LifetimeMax = 2.2f;
        burst.SpeedMin = 220f;
        burst.SpeedMax = 520f;
        burst.Direction = 90f;
        burst.Spread = 360f;
        burst.Gravity = new Vector2(0f, -420f);
        burst.SpinRange = 360f;
        burst.StartSize = 40f;
        burst.EndSize = 24f;
        burst.Seed = 83;
        burst.Depth = 27f;

        var again = SceneKit.Button(panelObject, "MakeAnotherButton", "button_replay", 340f, 185f, OperationBinding.Call(panel, static t => t.MakeAnotherBtnClicked()), scale: 1.6f, depth: 31f);
        again.SceneObject.SetActive(false);

        // Under the canvas's holder, so it squashes with the lolly; the holder's scale is undone.
        var holder = canvas.Transform.Parent!.SceneObject;
        var stick = SceneKit.Texture(holder, "CleanStick", "sticks/plain", 0f, (LollyBottom.Y - LollyMiddle.Y) / CanvasHolderScale,
            new Vector2(360f, 540f) * (LollyScale / CanvasHolderScale), depth: 2f);
        stick.Pivot = new Vector2(0.5f, 0f);
        stick.SceneObject.SetActive(false);

        // Invisible: only where the pointing hand shows the next bite.
        var biteHere = SceneKit.Texture(panelObject, "BiteHere", null, LollyMiddle.X, LollyMiddle.Y, new Vector2(64f, 64f));
        biteHere.DrawWithoutPicture = false;

        var eater = new LollyEater
        {
            canvas = canvas,
            cleanStick = stick,
            crumbs = crumbs,
            burst = burst,
            squashed = canvas.Transform.Parent,
            allGoneSound = panelObject.World.Resources.LoadClip("sounds/all_gone"),
            makeAnother = again.SceneObject,
            hideWhenGone = panel.finalBtn!.Transform.Find("Eat")?.SceneObject,
            dropCutPieces = true,
            pieces = panelObject.Transform,
            dropSound = panelObject.World.Resources.LoadClip(DropSoundPath),
            leaveStrayToppings = true,
            biteHere = biteHere.Transform,
        };
        canvas.SceneObject.AddComponent<AudioSource>();
        canvas.SceneObject.AddComponent(eater);
        return eater;
    }

    private static SceneObject FinaleButtons(SceneObject panelObject, ToppingsScene panel)
    {
        var group = SceneKit.Empty(panelObject, "finalBtn");
        // On the right, clear of the lolly, and above the banner band where the finale's promotion may show.
        SceneKit.Button(group, "HomeButton", "button_home", 160f, 20f, OperationBinding.Call(panel, static t => t.HomeBtnClicked()), scale: 1.25f, depth: 30f);
        SceneKit.Button(group, "RateButton", "button_rate", 340f, 20f, OperationBinding.Call(panel, static t => t.RateUsBtnClicked()), depth: 30f);
        SceneKit.Button(group, "MoreGamesButton", "button_more", 520f, 20f, OperationBinding.Call(panel, static t => t.MorefunBtnClicked()), depth: 30f);
        SceneKit.Label(group, "Eat", "Yum! Tap the lolly to take a bite!", 340f, 200f, 44f, new Color(0.85f, 0.2f, 0.45f, 1f), 560f, depth: 30f).Wrap = true;
        group.SetActive(false);
        return group;
    }

    private static SceneObject Confetti(SceneObject panelObject)
    {
        var obj = SceneKit.Empty(panelObject, "celebrationParticles", 0f, 380f);
        obj.Tag = GameScene.EffectsTag;
        for (var i = 0; i < 3; i++)
        {
            var piece = SceneKit.Empty(obj, "confetti_" + i);
            var emitter = piece.AddComponent<ParticleEmitter>();
            emitter.SpriteName = "confetti_" + i * 2;
            emitter.EmissionRate = 14f;
            emitter.LifetimeMin = 3f;
            emitter.LifetimeMax = 4.5f;
            emitter.SpeedMin = 40f;
            emitter.SpeedMax = 120f;
            emitter.Direction = -90f;
            emitter.Spread = 50f;
            emitter.Gravity = new Vector2(0f, -60f);
            emitter.EmitterSize = new Vector2(GameScene.ScreenWidth, 0f);
            emitter.SpinRange = 180f;
            emitter.StartSize = 36f;
            emitter.EndSize = 30f;
            emitter.Seed = 31 + i;
            emitter.Depth = 25f;
        }
        obj.SetActive(false);
        return obj;
    }
}
