using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using FrostPop.Eating;
using FrostPop.Flow;
using Korvel;

namespace FrostPop.Stages;

/// <summary>
/// The toppings stage and the finale: taps place toppings on the lolly; next hides the tools, captures
/// the screen and hands the picture to the eating canvas, then shows the finale buttons and the party.
/// </summary>
public class ToppingsScene : ItemPickerPanel
{
    public const string JellyChildName = "jelly";
    public const float EatingDelay = 0.1f;
    public const float ParticleSeconds = 1f;
    /// <summary>Where a new topping lands on the lolly, in the lolly's own space.</summary>
    public static readonly Vector3 PlacedToppingPosition = new(0f, 350f, 0f);
    /// <summary>How far the hand shows a placed topping being pulled, in screen pixels.</summary>
    public static readonly Vector2 DragHint = new(90f, -110f);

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
        KVUtilities.Instance?.HideCrossPromo();
        if (iceLollyTxt != null) iceLollyTxt.Texture = StagePictures.CurrentFilled();
        var game = Singleton<GameManager>.Instance;
        if (game != null) applyGameStateOnDecorationList(ref adons, game.adonsList);
    }

    public void ItemClicked(SceneObject item)
    {
        if (!TakeTap(item) || jelly == null) return;
        itemClone = UiObjects.AddChild(jelly, itemTxt);
        itemClone.Transform.LocalPosition = PlacedToppingPosition;
        var placed = itemClone.GetComponent<PictureWidget>();
        var shown = item.GetComponent<PictureWidget>();
        if (placed != null && shown != null) placed.Texture = shown.Texture;
        itemClone.SetActive(true);
        pointingHand?.PointAt(UI.HandCue.Drag(itemClone, DragHint));
        ShowParticles();
    }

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
        tex = new Texture2D(width, height, "LollyCapture");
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
        var copy = new Texture2D(tex.Width, tex.Height, "CandyImage");
        copy.LoadRawData(tex.Pixels);
        game.candyImage = copy;
        if (mpaint != null)
        {
            var renderer = mpaint.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material.MainTexture = copy;
            if (eater != null && iceLollyTxt != null && World.FirstCamera is { } camera)
                eater.Prepare(copy, camera, iceLollyTxt, PlacedToppings());
            mpaint.InitializeEverything();
            mpaint.ReadCurrentCustomBrush();
            eater?.Begin();
            // The canvas shows nothing of its own before this: only now does it hold the lolly.
            if (renderer != null) renderer.Enabled = true;
        }
        finalBtn?.SetActive(true);
        celebrationParticles?.SetActive(true);
        Transform.Find(JellyChildName)?.SceneObject.SetActive(false);
        KVUtilities.Instance?.ShowCrossPromo();
        ShowAd();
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
        navigation.PopMenuToState(GameNavigationController.GameState.MainMenu);
        navigation.PushPanel(GameNavigationController.GameState.SelectionScene);
    }

    // The captured picture is this panel's own, and each visit is a new copy of the panel.
    protected override void OnDestroy() => tex?.Destroy();

    public void ShowAd() => KVUtilities.Instance?.ShowInterstitialAd(true, null);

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
        GameNavigationController.Instance?.PopMenuToState(GameNavigationController.GameState.MainMenu);
    }

    public void RateUsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        KVUtilities.OpenOutboundLink(MainMenuPanel.StorePage);
    }

    public void MorefunBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        KVUtilities.OpenOutboundLink(MainMenuPanel.PublisherPage);
    }
}
