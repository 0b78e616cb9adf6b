using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>A turn by increments about the parent's axes: a pause keeps the angle reached, and any other rotation turns along.</summary>
/// <remarks>For the showroom's turntable and other turning props of the menu stage.</remarks>
public class Spin : Behaviour
{
    public float Speed;
    public Vector3 Axis;

    protected override void Update() => Transform.LocalRotation = MathX.Euler(Axis * Speed * Time.DeltaTime) * Transform.LocalRotation;
}
