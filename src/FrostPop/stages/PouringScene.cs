using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using Korvel;

namespace FrostPop.Stages;

/// <summary>
/// The pouring stage: a tap turns the handle and starts the stream; the mould fills in fixed steps
/// every 0.01 seconds, the container drains by half as much, and the next button shows when it is full.
/// </summary>
public class PouringScene : BasePanel
{
    public const string PourStepOperation = nameof(ShowMixture);
    public const float FirstStepDelay = 2f;
    public const float StepInterval = 0.01f;
    public const float FillStep = 0.001f;
    public const float DrainStep = 0.0005f;

    /// <summary>Seconds from the tap to the first step; the game's scene starts sooner, as the stream lands.</summary>
    public float firstStepDelay = FirstStepDelay;
    /// <summary>Off, the stream keeps running after the pour; on (the game's scene), it dries up when the mould is full.</summary>
    public bool stopStreamWhenFull;
    /// <summary>
    /// Per mould, where in the filled picture the lolly's body begins (0..1 from the bottom): the stick below
    /// shows at the first drop and the mixture visibly rises from there. Empty (the default) fills from the
    /// picture's edge.
    /// </summary>
    public float[] bodyStarts = Array.Empty<float>();

    public SceneObject?[] shapes = Array.Empty<SceneObject?>();
    public SceneObject?[] favors = Array.Empty<SceneObject?>();
    public SceneObject? handleBtn;
    public SceneObject? txt;
    public PictureWidget? iceTxt;
    public SceneObject?[] particles = Array.Empty<SceneObject?>();
    public SceneObject? nextBtn;
    public SceneObject? background;

    protected override void OnStart()
    {
        KVUtilities.Instance?.LogScreen("Screen_Pouring");
        KVUtilities.Instance?.HideCrossPromo();
        var game = Singleton<GameManager>.Instance;
        if (game == null) return;
        At(shapes, game.shapeIndex)?.SetActive(true);
        At(favors, game.flavorIndex)?.SetActive(true);
        if (iceTxt == null) return;
        iceTxt.Texture = StagePictures.CurrentFilled();
        if (game.shapeIndex >= 0 && game.shapeIndex < bodyStarts.Length) iceTxt.FillStart = bodyStarts[game.shapeIndex];
    }

    private bool machineRunning;

    public void BtnClicked()
    {
        var game = Singleton<GameManager>.Instance;
        Singleton<SoundManager>.Instance?.PlayMachineSound();
        machineRunning = true;
        var collider = background?.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        if (game != null) At(particles, game.flavorIndex)?.SetActive(true);
        txt?.SetActive(false);
        handleBtn?.GetComponent<RotationTweener>()?.PlayForward();
        InvokeRepeating(PourStepOperation, firstStepDelay, StepInterval);
    }

    public void ShowMixture()
    {
        if (iceTxt != null && iceTxt.FillAmount < 1f)
        {
            iceTxt.FillAmount = Math.Clamp(iceTxt.FillAmount + FillStep, 0f, 1f);
            var game = Singleton<GameManager>.Instance;
            var container = game == null ? null : At(favors, game.flavorIndex)?.GetComponent<PictureWidget>();
            if (container != null) container.FillAmount = Math.Clamp(container.FillAmount - DrainStep, 0f, 1f);
            return;
        }
        CancelInvoke(PourStepOperation);
        StopMachine();
        if (stopStreamWhenFull) StopStream();
        nextBtn?.SetActive(true);
    }

    /// <summary>Leaving mid-pour by any way (back, home, replay) takes the machine's hum along.</summary>
    protected override void OnDisable()
    {
        if (machineRunning) StopMachine();
    }

    /// <summary>No new drops; the ones in the air still fall into the mould.</summary>
    private void StopStream()
    {
        var game = Singleton<GameManager>.Instance;
        if (game == null) return;
        At(particles, game.flavorIndex)?.GetComponent<ParticleEmitter>()?.Stop();
    }

    private void StopMachine()
    {
        machineRunning = false;
        Singleton<SoundManager>.Instance?.StopInGameLoop();
    }

    public void NextBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameNavigationController.GameState.FreezingScene);
    }

    /// <summary>An index the arrays do not cover is a broken scene: logged, and that picture stays hidden.</summary>
    private SceneObject? At(SceneObject?[] items, int index)
    {
        if (index >= 0 && index < items.Length) return items[index];
        World.Log.Error($"{Name}: no entry {index} in a list of {items.Length}.");
        return null;
    }
}
