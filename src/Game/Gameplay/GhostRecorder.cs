using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Content;

namespace Game.Gameplay;

/// <summary>Records the poses of the player's car at a fixed rate over a run of a numbered level that opens at the
/// course's start, and keeps them as the level's ghost when the run sets the level's best time.</summary>
/// <remarks>The poses are taken in the fixed steps, each the pose the step before left, so none is missed however
/// the frames fall; the track is made before the first frame and only filled after.</remarks>
public class GhostRecorder : Behaviour
{
    /// <summary>Seconds of run time between two recorded poses, the nearest whole number of fixed steps.</summary>
    public const float Interval = 0.04f;

    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;

    readonly Vector3[] wheelPosition = new Vector3[GhostTrack.MaxWheels];
    readonly float[] wheelTurn = new float[GhostTrack.MaxWheels];
    readonly float[] lastRawTurn = new float[GhostTrack.MaxWheels];
    GhostTrack? track;
    int level;
    int stepsPerPose;
    int steps;
    bool done;

    protected override void Start()
    {
        if (m_DataStorage is not { } data || m_Contents is not { } contents || !data.PlaysNumberedLevel(SceneManager.ActiveSceneName))
        {
            done = true;
            Enabled = false;
            return;
        }
        level = data.Level;
        PlayerCar template = contents.m_Cars[data.Carnum].m_Prefab?.Template.GetComponent<PlayerCar>()
            ?? throw new InvalidOperationException($"{Name}: car {data.Carnum} of the catalogue has no template with a PlayerCar");
        stepsPerPose = Math.Max(1, (int)MathF.Round(Interval / Time.FixedDeltaTime));
        track = new GhostTrack(data.Carnum, template.m_WheelColliders.Length, stepsPerPose * Time.FixedDeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (done || track is null || GameControl.m_Current is not { } control || !control || control.m_GameState != GameControl.State_Gameplay)
            return;
        if (PlayerCar.m_Current is not { } car || !car || car.m_WheelColliders.Length != track.Wheels)
            return;
        // A run resumed at a later checkpoint is no whole run: its time sets no record, so its poses make no ghost.
        if (steps == 0 && !control.OpenedAtStart)
        {
            done = true;
            Enabled = false;
            return;
        }
        if (steps++ % stepsPerPose == 0)
            Record(car, Time.FixedTime - Time.FixedDeltaTime - control.OpenedAt);
    }

    protected override void Update()
    {
        if (done || track is null || GameControl.m_Current is not { } control || !control || control.Record is not { } record)
            return;
        done = true;
        Enabled = false;
        if (record.NewBestTime)
            Keep(track, GhostFile.PathOf(level));
    }

    void Record(PlayerCar car, float time)
    {
        Vector3 position = car.Transform.Position;
        Quaternion rotation = car.Transform.Rotation;
        Quaternion toBody = Quaternion.Inverse(rotation);
        for (int w = 0; w < track!.Wheels; w++)
        {
            car.m_WheelColliders[w].GetWorldPose(out Vector3 wheelAt, out Quaternion wheelTurned);
            wheelPosition[w] = Vector3.Transform(wheelAt - position, toBody);
            Quaternion local = toBody * wheelTurned;
            // The wheel turns about its axle, x; the turn is kept unwrapped so a fast wheel replays turning the right way.
            float raw = 2f * MathF.Atan2(local.X, local.W);
            wheelTurn[w] = track.Count == 0 ? raw : wheelTurn[w] + Wrapped(raw - lastRawTurn[w]);
            lastRawTurn[w] = raw;
        }
        track.Add(time, position, rotation, wheelPosition.AsSpan(0, track.Wheels), wheelTurn.AsSpan(0, track.Wheels));
    }

    /// <summary>A turn brought within half a turn either way.</summary>
    static float Wrapped(float radians) => radians - 2f * MathF.PI * MathF.Round(radians / (2f * MathF.PI));

    static void Keep(GhostTrack track, string path)
    {
        if (track.IsFull)
        {
            Log.Warn($"{path}: the run outlasted the {GhostTrack.MaxPoses} poses a ghost holds; the level keeps its old ghost");
            return;
        }
        int poses = track.Count;
        float end = track.End;
        FileWriter.Write(path, track.ToBytes(), failed =>
        {
            if (failed is null)
                Log.Info($"ghost kept: {path}, {poses} poses over {end:0.0} s");
            else
                Log.Warn($"{path}: the ghost could not be written ({failed.Message})");
        });
    }
}
