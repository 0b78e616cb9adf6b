using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The desktop habits of buttons: the tint under the mouse, the shortcut key of the top-most shown button, the
/// report of a player's click, and finding a shown button by name or by what it calls.</summary>
public sealed class ButtonHabitsTests
{
    const string Recorder = """{ "id": "rec", "name": "Rec", "components": [ { "type": "ClickRecorder" } ] }""";

    static string Keyed(string name, int order, string key, bool shown = true) => UIScene.Canvas(name, order,
        UIScene.Element(name + "Back", $"\"sizeDelta\": [200, 100], \"anchoredPosition\": [{order * 300 - 300}, 0]",
            $$"""{ "type": "Button", "shortcut": "{{key}}", "onClick": { "calls": [ { "target": { "ref": "rec" }, "method": "BtnOpen", "stringArgument": "{{name}}" } ] } }""")
        .Replace("\"name\": \"" + name + "Back\"", "\"name\": \"" + name + "Back\"" + (shown ? "" : ", \"active\": false")));

    static List<string> Calls(TestWorld world) => Engine.Core.GameObject.Find("Rec")!.GetComponent<ClickRecorder>()!.Calls;

    static void Press(TestWorld world, KeyCode key)
    {
        world.Host.Runtime.Input.Press(key);
        world.Step();
        world.Host.Runtime.Input.Release(key);
        world.Step();
    }

    [Fact]
    public void AShortcutClicksOnlyTheTopMostShownButtonThatHasItAndIsReportedAsAPlayersClick()
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Keyed("Menu", 0, "Escape")}, {Keyed("Dialog", 1, "Escape")}, {Keyed("Hidden", 2, "Escape", shown: false)}, {Keyed("Other", 3, "Return")} ]");
        var reported = new List<string>();
        world.Host.Runtime.UI.Clicked += b => reported.Add(b.Name);
        world.Step();

        Press(world, KeyCode.Escape);
        Engine.Core.GameObject.Find("DialogBack")!.SetActive(false);
        Press(world, KeyCode.Escape);
        Engine.Core.GameObject.Find("OtherBack")!.GetComponent<Button>()!.Click();

        Assert.Equal(new[] { "Rec:Open Dialog", "Rec:Open Menu", "Rec:Open Other" }, Calls(world));
        Assert.Equal(new[] { "DialogBack", "MenuBack" }, reported);
    }

    [Fact]
    public void TheButtonUnderTheMouseShowsItsHoverTintUntilTheMouseLeavesOrAPressTakesOver()
    {
        string button = """{ "type": "Button", "highlightedColor": "#FF0000", "pressedColor": "#0000FF" }""";
        using TestWorld world = TestWorld.WithScene($"[ {UIScene.Canvas("Menu", 0, UIScene.Element("Play", "\"sizeDelta\": [200, 100]", button))} ]");
        InputState input = world.Host.Runtime.Input;
        Image image = Engine.Core.GameObject.Find("Play")!.GetComponent<Image>()!;
        Button play = image.GetComponent<Button>()!;

        input.MousePosition = new Vector2(900, 600);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal((false, Color.White), (play.IsHovered, image.DrawColor));

        input.MousePosition = new Vector2(640, 360);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal((true, new Color(1f, 0f, 0f)), (play.IsHovered, image.DrawColor));

        input.PressMouseButton(0);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Color(0f, 0f, 1f), image.DrawColor);
        input.ReleaseMouseButton(0);

        input.MousePosition = new Vector2(10, 10);
        world.Step(2);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((false, Color.White), (play.IsHovered, image.DrawColor));
    }

    [Fact]
    public void AShownButtonIsFoundByItsNameOrElseByTheMethodItCallsAtTheCentreOfItsGraphic()
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Keyed("Menu", 0, "None")}, {Keyed("Hidden", 2, "None", shown: false)} ]");
        world.Step();
        CanvasSystem ui = world.Host.Runtime.UI;

        (Button byName, Vector2 centre) = ui.FindButton("MenuBack")!.Value;
        Rect drawn = UIScene.ScreenRect(ui, "MenuBack");
        Assert.Equal("MenuBack", byName.Name);
        Assert.Equal(drawn.Center, centre);
        Assert.Equal("MenuBack", ui.FindButton("BtnOpen")!.Value.Button.Name);
        Assert.Null(ui.FindButton("HiddenBack"));
        Assert.Null(ui.FindButton("BtnPlay"));
    }
}
