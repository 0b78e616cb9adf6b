using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>Keeps the object facing one world direction, upright, whatever its parent does.</summary>
/// <remarks>For a name plate or a shadow over a model that turns, such as the showroom car the garage will show.</remarks>
public class FixedRotation : Behaviour
{
    public Vector3 m_Forward = Vector3.UnitZ;

    protected override void Update() => Transform.Rotation = MathX.LookRotation(m_Forward, Vector3.UnitY);
}
