using System.Numerics;
using Engine.Core;

namespace FrostPop.Stages.UI;

/// <summary>Spins its object about its own z axis at <see cref="speed"/> degrees a second of game time.</summary>
public class Rotate : Component
{
    public float speed;

    protected override void OnUpdate()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.DeltaTime * MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(turn, Transform.LocalRotation));
    }
}
