using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>
/// The toppings stage and the finale: taps place toppings on the lolly; next hides the tools, captures
/// the screen and hands the picture to the eating canvas, then shows the finale buttons and the party.
/// With <see cref="spreadToppings"/> a tapped topping lands on a free spot of the lolly's body instead of
/// on the last one, and one dragged off a shelf tile goes where it is dropped (<see cref="TakeFromShelf"/>).
/// </summary>
public class ToppingsScene : ItemPickerPanel, UI.IPressTaker
{
    public const string JellyChildName = "jelly";
    public const float EatingDelay = 0.1f;
    public const float ParticleSeconds = 1f;
    /// <summary>Where a new topping lands on the lolly, in the lolly's own space.</summary>
    public static readonly Vector3 PlacedToppingPosition = new(0f, 350f, 0f);
    /// <summary>How far the hand shows a placed topping being pulled, in screen pixels.</summary>
    public static readonly Vector2 DragHint = new(90f, -110f);

    /// <summary>Off (the default), every topping lands at <see cref="PlacedToppingPosition"/>; on (the game's scene), spread over the body.</summary>
    public bool spreadToppings;
    /// <summary>Per mould, where in the lolly picture the body begins (0..1 from the bottom); below is the stick.</summary>
    public float[] bodyStarts = Array.Empty<float>();
    /// <summary>
    /// Off (the default), the game state keeps its copy of the lolly until the next hand-over; on (the game's
    /// scene), the copy shares the captured picture's buffer and goes when this visit of the finale ends, and
    /// a canvas that sets up only at the hand-over lets go of the stick's mask picture once it has read it.
    /// </summary>
    public bool lollyOnlyWhileEating;

    public SceneObject? itemClone;
    public Texture2D? tex;
    public SceneObject? itemTxt;
    public SceneObject? jelly;
    public PictureWidget? iceLollyTxt;
    public SceneObject? celebrationParticles;
    public SceneObject?[] adons = Array.Empty<SceneObject?>();
    public SceneObject? finalBtn;
    public SceneObject?[] itemToTurnoff = Array.Empty<SceneObject?>();
    public EatingPaint? mpaint;
    public UI.PointingHand? pointingHand;
    /// <summary>Crumbs, squash and the ending; none keeps the plain finale.</summary>
    public LollyEater? eater;

    protected override void OnStart()
    {
        KVUtilities.Instance?.LogScreen("Screen_Toppings");
        World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
        if (iceLollyTxt != null) iceLollyTxt.Texture = StagePictures.CurrentFilled();
        var game = Singleton<GameManager>.Instance;
        if (game != null) applyGameStateOnDecorationList(ref adons, game.adonsList);
    }

    private LollyBody? body;
    private bool bodyRead;

    /// <summary>The lolly's body, read once its picture is on; none without <see cref="spreadToppings"/>.</summary>
    public LollyBody? Body
    {
        get
        {
            if (!spreadToppings || iceLollyTxt?.Texture == null) return null;
            if (bodyRead) return body;
            bodyRead = true;
            var game = Singleton<GameManager>.Instance;
            var start = game != null && game.shapeIndex >= 0 && game.shapeIndex < bodyStarts.Length ? bodyStarts[game.shapeIndex] : 0f;
            var size = itemTxt?.GetComponent<Widget>()?.Width ?? 0f;
            body = LollyBody.Read(iceLollyTxt, start, size);
            return body;
        }
    }

    public void ItemClicked(SceneObject item)
    {
        if (!TakeTap(item) || jelly == null) return;
        var spot = Body is { } lolly ? new Vector3(lolly.FreeSpot(PlacedPositions()), 0f) : PlacedToppingPosition;
        Place(item, spot);
        pointingHand?.PointAt(UI.HandCue.Drag(itemClone!, DragHint));
    }

