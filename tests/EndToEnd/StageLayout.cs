using System.Numerics;
using AdSdks;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Catalogue;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;

namespace EndToEnd;

/// <summary>
/// Where the widgets of every stage sit on the virtual screen (y up), measured by building the game's own
/// scene on the headless host and walking it to each stage, so the window tests click where the scene
/// builders put things, even the ones that move (paged toppings, the placed topping).
/// </summary>
public sealed class StageLayout
{
    public const int FlavourIndex = 1;
    public const int MouldIndex = 1;
    public const int FreeTopping = 1;
    public const int LockedTopping = 5;
    /// <summary>The first topping after <see cref="LockedTopping"/>, still locked after the video.</summary>
    public const int StillLockedTopping = LockedTopping + 1;
    /// <summary>A bite this far below the placed topping lands on the lolly's body.</summary>
    public const float BiteBelowTopping = 90f;
    private const float FrameInset = 15f;

    public Vector2 ConsentYes { get; private init; }
    /// <summary>The screen with the consent question up, as the headless game draws it.</summary>
    public Texture2D ConsentScreen { get; private init; } = null!;
    public Vector2 Play { get; private init; }
    public Vector2 FlavourTile { get; private init; }
    public Vector2 MouldTile { get; private init; }
    public Vector2 PourTap { get; private init; }
    public Vector2 Mould { get; private init; }
    public Vector2 PouringNext { get; private init; }
    public Vector2 Freezer { get; private init; }
    public Vector2 FreezingNext { get; private init; }
    public Vector2 NextPage { get; private init; }
    public Vector2 PreviousPage { get; private init; }
    public Vector2 LockedToppingButton { get; private init; }
    public Vector2 LockedToppingLock { get; private init; }
    public Vector2 StillLockedToppingLock { get; private init; }
    public Vector2 FreeToppingButton { get; private init; }
    public Vector2 PlacedTopping { get; private init; }
    public Vector2 ToppingsNext { get; private init; }
    /// <summary>Just inside the left edge of the toppings' frame, where the finale puts nothing.</summary>
    public Vector2 ToppingsFrameEdge { get; private init; }
    public Vector2 FinaleHome { get; private init; }
    public Vector2 BiteSpot => PlacedTopping - new Vector2(0f, BiteBelowTopping);
    public Vector2 AdClose { get; private init; }
    /// <summary>A spot every stage leaves to its background: no widget, no banner, no bar.</summary>
    public Vector2 BareSpot { get; private init; }

    /// <summary>The background picture names, one per kind of stage.</summary>
    public static readonly string[] BackgroundNames = ["menu", "picker", "pouring", "freezing", "toppings"];

    private readonly Dictionary<string, Texture2D> backgrounds = new();

    /// <summary>The stage's background picture, as the game loads it.</summary>
    public Texture2D Background(string stage) => backgrounds[stage];

