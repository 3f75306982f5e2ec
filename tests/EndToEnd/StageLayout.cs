using System.Numerics;
using AdSdks;
using AdSdks.Mediation;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.UI;
using FrostPop.Catalogue;
using FrostPop.Eating;
using FrostPop.Flow;
using FrostPop.Scene;
using FrostPop.Stages;
using Korvel;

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
    private const float FrameInset = 15f;
    private const int BiteSquare = 128;
    /// <summary>How far inside a pop-up's panel its plain spot is, clear of its rim and its buttons.</summary>
    private const float PanelInset = 45f;
    /// <summary>Spots of lolly, across its body, that the ending must leave see-through.</summary>
    private const int LollySpotColumns = 3;
    private const int LollySpotRows = 4;
    /// <summary>How far either side of the stick a body spot keeps, past its shadow and outline.</summary>
    private const float StickMargin = 16f;

    public Vector2 ConsentYes { get; private init; }
    /// <summary>The screen with the consent question up, as the headless game draws it.</summary>
    public Texture2D ConsentScreen { get; private init; } = null!;
    public Vector2 Play { get; private init; }
    public Vector2 Rate { get; private init; }
    public Vector2 Gear { get; private init; }
    /// <summary>The main menu with nothing over it, as the headless game draws it.</summary>
    public Texture2D MenuScreen { get; private init; } = null!;
    /// <summary>The number pad's keys by name: "0" to "9", "Delete" and "Ok".</summary>
    public IReadOnlyDictionary<string, Vector2> GateKeys { get; private init; } = new Dictionary<string, Vector2>();
    /// <summary>A plain spot of the gate's panel, left of the keys, where the shaking box still covers it.</summary>
    public Vector2 GatePanelSpot { get; private init; }
    /// <summary>The gate up over the menu (its question is random; the panel and the pad are not).</summary>
    public Texture2D GateScreen { get; private init; } = null!;
    /// <summary>A spot of the resting picture's night sky, and the gate resting over the menu.</summary>
    public Vector2 GateRestingSpot { get; private init; }
    public Texture2D GateRestingScreen { get; private init; } = null!;
    public RectInt CornerConsentYes { get; private init; }
    public RectInt CornerConsentNo { get; private init; }
    public RectInt CornerSound { get; private init; }
    public Vector2 CornerClose { get; private init; }
    /// <summary>A plain spot of the corner's panel.</summary>
    public Vector2 CornerPanelSpot { get; private init; }
    /// <summary>The corner as it opens after consent yes with the sound on; with consent switched to no; with the sound off.</summary>
    public Texture2D CornerScreen { get; private init; } = null!;
    public Texture2D CornerConsentNoScreen { get; private init; } = null!;
    public Texture2D CornerSoundOffScreen { get; private init; } = null!;
    /// <summary>The flavour picker as the headless game draws it, with nothing picked yet.</summary>
    public Texture2D FlavourScreen { get; private init; } = null!;
    public Vector2 FlavourTile { get; private init; }
    public Vector2 MouldTile { get; private init; }
    /// <summary>The machine: a finger held there pours, a tap pours a burst.</summary>
    public Vector2 Machine { get; private init; }
    /// <summary>Every flavour's and every mould's tile, by index.</summary>
    public Vector2[] FlavourTiles { get; private init; } = [];
    public Vector2[] MouldTiles { get; private init; } = [];
    public Vector2 Mould { get; private init; }
    /// <summary>The "Hold to pour!" hint, which the first pour takes away.</summary>
    public RectInt PourHint { get; private init; }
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
    /// <summary>The lolly on the toppings stage; the finale's canvas shows the captured lolly in the same place.</summary>
    public RectInt Lolly { get; private init; }
    /// <summary>The toppings' shelf: the frame round the paged row and the arrows either side of it.</summary>
    public RectInt Shelf { get; private init; }
    /// <summary>Just inside the left edge of the toppings' frame, where the finale puts nothing.</summary>
    public Vector2 ToppingsFrameEdge { get; private init; }
    public Vector2 FinaleHome { get; private init; }
    /// <summary>The bites that eat the finale's lolly to the end, row by row from the top, as the headless ending tests bite.</summary>
    public Vector2[][] BiteRows { get; private init; } = [];
    /// <summary>How many of <see cref="BiteRows"/> the headless game bit before its ending.</summary>
    public int EndingRow { get; private init; }
    /// <summary>Spots of the lolly's body (not its stick), which the ending leaves see-through.</summary>
    public Vector2[] LollySpots { get; private init; } = [];
    /// <summary>The middle of the stick, which no bite takes.</summary>
    public Vector2 Stick { get; private init; }
    public Vector2 MakeAnother { get; private init; }
    /// <summary>The ending as the headless game draws it: the lolly gone, the clean stick, the big make-another button.</summary>
    public Texture2D EndingScreen { get; private init; } = null!;
    /// <summary>The spot of the lolly's body farthest from the placed topping: a bite there takes lolly only.</summary>
    public Vector2 BiteSpot { get; private init; }
    /// <summary>A square round <see cref="BiteSpot"/> that a bite there fills nearly all of.</summary>
    public RectInt AroundBiteSpot => new((int)BiteSpot.X - BiteSquare / 2, (int)BiteSpot.Y - BiteSquare / 2, BiteSquare, BiteSquare);
    public Vector2 AdClose { get; private init; }
    /// <summary>An interstitial up over the game, as the headless game draws it, before and after its close button shows.</summary>
    public Texture2D AdScreen { get; private init; } = null!;
    public Texture2D ClosableAdScreen { get; private init; } = null!;
    /// <summary>The rewarded video played to its end.</summary>
    public Texture2D WatchedVideoScreen { get; private init; } = null!;
    /// <summary>Near the right end of the rewarded video's progress bar, which only the end of the video fills.</summary>
    public static readonly Vector2 VideoBarEnd = new(1034f, 98f);
    /// <summary>The middle of the ad network's banner strip.</summary>
    public Vector2 BannerMiddle { get; private init; }
    /// <summary>A spot every stage leaves to its background: no widget, no banner, no bar.</summary>
    public Vector2 BareSpot { get; private init; }

    /// <summary>The background picture names, one per kind of stage.</summary>
    public static readonly string[] BackgroundNames = ["menu", "picker", "pouring", "freezing", "toppings"];

    private readonly Dictionary<string, Texture2D> backgrounds = new();

    /// <summary>The stage's background picture, as the game loads it.</summary>
    public Texture2D Background(string stage) => backgrounds[stage];

    public static StageLayout Measure()
    {
        using var host = new HeadlessHost(game: FrostPop.FrostPopGame.Description);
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
        RectInt Bounds(SceneObject obj) =>
            (obj.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{obj.Name}' has no widget.")).ScreenBounds(camera);
        Texture2D Capture(string name)
        {
            var screen = new Texture2D(world.ScreenWidth, world.ScreenHeight, name);
            screen.LoadRawData(host.CaptureScreen());
            return screen;
        }
        // The stand-in network's interstitial over the game, just up and once it can be closed; then closed again.
        (Texture2D Up, Texture2D Closable) CaptureInterstitial()
        {
            var overlay = MediationAgent.Instance.Overlay;
            overlay.Show(OverlayKind.Interstitial, _ => { });
            host.StepFrames(2);
            var up = Capture("interstitial");
            host.StepSeconds(AdOverlay.InterstitialCloseDelay + 0.2f);
            var closable = Capture("interstitial-closable");
            overlay.PressClose();
            host.StepFrames(2);
            if (overlay.IsShowing) throw new InvalidOperationException("The interstitial did not close.");
            return (up, closable);
        }
        // The rewarded video played to its end, its bar full; then closed again.
        Texture2D CaptureWatchedVideo()
        {
            var overlay = MediationAgent.Instance.Overlay;
            overlay.Show(OverlayKind.RewardedVideo, _ => { });
            host.StepSeconds(AdOverlay.RewardedVideoLength + 0.2f);
            if (!overlay.WatchedToEnd) throw new InvalidOperationException("The rewarded video did not play to its end.");
            var watched = Capture("rewarded-video-watched");
            overlay.PressClose();
            host.StepFrames(2);
            if (overlay.IsShowing) throw new InvalidOperationException("The rewarded video did not close.");
            return watched;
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
            if (!host.RunUntil(() => world.FindAll<ScreenSettle>().All(s => !s.IsSettling), 240)) throw new InvalidOperationException("The screen never settled.");
        }
        var hub = KVUtilities.Instance ?? throw new InvalidOperationException("No hub.");
        var gate = hub.grownUpGate ?? throw new InvalidOperationException("No grown-ups' gate.");
        var corner = hub.grownUpsCorner ?? throw new InvalidOperationException("No grown-ups' corner.");
        SceneObject Key(string name) => gate.box!.Find("Key" + name)?.SceneObject ?? throw new InvalidOperationException($"No key {name} on the gate.");
        void TypeRightAnswer()
        {
            foreach (var digit in gate.RightAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                WaitOutSettle();
                host.Tap(Centre(Key(digit.ToString())));
            }
            WaitOutSettle();
            host.Tap(Centre(Key("Ok")));
            host.StepFrames(2);
        }
        var yes = world.FindByName(HubBuilder.YesButtonName) ?? throw new InvalidOperationException("No consent question.");
        var consentYes = Centre(yes);
        var consentScreen = Capture("consent");
        WaitOutSettle();
        host.Tap(consentYes);
        host.StepFrames(2);
        if (!gate.IsOpen) throw new InvalidOperationException("The consent question's yes did not ask a grown-up.");
        TypeRightAnswer();
        if (yes.ActiveInHierarchy) throw new InvalidOperationException("The consent question did not take the yes.");

        var menu = world.FindFirst<MainMenuPanel>()!;
        var play = Centre(Child(menu, "PlayButton"));
        var rate = Centre(Child(menu, "RateButton"));
        var gear = Centre(Child(menu, "GrownUpsButton"));
        WaitOutSettle();
        host.StepSeconds(1f);
        var menuScreen = Capture("menu");

        // The gear, the gate, the right answer and the corner, the way a grown-up goes; left as it was found.
        void TapAndLook(Vector2 point)
        {
            WaitOutSettle();
            host.Tap(point);
            host.StepSeconds(1f);
        }
        TapAndLook(gear);
        if (!gate.IsOpen) throw new InvalidOperationException("The gear did not ask a grown-up.");
        var gateKeys = "0123456789".Select(d => d.ToString()).Append("Delete").Append("Ok").ToDictionary(k => k, k => Centre(Key(k)));
        var gatePanel = Bounds(gate.box!.Find("Panel")!.SceneObject);
        var gateScreen = Capture("gate");
        TypeRightAnswer();
        host.StepSeconds(1f);
        if (!corner.IsOpen) throw new InvalidOperationException("The right answer did not open the corner.");
        var cornerYes = Bounds(corner.consentYesButton!.SceneObject);
        var cornerNo = Bounds(corner.consentNoButton!.SceneObject);
        var cornerSound = Bounds(corner.soundButton!.SceneObject);
        var cornerClose = Centre(Child(corner, "CloseButton"));
        var cornerPanel = Bounds(Child(corner, "Panel"));
        var cornerScreen = Capture("corner");
        TapAndLook(Middle(cornerNo));
        var consentNoScreen = Capture("corner-consent-no");
        // Yes asks the gate again.
        TapAndLook(Middle(cornerYes));
        TypeRightAnswer();
        host.StepSeconds(1f);
        TapAndLook(Middle(cornerSound));
        var soundOffScreen = Capture("corner-sound-off");
        TapAndLook(Middle(cornerSound));
        TapAndLook(cornerClose);
        if (corner.IsOpen || !hub.USERCONSENT || !KVGame.Instance.soundEnabled)
            throw new InvalidOperationException("The corner did not close as it was found.");

        var flavours = Stage<SelectionScreenPanel>(GameNavigationController.GameState.SelectionScene);
        var flavourTile = Centre(Child(flavours, PickerBuilder.Index(FlavourIndex)));
        var flavourTiles = flavours.flavors.Select(t => Centre(t!)).ToArray();
        var flavourScreen = Capture("flavours");
        var moulds = Stage<MouldScene>(GameNavigationController.GameState.ShapeSelection);
        var mouldTile = Centre(Child(moulds, PickerBuilder.Index(MouldIndex)));
        var mouldTiles = moulds.shapes.Select(t => Centre(t!)).ToArray();
        // The lolly the window makes: the tiles the window taps.
        var game = Singleton<GameManager>.Instance ?? throw new InvalidOperationException("No game manager.");
        game.flavorIndex = FlavourIndex;
        game.shapeIndex = MouldIndex;
        var pouring = Stage<PouringScene>(GameNavigationController.GameState.Pouring);
        var machine = Centre(Child(pouring, "Machine"));
        var mould = Centre(pouring.iceTxt!.SceneObject);
        var pouringNext = Centre(pouring.nextBtn!);
        var pourHint = Bounds(pouring.txt!);
        var freezing = Stage<FreezingScene>(GameNavigationController.GameState.FreezingScene);
        var freezer = Centre(freezing.freezer!);
        var freezingNext = Centre(freezing.nextBtn!);

        var toppings = Stage<ToppingsScene>(GameNavigationController.GameState.Toppings);
        host.StepFrames(10);
        var nextPage = Centre(Child(toppings, "ToppingsTools/NextPage"));
        var previousPage = Centre(Child(toppings, "ToppingsTools/PreviousPage"));
        var toppingsNext = Centre(Child(toppings, "NextButton"));
        var frame = Bounds(Child(toppings, "ToppingsTools/Backing"));
        var shelf = Union(Union(frame, Bounds(Child(toppings, "ToppingsTools/PreviousPage"))), Bounds(Child(toppings, "ToppingsTools/NextPage")));
        var lolly = Bounds(toppings.iceLollyTxt!.SceneObject);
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
        var body = toppings.Body ?? throw new InvalidOperationException("The lolly has no body to bite.");
        var away = body.FreeSpot([new Vector2(placed.Transform.LocalPosition.X, placed.Transform.LocalPosition.Y)]);
        var awayOnScreen = host.World.FirstCamera!.WorldToScreenPoint(toppings.jelly!.Transform.TransformPoint(new Vector3(away, 0f)));
        var biteSpot = new Vector2(MathF.Round(awayOnScreen.X), MathF.Round(awayOnScreen.Y));
        host.Tap(toppingsNext);
        host.StepFrames(10);
        var finaleHome = Centre(Child(toppings, "finalBtn/HomeButton"));

        var (biteRows, lollySpots, stick) = EatingPlan(toppings);
        WaitOutSettle();
        // Stops at the ending, as the window does: a later tap could land on make another.
        var endingRow = 0;
        while (endingRow < biteRows.Length && !toppings.eater!.AllGone)
            foreach (var bite in biteRows[endingRow++])
            {
                host.Tap(bite);
                host.StepFrames(2);
            }
        if (!toppings.eater!.AllGone) throw new InvalidOperationException("The bites did not eat the lolly up.");
        host.StepSeconds(1.5f);
        var makeAnother = Centre(Child(toppings, "MakeAnotherButton"));
        var endingScreen = Capture("ending");

        var closeRect = AdOverlay.CloseButtonRect;
        var (adScreen, closableAdScreen) = CaptureInterstitial();
        var watchedVideoScreen = CaptureWatchedVideo();

        // Last, as its rest would hold for the rest of the walk: the gate resting after two wrong answers.
        WaitOutSettle();
        hub.OpenGrownUpsCorner();
        for (var wrong = 0; wrong < 2; wrong++)
        {
            TapAndLook(gateKeys["1"]);
            TapAndLook(gateKeys["Ok"]);
        }
        if (!gate.IsResting) throw new InvalidOperationException("Two wrong answers did not rest the gate.");
        var restingPicture = Bounds(gate.restingPage!.Transform.Find("Picture")!.SceneObject);
        var restingScreen = Capture("gate-resting");
        var banner = world.FindFirst<BannerStrip>()?.StripRect ?? throw new InvalidOperationException("The ad network made no banner strip.");
        var layout = new StageLayout
        {
            ConsentYes = consentYes,
            ConsentScreen = consentScreen,
            Play = play,
            Rate = rate,
            Gear = gear,
            MenuScreen = menuScreen,
            GateKeys = gateKeys,
            GatePanelSpot = new Vector2(gatePanel.X + PanelInset, gatePanel.Y + gatePanel.Height / 2f),
            GateScreen = gateScreen,
            // Low on the left of the sky, clear of its stars, the moon and the sleeping lolly.
            GateRestingSpot = new Vector2(restingPicture.X + 2f * PanelInset, restingPicture.Y + 3f * PanelInset),
            GateRestingScreen = restingScreen,
            CornerConsentYes = cornerYes,
            CornerConsentNo = cornerNo,
            CornerSound = cornerSound,
            CornerClose = cornerClose,
            CornerPanelSpot = new Vector2(cornerPanel.X + PanelInset, cornerPanel.Y + cornerPanel.Height / 2f),
            CornerScreen = cornerScreen,
            CornerConsentNoScreen = consentNoScreen,
            CornerSoundOffScreen = soundOffScreen,
            FlavourScreen = flavourScreen,
            FlavourTile = flavourTile,
            MouldTile = mouldTile,
            Machine = machine,
            FlavourTiles = flavourTiles,
            MouldTiles = mouldTiles,
            Mould = mould,
            PourHint = pourHint,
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
            BiteSpot = biteSpot,
            ToppingsNext = toppingsNext,
            Lolly = lolly,
            Shelf = shelf,
            ToppingsFrameEdge = frameEdge,
            FinaleHome = finaleHome,
            BiteRows = biteRows,
            EndingRow = endingRow,
            LollySpots = lollySpots,
            Stick = stick,
            MakeAnother = makeAnother,
            EndingScreen = endingScreen,
            AdClose = new Vector2(closeRect.X + closeRect.Width / 2f, closeRect.Y + closeRect.Height / 2f),
            AdScreen = adScreen,
            ClosableAdScreen = closableAdScreen,
            WatchedVideoScreen = watchedVideoScreen,
            BannerMiddle = new Vector2(banner.X + banner.Width / 2f, banner.Y + banner.Height / 2f),
            // Along the top edge, right of the middle: above the titles, clear of the bar and the banners.
            BareSpot = new Vector2(GameScene.ScreenWidth / 2f + 150f, GameScene.ScreenHeight - 10f),
        };
        foreach (var stage in BackgroundNames)
            layout.backgrounds[stage] = world.Resources.LoadTexture("backgrounds/" + stage)
                ?? throw new InvalidOperationException($"No background for {stage}.");
        return layout;
    }

    /// <summary>
    /// The finale's lolly before any bite: a grid of bites a bite's width apart over it, top row first,
    /// swept as often as the headless ending tests sweep; spots of its body; the middle of its stick.
    /// The eater's canvas is screen-sized, so its pixels are screen points.
    /// </summary>
    private static (Vector2[][] Rows, Vector2[] Body, Vector2 Stick) EatingPlan(ToppingsScene toppings)
    {
        var eater = toppings.eater ?? throw new InvalidOperationException("The finale has no eater.");
        var paint = toppings.mpaint!;
        var lolly = toppings.iceLollyTxt!.ScreenBounds(toppings.World.FirstCamera!);
        var step = eater.Bite.InnerRadius * 1.35f;
        var rows = new List<Vector2[]>();
        for (var sweep = 0; sweep < 3; sweep++)
            for (var y = lolly.Y + lolly.Height - step / 2f; y > lolly.Y; y -= step)
            {
                var row = new List<Vector2>();
                for (var x = lolly.X + step / 2f; x < lolly.X + lolly.Width; x += step) row.Add(new Vector2(x, y));
                rows.Add(row.ToArray());
            }

        var stickPixels = new List<Vector2>();
        for (var y = lolly.Y; y < lolly.YMax; y++)
            for (var x = lolly.X; x < lolly.XMax; x++)
                if (eater.IsStick(x, y)) stickPixels.Add(new Vector2(x, y));
        if (stickPixels.Count == 0) throw new InvalidOperationException("The lolly has no stick.");
        var middle = stickPixels.Aggregate(Vector2.Zero, (sum, p) => sum + p) / stickPixels.Count;
        if (!eater.IsStick((int)middle.X, (int)middle.Y)) throw new InvalidOperationException($"The stick's middle {middle} is not on the stick.");
        // The clean stick of the ending runs on up behind where the lolly was: no body spot above it.
        var stickLeft = stickPixels.Min(p => p.X) - StickMargin;
        var stickRight = stickPixels.Max(p => p.X) + StickMargin;

        bool Body(int x, int y) => paint.pixels[(y * paint.texWidth + x) * 4 + 3] >= LollyEater.OpaqueAlpha && (x < stickLeft || x > stickRight);
        var body = new List<Vector2>();
        for (var c = 1; c <= LollySpotColumns; c++)
            for (var r = 1; r <= LollySpotRows; r++)
            {
                var x = lolly.X + lolly.Width * c / (LollySpotColumns + 1);
                var y = lolly.Y + lolly.Height * r / (LollySpotRows + 1);
                // Only a spot with lolly all round it: the cross the check looks at must be lolly too.
                if (Body(x, y) && Body(x - 8, y) && Body(x + 8, y) && Body(x, y - 8) && Body(x, y + 8)) body.Add(new Vector2(x, y));
            }
        if (body.Count < 3) throw new InvalidOperationException($"Only {body.Count} spots of lolly found.");
        return (rows.ToArray(), body.ToArray(), middle);
    }

    public static Vector2 Middle(RectInt r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static RectInt Union(RectInt a, RectInt b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new RectInt(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }
}
