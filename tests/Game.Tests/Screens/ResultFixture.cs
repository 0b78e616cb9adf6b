using System.Text;
using Engine.Core;
using Engine.Data;
using Engine.UI;
using Game.Content;

namespace Game.Tests.Screens;

/// <summary>The real win and lose screen templates over a catalogue whose 47 levels each have a scene of their own,
/// so a test can see which level's scene a button loads. The screen shows in the scene of the level played, or in
/// another scene (the showcase course, a speed course) when the case names one.</summary>
internal sealed class ResultFixture : IDisposable
{
    public ResultFixture(string screenTemplate, Action<DataStorage> prepare, Engine.Core.RuntimePlatform platform = Engine.Core.RuntimePlatform.Desktop,
        string? scene = null)
    {
        var files = new MemoryAssetSource()
            .Add("records/Content.json", Catalogue())
            .Add("records/DataStorage.json", """{ "type": "DataStorage", "m_Contents": "records/Content.json" }""")
            .Add("records/GameData.json", """{ "type": "GameData" }""")
            .Add("scenes/MainMenu.json", """{ "objects": [] }""");
        World = new GameWorld(files);
        World.Runtime.Platform = platform;
        Data = World.Load<DataStorage>("records/DataStorage.json");
        prepare(Data);
        ScreenScene = scene ?? SceneOf(Data.Level);
        files.Add($"scenes/{ScreenScene}.json", $$"""{ "objects": [ { "template": "{{screenTemplate}}" } ] }""");
        for (int i = 0; i < Game.Content.Content.MinLevels; i++)
            if (SceneOf(i) != ScreenScene)
                files.Add($"scenes/{SceneOf(i)}.json", """{ "objects": [] }""");
        World.LoadScene(ScreenScene);
        World.Step();
    }

    public GameWorld World { get; }

    /// <summary>The scene the screen shows in.</summary>
    public string ScreenScene { get; }

    public DataStorage Data { get; }

    public string ActiveScene => World.Runtime.ActiveSceneName;

    /// <summary>The scene name the fixture catalogue gives level n.</summary>
    public static string SceneOf(int level) => $"Course{level}";

    public T Screen<T>() where T : Component => EngineObject.FindObjectOfType<T>()!;

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public string TextOf(string name) => Find(name).GetComponent<Text>()!.Value;

    /// <summary>Clicks a button as the player would, then lets the frame end so a scene load takes place.</summary>
    public void Press(string button)
    {
        Find(button).GetComponent<Button>()!.Click();
        World.Step();
    }

    public void Dispose() => World.Dispose();

    static string Catalogue()
    {
        var levels = new StringBuilder();
        for (int i = 0; i < Game.Content.Content.MinLevels; i++)
            levels.Append(i == 0 ? "" : ", ").Append($$"""{ "m_LevelNum": {{i + 1}}, "m_SceneName": "{{SceneOf(i)}}" }""");
        string colours = string.Join(", ", Enumerable.Repeat("""{ "m_Color": [1, 0, 0] }""", Game.Content.Content.MinColors));
        return $$"""
            { "type": "Content",
              "m_Cars": [ { "m_EnglishTitle": "Courier", "m_Prefab": { "asset": "templates/cars/Courier.json" },
                            "m_CustomizeUnlocked": [true, false, false, false], "m_CustomizePrices": [0, 1, 2, 3],
                            "m_CarLevelNames": ["a", "b", "c", "d"] } ],
              "m_Colors": [ {{colours}} ],
              "m_Levels": [ {{levels}} ] }
            """;
    }
}
