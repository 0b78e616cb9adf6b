using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>A puff of dust or snow where a wheel of the player's car comes down hard, from the effect's own emitter:
/// the harder the landing, the bigger the puff; a wheel that only bumps along the ground raises none.</summary>
public class LandingPuff : Behaviour
{
    const int MaxWheels = 4;

    /// <summary>Metres per second into the ground, at the moment a wheel touches down, below which nothing shows.</summary>
    public float m_LandingSpeed = 5f;
    /// <summary>The speed into the ground at which the puff is at its biggest.</summary>
    public float m_FullSpeed = 15f;
    public int m_MinParticles = 10;
    public int m_MaxParticles = 30;

    ParticleEmitter emitter = null!;
    readonly bool[] wasGrounded = new bool[MaxWheels];
    Vector3 lastVelocity;
    PlayerCar? watched;

    protected override void Awake() =>
        emitter = GetComponent<ParticleEmitter>() ?? throw new InvalidOperationException($"{Name}: the puff needs a ParticleEmitter beside it");

    protected override void Update()
    {
        if (PlayerCar.m_Current is not { } car || !car.GameObject.ActiveInHierarchy)
            return;
        WheelCollider[] wheels = car.m_WheelColliders;
        if (car != watched)
        {
            // A car just placed is not landing: it starts from the ground it stands on.
            watched = car;
            for (int i = 0; i < wheels.Length && i < MaxWheels; i++)
                wasGrounded[i] = wheels[i].IsGrounded;
            lastVelocity = car.Body.Velocity;
            return;
        }
        for (int i = 0; i < wheels.Length && i < MaxWheels; i++)
        {
            bool grounded = wheels[i].GetGroundHit(out WheelHit hit);
            if (grounded && !wasGrounded[i])
            {
                // The velocity of the frame before: by now the suspension has already taken some of the fall out.
                float into = -Vector3.Dot(lastVelocity, hit.Normal);
                if (into >= m_LandingSpeed)
                {
                    float strength = Math.Min(1f, (into - m_LandingSpeed) / (m_FullSpeed - m_LandingSpeed));
                    emitter.EmitAt(m_MinParticles + (int)((m_MaxParticles - m_MinParticles) * strength), hit.Point, hit.Normal);
                }
            }
            wasGrounded[i] = grounded;
        }
        lastVelocity = car.Body.Velocity;
    }
}
