using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

/// <summary>The first level scene on the headless host, with the store prepared before the scene loads and, where a
/// case needs it, the scene file or the level rig it places changed in memory first.</summary>
internal sealed class LevelWorld : IDisposable
{
    public const string Scene = "1";
    public const string ScenePath = "scenes/1.json";
    public const string RigPath = "templates/level/LevelRig.json";

    /// <summary>Frames for the dropped car to come to rest on its suspension at the start.</summary>
    public const int SettleFrames = 240;

    /// <param name="editObjects">Changes the scene's top objects.</param>
    /// <param name="editRig">Changes the objects of the level rig: input, camera, sun, interface.</param>
    public LevelWorld(Action<KeyValueStore>? stored = null, Action<JsonArray>? editObjects = null, Action<JsonArray>? editRig = null)
    {
        World = new GameWorld(editObjects is null && editRig is null ? null : Edited(editObjects, editRig), stored);
        World.LoadScene(Scene);
        // The car is created in the controller's Start and takes its own first frame one frame later.
        World.Step(2);
    }

    public GameWorld World { get; }

    public PlayerCar Car => PlayerCar.m_Current!;

    public GameControl Control => GameControl.m_Current!;

    public UIControl Interface => UIControl.Current!;

    public InputControl InputControl => InputControl.m_Current!;

    public Engine.Input.InputState Input => World.Runtime.Input;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Lets the car settle on the flat stretch at the start.</summary>
    public LevelWorld Settled()
    {
        Step(SettleFrames);
        return this;
    }

    /// <summary>Runs one frame without a fixed step, so what the car's own step does to its velocities is all that changes them.</summary>
    /// <param name="before">Runs before each frame tried, to set what that frame starts from.</param>
    /// <returns>The angular velocity before that frame.</returns>
    public Vector3 StepWithoutPhysics(Action? before = null)
    {
        for (int tries = 0; tries < 10; tries++)
        {
            World.Runtime.MakeCurrent();
            float fixedBefore = Time.FixedTime;
            before?.Invoke();
            Vector3 spin = Car.Body.AngularVelocity;
            Step();
            if (Time.FixedTime == fixedBefore)
                return spin;
        }
        throw new InvalidOperationException("every frame ran a fixed step");
    }

    /// <summary>Puts the car in the air far above the course at a pitch in the car's own measure (0 level, 90 nose up,
    /// 180 upside down, 270 nose down), at rest.</summary>
    public void HoldInAir(float pitch, Vector3? velocity = null)
    {
        Car.Transform.Position = new Vector3(0f, 60f, 0f);
        // A positive turn about x drops the nose, so a nose-up pitch p is a turn of -p.
        Car.Transform.Rotation = Engine.Mathematics.MathX.Euler(-pitch, 0f, 0f);
        Car.Body.Velocity = velocity ?? Vector3.Zero;
        Car.Body.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => World.Dispose();

    static MemoryAssetSource Edited(Action<JsonArray>? editObjects, Action<JsonArray>? editRig)
    {
        var files = new MemoryAssetSource();
        if (editObjects is not null)
            files.Add(ScenePath, Edited(ScenePath, "objects", editObjects));
        if (editRig is not null)
            files.Add(RigPath, Edited(RigPath, "children", editRig));
        return files;
    }

    static string Edited(string assetPath, string listKey, Action<JsonArray> edit)
    {
        JsonNode file = JsonNode.Parse(File.ReadAllText(Path.Combine(DirectoryAssetSource.Locate(), assetPath)))!;
        edit(file[listKey]!.AsArray());
        return file.ToJsonString();
    }

    /// <summary>The overrides the scene sets on the course template it places, for an edit.</summary>
    public static JsonObject CourseSettings(JsonArray objects) =>
        objects.OfType<JsonObject>().Single(o => (string?)o["template"] == "templates/level/Course.json")["set"]!.AsObject();

    /// <summary>The scene or rig object with a name, for an edit.</summary>
    public static JsonObject Named(JsonArray objects, string name) =>
        objects.OfType<JsonObject>().Single(o => (string?)o["name"] == name);
}
