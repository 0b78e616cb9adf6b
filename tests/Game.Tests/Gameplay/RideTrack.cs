using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Game.Content;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>One car of the catalogue at an upgrade level on a test course of its own, on the headless host: a long flat,
/// or a standing start before a standard hill. Every measure counts frames of game time, never the clock on the wall.</summary>
internal sealed class RideTrack : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>The standard hill: a straight 15° climb of 20 m from its foot at z = 20 to its top.</summary>
    public const float HillFoot = 20f, HillHeight = 20f, HillDegrees = 15f;
    public static readonly float HillTop = HillFoot + HillHeight / MathF.Tan(HillDegrees * MathX.Deg2Rad);

    /// <summary>The speed a stop is measured from, and how long Left is tapped when the gas is released.</summary>
    public const float StopFrom = 10f, TapSeconds = 0.15f;

    const float Length = 6000f;

    RideTrack(int car, int upgrade, string profile)
    {
        var files = new MemoryAssetSource();
        files.Add("scenes/Ride.json", string.Create(CultureInfo.InvariantCulture, $$"""
            { "objects": [ { "template": "templates/level/LevelRig.json" },
              { "template": "templates/level/Course.json", "set": {
                "GameControl.m_TimeLimit": 600,
                "Course.m_Profile": {{profile}}, "Course.m_Start": 0, "Course.m_Finish": {{Length - 10f}}, "Course.m_Checkpoints": [0] } } ] }
            """));
        World = new GameWorld(files, store => Choose(store, car, upgrade));
        // As on a speed course, a long run above the cargo's speed limit spoils no measure by ending the run.
        World.Load<DataStorage>("records/DataStorage.json").GameType = DataStorage.GameType_Speeds;
        World.LoadScene("Ride");
        World.Step(2);
        Car = PlayerCar.m_Current!;
        if (Car.m_CarData is not { } record || record != World.Load<Game.Content.Content>("records/Content.json").m_Cars[car] || record.m_Level != upgrade)
            throw new InvalidOperationException($"the ride test did not get car {car} at upgrade {upgrade}");
        // Settled on its suspension, at rest.
        World.Step(LevelWorld.SettleFrames);
    }

    /// <summary>A save file in which the player owns the car, has upgraded it to the level and drives it.</summary>
    public static void Choose(Engine.Storage.KeyValueStore store, int car, int upgrade)
    {
        store.SetInt(DataStorage.Key_Carnum, car);
        store.SetInt(DataStorage.UnlockKey(car), 1);
        store.SetInt(DataStorage.CarKey(DataStorage.Key_UpgradesCars, car), upgrade);
    }

    /// <summary>A flat road, long enough for the fastest car to reach its top speed before the finish.</summary>
    public static RideTrack Flat(int car, int upgrade) => new(car, upgrade, string.Create(CultureInfo.InvariantCulture, $"[[-30, 0, 0], [{Length}, 0, 1]]"));

    /// <summary>The standard hill, its foot 20 m ahead of the start, and a flat top beyond.</summary>
    public static RideTrack Hill(int car, int upgrade) =>
        new(car, upgrade, string.Create(CultureInfo.InvariantCulture, $"[[-30, 0, 0], [{HillFoot}, 0, 1], [{HillTop}, {HillHeight}, 1], [{Length}, {HillHeight}, 1]]"));

    public GameWorld World { get; }

    public PlayerCar Car { get; }

    Engine.Input.InputState Input => World.Runtime.Input;

    float Speed => Car.Body.Velocity.Z;

    /// <summary>The car's pitch in degrees: 0 level, positive nose up, negative nose down.</summary>
    public float Pitch
    {
        get
        {
            Vector3 forward = Car.Transform.Forward;
            return MathF.Atan2(forward.Y, forward.Z) * MathX.Rad2Deg;
        }
    }

    /// <summary>The car's length along the road: from the rearmost to the foremost point of its boxes and tyres.</summary>
    public float CarLength
    {
        get
        {
            float front = float.MinValue, rear = float.MaxValue;
            Transform root = Car.Transform;
            foreach (BoxCollider box in Car.GetComponentsInChildren<BoxCollider>())
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 local = box.Center + box.Size * 0.5f * new Vector3((corner & 1) * 2 - 1, (corner & 2) - 1, (corner & 4) / 2 - 1);
                    float z = root.InverseTransformPoint(box.Transform.TransformPoint(local)).Z;
                    (front, rear) = (MathF.Max(front, z), MathF.Min(rear, z));
                }
            foreach (WheelCollider wheel in Car.m_WheelColliders)
            {
                float z = root.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center)).Z;
                (front, rear) = (MathF.Max(front, z + wheel.Radius), MathF.Min(rear, z - wheel.Radius));
            }
            return front - rear;
        }
    }

    /// <summary>Holds Right until the speed stops rising (less than 0.02 m/s gained in a second), at most a minute.</summary>
    public float TopSpeed()
    {
        Input.Press(KeyCode.RightArrow);
        float before = Speed;
        for (int second = 0; second < 60; second++)
        {
            World.Step(60);
            if (Speed - before < 0.02f)
                break;
            before = Speed;
        }
        Input.Release(KeyCode.RightArrow);
        return Speed;
    }

    /// <summary>Seconds from a standing start with Right held until the car's middle passes the top of the hill; at most a minute.</summary>
    public float HillTime()
    {
        Input.Press(KeyCode.RightArrow);
        for (int frame = 1; frame <= 3600; frame++)
        {
            World.Step();
            if (Car.Transform.Position.Z > HillTop)
                return frame * Frame;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Seconds from rest in the air, level, with Z held until the nose points straight up; frames interpolated.</summary>
    public float TipTime()
    {
        Car.Transform.Position = new Vector3(0f, 80f, 100f);
        Car.Transform.Rotation = Quaternion.Identity;
        Car.Body.Velocity = Vector3.Zero;
        Car.Body.AngularVelocity = Vector3.Zero;
        World.Step();
        Input.Press(KeyCode.Z);
        float before = Pitch;
        for (int frame = 1; frame <= 300; frame++)
        {
            World.Step();
            float now = Pitch;
            if (now >= 90f)
                return (frame - 1 + (90f - before) / (now - before)) * Frame;
            before = now;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Metres from the moment the gas is released at 10 m/s, with Left tapped, until the car stands.</summary>
    public float StoppingDistance()
    {
        Input.Press(KeyCode.RightArrow);
        for (int frame = 0; frame < 1800 && Speed < StopFrom; frame++)
            World.Step();
        Input.Release(KeyCode.RightArrow);
        Input.Press(KeyCode.LeftArrow);
        float from = Car.Transform.Position.Z;
        int tap = (int)MathF.Round(TapSeconds / Frame);
        for (int frame = 0; frame < 1800; frame++)
        {
            World.Step();
            if (frame + 1 == tap)
                Input.Release(KeyCode.LeftArrow);
            if (frame >= tap && MathF.Abs(Speed) < 0.05f)
                break;
        }
        return Car.Transform.Position.Z - from;
    }

    /// <summary>Holds a pitch key for a time from a standstill, lets go and waits for the car to settle.</summary>
    /// <returns>The largest tilt from level in degrees, whether the car was ever counted upside down, and the stunt points it scored.</returns>
    public (float MostTilt, bool TurnedOver, int Stunts, float Resting) HoldPitch(KeyCode key, float seconds)
    {
        int before = Car.m_StuntScore;
        float most = 0f;
        bool over = false;
        Input.Press(key);
        int held = (int)MathF.Round(seconds / Frame);
        for (int frame = 0; frame < held + 240; frame++)
        {
            if (frame == held)
                Input.Release(key);
            World.Step();
            most = MathF.Max(most, MathF.Abs(Pitch));
            over |= Car.m_UpsideDown;
        }
        return (most, over, Car.m_StuntScore - before, Pitch);
    }

    public void Dispose() => World.Dispose();
}
