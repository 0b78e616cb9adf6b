/*
 * Runs small JSON scenes in a headless TestWorld and drives their buttons through the runtime's
 * input state, a frame at a time. Keyed builds a canvas with one button that calls the
 * ClickRecorder of the scene's "Rec" object, and Calls reads back what was recorded, so a test
 * sees which button was clicked and in what order. Input is only acted on by a step, so a test
 * sets the mouse, key or pad first, steps, and then looks at the result. The hover tests compare
 * IsHovered and the drawn colour instead of recorded calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The desktop habits of buttons: the tint under the mouse, the shortcut key of the top-most shown button, the
/// report of a player's click, and finding a shown button by name or by what it calls.</summary>
public sealed class ButtonHabitsTests
{
    /// <summary>
    /// The id "rec" is what the buttons made by Keyed refer to as their target, so a scene whose
    /// buttons are to be clicked needs this object.
    /// </summary>
    const string Recorder = """{ "id": "rec", "name": "Rec", "components": [ { "type": "ClickRecorder" } ] }""";

    /// <summary>
    /// The order also sets the place: 0, 1, 2 and 3 give x = -300, 0, 300 and 600, so buttons 200
    /// wide do not overlap. A hidden button gets "active": false inserted after its name by text
    /// replacement. That relies on UIScene.Element writing the name with exactly this spacing;
    /// otherwise nothing is replaced and the button stays shown.
    /// </summary>
    static string Keyed(string name, int order, string key, bool shown = true) => UIScene.Canvas(name, order,
        UIScene.Element(name + "Back", $"\"sizeDelta\": [200, 100], \"anchoredPosition\": [{order * 300 - 300}, 0]",
            $$"""{ "type": "Button", "shortcut": "{{key}}", "onClick": { "calls": [ { "target": { "ref": "rec" }, "method": "BtnOpen", "stringArgument": "{{name}}" } ] } }""")
        .Replace("\"name\": \"" + name + "Back\"", "\"name\": \"" + name + "Back\"" + (shown ? "" : ", \"active\": false")));

    static List<string> Calls(TestWorld world) => Engine.Core.GameObject.Find("Rec")!.GetComponent<ClickRecorder>()!.Calls;

    static void Press(TestWorld world, KeyCode key)
    {
        // Press and release each get a frame of their own, so a second call counts as a new press
        // and not as a key still held.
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
        // Clicked tells a player's click from one made by code, while the recorder hears of both;
        // the two lists are compared at the end.
        world.Host.Runtime.UI.Clicked += b => reported.Add(b.Name);
        world.Step();

        // Hidden has the highest order of the three with Escape but is not shown, so Dialog gets
        // the key. Other lies above them all but listens for Return, so it does not block Escape.
        // Once DialogBack is off, the same key reaches Menu.
        Press(world, KeyCode.Escape);
        Engine.Core.GameObject.Find("DialogBack")!.SetActive(false);
        Press(world, KeyCode.Escape);
        // Clicked from code: its call is recorded, but it must be missing from the reported names.
        Engine.Core.GameObject.Find("OtherBack")!.GetComponent<Button>()!.Click();

        Assert.Equal(new[] { "Rec:Open Dialog", "Rec:Open Menu", "Rec:Open Other" }, Calls(world));
        Assert.Equal(new[] { "DialogBack", "MenuBack" }, reported);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad button")]
    public void AShortcutGivenToAShownButtonClicksItFromTheNextFrame(string kind)
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Keyed("Menu", 0, "None")} ]");
        InputState input = world.Host.Runtime.Input;
        input.ConnectGamepad(0, "pad");
        // The button first lives through a frame without a shortcut, so the one given below is a
        // change to a button already shown.
        world.Step();
        Button button = Engine.Core.GameObject.Find("MenuBack")!.GetComponent<Button>()!;

        if (kind == "key")
            button.Shortcut = KeyCode.Tab;
        else
            button.PadShortcut = GamepadButton.RightShoulder;
        // This frame lies between giving the shortcut and using it, and must not click anything by
        // itself.
        world.Step();
        if (kind == "key")
            Press(world, KeyCode.Tab);
        else
        {
            input.SetGamepadButton(0, GamepadButton.RightShoulder, true);
            world.Step();
            input.SetGamepadButton(0, GamepadButton.RightShoulder, false);
            world.Step();
        }

        // A single entry also shows that press and release together make one click.
        Assert.Equal(new[] { "Rec:Open Menu" }, Calls(world));
    }

    [Fact]
    public void TheButtonUnderTheMouseShowsItsHoverTintUntilTheMouseLeavesOrAPressTakesOver()
    {
        string button = """{ "type": "Button", "highlightedColor": "#FF0000", "pressedColor": "#0000FF" }""";
        using TestWorld world = TestWorld.WithScene($"[ {UIScene.Canvas("Menu", 0, UIScene.Element("Play", "\"sizeDelta\": [200, 100]", button))} ]");
        InputState input = world.Host.Runtime.Input;
        Image image = Engine.Core.GameObject.Find("Play")!.GetComponent<Image>()!;
        Button play = image.GetComponent<Button>()!;

        // Outside the button, to get its resting colour before any hover.
        input.MousePosition = new Vector2(900, 600);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal((false, Color.White), (play.IsHovered, image.DrawColor));

        // Inside the button: the image is white at rest, so the drawn colour is now the highlight
        // colour itself.
        input.MousePosition = new Vector2(640, 360);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal((true, new Color(1f, 0f, 0f)), (play.IsHovered, image.DrawColor));

        // The mouse has not moved, so the pressed colour has to win over the hover colour.
        input.PressMouseButton(0);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Color(0f, 0f, 1f), image.DrawColor);
        // Released with no step in between, so the next frame sees both the release and the mouse
        // gone, and neither tint may remain.
        input.ReleaseMouseButton(0);

        input.MousePosition = new Vector2(10, 10);
        world.Step(2);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((false, Color.White), (play.IsHovered, image.DrawColor));
    }

    /// <summary>
    /// Pairs a change with the button that must be hovered after it. "Outer" means the mouse has
    /// lost Play but still lies on the larger button around it; null means neither is hovered.
    /// </summary>
    public static TheoryData<string, string?> StillMouseChanges => new()
    {
        { "nothing", "Play" },
        { "the button moved away", "Outer" },
        { "its parent moved away", null },
        { "the button shrank", "Outer" },
        { "its pivot moved the rectangle off the mouse", "Outer" },
        { "its graphic stopped catching the pointer", "Outer" },
        { "its object was switched off", "Outer" },
        { "its button was destroyed", "Outer" },
        { "a cover came over it", null },
        { "the window grew", null },
    };

    /// <summary>The mouse stands still over a button inside a larger one while something else changes; the hover must follow
    /// the change, since what lies under a mouse that has not moved is kept from frame to frame.</summary>
    [Theory]
    [MemberData(nameof(StillMouseChanges))]
    public void TheHoverUnderAStillMouseFollowsWhatMovesUnderIt(string change, string? hoveredAfter)
    {
        string inner = UIScene.Element("Play", "\"sizeDelta\": [200, 100]", """{ "type": "Button" }""");
        string outer = UIScene.Element("Outer", "\"sizeDelta\": [500, 400]", """{ "type": "Button" }""", inner);
        string cover = UIScene.Element("Cover", "\"sizeDelta\": [1600, 900]").Replace("\"name\": \"Cover\"", "\"name\": \"Cover\", \"active\": false");
        using TestWorld world = TestWorld.WithScene($"[ {UIScene.Canvas("Menu", 0, outer)}, {UIScene.Canvas("Dialog", 1, cover)} ]");
        // 50 to the right of the centre at (640, 360): inside both buttons, but off-centre so that
        // shrinking Play or shifting its pivot uncovers the mouse. At the centre itself the
        // shrunken button would still be hit.
        world.Host.Runtime.Input.MousePosition = new Vector2(690, 360);
        world.Step(2);
        GameObject play = GameObject.Find("Play")!;
        Button outerButton = GameObject.Find("Outer")!.GetComponent<Button>()!;
        Assert.True(play.GetComponent<Button>()!.IsHovered);

        switch (change)
        {
            // Play is 100 high, so moved by 150 it spans 100 to 200 from the centre and misses the
            // mouse, while Outer reaches 200 either way.
            case "the button moved away":
                ((RectTransform)play.Transform).AnchoredPosition = new Vector2(0f, 150f);
                break;
            // Play moves along with its parent. Outer now spans 200 to 600 from the centre, so the
            // mouse is over neither.
            case "its parent moved away":
                ((RectTransform)outerButton.Transform).AnchoredPosition = new Vector2(0f, 400f);
                break;
            // Reaches only 10 to each side of the centre, and the mouse is 50 away.
            case "the button shrank":
                ((RectTransform)play.Transform).SizeDelta = new Vector2(20f, 20f);
                break;
            // With the pivot on its right edge, Play spans from 200 left of the centre to the
            // centre itself, which leaves the mouse outside.
            case "its pivot moved the rectangle off the mouse":
                ((RectTransform)play.Transform).Pivot = new Vector2(1f, 0.5f);
                break;
            case "its graphic stopped catching the pointer":
                play.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "its object was switched off":
                play.SetActive(false);
                break;
            // Only the Button component goes; the object and its image stay under the mouse, and
            // the hover must pass to the button around it.
            case "its button was destroyed":
                EngineObject.Destroy(play.GetComponent<Button>()!);
                break;
            // The cover has no button, but its canvas has the higher order, so it takes the
            // pointer from both buttons below.
            case "a cover came over it":
                GameObject.Find("Dialog")!.Transform.GetChild(0).GameObject.SetActive(true);
                break;
            // The mouse keeps its pixel position while the middle of the window moves to (1280,
            // 720), 590 pixels to its right and so beyond Outer's edge.
            case "the window grew":
                world.Host.Runtime.Display.SetSize(2560, 1440);
                break;
        }
        world.Step(2);

        // Play is asked first, so it is the answer if both claim the hover. Its component may be
        // gone after the destroy case, which the pattern treats as not hovered.
        Button? hovered = play.GetComponent<Button>() is { IsHovered: true } own ? own : outerButton.IsHovered ? outerButton : null;
        Assert.Equal(hoveredAfter, hovered?.Name);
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
        // The hidden button calls BtnOpen as well, so the search by method must pass over it and
        // return the shown one.
        Assert.Equal("MenuBack", ui.FindButton("BtnOpen")!.Value.Button.Name);
        Assert.Null(ui.FindButton("HiddenBack"));
        // No button has this name or calls such a method, so the result is null rather than an
        // exception.
        Assert.Null(ui.FindButton("BtnPlay"));
    }
}
