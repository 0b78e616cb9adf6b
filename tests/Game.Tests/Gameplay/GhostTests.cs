/*
 * Checks ghosts at two levels: GhostTrack alone, through bytes made by Rolling and damaged by Flip
 * and Set, and whole runs of scene "1" in a GameWorld. The long test chains three worlds: the
 * first records a win, and the second and third start from what the first saved. Seen turns a car
 * or a ghost into a Pose in the same terms, and Strays keeps the worst difference between such
 * poses. Levels and retry data are set before LoadScene, because the scene picks its ghost and
 * starting place from them as it opens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;
using Xunit.Abstractions;

namespace Game.Tests.Gameplay;

/// <summary>The ghost of a level's best run: its file read back whole or not at all, and on the first level a run won
/// by the game's driver replayed in the next run pose for pose, as a see-through car that touches nothing.</summary>
public sealed class GhostTests(ITestOutputHelper output)
{
    /// <summary>
    /// Relative to a world's data directory; level 0's ghost is both planted and looked for here.
    /// </summary>
    const string GhostFile0 = "ghosts/level-0.ghost";

    /// <summary>A short track of made-up poses: a car rolling forward, nose rising, its wheels turning.</summary>
    static GhostTrack Rolling(int poses, int car = 0)
    {
        var track = new GhostTrack(car, 2, 0.04f);
        for (int i = 0; i < poses; i++)
        {
            // Pose i lies at 0.02 + 0.04 i seconds, so the 40 poses of the longest track here end
            // at 1.58 s.
            float t = 0.02f + i * 0.04f;
            Vector3[] wheels = [new(0f, 0.2f - 0.001f * i, 1.7f), new(0f, 0.2f, -1.7f)];
            float[] turns = [3f * i, 3f * i + 0.5f];
            // Add reports whether it took the pose; a refused one would leave the track shorter
            // than the tests count on.
            Assert.True(track.Add(t, new Vector3(0.01f * i, 1f + 0.05f * i, 12f * t), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.02f * i), wheels, turns));
        }
        return track;
    }

    [Fact]
    public void ATrackReadBackFromItsFileGivesThePosesItWasWrittenWithAndBlendsBetweenThem()
    {
        GhostTrack written = Rolling(40, car: 3);

        GhostTrack read = GhostTrack.FromBytes(written.ToBytes(), "test.ghost");

        Assert.Equal((3, 2, 40, 0.04f, 0.02f), (read.Car, read.Wheels, read.Count, read.Interval, read.Start));
        Span<Vector3> a = stackalloc Vector3[2], b = stackalloc Vector3[2];
        Span<float> ta = stackalloc float[2], tb = stackalloc float[2];
        // Runs from before the first pose at 0.02 s to beyond the last at 1.58 s, in steps that do
        // not match the 0.04 s interval, so both ends and many blends are compared.
        for (float t = 0f; t < 1.7f; t += 0.013f)
        {
            written.Sample(t, out Vector3 pa, out Quaternion ra, a, ta);
            read.Sample(t, out Vector3 pb, out Quaternion rb, b, tb);
            Assert.Equal(pa, pb);
            // A quaternion and its negative are the same rotation, hence the absolute dot product;
            // rotations get a small tolerance while positions and wheel turns must match exactly.
            Assert.True(MathF.Abs(Quaternion.Dot(ra, rb)) > 1f - 1e-6f, $"rotation at {t} s");
            Assert.Equal(a[0], b[0]);
            Assert.Equal(ta[1], tb[1]);
        }
        // Halfway between the second and third poses lies halfway between them; wheels turn on as they did, past a full turn.
        read.Sample(0.02f + 0.06f, out Vector3 middle, out _, b, tb);
        // 0.08 s is 1.5 intervals after the start, so i = 1.5 in Rolling's formulas: x = 0.015, y
        // = 1 + 0.075.
        Assert.Equal(new Vector3(0.015f, 1.075f, 12f * 0.08f), middle, new Vector3Comparer(1e-5f));
        // The first wheel turns 3 radians a pose, so 1.5 poses give 4.5; blending by the shorter
        // way round would give another number.
        Assert.Equal(4.5f, tb[0], 4);
        // A time far past the end gives the last pose, i = 39, and not one carried on beyond it.
        read.Sample(99f, out Vector3 last, out _, b, tb);
        Assert.Equal(new Vector3(0.39f, 2.95f, 12f * (0.02f + 39 * 0.04f)), last, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The first string picks the damage in the test's switch, the second is the field the error
    /// message must name.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "cut short", "length" },
        { "a byte changed", "checksum" },
        { "empty", "length" },
        { "another kind of file", "magic" },
        { "a later version", "version" },
        { "no poses", "poses" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AFileThatIsNotOneWholeTrackOfThisVersionIsRefusedNamingTheFileAndTheField(string damage, string field)
    {
        byte[] bytes = Rolling(10).ToBytes();
        // Each damage must be caught by its own check. The JSON text is padded with 40 zero bytes
        // so that it is refused for its magic and not for being short, and the edits at bytes 4
        // and 20 must be reported as version and poses, not as a checksum that no longer fits.
        byte[] bad = damage switch
        {
            "cut short" => bytes[..^7],
            "a byte changed" => Flip(bytes, 40),
            "empty" => [],
            "another kind of file" => "{ \"Coin\": 3 }\n"u8.ToArray().Concat(new byte[40]).ToArray(),
            "a later version" => Set(bytes, 4, 2),
            _ => Set(bytes, 20, 0),
        };

        var e = Assert.Throws<InvalidDataException>(() => GhostTrack.FromBytes(bad, "/data/ghosts/level-3.ghost"));

        // The message opens with the path given to FromBytes, then the field, so a log line alone
        // tells which file is bad.
        Assert.StartsWith($"/data/ghosts/level-3.ghost: {field}: ", e.Message);
    }

    [Fact]
    public void AGhostFileThatCannotBeReadLeavesTheLevelWithoutAGhostAndPlayable()
    {
        using var world = new GameWorld();
        Directory.CreateDirectory(Path.Combine(world.DataDirectory, "ghosts"));
        // Three bytes short of a whole track, and in place before the scene loads, so the level
        // meets it while opening.
        File.WriteAllBytes(Path.Combine(world.DataDirectory, GhostFile0), Rolling(30).ToBytes()[..^3]);
        world.Load<DataStorage>("records/DataStorage.json").Level = 0;
        world.LoadScene("1");
        world.Step(120);

        // The GhostCar component is still in the scene; only the car it would show is missing.
        Assert.Null(EngineObject.FindObjectOfType<GhostCar>()!.Ghost);
        Assert.Null(GameObject.Find("Ghost car"));
        Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current!.m_GameState);
    }

    [Fact]
    public void ARunResumedAtALaterCheckpointKeepsItsStarsButSetsNoBestTimeAndLeavesNoGhost()
    {
        using var world = new GameWorld();
        world.Load<DataStorage>("records/DataStorage.json").Level = 0;
        // Together these fields describe a retry of scene "1", level 0, from checkpoint 2. They
        // have to be set before LoadScene, which uses them to place the car.
        var run = world.Load<GameData>("records/GameData.json");
        (run.m_Retry, run.m_CheckpointScene, run.m_CheckpointLevel, run.m_Checkpoint) = (true, "1", 0, 2);
        world.LoadScene("1");
        // The game's driver would back up to the pick-up the resumed run skipped; Right held goes on to the finish.
        world.Runtime.Input.Hold(Engine.Input.KeyCode.RightArrow);
        world.Step(2);
        GameControl control = GameControl.m_Current!;
        Assert.False(control.OpenedAtStart);

        // The limit is a minute of play at 60 frames a second; on a timeout the run report becomes
        // the failure message.
        Assert.True(world.StepUntil(() => control.m_GameState != GameControl.State_Gameplay, 60 * 60), control.RunReport);
        world.Step(10);

        RunRecord record = control.Record!.Value;
        Assert.Equal(GameControl.State_End, control.m_GameState);
        // Stars count from a resumed run, but its time does not: it is untimed, sets no best time,
        // and the best time stays 0 because none was saved before.
        Assert.Equal((false, true, false, 0), (record.Timed, record.NewStars, record.NewBestTime, record.BestTime));
        Assert.True(record.Stars >= 1);
        // The disk is checked as well as the record: neither a ghost file nor a best-time key may
        // have been written.
        Assert.False(File.Exists(Path.Combine(world.DataDirectory, GhostFile0)));
        Assert.False(new KeyValueStore(world.StoreFile).HasKey(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, 0)));
    }

    /// <summary>A ghost places its wheels in its own frame, as the track holds them, so every car's wheel visuals must hang
    /// straight on the car.</summary>
    [Fact]
    public void EveryCarOfTheCatalogueHangsItsWheelVisualsStraightOnTheCar()
    {
        using var world = new GameWorld();
        foreach (var car in world.Load<Game.Content.Content>("records/Content.json").m_Cars)
        {
            PlayerCar template = car.m_Prefab!.Template.GetComponent<PlayerCar>()!;
            // Same compares references, so a wheel hung on a part between it and the car fails
            // even if that part sits at the car's origin.
            Assert.All(template.m_WheelPoints, point => Assert.Same(template.Transform, point.Parent));
        }
    }

    /// <summary>One frame of a run as the player saw it: the run time, the car's pose and its wheels' poses beside it.</summary>
    sealed record Pose(float Time, Vector3 Position, Quaternion Rotation, Vector3[] WheelAt, Quaternion[] WheelTurn);

    /// <summary>
    /// Puts a car and its ghost in comparable terms. Time counts from the level's opening, so runs
    /// in different worlds line up; the offset takes out the ghost's shift from the recorded
    /// course; wheels are given relative to the body, so a body error is not counted again in them.
    /// </summary>
    static Pose Seen(Transform body, Transform[] wheels, Vector3 offset, GameControl control)
    {
        // Undoes the body's rotation: applied to a world difference it gives the wheel's place in
        // the body's frame, and multiplied before a world rotation the wheel's own turn.
        Quaternion toBody = Quaternion.Inverse(body.Rotation);
        return new Pose(Time.FixedTime - control.OpenedAt, body.Position - offset, body.Rotation,
            wheels.Select(w => Vector3.Transform(w.Position - body.Position, toBody)).ToArray(),
            wheels.Select(w => toBody * w.Rotation).ToArray());
    }

    /// <summary>The shapes a car template shows as it stands: a part switched off, such as a kit not fitted, shows none.</summary>
    static int ShownShapes(GameObject part)
    {
        // Stops at a part switched off without looking at its children, which are hidden with it
        // even when they are active themselves.
        if (!part.ActiveSelf)
            return 0;
        // A renderer without a mesh draws nothing and is not counted.
        int shapes = part.GetComponent<MeshRenderer>() is { Mesh: not null } ? 1 : 0;
        for (int i = 0; i < part.Transform.ChildCount; i++)
            shapes += ShownShapes(part.Transform.GetChild(i).GameObject);
        return shapes;
    }

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: 0.7071 gives
    /// 90 degrees. The absolute value makes q and -q equal, and the cap at 1 keeps rounding from
    /// turning the arc cosine into NaN.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    [Fact]
    public void TheBestRunIsKeptAndTheNextRunShowsItPoseForPoseAsASeeThroughCarThatTouchesNothing()
    {
        using var first = new GameWorld();
        first.Load<DataStorage>("records/DataStorage.json").Level = 0;
        first.LoadScene("1");
        AutoDriver.Current!.m_Driving = true;
        first.Step(2);
        GameControl control = GameControl.m_Current!;
        PlayerCar car = PlayerCar.m_Current!;
        // Keyed by run time in units of 0.02 s, so 1.24 s is entry 62. Rounding absorbs float
        // error, and frames that fall on the same key overwrite each other.
        var seen = new Dictionary<int, Pose>();
        Assert.True(first.StepUntil(() =>
        {
            // The condition runs after frames of the run, so it doubles as the recorder; the pose
            // is stored before the state is tested, which keeps the finishing frame too.
            Pose pose = Seen(car.Transform, car.m_WheelPoints, Vector3.Zero, control);
            seen[(int)MathF.Round(pose.Time / 0.02f)] = pose;
            return control.m_GameState != GameControl.State_Gameplay;
        }, 90 * 60), control.RunReport);
        Assert.Equal(GameControl.State_End, control.m_GameState);
        // The win screen comes up two seconds, 120 frames, after the win; 130 leaves a few to
        // spare.
        first.Step(130);

        RunRecord record = control.Record!.Value;
        Assert.Equal((3, true, true), (record.Stars, record.NewStars, record.NewBestTime));
        string ghostPath = Path.Combine(first.DataDirectory, GhostFile0);
        Assert.True(File.Exists(ghostPath));
        WinUI win = EngineObject.FindObjectOfType<WinUI>()!;
        Assert.All(win.m_Stars, star => Assert.True(star.GameObject.ActiveInHierarchy && star.Color == Engine.Mathematics.Color.White));
        // A win that sets both records shows the joint banner alone, not the two single ones
        // beside it.
        Assert.Equal((false, false, true), (win.m_NewBestTime!.ActiveSelf, win.m_NewStars!.ActiveSelf, win.m_NewBoth!.ActiveSelf));
        Assert.Equal(StarRow.Time(record.Time), win.m_TimeText!.Value);
        // With no earlier win, this run's time is also the best time.
        Assert.Equal(win.m_TimeText.Value, win.m_BestText!.Value);
        // Held in memory to compare with the file after the slower win in the third world.
        byte[] kept = File.ReadAllBytes(ghostPath);

        // The second run stands still at the start while the ghost drives the first one's course.
        using var second = new GameWorld(savedBy: first);
        second.Load<DataStorage>("records/DataStorage.json").Level = 0;
        second.LoadScene("1");
        second.Step(2);
        control = GameControl.m_Current!;
        GhostCar ghostCar = EngineObject.FindObjectOfType<GhostCar>()!;
        GameObject ghost = ghostCar.Ghost!;
        PlayerCar template = first.Load<Game.Content.Content>("records/Content.json").m_Cars[0].m_Prefab!.Template.GetComponent<PlayerCar>()!;
        // Looks the wheels up by name in the order of the template's m_WheelPoints, so wheel w of
        // the ghost is compared with wheel w of the recorded car.
        Transform[] ghostWheels = template.m_WheelPoints.Select(w => ghost.Transform.Find(w.GameObject.Name)!).ToArray();

        // Inactive parts are searched too, since a collider on a switched-off part would begin to
        // touch things once switched on.
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        Assert.DoesNotContain(ghost.GetComponentsInChildren<Behaviour>(includeInactive: true), b => b is not MeshRenderer);
        MeshRenderer[] shapes = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The ghost has as many shapes as the template shows, so the hidden ones of unfitted kits
        // are not copied along.
        Assert.Equal(ShownShapes(template.GameObject), shapes.Length);
        Assert.All(shapes, s => Assert.True(s.SharedMaterials.Length > 0 && s.SharedMaterials.All(m => m.Transparent && m.Color.A < 1f)));
        // Single throws if the ghost also carries a PlayerCar, and Same makes sure that the
        // current car is the player's.
        Assert.Same(PlayerCar.m_Current, EngineObject.FindObjectsOfType<PlayerCar>().Single());

        // On a recorded pose the ghost stands where the car stood; between two it blends them, which strays a little
        // only where the car struck the ground between them (a hard landing on the springs pitches the body up to about
        // five degrees within one pose's interval).
        GhostTrack track = GhostTrack.FromBytes(kept, ghostPath);
        // Kept apart because the limits differ: recorded poses must match closely, while blended
        // ones may stray at hard landings.
        var onPose = new Strays();
        var between = new Strays();
        bool hidOnItsOwn = second.StepUntil(() =>
        {
            float time = Time.FixedTime - control.OpenedAt;
            // A hidden ghost is not compared; the loop ends when it is hidden and the run time has
            // passed the track's end.
            if (!ghost.ActiveSelf)
                return time > track.End;
            Pose shown = Seen(ghost.Transform, ghostWheels, ghostCar.m_Offset, control);
            if (seen.TryGetValue((int)MathF.Round(shown.Time / 0.02f), out Pose? then))
            {
                // Counts intervals since the first pose; a whole number means a recorded pose.
                // With a start of 0.02 and an interval of 0.04, 0.10 s gives 2 and is on a pose,
                // while 0.12 s gives 2.5 and is between two.
                float k = (time - track.Start) / track.Interval;
                (MathF.Abs(k - MathF.Round(k)) < 1e-3f ? onPose : between).Add(shown, then);
            }
            return false;
        }, 90 * 60);
        output.WriteLine($"on a pose: {onPose}; between two: {between}");

        Assert.True(hidOnItsOwn, "the ghost never went at the end of its run");
        // Strays with nothing added would be within any positive limit, so the test also demands
        // enough compared frames of both kinds.
        Assert.True(onPose.Count > 1000 && between.Count > 1000, $"compared {onPose.Count} frames on a pose, {between.Count} between two");
        // On a pose the limits are 2 mm and 0.1 degrees; between poses they widen to 0.3 m, 6
        // degrees for the body and 30 for the fast-turning wheels.
        Assert.True(onPose.Within(0.002f, 0.1f, 0.1f), $"on a pose the ghost strays from the run it recorded: {onPose}");
        Assert.True(between.Within(0.3f, 6f, 30f), $"between poses the ghost strays from the run it recorded: {between}");
        Assert.True(PlayerCar.m_Current!.Transform.Position.Z < 5f, "the player's car moved on its own");

        // The settings' switch hides the ghost at once and brings it back.
        second.Dispose();
        // Starts from the first world's saves again, so the ghost and best time are those of the
        // winning run.
        using var third = new GameWorld(savedBy: first);
        third.Load<DataStorage>("records/DataStorage.json").Level = 0;
        third.LoadScene("1");
        third.Step(30);
        ghost = EngineObject.FindObjectOfType<GhostCar>()!.Ghost!;
        Assert.True(ghost.ActiveSelf);
        GameSettings.Current.Ghost = false;
        // One frame is enough for the ghost to follow the setting, in both directions.
        third.Step();
        Assert.False(ghost.ActiveSelf);
        GameSettings.Current.Ghost = true;
        third.Step();
        Assert.True(ghost.ActiveSelf);

        // A slower win keeps the best time, its stars and the ghost of the faster run, and says nothing of records.
        third.Step(10 * 60);
        // The car has stood for ten seconds by now while the run's time went on, which makes this
        // win slower than the first.
        AutoDriver.Current!.m_Driving = true;
        control = GameControl.m_Current!;
        Assert.True(third.StepUntil(() => control.m_GameState != GameControl.State_Gameplay, 90 * 60), control.RunReport);
        third.Step(130);
        RunRecord slower = control.Record!.Value;
        Assert.True(slower.Time > record.Time);
        Assert.Equal((3, record.Time, false, false), (slower.BestStars, slower.BestTime, slower.NewStars, slower.NewBestTime));
        // The ghost file must be the same byte for byte, so a rewrite with the slower run cannot
        // go unnoticed.
        Assert.Equal(kept, File.ReadAllBytes(Path.Combine(third.DataDirectory, GhostFile0)));
        Assert.Equal(record.Time, new KeyValueStore(third.StoreFile).GetInt(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, 0)));
        win = EngineObject.FindObjectOfType<WinUI>()!;
        Assert.Equal((false, false, false), (win.m_NewBestTime!.ActiveSelf, win.m_NewStars!.ActiveSelf, win.m_NewBoth!.ActiveSelf));
        Assert.Equal((StarRow.Time(slower.Time), StarRow.Time(record.Time)), (win.m_TimeText!.Value, win.m_BestText!.Value));
    }

    /// <summary>How far the ghost strayed from the run it recorded, at worst: the body in metres and degrees, a wheel's place and turn.</summary>
    sealed class Strays
    {
        /// <summary>
        /// Worst values so far; they start at 0 and only grow.
        /// </summary>
        float body, bodyTurn, wheel, wheelTurn;

        public int Count { get; private set; }

        public void Add(Pose shown, Pose then)
        {
            Count++;
            body = MathF.Max(body, Vector3.Distance(shown.Position, then.Position));
            bodyTurn = MathF.Max(bodyTurn, Degrees(shown.Rotation, then.Rotation));
            // Wheels are paired by index, so both poses must list them in the same order.
            for (int w = 0; w < shown.WheelAt.Length; w++)
            {
                wheel = MathF.Max(wheel, Vector3.Distance(shown.WheelAt[w], then.WheelAt[w]));
                wheelTurn = MathF.Max(wheelTurn, Degrees(shown.WheelTurn[w], then.WheelTurn[w]));
            }
        }

        /// <summary>
        /// A wheel's place shares the body's limit in metres, but its turn has its own, since
        /// wheels spin far faster than the body tilts.
        /// </summary>
        public bool Within(float metres, float degrees, float wheelDegrees) => body < metres && bodyTurn < degrees && wheel < metres && wheelTurn < wheelDegrees;

        public override string ToString() => $"{Count} frames, body {body:0.0000} m {bodyTurn:0.00} deg, wheels {wheel:0.0000} m {wheelTurn:0.00} deg";
    }

    /// <summary>
    /// Changes a single bit in a copy, so the length stays right and the caller's array can be used
    /// again.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// Writes the value and clears the byte after it, in a copy; at + 1 must lie inside the array.
    /// </summary>
    static byte[] Set(byte[] bytes, int at, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        copy[at + 1] = 0;
        return copy;
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
