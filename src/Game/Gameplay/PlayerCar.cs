using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Game.Content;
using Game.UI.Screens;

namespace Game.Gameplay;

/// <summary>The player's car: turns input into torque and pitch, holds the car in the course's plane, scores stunts,
/// damages the cargo and reports the loss of the run.</summary>
public class PlayerCar : Behaviour
{
    /// <summary>The tag of the object whose collider checkpoints, pickups and crates recognise as the player's car.</summary>
    public const string PlayerTag = "Player";

    const float LateralSpeed = 10f;
    /// <summary>Degrees per second squared the pitch controls add to the car's spin.</summary>
    public const float PitchRate = 30f;

    /// <summary>Newtons pressing the car down while its front wheel is on the ground.</summary>
    public const float Downforce = 100f;
    const float SecondsPerJumpPoint = 1.2f;
    const float AirTimeShown = 0.5f;
    const float TiltFree = 50f;
    const float TiltRange = 130f;
    // The cosine of 45.6 degrees.
    const float WellWithinFreeTilt = 0.7f;
    const float DamageRate = 0.04f;
    const float OverSpeed = 40f;
    const float ExplosionLifetime = 4f;
    const float EngineStartDelay = 0.4f;
    const float BoostImpulse = 800f;

    public Transform[] m_WheelPoints = Array.Empty<Transform>();
    public WheelCollider[] m_WheelColliders = Array.Empty<WheelCollider>();
    public bool m_CanMove;
    /// <summary>Set once a hazard's hit has struck the car (GetHit); kept for the hazards a course may bring.</summary>
    public bool m_GotHit;
    static readonly RuntimeSlot<PlayerCar> current = new();
    public static PlayerCar? m_Current { get => current.Value; set => current.Value = value; }
    [NonSerialized] public InputControl? inputControl;
    public float m_ItemDamage;
    public float m_BaseEnginePower = CarUpgrade.DefaultBaseEnginePower;
    public float m_AddedEnginePower = 10f;
    /// <summary>Carried by car templates; no stunt rule reads it yet.</summary>
    public int m_FlipLevel;
    public bool m_UpsideDown;
    public float m_AirTime;
    public int m_StuntScore;
    public bool m_InGame = true;
    public GameObject? m_ExplodeParticle;
    /// <summary>Sound clips a car template may carry; the car's sounds play through its VehicleAudio.</summary>
    public AudioClip[] m_Sounds = Array.Empty<AudioClip>();
    [NonSerialized] public Car? m_CarData;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;

    Rigidbody body = null!;
    InGameUI? hud;
    // Where each wheel's suspension starts and which way it runs, in the car's own frame, where the wheel visuals hang:
    // set there, a visual takes no trip through the world, and it only moves when a physics step moves its wheel.
    readonly Vector3[] suspensionTop = new Vector3[2];
    readonly Vector3[] suspensionUp = new Vector3[2];
    float wheelsPlacedAt = float.NaN;
    // The ground each wheel stood on when last looked at, and the crate that is, if it is one: the road rarely changes
    // under a wheel, so the crate is looked for only when the ground does.
    Collider?[] groundSeen = Array.Empty<Collider?>();
    WoodenBox?[] crateSeen = Array.Empty<WoodenBox?>();

    /// <summary>The car's rigid body, whose velocity the camera and the HUD read.</summary>
    public Rigidbody Body => body;

