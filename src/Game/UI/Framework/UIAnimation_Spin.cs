using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>A turn by the clock: the angle about the viewer's axis is the time since start times the speed, so it never drifts.</summary>
/// <remarks>For a spinning glow behind a reward or a loading mark.</remarks>
public class UIAnimation_Spin : Behaviour
{
    [SerializeField] float m_Speed = 10f;

    protected override void Update() => Transform.LocalRotation = MathX.Euler(0f, 0f, m_Speed * Time.Elapsed);
}
