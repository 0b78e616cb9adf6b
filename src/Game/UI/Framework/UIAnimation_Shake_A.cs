using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>A sway: the element rocks about the axis that faces the viewer, by the clock.</summary>
/// <remarks>For an element that calls for attention, such as a gift or a new offer.</remarks>
public class UIAnimation_Shake_A : Behaviour
{
    [SerializeField] float m_Radius = 10f;
    [SerializeField] float m_Speed = 10f;

    protected override void Update() => Transform.LocalRotation = MathX.Euler(0f, 0f, m_Radius * MathF.Sin(m_Speed * Time.Elapsed));
}
