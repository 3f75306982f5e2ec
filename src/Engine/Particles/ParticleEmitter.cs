using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Particles;

/// <summary>
/// A simple 2D particle system drawn as one run of quads: emission at a rate and in bursts over a cycle
/// of <see cref="Duration"/> seconds, random lifetime, speed and direction within a spread, gravity, size
/// and colour from birth to death, and a texture or sprite. It plays when its object is enabled (with
/// <see cref="PlayOnEnable"/>) and stops and clears when the object is deactivated. Runs in game time.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = new Particle[64];
    private DrawVertex[] vertices = new DrawVertex[64 * 6];
    private Random random = new(1);
    private float cycleTime;
    private float emitDebt;
    private bool emitting;

    public bool PlayOnEnable { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Length of one emission cycle; bursts are timed inside it, a non-looping emitter stops after one.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts = new();
    public int MaxParticles { get; set; } = 500;

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 100f;
    /// <summary>Direction of emission in degrees in the emitter's space: 0 right, 90 up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the cone of directions, in degrees (360 in all directions).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Acceleration in world units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Particles are born anywhere in this rectangle around the emitter.</summary>
    public Vector2 EmitterSize { get; set; }
    /// <summary>Particles keep their world place when the emitter moves; off, they move with it.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Spin in degrees per second, picked between minus and plus this.</summary>
    public float SpinRange { get; set; }

    public float StartSize { get; set; } = 16f;
    public float EndSize { get; set; } = 16f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>A sprite by name, drawn instead of <see cref="Texture"/>.</summary>
    public string? SpriteName { get; set; }
    public bool Additive { get; set; }
    /// <summary>Seeds the randomness, so tests and replays see the same particles.</summary>
    public int Seed { get; set; } = 1;

    public int ParticleCount { get; private set; }
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => emitting || ParticleCount > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public void Play()
    {
        if (!emitting) { cycleTime = 0f; emitDebt = 0f; }
        emitting = true;
        // A burst at time 0 belongs to the start of play.
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++) Spawn();
    }

    protected internal override void OnCreate() => random = new Random(Seed);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void OnUpdate()
    {
        var dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (!emitting) return;
        var before = cycleTime;
        cycleTime += dt;
        emitDebt += EmissionRate * dt;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);
        EmitBursts(before, Math.Min(cycleTime, Duration));
        if (cycleTime >= Duration)
        {
            if (!Looping) { emitting = false; return; }
            cycleTime -= Duration;
            EmitBursts(-1f, cycleTime);
        }
    }

    private void EmitBursts(float after, float upTo)
    {
        foreach (var b in Bursts)
            if (b.Time > after && b.Time <= upTo) Emit(b.Count);
    }

    private void Simulate(float dt)
    {
        var n = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += new Vector3(p.Velocity * dt, 0f);
            particles[n++] = p;
        }
        ParticleCount = n;
    }

    private void Spawn()
    {
        if (ParticleCount == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var angle = (Direction + (Next() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = Lerp(SpeedMin, SpeedMax, Next());
        var local = new Vector3((Next() - 0.5f) * EmitterSize.X, (Next() - 0.5f) * EmitterSize.Y, 0f);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        Vector3 position;
        Vector2 velocity;
        if (WorldSpace)
        {
            position = Transform.TransformPoint(local);
            var d = Vector3.TransformNormal(dir, Transform.LocalToWorld);
            var len = new Vector2(d.X, d.Y).Length();
            velocity = len > 0 ? new Vector2(d.X, d.Y) / len * speed : Vector2.Zero;
        }
        else
        {
            position = local;
            velocity = new Vector2(dir.X, dir.Y) * speed;
        }
        particles[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax, Next())),
            Spin = (Next() * 2f - 1f) * SpinRange,
        };
    }

    public override void Submit(DrawList list, Camera camera)
    {
        if (ParticleCount == 0) return;
        var sprite = SpriteLibrary.Of(World).Get(SpriteName ?? "");
        var texture = sprite?.Texture ?? Texture;
        var uv = sprite?.Uv ?? Rect.Unit;
        if (vertices.Length < ParticleCount * 6) vertices = new DrawVertex[particles.Length * 6];
        var origin = camera.WorldToScreenPoint(Vector3.Zero);
        var unit = camera.WorldToScreenPoint(Vector3.UnitX);
        var pixelsPerUnit = MathF.Abs(unit.X - origin.X);
        var toWorld = Transform.LocalToWorld;
        var scale = WorldSpace ? 1f : Transform.LossyScale.X;
        var count = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = particles[i];
            var t = p.Age / p.Lifetime;
            var size = Lerp(StartSize, EndSize, t) * scale * pixelsPerUnit;
            if (size <= 0f) continue;
            var tint = Color.Lerp(StartColor, EndColor, t).ToColor32();
            if (tint.A == 0) continue;
            var world = WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            var s = camera.WorldToScreenPoint(world);
            AddQuad(ref count, new Vector2(s.X, s.Y), size / 2f, p.Spin * p.Age * MathF.PI / 180f, uv, tint);
        }
        list.AddTriangles(texture, vertices.AsSpan(0, count), Depth, Additive);
    }

    private void AddQuad(ref int count, Vector2 centre, float half, float angle, Rect uv, Color32 tint)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var ax = new Vector2(cos, sin) * half;
        var ay = new Vector2(-sin, cos) * half;
        var v = vertices.AsSpan(count, 6);
        v[0] = new DrawVertex(centre - ax - ay, new Vector2(uv.X, uv.Y), tint);
        v[1] = new DrawVertex(centre + ax - ay, new Vector2(uv.XMax, uv.Y), tint);
        v[2] = new DrawVertex(centre + ax + ay, new Vector2(uv.XMax, uv.YMax), tint);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new DrawVertex(centre - ax + ay, new Vector2(uv.X, uv.YMax), tint);
        count += 6;
    }

    private float Next() => (float)random.NextDouble();
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