    /// <summary>
    /// A drag that began on a shelf tile: the topping comes off the shelf under the finger, at the screen
    /// point, and is returned for the drag to carry. None for a locked topping (it asks for its video).
    /// </summary>
    public SceneObject? TakeFromShelf(SceneObject item, Vector2 screen)
    {
        if (!spreadToppings || !TakeTap(item) || jelly == null) return null;
        var camera = World.FirstCamera;
        var at = PlacedToppingPosition;
        if (camera != null)
        {
            var depth = camera.WorldToScreenPoint(jelly.Transform.TransformPoint(Vector3.Zero)).Z;
            var world = camera.ScreenToWorldPoint(new Vector3(screen, depth));
            at = jelly.Transform.InverseTransformPoint(world) with { Z = 0f };
        }
        Place(item, at);
        return itemClone;
    }

    private void Place(SceneObject item, Vector3 position)
    {
        itemClone = UiObjects.AddChild(jelly!, itemTxt);
        itemClone.Transform.LocalPosition = position;
        var placed = itemClone.GetComponent<PictureWidget>();
        var shown = item.GetComponent<PictureWidget>();
        if (placed != null && shown != null) placed.Texture = shown.Texture;
        itemClone.SetActive(true);
        ShowParticles();
    }

    private List<Vector2> PlacedPositions() =>
        PlacedToppings().Select(w => new Vector2(w.Transform.LocalPosition.X, w.Transform.LocalPosition.Y)).ToList();

    public void NextBtnClicked()
    {
        KVUtilities.Instance?.LogScreen("Screen_Final");
        foreach (var obj in itemToTurnoff) obj?.SetActive(false);
        StartRoutine(CaptureScreenshot());
        Invoke(nameof(StartEating), EatingDelay);
    }

    public IEnumerator CaptureScreenshot()
    {
        yield return WaitEndOfFrame.Instance;
        var panel = GetComponent<Panel>();
        var w = panel?.Width ?? World.ScreenWidth;
        var h = panel?.Height ?? World.ScreenHeight;
        KV.Log("PanelWidth" + w.ToString(CultureInfo.InvariantCulture));
        KV.Log("PanelHeight" + h.ToString(CultureInfo.InvariantCulture));
        var width = (int)MathF.Ceiling(w);
        var height = (int)MathF.Ceiling(h);
        tex?.Destroy();
        captured = new byte[width * height * 4];
        tex = new Texture2D(width, height, captured, "LollyCapture");
        tex.ReadScreen(new RectInt(0, 0, width, height), 0, 0);
        tex.Apply();
        if (mpaint == null) yield break;
        mpaint.Transform.LocalScale = new Vector3(EatingPaint.BASE_HEIGHT / (h / w), EatingPaint.BASE_HEIGHT, 1f);
        mpaint.Enabled = true;
    }

    public void StartEating()
    {
        var game = Singleton<GameManager>.Instance;
        if (game == null || tex == null) return;
        game.candyImage?.Destroy();
        // Neither picture changes after the capture: one buffer can show both.
        var shares = lollyOnlyWhileEating && captured.Length == tex.Width * tex.Height * 4;
        var copy = shares ? new Texture2D(tex.Width, tex.Height, captured, "CandyImage") : new Texture2D(tex.Width, tex.Height, "CandyImage");
        if (!shares) copy.LoadRawData(tex.Pixels);
        game.candyImage = handedOver = copy;
        if (mpaint != null)
        {
            var renderer = mpaint.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material.MainTexture = copy;
            if (eater != null && iceLollyTxt != null && World.FirstCamera is { } camera)
                eater.Prepare(copy, camera, iceLollyTxt, PlacedToppings());
            mpaint.InitializeEverything();
            mpaint.ReadCurrentCustomBrush();
            if (lollyOnlyWhileEating && mpaint.setUpAtHandOver) eater?.LetGoOfMask();
            eater?.Begin();
            // The canvas shows nothing of its own before this: only now does it hold the lolly.
            if (renderer != null) renderer.Enabled = true;
        }
        finalBtn?.SetActive(true);
        celebrationParticles?.SetActive(true);
        Transform.Find(JellyChildName)?.SceneObject.SetActive(false);
        World.Services.Get<ICrossPromotion>()?.ShowCrossPromo();
        ShowAd();
    }

