using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Gameplay;

/// <summary>The game's own driver, which proves a course can be won: it drives at a safe cruising speed, slows in to
/// each stop and waits there until it is done, holds the nose to the slope it will land on while in the air, and never
/// goes so fast or tips so far that the cargo suffers.</summary>
/// <remarks>It lives in the level rig and drives only when switched on (the executable's --autodrive, or a test); it
/// steers through the same controls a player has: throttle forward or back, and the nose up or down.</remarks>
public class AutoDriver : Behaviour
{
    // The speed held where nothing asks for less; the cargo suffers above 40.
    const float CruiseSpeed = 30f;

    const float SpeedLimit = 34f;
    const float Braking = 2f;
    const float HoldGain = 1.5f;
    const float HoldSpeed = 3f;
    const float StopReached = 2f;
    const float SpeedBand = 0.5f;
    // A touch of throttle that lets the car roll on: with none at all, the engine brakes.
    const float Rolling = 0.01f;
    const float CarLift = 0.9f;
    const float LookAhead = 150f;
    const float KickerRun = 20f;
    const float SlowestJump = 6f;
    const float FastestJump = 45f;
    const float JumpSpeedStep = 0.5f;
    const int JumpBand = 4;
    const float LandingMargin = 3f;
    const float SteepestLanding = 0.12f;
    const float FlightLimit = 4f;
    const float PitchBand = 6f;
    const float TurnRate = 400f;
    const float WheelieLimit = 28f;
    const float SpinLimit = 2f;
    const float StuckSpeed = 0.5f;
    const float StuckSeconds = 1.5f;
    const float BackOffSeconds = 1.2f;

    static readonly RuntimeSlot<AutoDriver> current = new();
    static readonly RuntimeSlot<SwitchedOn> everyLevel = new();

    /// <summary>True while the driver has the controls.</summary>
    public bool m_Driving;

    PickupPoint[] pickups = Array.Empty<PickupPoint>();
    DeliveryPoint[] deliveries = Array.Empty<DeliveryPoint>();
    CourseLine? line;
    bool[]?[] landings = Array.Empty<bool[]?>();
    bool looked;
    float stuckFor;
    float backingOff;

    /// <summary>The driver of the level being played.</summary>
    public static AutoDriver? Current => current.Value;

    /// <summary>Lets the driver drive every level played from now on, as --autodrive asks.</summary>
    public static void SwitchOnForEveryLevel() => everyLevel.Value = SwitchedOn.Instance;

    protected override void Awake()
    {
        current.Value = this;
        if (everyLevel.Value is not null)
            m_Driving = true;
    }

    // At the end of the level's first frame the course and the car are there: everything the driver works out ahead
    // (the stops, and which speeds land each jump) is worked out now, so driving allocates nothing mid-run.
    protected override void LateUpdate()
    {
        if (PlayerCar.m_Current is not { } car || !car)
            return;
        if (m_Driving)
            LookAtCourse(car.Body.Drag);
        // Once the car is there nothing is left for this step: a driver switched on later looks as it first steers.
        Enabled = false;
    }

