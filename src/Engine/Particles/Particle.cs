using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle; the position is in world space or the emitter's space (see <see cref="ParticleEmitter.WorldSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Spin;
}
