/*
 * Checks how a particle emitter emits, moves, ends, restarts and draws, by stepping a UI scene and
 * looking at its particles or at the drawn pixels. Make attaches a configured emitter to an object
 * that is switched on last, so playing begins with the test's settings. Its defaults emit nothing
 * and let particles live for ten seconds, so counts reflect only what a test asks for, unless it
 * shortens the lifetime.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Particles;
using Engine.Tests.UI;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static ParticleEmitter Make(UiScene scene, Action<ParticleEmitter> setUp)
    {
        var obj = new Engine.Core.SceneObject(scene.World, "fx");
        // The object stays inactive until the emitter is set up and attached. Activating it starts
        // play at once, so a burst at time 0 has already fired when Make returns.
        obj.SetActive(false);
        var e = new ParticleEmitter { LifetimeMin = 10, LifetimeMax = 10, EmissionRate = 0 };
        setUp(e);
        obj.AddComponent(e);
        obj.SetActive(true);
        return e;
    }

    [Fact]
    public void ARateEmitsThatManyParticlesASecond()
    {
        using var scene = new UiScene();
        var e = Make(scene, e => e.EmissionRate = 30);
        scene.Host.StepSeconds(1f);
        // No particle dies within these two seconds, so the count is the total emitted: 30 after
        // one second, 60 after two. One fewer is accepted, since summed frame times may fall just
        // short of the next particle.
        Assert.InRange(e.ParticleCount, 29, 30);
        scene.Host.StepSeconds(1f);
        Assert.InRange(e.ParticleCount, 59, 60);
    }

    [Fact]
    public void BurstsFireAtTheirTimesInEveryCycle()
    {
        using var scene = new UiScene();
        var e = Make(scene, e =>
        {
            e.Duration = 1f;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        Assert.Equal(5, e.ParticleCount); // at play
        // The frame counts lie on either side of the second burst: not yet due after 29 frames,
        // fired after 31. That makes 5 + 3 = 8, and the next cycle's first burst brings 13.
        scene.Host.StepFrames(29);
        Assert.Equal(5, e.ParticleCount);
        scene.Host.StepFrames(2);
        Assert.Equal(8, e.ParticleCount);
        scene.Host.StepFrames(30);
        Assert.Equal(13, e.ParticleCount); // the next cycle's start
    }

    [Fact]
    public void AOneShotStopsAfterItsCycleAndDiesOut()
    {
        using var scene = new UiScene();
        var e = Make(scene, e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.EmissionRate = 20;
            // With a life of 0.25 s, particles born near the end at 0.5 s outlive the emission but
            // are gone by 0.8 s. IsEmitting therefore turns false before IsAlive does.
            e.LifetimeMin = e.LifetimeMax = 0.25f;
        });
        scene.Host.StepSeconds(0.5f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);
        scene.Host.StepSeconds(0.3f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void GravityPullsParticlesAndTheyMoveAtTheirSpeed()
    {
        using var scene = new UiScene();
        var e = Make(scene, e =>
        {
            e.Bursts.Add(new ParticleBurst(0, 1));
            e.Direction = 0;
            e.Spread = 0;
            e.SpeedMin = e.SpeedMax = 60;
            e.Gravity = new Vector2(0, -100);
        });
        // After one second, a speed of 60 along X gives X = 60, and gravity gives a Y velocity of
        // -100. The fall is half of 100, so Y is about -50; the range leaves room for the error of
        // moving in frame steps.
        scene.Host.StepSeconds(1f);
        var p = e.Particles[0];
        Assert.Equal(60f, p.Position.X, 1);
        Assert.Equal(-100f, p.Velocity.Y, 1);
        Assert.InRange(p.Position.Y, -52f, -48f);
    }

    [Fact]
    public void DeactivationStopsAndClearsAndShowingAgainPlays()
    {
        using var scene = new UiScene();
        var e = Make(scene, e => e.EmissionRate = 30);
        scene.Host.StepSeconds(0.5f);
        e.SceneObject.SetActive(false);
        Assert.False(e.IsAlive);
        e.SceneObject.SetActive(true);
        Assert.True(e.IsEmitting);
        scene.Host.StepSeconds(0.5f);
        // Half a second at 30 a second gives 15. Had the particles from before the deactivation
        // survived, there would be about 30.
        Assert.InRange(e.ParticleCount, 14, 15);
    }

    [Theory]
    [InlineData(true, 630, 350)]
    [InlineData(false, 730, 400)]
    public void ParticlesAreDrawnInTheirColourWorldSpaceOnesStayingBehind(bool worldSpace, int x, int y)
    {
        using var scene = new UiScene();
        var e = Make(scene, e =>
        {
            e.WorldSpace = worldSpace;
            e.Bursts.Add(new ParticleBurst(0, 1));
            e.SpeedMin = e.SpeedMax = 0;
            e.StartSize = e.EndSize = 20;
            e.StartColor = e.EndColor = new Color(0, 1, 0);
        });
        // The particle was born at the origin before this move. In world space it stays there and
        // its 20-pixel square begins at (630, 350); otherwise it follows the object by (100, 50)
        // to (730, 400).
        e.Transform.LocalPosition = new Vector3(100, 50, 0);
        scene.Host.StepFrame();
        Assert.Equal(new RectInt(x, y, 20, 20), scene.InkBounds());
    }
}
