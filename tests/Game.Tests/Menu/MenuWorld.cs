using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Game.Content;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The real menu scene on the headless host, with a store prepared before it loads; buttons are clicked through
/// the pointer, at their centre on screen, as a player clicks them.</summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(Action<KeyValueStore>? stored = null, MemoryAssetSource? overlay = null, string scene = "MainMenu", string region = "", string language = "",
                     string productName = "", string version = "")
    {
        World = new GameWorld(overlay, stored);
        World.Runtime.Region = region;
        World.Runtime.Language = language;
        World.Runtime.ProductName = productName;
        World.Runtime.Version = version;
        World.LoadScene(scene);
        Settle();
    }

    /// <summary>Frames for the screens' entry animations (25 frames after their delays) to end, so buttons stand still under the pointer.</summary>
    public const int AnimationFrames = 40;

    public GameWorld World { get; }

    public UISystem Screens => UISystem.m_Main!;

    public DataStorage Data => World.Load<DataStorage>("records/DataStorage.json");

    /// <summary>The names of the open screens, oldest first.</summary>
    public string[] Open => Screens.m_UIStack.Select(s => s.Name).ToArray();

    public string Scene => World.Runtime.ActiveSceneName;

    public GameObject Screen(string name) => UISystem.FindOpenUIByName(name) ?? throw new InvalidOperationException($"no open screen '{name}'");

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Lets newly opened screens finish their entry animations.</summary>
    public void Settle() => Step(AnimationFrames);

    /// <summary>Presses and releases the mouse over the shown button of that name or click method, then lets the frame end.</summary>
    public void Click(string nameOrHandler)
    {
        World.Runtime.MakeCurrent();
        (Engine.UI.Button _, System.Numerics.Vector2 centre) = World.Runtime.UI.FindButton(nameOrHandler)
            ?? throw new InvalidOperationException($"no shown button '{nameOrHandler}' in {string.Join(", ", Open)}");
        Engine.Input.InputState input = World.Runtime.Input;
        input.MousePosition = centre;
        input.PressMouseButton(0);
        Step();
        input.ReleaseMouseButton(0);
        Step();
        Settle();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Engine.Input.KeyCode key)
    {
        World.Runtime.Input.Press(key);
        Step();
        World.Runtime.Input.Release(key);
        Step();
        Settle();
    }

    public void Dispose() => World.Dispose();
}