    protected override void Awake()
    {
        m_Current = this;
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"car '{Name}' needs a Rigidbody");
        if (m_WheelColliders.Length < 2 || m_WheelPoints.Length < 2)
            throw new InvalidOperationException($"car '{Name}' needs two wheel colliders and two wheel visuals");
        for (int i = 0; i < 2; i++)
        {
            if (m_WheelPoints[i] is not { } point || point.Parent != Transform)
                throw new InvalidOperationException($"car '{Name}': m_WheelPoints[{i}] is not a part hung straight on the car");
            if (m_WheelColliders[i] is not { } wheel || wheel.Transform.Parent != Transform)
                throw new InvalidOperationException($"car '{Name}': m_WheelColliders[{i}] is not on a part hung straight on the car");
        }
        if (m_ExplodeParticle)
            Pool.Reserve(m_ExplodeParticle!);
        groundSeen = new Collider?[m_WheelColliders.Length];
        crateSeen = new WoodenBox?[m_WheelColliders.Length];
    }

    protected override void Start()
    {
        m_CanMove = true;
        m_ItemDamage = 0f;
        inputControl = InputControl.m_Current ? InputControl.m_Current : null;
        int level = m_CarData?.m_Level ?? 0;
        m_AddedEnginePower = CarUpgrade.AddedEnginePower(level);
        for (int i = 0; i < 2; i++)
        {
            WheelCollider wheel = m_WheelColliders[i];
            wheel.SuspensionSpring = CarUpgrade.Suspension(level);
            WheelFrictionCurve grip = wheel.ForwardFriction;
            grip.stiffness = CarUpgrade.GripStiffness(level);
            wheel.ForwardFriction = grip;
            Transform mount = wheel.Transform;
            suspensionTop[i] = Vector3.Transform(wheel.Center, mount.LocalToParent);
            suspensionUp[i] = Vector3.Transform(Vector3.UnitY, mount.LocalRotation) / Transform.LossyScale;
        }
        if (m_InGame)
        {
            Invoke(nameof(StartEngine), EngineStartDelay);
            hud = UIControl.Current is { } ui && ui.m_InGameUI ? ui.m_InGameUI!.GetComponent<InGameUI>() : null;
        }
    }

    protected override void Update()
    {
        // Paused, the controls would still set the car's velocities and gather forces for a step that is not coming.
        if (Time.ClockStopped)
            return;
        StrikeCratesUnderWheels();
        if (m_InGame)
            Drive(Time.DeltaTime);
        else
            HoldInShowroom();
        UpdateWheelVisuals();
    }

    /// <summary>A boost pad's push along its forward direction.</summary>
    public void Boost(Vector3 dir)
    {
        body.AddForce(BoostImpulse * dir, ForceMode.Impulse);
        Hud?.ShowTalk();
    }

    /// <summary>The hit reaction of a hazard: the car spins up and loses its drag for good.</summary>
    public void GetHit()
    {
        m_GotHit = true;
        body.AngularVelocity = new Vector3(100f, 100f, 100f);
        body.Velocity = new Vector3(0f, 10f, 0f);
        body.AngularDrag = 0f;
        body.Drag = 0f;
    }

    /// <summary>The engine's start cue; the engine sound itself runs from the car's first frame.</summary>
    public void StartEngine()
    {
    }

    void Drive(float dt)
    {
        GameControl? control = GameControl.m_Current ? GameControl.m_Current : null;
        float throttle = 0f, lateral = 0f, pitch = 0f;
        if (control is { m_GameState: GameControl.State_Gameplay })
        {
            if (AutoDriver.Current is { } driver && driver && driver.Steer(this, out float driven, out float nose))
            {
                throttle = m_CanMove ? driven : 0f;
                pitch = nose * PitchRate;
            }
            else if (inputControl)
            {
                ReadInput(inputControl!.ButtonDown, out throttle, out lateral, out pitch);
            }
        }

        Vector3 velocity = body.Velocity;
        body.Velocity = new Vector3(-LateralSpeed * lateral, velocity.Y, velocity.Z);

        Vector3 spin = body.AngularVelocity + new Vector3(pitch * dt, 0f, 0f);
        body.AngularVelocity = spin + (Vector3.Zero - spin) * MathX.Clamp01(dt);

        bool frontGrounded = m_WheelColliders[0].IsGrounded;
        if (frontGrounded)
            body.AddForceAtPosition(new Vector3(0f, -Downforce, 0f), (m_WheelPoints[0].Position + m_WheelPoints[1].Position) * 0.5f, ForceMode.Force);

        float torque = throttle * (m_AddedEnginePower + m_BaseEnginePower);
        m_WheelColliders[0].MotorTorque = torque;
        m_WheelColliders[1].MotorTorque = torque;

        bool wheelsDown = frontGrounded || m_WheelColliders[1].IsGrounded;
        if (wheelsDown || body.IsTouching)
        {
            Hud?.HideAirTime();
            // A jump scores when it lands on the wheels; one that ends on the roof or a bumper is a crash.
            if (wheelsDown)
                m_StuntScore += (int)(m_AirTime / SecondsPerJumpPoint);
            m_AirTime = 0f;
        }
        else
        {
            m_AirTime += dt;
            if (m_AirTime > AirTimeShown)
            {
                Hud?.ShowAirTime();
                Hud?.ShowTalk();
            }
        }

        Vector3 forward = Transform.Forward;
        // Nearly every frame the nose is within 45 degrees of the course: short of the free tilt and of every flip
        // threshold, where level counts as the same, so the angle's arc cosine is only worked out beyond it.
        if (forward.Z > WellWithinFreeTilt * forward.Length())
        {
            CountFlip(0f);
        }
        else
        {
            float tilt = MathX.Angle(forward, Vector3.UnitZ);
            if (tilt > TiltFree)
                m_ItemDamage = MathX.Clamp01(m_ItemDamage + (tilt - TiltFree) / TiltRange * dt * DamageRate);
            CountFlip(forward.Y < 0f && tilt > 0f ? 360f - tilt : tilt);
        }

        if (control is not null && Transform.Position.Y < control.m_DeathY)
        {
            if (m_ExplodeParticle)
                Pool.Lend(m_ExplodeParticle!, Transform.Position, m_ExplodeParticle!.Transform.Rotation, ExplosionLifetime);
            control.HandleGameOver();
            GameObject.SetActive(false);
        }

        if (body.Velocity.Length() > OverSpeed)
            m_ItemDamage = MathX.Clamp01(m_ItemDamage + DamageRate * dt);

        if (control is not null && m_DataStorage is { GameType: DataStorage.GameType_Levels } && m_ItemDamage >= 1f)
            control.HandleGameOver();
    }

    void ReadInput(bool[] buttons, out float throttle, out float lateral, out float pitch)
    {
        if (!m_CanMove)
            throttle = 0f;
        else if (Input.GetKey(KeyCode.RightArrow) || buttons[0])
            throttle = 1f;
        else if (Input.GetKey(KeyCode.LeftArrow) || buttons[1])
            throttle = -1f;
        else
            throttle = GamepadDriving.Throttle();

        lateral = Input.GetKey(KeyCode.UpArrow) ? 1f : Input.GetKey(KeyCode.DownArrow) ? -1f : 0f;

        if (Input.GetKey(KeyCode.Z) || buttons[2])
            pitch = -PitchRate;
        else if (Input.GetKey(KeyCode.X) || buttons[3])
            pitch = PitchRate;
        else
            pitch = GamepadDriving.Pitch() * PitchRate;
    }

    /// <summary>Counts a flip once the car has been upside down and comes back within 90 degrees of level, either way round.</summary>
    void CountFlip(float pitchAngle)
    {
        if (m_UpsideDown && (pitchAngle < 90f || pitchAngle > 270f))
        {
            m_UpsideDown = false;
            Hud?.ShowFlip();
            Hud?.ShowTalk();
            m_StuntScore++;
        }
        else if (!m_UpsideDown && pitchAngle > 140f && pitchAngle < 220f)
        {
            m_UpsideDown = true;
        }
    }

    // Found once at the car's first frame; a HUD destroyed later (its scene going) is not called.
    InGameUI? Hud => hud ? hud : null;

    void HoldInShowroom()
    {
        Vector3 velocity = body.Velocity;
        body.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
    }

    // The crates wait switched off until struck, so the car tells one that a wheel has rolled onto it.
    void StrikeCratesUnderWheels()
    {
        for (int i = 0; i < m_WheelColliders.Length; i++)
        {
            if (!m_WheelColliders[i].GetGroundHit(out WheelHit hit) || hit.Collider is not { } ground)
                continue;
            if (!ReferenceEquals(ground, groundSeen[i]))
            {
                groundSeen[i] = ground;
                crateSeen[i] = ground.GameObject.GetComponent<WoodenBox>();
            }
            if (crateSeen[i] is { } crate && crate)
                crate.StruckByWheel(body.Velocity);
        }
    }

    void UpdateWheelVisuals()
    {
        if (Time.FixedTime == wheelsPlacedAt)
            return;
        wheelsPlacedAt = Time.FixedTime;
        Quaternion toCar = Quaternion.Conjugate(Transform.Rotation);
        for (int i = 0; i < 2; i++)
        {
            WheelCollider wheel = m_WheelColliders[i];
            // The spin is the wheel's own; the world pose is the one place it shows.
            wheel.GetWorldPose(out _, out Quaternion turned);
            float down = wheel.SuspensionDistance * (1f - wheel.Compression);
            Transform point = m_WheelPoints[i];
            point.LocalPosition = suspensionTop[i] - suspensionUp[i] * down;
            point.LocalRotation = toCar * turned;
        }
    }
}
