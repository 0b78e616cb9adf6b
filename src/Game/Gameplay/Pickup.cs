using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Content;

namespace Game.Gameplay;

/// <summary>Something on the course the car takes by touching it: it plays its effect once, flies up shrinking and is gone two seconds later.</summary>
public class Pickup : Behaviour
{
    const float RiseSpeed = 30f;
    const float ShrinkRate = 4f;
    const float ParticleLifetime = 4f;
    const float RemoveDelay = 2f;

    public GameObject? m_ScoreParticle;
    public bool picked;
    public Vector3 initPos;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;

    // The effect is copied now, at load, so taking the item mid-run lends a copy instead of making one.
    protected override void Awake()
    {
        if (m_ScoreParticle)
            Pool.Reserve(m_ScoreParticle!);
    }

    protected override void Start()
    {
        initPos = Transform.Position;
        // Until it is taken a pickup has nothing to do each frame: it waits switched off, and the physics world still
        // reports the car's touch to it, so a course of a thousand coins costs no thousand updates a frame.
        Enabled = false;
    }

    protected override void Update()
    {
        if (!picked)
            return;
        float dt = Time.DeltaTime;
        Transform.Position += Vector3.UnitY * (RiseSpeed * dt);
        float a = MathX.Clamp01(ShrinkRate * dt);
        Transform.LocalScale += (Vector3.Zero - Transform.LocalScale) * a;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several colliders of the car may enter in one step; only the first takes the item.
        if (picked || !other.GameObject.CompareTag(PlayerCar.PlayerTag))
            return;
        picked = true;
        Enabled = true;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
        if (m_ScoreParticle)
            Pool.Lend(m_ScoreParticle!, Transform.Position, m_ScoreParticle!.Transform.Rotation, ParticleLifetime);
        HandlePickup();
        Destroy(GameObject, RemoveDelay);
    }

    /// <summary>The item's own effect when taken; a plain pickup has none.</summary>
    public virtual void HandlePickup()
    {
    }
}
