/*
 * Builds a small scene in memory around one pickup or stop and gives tests a few calls to move
 * objects and advance frames. The constructor writes the scene text, creates the world, sets the
 * level's coins, loads the scene and runs one frame, so Item is ready when it returns. Tests then
 * move a body with Put and call Step or StepUntil for the game to react. The stage owns its
 * GameWorld, and disposing of the stage disposes of that world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Game.Content;

namespace Game.Tests.Pickups;

/// <summary>One pickup or stop template on an empty stage, with probes that stand in for the car's colliders and,
/// for the stops, the real car held still so its position is exactly where a test puts it.</summary>
internal sealed class PickupWorld : IDisposable
{
    public const string Scene = "PickupStage";
    /// <summary>
    /// The same spot where the scene places Probe and the optional car, well out of reach of an
    /// item at the origin.
    /// </summary>
    public static readonly Vector3 Away = new(0f, 0f, -40f);

    public PickupWorld(string template, string overrides = "{}", int levelCoin = 0, bool withCar = false)
    {
        // The fragment starts with a comma because it is pasted after the last object in the list;
        // without a car it is empty and the list stays valid JSON.
        string car = withCar
            ? ", { \"template\": \"templates/cars/Courier.json\", \"name\": \"Car\", \"transform\": { \"position\": [0, 0, -40] }, "
              + "\"set\": { \"Rigidbody.isKinematic\": true } }"
            : "";
        // With two dollar signs only double braces are filled in, so JSON's single braces stand as
        // they are. TwinProbe's two spheres sit 0.8 apart with radius 0.5, so both cover the point
        // where the pair is put.
        var files = new MemoryAssetSource().Add($"scenes/{Scene}.json", $$"""
            { "objects": [
                { "template": "{{template}}", "name": "Item", "set": {{overrides}} },
                { "name": "Probe", "tag": "Player", "transform": { "position": [0, 0, -40] },
                  "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 } ] },
                { "name": "TwinProbe", "transform": { "position": [0, 0, -60] },
                  "components": [ { "type": "Rigidbody", "useGravity": false } ],
                  "children": [
                    { "name": "Front", "tag": "Player", "transform": { "position": [0, 0, 0.4] }, "components": [ { "type": "SphereCollider", "radius": 0.5 } ] },
                    { "name": "Rear", "tag": "Player", "transform": { "position": [0, 0, -0.4] }, "components": [ { "type": "SphereCollider", "radius": 0.5 } ] } ] },
                { "name": "Stranger", "tag": "Untagged", "transform": { "position": [0, 0, -80] },
                  "components": [ { "type": "Rigidbody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 } ] }
                {{car}} ] }
            """);
        World = new GameWorld(files);
        Data = World.Load<DataStorage>("records/DataStorage.json");
        // Set before the scene loads, so the level's objects start with this count already in the
        // record.
        Data.LevelCoin = levelCoin;
        World.LoadScene(Scene);
        World.Step();
        Item = GameObject.Find("Item")!;
    }

    public GameWorld World { get; }

    public DataStorage Data { get; }

    public GameObject Item { get; }

    public float Now => Time.Elapsed;

    /// <summary>
    /// Throws on an unknown name, so a misspelt probe fails the test at once instead of leaving it
    /// to pass with nothing moved.
    /// </summary>
    public GameObject Body(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Puts an object at a point; a rigidbody follows at the next fixed step.</summary>
    public void Put(string name, Vector3 position) => Body(name).Transform.Position = position;

    public void Step(int frames = 1) => World.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => World.StepUntil(condition, maxFrames);

    public void Dispose() => World.Dispose();
}
