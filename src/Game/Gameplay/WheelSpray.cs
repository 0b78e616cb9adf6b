using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>Dust or snow thrown up by the player's wheels on the ground, from the effect's own emitter: a thin trail
/// off a wheel that pulls or brakes hard, a thick spray off one that spins or skids. The tread drags the surface the
/// way it pushes on it: backwards off a wheel that drives the car on, forwards off one that holds it back.</summary>
public class WheelSpray : Behaviour
{
    const int MaxWheels = 4;

    /// <summary>The rolling slip below which a tyre holds: from there to m_FullSlip the spray thickens to its most.</summary>
    public float m_MinSlip = 0.15f;
    public float m_FullSlip = 1f;
    /// <summary>Particles per second off one wheel at its thickest.</summary>
    public float m_Rate = 90f;
    /// <summary>The share of the thickest spray that a wheel pulling at full torque throws, once the car rolls at
    /// m_DriveSpeed metres per second.</summary>
    public float m_DriveShare = 0.45f;
    public float m_DriveSpeed = 6f;
    /// <summary>How steeply the spray leaves the ground: 0 along it, 1 at 45 degrees.</summary>
    public float m_Lift = 0.7f;

    ParticleEmitter emitter = null!;
    readonly float[] pending = new float[MaxWheels];

    protected override void Awake() =>
        emitter = GetComponent<ParticleEmitter>() ?? throw new InvalidOperationException($"{Name}: the spray needs a ParticleEmitter beside it");

    protected override void Update()
    {
        if (PlayerCar.m_Current is not { } car || !car.GameObject.ActiveInHierarchy)
            return;
        WheelCollider[] wheels = car.m_WheelColliders;
        float fullTorque = car.m_BaseEnginePower + car.m_AddedEnginePower;
        float rolling = MathX.Clamp01(car.Body.Velocity.Length() / m_DriveSpeed);
        float dt = Time.DeltaTime;
        for (int i = 0; i < wheels.Length && i < MaxWheels; i++)
        {
            if (!wheels[i].GetGroundHit(out WheelHit hit))
            {
                pending[i] = 0f;
                continue;
            }
            float torque = wheels[i].MotorTorque;
            float spin = MathX.InverseLerp(m_MinSlip, m_FullSlip, MathF.Abs(hit.ForwardSlip));
            float pull = fullTorque > 0f ? m_DriveShare * MathX.Clamp01(MathF.Abs(torque) / fullTorque) * rolling : 0f;
            float thickness = MathF.Max(spin, pull);
            if (thickness <= 0f)
            {
                pending[i] = 0f;
                continue;
            }
            pending[i] += m_Rate * dt * thickness;
            int births = (int)pending[i];
            if (births == 0)
                continue;
            pending[i] -= births;
            float push = spin >= pull ? hit.ForwardSlip : torque;
            emitter.EmitAt(births, hit.Point, hit.ForwardDir * -MathF.Sign(push) + hit.Normal * m_Lift);
        }
    }
}