    /// <summary>
    /// At the finale the canvas takes every press that could bite: one within a bite's reach of anything
    /// left of the lolly. Before it, the stage's widgets speak for themselves.
    /// </summary>
    public bool TakesPress(Vector2 screen)
    {
        if (mpaint is not { Enabled: true } paint || paint.GetComponent<MeshRenderer>() is not { Enabled: true }) return false;
        var camera = paint.paintCamera ?? World.FirstCamera;
        var collider = paint.GetComponent<MeshCollider>();
        if (camera == null || collider == null || paint.texWidth <= 0 || paint.texHeight <= 0) return false;
        if (!collider.Raycast(camera.ScreenPointToRay(screen), float.PositiveInfinity, out var hit)) return false;
        var x = (int)(hit.TextureCoord.X * paint.texWidth);
        var y = (int)(hit.TextureCoord.Y * paint.texHeight);
        // The bite's own stamp where there is one (the game's scalloped bite), the brush otherwise.
        var reach = Math.Max(Math.Max(paint.biteStamp?.Diameter ?? 0, paint.customBrushWidth) / 2 + 2, 1);
        var step = Math.Max(1, reach / 8);
        for (var dy = -reach; dy <= reach; dy += step)
        for (var dx = -reach; dx <= reach; dx += step)
            if (dx * dx + dy * dy <= reach * reach && OpaqueAt(paint, x + dx, y + dy)) return true;
        return false;
    }

    private static bool OpaqueAt(EatingPaint paint, int x, int y)
    {
        if (x < 0 || y < 0 || x >= paint.texWidth || y >= paint.texHeight) return false;
        var i = (y * paint.texWidth + x) * 4 + 3;
        return i < paint.pixels.Length && paint.pixels[i] > 0;
    }

    private IEnumerable<PictureWidget> PlacedToppings() =>
        jelly == null ? Enumerable.Empty<PictureWidget>()
            : jelly.Transform.Children.Select(c => c.SceneObject.GetComponent<PictureWidget>())
                .Where(w => w != null && w != iceLollyTxt && w.SceneObject.ActiveSelf).Select(w => w!);

    /// <summary>After the last bite: a new lolly, from the flavour picker.</summary>
    public void MakeAnotherBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        var navigation = GameNavigationController.Instance;
        if (navigation == null) return;
        navigation.PopMenuToState(StageTable.Home);
        navigation.PushPanel(StageTable.FirstMakingStage);
    }

    private byte[] captured = Array.Empty<byte>();
    private Texture2D? handedOver;

    // The captured picture is this panel's own, and each visit is a new copy of the panel.
    protected override void OnDestroy()
    {
        tex?.Destroy();
        if (handedOver == null || !lollyOnlyWhileEating || Singleton<GameManager>.Instance is not { } game || game.candyImage != handedOver) return;
        handedOver.Destroy();
        game.candyImage = null;
    }

    public void ShowAd() => World.Services.Get<IInterstitialAds>()?.ShowInterstitialAd(true, null);

    public void ShowParticles()
    {
        Singleton<SoundManager>.Instance?.PlaySparkleSound();
        Invoke(nameof(HideParticles), ParticleSeconds);
    }

    /// <summary>Kept for the schedule; the sparkle ends by itself.</summary>
    public void HideParticles() { }

    public void HomeBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(StageTable.Home);
    }

    public void RateUsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        OutboundLink.Open(World, MainMenuPanel.StorePage);
    }

    public void MorefunBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        OutboundLink.Open(World, MainMenuPanel.PublisherPage);
    }
}
