using System.Numerics;
using Engine.Core;

namespace Game.UI.Framework;

/// <summary>A throb: the element's scale swings around 1 by the clock, whatever scale it had.</summary>
/// <remarks>For a badge that throbs on its own, such as a price the player can now pay.</remarks>
public class UIAnimation_Shake_B : Behaviour
{
    [SerializeField] float m_Radius = 0.1f;
    [SerializeField] float m_Speed = 10f;

    protected override void Update() => Transform.LocalScale = new Vector3(1f + m_Radius * MathF.Sin(m_Speed * Time.Elapsed));
}