    public static StageLayout Measure()
    {
        using var host = new HeadlessHost(options: new Dictionary<string, string> { ["ads"] = "always" });
        var world = host.World;
        world.BuildScene(GameScene.Build);
        host.StepFrames(3);
        var camera = world.FirstCamera!;

        Vector2 Centre(SceneObject obj)
        {
            var widget = obj.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{obj.Name}' has no widget.");
            var r = widget.ScreenBounds(camera);
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        SceneObject Child(Component panel, string path) =>
            panel.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"No '{path}' under {panel.Name}.");
        T Stage<T>(GameNavigationController.GameState state) where T : Component
        {
            GameNavigationController.Instance!.PushPanel(state);
            host.StepFrames(3);
            WaitOutSettle();
            return world.FindFirst<T>() ?? throw new InvalidOperationException($"{state} did not come up.");
        }
        // A new screen ignores taps until they pause, as the window does; measure the way a child taps.
        void WaitOutSettle()
        {
            var settle = world.FindFirst<ScreenSettle>();
            if (settle != null && !host.RunUntil(() => !settle.IsSettling, 120)) throw new InvalidOperationException("The screen never settled.");
        }
        var yes = world.FindByName(HubBuilder.YesButtonName) ?? throw new InvalidOperationException("No consent question.");
        var consentYes = Centre(yes);
        var consentScreen = new Texture2D(world.ScreenWidth, world.ScreenHeight, "consent");
        consentScreen.LoadRawData(host.CaptureScreen());
        WaitOutSettle();
        host.Tap(consentYes);
        host.StepFrames(2);
        if (yes.ActiveInHierarchy) throw new InvalidOperationException("The consent question did not take the yes.");

        var menu = world.FindFirst<MainMenuPanel>()!;
        var play = Centre(Child(menu, "PlayButton"));
        var flavours = Stage<SelectionScreenPanel>(GameNavigationController.GameState.SelectionScene);
        var flavourTile = Centre(Child(flavours, PickerBuilder.Index(FlavourIndex)));
        var moulds = Stage<MouldScene>(GameNavigationController.GameState.ShapeSelection);
        var mouldTile = Centre(Child(moulds, PickerBuilder.Index(MouldIndex)));
        var pouring = Stage<PouringScene>(GameNavigationController.GameState.Pouring);
        var pourTap = Centre(pouring.background!);
        var mould = Centre(pouring.iceTxt!.SceneObject);
        var pouringNext = Centre(pouring.nextBtn!);
        var freezing = Stage<FreezingScene>(GameNavigationController.GameState.FreezingScene);
        var freezer = Centre(freezing.freezer!);
        var freezingNext = Centre(freezing.nextBtn!);

        var toppings = Stage<ToppingsScene>(GameNavigationController.GameState.Toppings);
        host.StepFrames(10);
        var nextPage = Centre(Child(toppings, "ToppingsTools/NextPage"));
        var previousPage = Centre(Child(toppings, "ToppingsTools/PreviousPage"));
        var toppingsNext = Centre(Child(toppings, "NextButton"));
        var frame = Child(toppings, "ToppingsTools/Backing").GetComponent<Widget>()!.ScreenBounds(camera);
        var frameEdge = new Vector2(frame.X + FrameInset, frame.Y + frame.Height / 2f);
        host.Tap(nextPage);
        host.StepFrames(90);
        var locked = toppings.adons[LockedTopping]!;
        var lockedButton = Centre(locked);
        var lockedLock = Centre(locked.GetComponent<LockUnlockItems>()!.lock_image!);
        var stillLockedLock = Centre(toppings.adons[StillLockedTopping]!.GetComponent<LockUnlockItems>()!.lock_image!);
        host.Tap(previousPage);
        host.StepFrames(90);
        var freeButton = Centre(toppings.adons[FreeTopping]!);
        host.Tap(freeButton);
        host.StepFrames(2);
        var placed = toppings.itemClone ?? throw new InvalidOperationException("The free topping was not placed.");
        var placedCentre = Centre(placed);
        host.Tap(toppingsNext);
        host.StepFrames(10);
        var finaleHome = Centre(Child(toppings, "finalBtn/HomeButton"));

        var closeRect = AdOverlay.CloseButtonRect;
        var layout = new StageLayout
        {
            ConsentYes = consentYes,
            ConsentScreen = consentScreen,
            Play = play,
            FlavourTile = flavourTile,
            MouldTile = mouldTile,
            PourTap = pourTap,
            Mould = mould,
            PouringNext = pouringNext,
            Freezer = freezer,
            FreezingNext = freezingNext,
            NextPage = nextPage,
            PreviousPage = previousPage,
            LockedToppingButton = lockedButton,
            LockedToppingLock = lockedLock,
            StillLockedToppingLock = stillLockedLock,
            FreeToppingButton = freeButton,
            PlacedTopping = placedCentre,
            ToppingsNext = toppingsNext,
            ToppingsFrameEdge = frameEdge,
            FinaleHome = finaleHome,
            AdClose = new Vector2(closeRect.X + closeRect.Width / 2f, closeRect.Y + closeRect.Height / 2f),
            // Along the top edge, right of the middle: above the titles, clear of the bar and the banners.
            BareSpot = new Vector2(GameScene.ScreenWidth / 2f + 150f, GameScene.ScreenHeight - 10f),
        };
        foreach (var stage in BackgroundNames)
            layout.backgrounds[stage] = world.Resources.LoadTexture("backgrounds/" + stage)
                ?? throw new InvalidOperationException($"No background for {stage}.");
        return layout;
    }
}
