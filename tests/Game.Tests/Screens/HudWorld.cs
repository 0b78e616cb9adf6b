using System.Numerics;
using Engine.Core;
using Engine.Data;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Screens;

/// <summary>The real HUD template under an interface root, with a level controller, a start point at z 0, a finish
/// line at z 100 and the real car, held still so a test decides where it is and what it reports.</summary>
internal sealed class HudWorld : IDisposable
{
    public const string Scene = "HudStage";
    public const float FinishZ = 100f;

    public HudWorld(int gameType = DataStorage.GameType_Levels)
    {
        var files = new MemoryAssetSource()
            .Add("scenes/MainMenu.json", """{ "objects": [] }""")
            .Add($"scenes/{Scene}.json", $$"""
                { "objects": [
                    { "id": "start", "name": "StartPoint", "transform": { "position": [0, 2, 0] } },
                    { "name": "GameControl", "components": [ { "type": "GameControl", "m_StartPoint": { "ref": "start" }, "m_TimeLimit": 90,
                        "m_Contents": "records/Content.json", "m_DataStorage": "records/DataStorage.json", "m_GameData": "records/GameData.json" } ] },
                    { "name": "FinishLine", "transform": { "position": [0, 0, {{FinishZ}}] }, "components": [ { "type": "FinishLine" } ] },
                    { "name": "Interface", "components": [ { "type": "UIControl", "m_InGameUI": { "ref": "hud" } } ],
                      "children": [ { "template": "templates/ui/InGameUI.json", "id": "hud", "active": false } ] } ] }
                """);
        World = new GameWorld(files);
        Data = World.Load<DataStorage>("records/DataStorage.json");
        Data.GameType = gameType;
        Data.Coin = 100;
        World.LoadScene(Scene);
        World.Step();
        Car.Body.IsKinematic = true;
        World.Step();
    }

    public GameWorld World { get; }

    public DataStorage Data { get; }

    public PlayerCar Car => PlayerCar.m_Current!;

    public InGameUI Hud => EngineObject.FindObjectOfType<InGameUI>()!;

    public float Now => Time.Elapsed;

    /// <summary>Takes the car's own frame step away, so the numbers a test writes into it are the ones the HUD reads.</summary>
    public void Freeze() => Car.Enabled = false;

    public void PutCarAt(float z) => Car.Transform.Position = new Vector3(0f, 2f, z);

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();
}
