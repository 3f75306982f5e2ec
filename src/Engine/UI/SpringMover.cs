using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Pulls its object's local position towards <see cref="Target"/>: each frame it covers the share
/// 1 - e^(-strength x frame time) of the remaining way, so it starts fast and settles softly. It snaps
/// and switches itself off within a tenth of a pixel, then raises <see cref="Arrived"/>.
/// </summary>
public sealed class SpringMover : Component
{
    private const float SnapDistance = 0.1f;

    public Vector3 Target { get; set; }
    public float Strength { get; set; } = 8f;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>For handlers made in code; shared, not remapped, by copies.</summary>
    public event Action<SpringMover>? Arrived;

    /// <summary>Starts (or redirects) the spring on <paramref name="obj"/>, adding the component when missing.</summary>
    public static SpringMover Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.GetComponent<SpringMover>();
        if (spring == null)
        {
            spring = new SpringMover { Enabled = false };
            obj.AddComponent(spring);
        }
        spring.Target = target;
        spring.Strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected internal override void OnUpdate()
    {
        var dt = IgnoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        var position = Transform.LocalPosition;
        var share = 1f - MathF.Exp(-Math.Max(0f, Strength) * dt);
        position = Vector3.Lerp(position, Target, share);
        if (Vector3.Distance(position, Target) < SnapDistance)
        {
            Transform.LocalPosition = Target;
            Enabled = false;
            var handlers = Arrived;
            if (handlers != null) World.Guard(this, nameof(Arrived), () => handlers(this));
            return;
        }
        Transform.LocalPosition = position;
    }
}
