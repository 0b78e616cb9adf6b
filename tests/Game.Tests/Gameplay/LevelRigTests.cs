using System.Text.Json.Nodes;
using Engine.Data;

namespace Game.Tests.Gameplay;

/// <summary>Every level takes its input, camera, sun and interface from the one level rig, so the controls look and work
/// the same in every level and a change to them is made once.</summary>
public sealed class LevelRigTests
{
    const string Rig = "templates/level/LevelRig.json";

    // The behaviours of the rig's objects; a level scene that names one of them has copied a part of the rig.
    static readonly string[] RigBehaviours = { "DataStorageLoader", "InputControl", "Light", "CameraControl", "UIControl", "Joystick", "JoystickButton" };

    [Fact]
    public void EveryLevelScenePlacesTheRigOnceAndCopiesNoneOfIt()
    {
        string assets = DirectoryAssetSource.Locate();
        var levels = new List<string>();
        foreach (string path in Directory.EnumerateFiles(Path.Combine(assets, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            JsonArray objects = JsonNode.Parse(File.ReadAllText(path))!["objects"]!.AsArray();
            List<string> types = ComponentTypes(objects).ToList();
            bool course = objects.Any(o => (string?)o!["template"] == "templates/level/Course.json");
            if (!types.Contains("GameControl") && !course)
                continue;
            string scene = Path.GetFileNameWithoutExtension(path);
            levels.Add(scene);
            Assert.Equal(1, objects.Count(o => (string?)o!["template"] == Rig));
            Assert.Empty(types.Intersect(RigBehaviours));
        }
        Assert.Superset(new HashSet<string> { "1", "RandomLevel_1", "RandomLevel_2", "RandomLevel_3" }, levels.ToHashSet());
    }

    /// <summary>The component types a scene file itself names, at any depth, without those its placed templates bring.</summary>
    static IEnumerable<string> ComponentTypes(JsonArray objects)
    {
        foreach (JsonNode? node in objects)
        {
            foreach (JsonNode? component in node!["components"]?.AsArray() ?? new JsonArray())
                yield return ((string)component!["type"]!).Split('.')[^1];
            foreach (string type in ComponentTypes(node["children"]?.AsArray() ?? new JsonArray()))
                yield return type;
        }
    }
}
