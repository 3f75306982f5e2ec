using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Graphics;

/// <summary>
/// Looks along its +z axis and maps the world onto the virtual screen. Orthographic by default with a
/// half-height of 360 world units, so on the 720-pixel screen one unit is one pixel and the world
/// origin sits at the centre of the screen.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 360f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Layers this camera draws, one bit a layer.</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => World.ScreenWidth;
    public int PixelHeight => World.ScreenHeight;
    private float Aspect => (float)PixelWidth / PixelHeight;

    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var m) ? m : Matrix4x4.Identity;

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorld));

    /// <summary>Screen pixels (from the bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X * f / Aspect / z;
            ny = v.Y * f / z;
        }
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, v.Z);
    }

    /// <summary>The world point at screen (x, y) and <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Normalized(screen.X, screen.Y);
        Vector3 v;
        if (Orthographic) v = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        else
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            v = new Vector3(nx * Aspect / f * screen.Z, ny / f * screen.Z, screen.Z);
        }
        return Vector3.Transform(v, CameraToWorld);
    }

    /// <summary>A ray from the near plane through the screen point, of unlimited length.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (nx, ny) = Normalized(screen.X, screen.Y);
        if (Orthographic)
        {
            var origin = Vector3.Transform(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip), CameraToWorld);
            return new Ray(origin, Forward);
        }
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dirCam = Vector3.Normalize(new Vector3(nx * Aspect / f, ny / f, 1f));
        var dir = Vector3.Normalize(Vector3.TransformNormal(dirCam, CameraToWorld));
        return new Ray(Vector3.Transform(dirCam * (NearClip / dirCam.Z), CameraToWorld), dir);
    }

    /// <summary>Draws the scene into the virtual screen now, outside the frame's own render.</summary>
    public void Render() => World.Render();

    private (float, float) Normalized(float x, float y) => (x / PixelWidth * 2f - 1f, y / PixelHeight * 2f - 1f);

    /// <summary>The first enabled camera in the current world.</summary>
    public static Camera? Main => World.Current.FirstCamera;
}
