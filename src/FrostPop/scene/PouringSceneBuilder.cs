using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Particles;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages;
using FrostPop.Stages.UI;

namespace FrostPop.Scene;

/// <summary>
/// The pouring stage: the machine in the middle with its handle, the chosen mould under the nozzle, the
/// chosen jar on the right, a drip of mixture per flavour; a tap anywhere on the kitchen starts it.
/// </summary>
public static class PouringSceneBuilder
{
    public const int MouldCount = 6;
    public const int FlavourCount = 6;
    public const float ColumnX = -120f;
    /// <summary>Mould and machine stand one on the other between the banner band and the top edge.</summary>
    public const float MachineScale = 0.52f;
    public const float MachineHeight = 520f * MachineScale;
    public static readonly Vector2 MouldSize = new(160f, 240f);
    /// <summary>Mould and jar stand a hair above the banner band.</summary>
    public const float StandY = BannerSafeArea.PanelBottom + 2f;
    public const float MouldBottom = StandY;
    public static readonly Vector2 MouldPosition = new(ColumnX, MouldBottom + MouldSize.Y / 2f);
    /// <summary>The machine's nozzle, at the foot of its picture, just touches the mould's top.</summary>
    public static readonly Vector2 MachinePosition = new(ColumnX, MouldBottom + MouldSize.Y + MachineHeight / 2f);
    public static readonly Vector2 NozzlePosition = new(ColumnX, MouldBottom + MouldSize.Y + 17f * MachineScale);
    public const float JarHeight = 280f;
    public static readonly Vector2 JarPosition = new(330f, StandY + JarHeight / 2f);
    public const float HandleTurnDegrees = -55f;
    /// <summary>The first drops land in the mould about now, so the mould starts filling as they do.</summary>
    public const float FirstStepDelay = 0.25f;
    /// <summary>
    /// Rows from the bottom of each mould's 540-row filled picture to the lowest row of the lolly's body;
    /// below it is only the stick. Measured from the forged pictures (a test holds them to it).
    /// </summary>
    public static readonly int[] BodyBottomRows = { 122, 172, 166, 132, 126, 143 };
    public const int LollyPictureRows = 540;
    /// <summary>About four seconds of holding fill the mould; a tap's burst pours a sixth of it.</summary>
    public const float HeldFillStep = 0.0025f;

    public static PouringScene Build(SceneObject camera, GameNavigationController navigation)
    {
        var panel = SceneKit.StagePanel<PouringScene>(camera);
        var panelObject = panel.SceneObject;
        panel.firstStepDelay = FirstStepDelay;
        panel.bodyStarts = BodyBottomRows.Select(r => (float)r / LollyPictureRows).ToArray();
        panel.stopStreamWhenFull = true;
        panel.pourWhileHeld = true;
        panel.fillStep = HeldFillStep;

        var background = SceneKit.Background(panelObject, "pouring");
        background.ReceivesTaps = true;
        var box = background.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(GameScene.ScreenWidth, GameScene.ScreenHeight, 1f);
        var tap = background.SceneObject.AddComponent<ColliderTap>();
        tap.TapBindings.Add(OperationBinding.Call(panel, static t => t.BtnClicked()));
        panel.background = background.SceneObject;

        var machine = SceneKit.Sprite(panelObject, "Machine", "machine", MachinePosition.X, MachinePosition.Y, MachineScale, depth: 1f);
        var handle = SceneKit.Sprite(panelObject, "Handle", "machine_handle",
            MachinePosition.X + 196f * MachineScale, MachinePosition.Y + 50f * MachineScale, MachineScale, depth: 2f);
        handle.Pivot = new Vector2(36f / 240f, 0.5f);
        var turn = handle.SceneObject.AddComponent<RotationTweener>();
        turn.To = new Vector3(0f, 0f, HandleTurnDegrees);
        turn.Duration = 0.6f;
        turn.Curve = EaseCurve.EaseOut;
        turn.Enabled = false;
        panel.handleBtn = handle.SceneObject;

        var shapes = new SceneObject?[MouldCount];
        for (var m = 0; m < MouldCount; m++)
        {
            var mould = SceneKit.Texture(panelObject, "shape_" + m, StagePictures.EmptyMouldPath(m), MouldPosition.X, MouldPosition.Y, MouldSize, depth: 3f);
            mould.SceneObject.SetActive(false);
            shapes[m] = mould.SceneObject;
        }
        panel.shapes = shapes;

        var ice = SceneKit.Texture(panelObject, "iceTxt", null, MouldPosition.X, MouldPosition.Y, MouldSize, depth: 4f);
        ice.DrawWithoutPicture = false;
        ice.FillAmount = 0f;
        panel.iceTxt = ice;

        var jars = new SceneObject?[FlavourCount];
        var streams = new SceneObject?[FlavourCount];
        for (var f = 0; f < FlavourCount; f++)
        {
            // The mixture draws over the jar's frosted glass, so the child can watch it go down.
            var liquid = SceneKit.Sprite(panelObject, "favor_" + f, "liquid_" + f, JarPosition.X, JarPosition.Y, depth: 3.5f);
            SceneKit.Sprite(liquid.SceneObject, "jar", "container_" + f, 0f, 0f, depth: 3f);
            liquid.SceneObject.SetActive(false);
            jars[f] = liquid.SceneObject;
            streams[f] = Stream(panelObject, f).SceneObject;
        }
        panel.favors = jars;
        panel.particles = streams;
        var holds = new List<SceneObject?> { machine.SceneObject, handle.SceneObject };
        foreach (var jar in jars) holds.AddRange(new[] { jar, jar!.Transform.Find("jar")!.SceneObject });
        foreach (var hold in holds) hold!.AddComponent<PourHold>().pouring = panel;
        panel.pourTargets = holds.ToArray();

        panel.txt = SceneKit.Label(panelObject, "txt", "Hold to pour!", -440f, 100f, 48f, new Color(0.85f, 0.2f, 0.45f, 1f), 360f, depth: 5f).SceneObject;
        var next = ButtonBarBuilder.NextButton(panel, OperationBinding.Call(panel, static t => t.NextBtnClicked()));
        next.SceneObject.SetActive(false);
        panel.nextBtn = next.SceneObject;
        ButtonBarBuilder.Build(panel, navigation, next.SceneObject);
        // The machine is what pours; once the mould is full, next is what to tap.
        SceneKit.PointingHand(panelObject, HandCue.Tap(next.SceneObject), HandCue.Tap(machine.SceneObject));
        return panel;
    }

    /// <summary>Drops of the flavour falling from the nozzle into the mould.</summary>
    private static ParticleEmitter Stream(SceneObject panel, int flavour)
    {
        var obj = SceneKit.Empty(panel, "particles_" + flavour, NozzlePosition.X, NozzlePosition.Y);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.SpriteName = "droplet_" + flavour;
        emitter.EmissionRate = 40f;
        emitter.LifetimeMin = 0.35f;
        emitter.LifetimeMax = 0.45f;
        emitter.SpeedMin = 120f;
        emitter.SpeedMax = 180f;
        emitter.Direction = -90f;
        emitter.Spread = 6f;
        emitter.Gravity = new Vector2(0f, -900f);
        emitter.EmitterSize = new Vector2(20f, 0f);
        emitter.StartSize = 26f;
        emitter.EndSize = 18f;
        emitter.Seed = 11 + flavour;
        emitter.Depth = 3.8f;
        obj.SetActive(false);
        return emitter;
    }
}