    /// <summary>The controls for this frame of the car: throttle from -1 (back) to 1, pitch from -1 (nose up) to 1
    /// (nose down); false when the driver is not driving.</summary>
    public bool Steer(PlayerCar car, out float throttle, out float pitch)
    {
        throttle = 0f;
        pitch = 0f;
        if (!m_Driving)
            return false;
        LookAtCourse(car.Body.Drag);

        Vector3 position = car.Transform.Position;
        Vector3 velocity = car.Body.Velocity;
        bool grounded = car.m_WheelColliders[0].IsGrounded || car.m_WheelColliders[1].IsGrounded;

        float drag = car.Body.Drag;
        float wanted = WantedSpeed(position.Z, velocity.Z, drag, out bool holding);
        float error = wanted - velocity.Z;
        if (velocity.Length() > SpeedLimit + 2f)
            throttle = velocity.Z > 0f ? -1f : 1f;
        else if (error > SpeedBand)
            throttle = 1f;
        else if (error < -SpeedBand)
            throttle = -1f;
        else if (holding)
            throttle = Math.Clamp(error / SpeedBand, -1f, 1f);
        else
            throttle = Math.Clamp(0.5f + 0.5f * error / SpeedBand, Rolling, 1f);
        // Feathered like a careful player's foot: a wheel spinning much faster than the car moves has lost its grip.
        float spin = WheelSpeed(car) - velocity.Z;
        if (grounded && MathF.Abs(spin) > SpinLimit && MathF.Sign(throttle) == MathF.Sign(spin))
            throttle = 0f;
        throttle = Unstick(throttle, wanted, velocity.Z, holding);

        Vector3 forward = car.Transform.Forward;
        float nose = MathF.Atan2(forward.Y, forward.Z) * MathX.Rad2Deg;
        float noseRate = -car.Body.AngularVelocity.X * MathX.Rad2Deg;
        if (grounded)
        {
            float slope = line is null ? 0f : MathF.Atan(line.SlopeAt(position.Z)) * MathX.Rad2Deg;
            float lean = nose - slope;
            if (lean > WheelieLimit)
                pitch = 1f;
            else if (lean < -WheelieLimit)
                pitch = -1f;
        }
        else
        {
            pitch = PitchTowards(LandingSlope(position, velocity, drag), nose, noseRate);
        }
        return true;
    }

    /// <summary>How fast the faster tyre's tread moves along the road.</summary>
    static float WheelSpeed(PlayerCar car)
    {
        float fastest = 0f;
        foreach (Engine.Physics.WheelCollider wheel in car.m_WheelColliders)
        {
            float tread = wheel.Rpm * 2f * MathF.PI / 60f * wheel.Radius;
            if (MathF.Abs(tread) > MathF.Abs(fastest))
                fastest = tread;
        }
        return fastest;
    }

    /// <summary>A car that should go but stands still (crates it pushed have wedged under it) backs off a little and tries again.</summary>
    float Unstick(float throttle, float wanted, float speed, bool holding)
    {
        float dt = Time.DeltaTime;
        if (backingOff > 0f)
        {
            backingOff -= dt;
            return -1f;
        }
        stuckFor = !holding && wanted > StuckSpeed && MathF.Abs(speed) < StuckSpeed ? stuckFor + dt : 0f;
        if (stuckFor < StuckSeconds)
            return throttle;
        stuckFor = 0f;
        backingOff = BackOffSeconds;
        return -1f;
    }

    /// <summary>Bang-bang on the nose's angle: turn towards the target only as fast as the controls can stop the turn there.</summary>
    static float PitchTowards(float target, float nose, float noseRate)
    {
        float error = target - nose;
        float wantedRate = MathF.Sign(error) * MathF.Sqrt(2f * TurnRate * MathF.Abs(error));
        if (noseRate < wantedRate - PitchBand)
            return -1f;
        if (noseRate > wantedRate + PitchBand)
            return 1f;
        return 0f;
    }

    float WantedSpeed(float z, float speedNow, float drag, out bool holding)
    {
        holding = false;
        float wanted = CruiseSpeed;
        if (line is not null)
            for (int i = 0; i < line.GapCount; i++)
            {
                float lip = line.Gap(i).Start;
                if (lip < z - 1f)
                    continue;
                if (lip > z + LookAhead)
                    break;
                // Brake in time for the speed that lands the jump on the far side, then hold it up the kicker.
                float jump = JumpSpeed(i, speedNow, drag);
                wanted = MathF.Min(wanted, MathF.Sqrt(jump * jump + 2f * Braking * MathF.Max(lip - KickerRun - z, 0f)));
            }
        float? stop = NextStop();
        if (stop is not { } at)
            return wanted;
        float distance = at - z;
        if (MathF.Abs(distance) < StopReached)
        {
            holding = true;
            return Math.Clamp(HoldGain * distance, -HoldSpeed, HoldSpeed);
        }
        if (distance < 0f)
            return -HoldSpeed;
        return MathF.Min(wanted, MathF.Sqrt(2f * Braking * MathF.Max(distance - 1f, 0f)) + 1f);
    }

