using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>
/// The pouring stage: a tap turns the handle and starts the stream; the mould fills in fixed steps
/// every 0.01 seconds, the container drains by half as much, and the next button shows when it is full.
/// With <see cref="pourWhileHeld"/> the child does the pouring: the stream runs while a finger is held
/// on the machine or the jar (<see cref="PourHeld"/>), pauses on release, and a quick tap pours a burst.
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

    /// <summary>Off (the default), one tap pours the whole mould; on (the game's scene), pouring follows the finger.</summary>
    public bool pourWhileHeld;
    /// <summary>The least a press pours, so a child's quick tap still sends a splash into the mould.</summary>
    public float burstSeconds = BurstSeconds;
    /// <summary>Fill added per step; the game's scene pours faster, as a child holds for seconds, not ten.</summary>
    public float fillStep = FillStep;

    public const float BurstSeconds = 0.75f;
    /// <summary>The jar loses half of what the mould gains.</summary>
    public const float DrainShare = DrainStep / FillStep;

    public SceneObject?[] shapes = Array.Empty<SceneObject?>();
    public SceneObject?[] favors = Array.Empty<SceneObject?>();
    public SceneObject? handleBtn;
    public SceneObject? txt;
    public PictureWidget? iceTxt;
    public SceneObject?[] particles = Array.Empty<SceneObject?>();
    public SceneObject? nextBtn;
    public SceneObject? background;
    /// <summary>What a finger holds to pour (the machine, its handle, the jars); they take presses only with <see cref="pourWhileHeld"/>.</summary>
    public SceneObject?[] pourTargets = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        KVUtilities.Instance?.LogScreen("Screen_Pouring");
        World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
        TakePressesWhereThePourIs();
        var game = Singleton<GameManager>.Instance;
        if (game == null) return;
        At(shapes, game.shapeIndex)?.SetActive(true);
        At(favors, game.flavorIndex)?.SetActive(true);
        if (iceTxt == null) return;
        iceTxt.Texture = StagePictures.CurrentFilled();
        if (game.shapeIndex >= 0 && game.shapeIndex < bodyStarts.Length) iceTxt.FillStart = bodyStarts[game.shapeIndex];
    }

    // Held pouring is done on the machine and the jar; the kitchen around them is then an empty place.
    private void TakePressesWhereThePourIs()
    {
        foreach (var target in pourTargets)
        {
            var widget = target?.GetComponent<Widget>();
            if (widget != null) widget.ReceivesTaps = pourWhileHeld;
        }
        if (!pourWhileHeld || background == null) return;
        var collider = background.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        var picture = background.GetComponent<Widget>();
        if (picture != null) picture.ReceivesTaps = false;
    }

    private bool machineRunning;
    private bool streaming;
    private bool full;
    private double pressedAt;

    /// <summary>The stream is running (held, or in a tap's burst).</summary>
    public bool IsPouring => streaming;

    public void BtnClicked()
    {
        if (pourWhileHeld) return;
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
            iceTxt.FillAmount = Math.Clamp(iceTxt.FillAmount + fillStep, 0f, 1f);
            var game = Singleton<GameManager>.Instance;
            var container = game == null ? null : At(favors, game.flavorIndex)?.GetComponent<PictureWidget>();
            if (container != null) container.FillAmount = Math.Clamp(container.FillAmount - fillStep * DrainShare, 0f, 1f);
            return;
        }
        CancelInvoke(PourStepOperation);
        StopMachine();
        if (stopStreamWhenFull) StopStream();
        if (pourWhileHeld)
        {
            full = true;
            EndHold();
        }
        nextBtn?.SetActive(true);
    }

    /// <summary>A finger went down on the machine or the jar (true) or came off (false).</summary>
    public void PourHeld(bool held)
    {
        if (!pourWhileHeld || full) return;
        if (held)
        {
            // A new press inside a tap's burst carries the stream on, with a burst of its own.
            CancelInvoke(nameof(PauseStream));
            pressedAt = World.Clock.GameTime;
            if (!streaming) StartStream();
            return;
        }
        if (!streaming) return;
        var left = burstSeconds - (World.Clock.GameTime - pressedAt);
        if (left > 0) Invoke(nameof(PauseStream), (float)left);
        else PauseStream();
    }

    private void StartStream()
    {
        streaming = true;
        Singleton<SoundManager>.Instance?.PlayMachineSound();
        machineRunning = true;
        var game = Singleton<GameManager>.Instance;
        var stream = game == null ? null : At(particles, game.flavorIndex);
        stream?.SetActive(true);
        stream?.GetComponent<ParticleEmitter>()?.Play();
        txt?.SetActive(false);
        handleBtn?.GetComponent<RotationTweener>()?.PlayForward();
        InvokeRepeating(PourStepOperation, firstStepDelay, StepInterval);
    }

    /// <summary>Called by name when a tap's burst has run out; the mould keeps what it has.</summary>
    public void PauseStream()
    {
        if (!streaming) return;
        CancelInvoke(PourStepOperation);
        StopMachine();
        StopStream();
        EndHold();
    }

    private void EndHold()
    {
        streaming = false;
        CancelInvoke(nameof(PauseStream));
        handleBtn?.GetComponent<RotationTweener>()?.PlayReverse();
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
        GoToNextStage();
    }

    /// <summary>An index the arrays do not cover is a broken scene: logged, and that picture stays hidden.</summary>
    private SceneObject? At(SceneObject?[] items, int index)
    {
        if (index >= 0 && index < items.Length) return items[index];
        World.Log.Error($"{Name}: no entry {index} in a list of {items.Length}.");
        return null;
    }
}
