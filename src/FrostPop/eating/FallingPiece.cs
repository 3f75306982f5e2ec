using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace FrostPop.Eating;

/// <summary>
/// A piece of lolly a bite cut off the stick: its own pixels as a picture, which hops a little, tumbles
/// and falls away, fading at the end, then goes with its picture.
/// </summary>
public sealed class FallingPiece : Component
{
    public const float Gravity = -1600f;
    public const float Seconds = 0.9f;
    public const float FadeSeconds = 0.3f;

    /// <summary>Panel units a second.</summary>
    public Vector2 velocity;
    /// <summary>Degrees a second.</summary>
    public float spin;
    public float age;

    private PictureWidget? widget;
    private Texture2D? picture;

    /// <summary>A piece showing <paramref name="picture"/> (owned from now on) with its middle at <paramref name="middle"/> under <paramref name="parent"/>.</summary>
    public static FallingPiece Drop(Transform parent, Texture2D picture, Vector2 middle, float depth, Vector2 velocity, float spin)
    {
        var obj = new SceneObject(parent.SceneObject.World, "FallingPiece", parent);
        obj.Transform.LocalPosition = new Vector3(middle, 0f);
        var widget = obj.AddComponent<PictureWidget>();
        widget.Texture = picture;
        widget.Size = new Vector2(picture.Width, picture.Height);
        widget.Depth = depth;
        widget.DrawWithoutPicture = false;
        var piece = obj.AddComponent<FallingPiece>();
        piece.widget = widget;
        piece.picture = picture;
        piece.velocity = velocity;
        piece.spin = spin;
        return piece;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (age >= Seconds)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        velocity.Y += Gravity * dt;
        var t = Transform;
        t.LocalPosition += new Vector3(velocity * dt, 0f);
        t.LocalAngle += spin * dt;
        if (widget != null) widget.Alpha = MathF.Min(1f, (Seconds - age) / FadeSeconds);
    }

    // The picture was made for this piece alone.
    protected override void OnDestroy() => picture?.Destroy();
}