    /// <summary>The speed to leave the lip before gap i at: the middle of the fastest band of speeds, no faster than the
    /// car goes now, from which the flight lands on level road beyond the gap; the cruising speed when no band does.</summary>
    /// <remarks>A band, not one speed, so that the speed the car really has at the lip may miss the aim a little.</remarks>
    float JumpSpeed(int gap, float speedNow, float drag)
    {
        bool[] lands = Landings(gap, drag);
        int top = Math.Min(lands.Length - 1, (int)((speedNow - SlowestJump) / JumpSpeedStep) + 1);
        int run = 0;
        for (int k = top; k >= 0; k--)
        {
            run = lands[k] ? run + 1 : 0;
            if (run == JumpBand)
                return SlowestJump + (k + JumpBand / 2) * JumpSpeedStep;
        }
        return CruiseSpeed;
    }

    /// <summary>For each speed from the slowest jump up in steps, whether leaving the lip before gap i at it lands on level road beyond the gap.</summary>
    bool[] Landings(int gap, float drag)
    {
        if (landings.Length != line!.GapCount)
            landings = new bool[line.GapCount][];
        if (landings[gap] is { } known)
            return known;
        (float lip, float far) = line.Gap(gap);
        float angle = MathF.Atan(line.SlopeAt(lip - 1f, 1f));
        var lands = new bool[(int)((FastestJump - SlowestJump) / JumpSpeedStep) + 1];
        for (int k = 0; k < lands.Length; k++)
        {
            float v = SlowestJump + k * JumpSpeedStep;
            float landing = Flight(lip, line.HeightAt(lip) + CarLift, v * MathF.Cos(angle), v * MathF.Sin(angle), drag);
            // Not onto the next kicker: landing on a ramp up kills the speed its jump needs.
            lands[k] = landing > far + LandingMargin && line.HasRoad(landing - LandingMargin) && line.HasRoad(landing + LandingMargin)
                && line.SlopeAt(landing, LandingMargin) < SteepestLanding;
        }
        landings[gap] = lands;
        return lands;
    }

    /// <summary>Where a flight from a point with a velocity meets the road again, with the car's drag; as far as it gets in four seconds otherwise.</summary>
    float Flight(float z, float y, float vz, float vy, float drag)
    {
        float gravity = Engine.Physics.Physics.Gravity.Y;
        float step = Time.FixedDeltaTime;
        float keep = 1f - drag * step;
        float start = z;
        for (float t = 0f; t < FlightLimit; t += step)
        {
            vz *= keep;
            vy = vy * keep + gravity * step;
            z += vz * step;
            y += vy * step;
            if (z > start + 0.5f && y < line!.HeightAt(z) + CarLift)
                return z;
        }
        return z;
    }

    /// <summary>The first stop along the road not yet done, behind the car too: one overshot is backed up to.</summary>
    float? NextStop()
    {
        float? first = null;
        foreach (PickupPoint p in pickups)
            if (p && !p.m_Picked)
                first = Earlier(first, p.Transform.Position.Z);
        foreach (DeliveryPoint d in deliveries)
            if (d && !d.m_Delivered)
                first = Earlier(first, d.Transform.Position.Z);
        return first;
    }

    static float Earlier(float? first, float stop) => first is { } z && z < stop ? z : stop;

    /// <summary>The slope, in degrees, of the road where the car's flight meets it.</summary>
    float LandingSlope(Vector3 position, Vector3 velocity, float drag)
    {
        if (line is null)
            return 0f;
        float landing = Flight(position.Z, position.Y, velocity.Z, velocity.Y, drag);
        return MathF.Atan(line.SlopeAt(landing)) * MathX.Rad2Deg;
    }

    void LookAtCourse(float drag)
    {
        // Found once the course is built: a chained road is only built at its builder's first frame.
        if (line is null && FindObjectOfType<CourseGround>() is { Line: { } built })
        {
            line = built;
            for (int gap = 0; gap < line.GapCount; gap++)
                Landings(gap, drag);
        }
        if (looked)
            return;
        looked = true;
        pickups = FindObjectsOfType<PickupPoint>();
        deliveries = FindObjectsOfType<DeliveryPoint>();
    }

    sealed class SwitchedOn
    {
        public static readonly SwitchedOn Instance = new();
    }
}
