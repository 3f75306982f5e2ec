using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// How an item tile answers beyond the press: a shake of the head when it cannot open now, and a happy
/// pulse with a sparkle when it has just been unlocked. Moves <see cref="target"/> (this object when unset).
/// </summary>
public class ItemReaction : Component
{
    public const float WobbleSeconds = 0.45f;
    public const float WobbleDegrees = 12f;
    public const float WobbleTurns = 3f;
    public const float PulseSeconds = 0.6f;
    public const float PulseGrowth = 0.3f;

    public Transform? target;
    /// <summary>Shown over the tile while it pulses, growing and fading.</summary>
    public PictureWidget? sparkle;

    private float wobbleLeft;
    private float pulseLeft;

    public bool IsWobbling => wobbleLeft > 0f;
    public bool IsPulsing => pulseLeft > 0f;

    private Transform Target => target ?? Transform;

    public void Wobble() => wobbleLeft = WobbleSeconds;

    public void Pulse()
    {
        pulseLeft = PulseSeconds;
        sparkle?.SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        var dt = World.Clock.DeltaTime;
        if (wobbleLeft > 0f)
        {
            wobbleLeft = MathF.Max(0f, wobbleLeft - dt);
            var done = 1f - wobbleLeft / WobbleSeconds;
            // Dies away, and ends exactly upright.
            Target.LocalAngle = MathF.Sin(done * WobbleTurns * 2f * MathF.PI) * WobbleDegrees * (1f - done);
        }
        if (pulseLeft > 0f)
        {
            pulseLeft = MathF.Max(0f, pulseLeft - dt);
            var done = 1f - pulseLeft / PulseSeconds;
            var grow = 1f + PulseGrowth * MathF.Sin(done * MathF.PI);
            Target.LocalScale = new Vector3(grow, grow, 1f);
            if (sparkle != null)
            {
                sparkle.Alpha = 1f - done;
                sparkle.Transform.LocalScale = new Vector3(0.6f + done, 0.6f + done, 1f);
                sparkle.Transform.LocalAngle = done * 90f;
                if (pulseLeft <= 0f) sparkle.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Hidden half way through, the tile comes back straight and at its size.</summary>
    protected override void OnDisable()
    {
        if (wobbleLeft > 0f) Target.LocalAngle = 0f;
        if (pulseLeft > 0f)
        {
            Target.LocalScale = Vector3.One;
            sparkle?.SceneObject.SetActive(false);
        }
        wobbleLeft = 0f;
        pulseLeft = 0f;
    }
}
