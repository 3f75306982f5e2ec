/*
 * Checks ray casts against mesh colliders: from a camera onto a moved, scaled and turned quad, and
 * with a hand-made ray against layers and inactive objects. No frame is stepped before casting, so
 * colliders and transforms must count as soon as they are set.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 2f, 0.5f)]
    [InlineData(-90f, 3f, 1.5f)]
    public void TheHitOnAScaledRotatedQuadReportsItsTextureCoordinate(float angle, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var camObj = new SceneObject(host.World, "Camera") { Tag = "Camera" };
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        var quad = new SceneObject(host.World, "canvas");
        quad.Transform.LocalPosition = new Vector3(100, 50, 0);
        quad.Transform.LocalScale = new Vector3(sx, sy, 1);
        quad.Transform.LocalAngle = angle;
        quad.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(200, 100) });
        quad.AddComponent<MeshCollider>();

        // Aim at the local point (50, -25): texture coordinate (0.75, 0.25).
        var world = quad.Transform.TransformPoint(new Vector3(50, -25, 0));
        // The point goes to the screen and comes back as a ray, so both camera conversions must
        // agree for the hit to land where it was aimed.
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(Raycaster.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        // On a 200 x 100 quad centred on its origin, 50 / 200 + 0.5 = 0.75 and -25 / 100 + 0.5 =
        // 0.25. Angle and scale must not change this.
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        Assert.Same(quad, hit.Collider.SceneObject);
        // The camera stands 10 units in front of the quad, but the distance counts from the near
        // plane, where the ray starts.
        Assert.Equal(10f - camera.NearClip, hit.Distance, 3);
    }

    [Fact]
    public void LayerMasksAndInactiveObjectsAreSkipped()
    {
        using var host = new HeadlessHost();
        var quad = new SceneObject(host.World, "q") { Layer = 3 };
        quad.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(10, 10) });
        quad.AddComponent<MeshCollider>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        // The mask has one bit for each layer: layer 3 needs 1 << 3 = 8, so a mask of 1 << 2 = 4
        // passes it by.
        Assert.True(Raycaster.Raycast(ray, out _, layerMask: 1 << 3));
        Assert.False(Raycaster.Raycast(ray, out _, layerMask: 1 << 2));
        quad.SetActive(false);
        Assert.False(Raycaster.Raycast(ray, out _));
    }
}
