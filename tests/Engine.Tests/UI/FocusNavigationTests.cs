using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus: where it starts, how the arrows, the d-pad and the stick move it by direction,
/// what Enter, A, Esc and B press, and how dialogs, switched-off canvases and buttons that grow in bear on it.</summary>
public sealed class FocusNavigationTests
{
    const string Recorder = """{ "id": "rec", "name": "Rec", "components": [ { "type": "ClickRecorder" } ] }""";

    static string Tile(string name, float x, float y, string extra = "") => UIScene.Element(name, $"\"anchoredPosition\": [{x}, {y}], \"sizeDelta\": [160, 100]",
        UIScene.Button("rec", "BtnOpen", argument: $", \"stringArgument\": \"{name}\"").TrimEnd().TrimEnd('}') + extra + "}");

    // A grid of two rows of three (A B C over D E F, B a little off its row), Low below and left of E, nearer to its left
    // than D but a row lower, Back at the top left with Esc, Next on the right edge with the Right Arrow, as a level list's
    // page button.
    static string Grid(string canvasExtra = "") => UIScene.Canvas("Menu", 0,
            Tile("Back", -700, 380, ", \"shortcut\": \"Escape\""),
            Tile("A", -250, 100), Tile("B", 0, 120), Tile("C", 250, 100),
            Tile("D", -250, -100), Tile("E", 0, -100, ", \"shortcut\": \"Return\""), Tile("F", 250, -100), Tile("Low", -120, -215),
            Tile("Next", 700, 0, ", \"shortcut\": \"RightArrow\""))
        .Replace("\"sortingOrder\": 0 }", "\"sortingOrder\": 0 " + canvasExtra + "}");

    static string Dialog => UIScene.Canvas("Dialog", 5,
        """{ "name": "Dim", "transform": { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, "components": [ { "type": "Image" } ] }""",
        Tile("Yes", -100, 0), Tile("No", 100, 0, ", \"shortcut\": \"Escape\""));

    [Theory]
    // steps: a key name, or pad:Button, or stick:x,y (held one frame, then let go); the focus after each step
    [InlineData("", "E")]                                                   // starts on the Enter button
    [InlineData("UpArrow", "B")]
    [InlineData("UpArrow UpArrow", "Back")]                                 // nothing above B but Back, up and far left
    [InlineData("LeftArrow", "D")]                                          // level with E, so before Low
    [InlineData("DownArrow", "Low")]
    [InlineData("LeftArrow LeftArrow", "Back")]                             // nothing else left of D: the corner button
    [InlineData("RightArrow RightArrow", "Next")]
    [InlineData("UpArrow RightArrow DownArrow", "F")]                       // B is off its row, C still lies right of it
    [InlineData("pad:DPadUp pad:DPadLeft", "A")]
    [InlineData("stick:0,1 stick:-1,0.2", "A")]
    [InlineData("stick:0.3,0.3", "E")]                                      // a lean short of a step
    public void ArrowsDPadAndStickMoveTheFocusToTheNearestButtonThatWay(string steps, string expected)
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Grid()} ]");
        world.Host.Runtime.Input.ConnectGamepad(0, "pad");
        world.Step(2);

        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(world, step);

        Assert.Equal(expected, Focused(world));
        Assert.Empty(Calls(world));
    }

    [Theory]
    [InlineData("Return", "", "Rec:Open E")]                                 // Enter presses the focus, which starts on the Enter button
    [InlineData("Return", "LeftArrow", "Rec:Open D")]                        // and then the focus, not the Enter button as well
    [InlineData("pad:South", "UpArrow", "Rec:Open B")]
    [InlineData("Escape", "UpArrow", "Rec:Open Back")]                       // Esc stays the back shortcut wherever the focus is
    [InlineData("pad:East", "", "Rec:Open Back")]                            // and B stands for Esc
    [InlineData("RightArrow", "RightArrow RightArrow", "Rec:Open Next")]     // an arrow the focus cannot follow falls to its shortcut
    [InlineData("pad:DPadRight", "RightArrow RightArrow", "Rec:Open Next")]
    public void EnterOrAPressTheFocusAndAKeyTheFocusCannotUseStillPressesItsShortcut(string press, string before, string expected)
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Grid()} ]");
        world.Host.Runtime.Input.ConnectGamepad(0, "pad");
        world.Step(2);
        foreach (string step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Press(world, step);
        Assert.Empty(Calls(world));

        Press(world, press);

        Assert.Equal(expected, string.Join(", ", Calls(world)));
    }

    [Fact]
    public void ADialogAboveTakesTheFocusAndGivesItBackWhereThePlayerLeftIt()
    {
        string holder = """{ "name": "Holder", "components": [ { "type": "Holder", "target": { "ref": "dialog" } } ] }""";
        string dialogJson = Dialog.Replace("{ \"name\": \"Dialog\",", "{ \"id\": \"dialog\", \"active\": false, \"name\": \"Dialog\",");
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Grid()}, {dialogJson}, {holder} ]");
        world.Step(2);
        Press(world, "UpArrow");
        Assert.Equal("B", Focused(world));

        GameObject dialog = GameObject.Find("Holder")!.GetComponent<Engine.Tests.Core.Holder>()!.target!;
        dialog.SetActive(true);
        world.Step();
        Assert.Equal("Yes", Focused(world));
        Press(world, "RightArrow");
        Press(world, "RightArrow");
        Press(world, "UpArrow");
        Assert.Equal("No", Focused(world));

        EngineObject.Destroy(dialog);
        world.Step(2);
        Assert.Equal("B", Focused(world));
    }

    [Fact]
    public void ACanvasWithoutNavigationTakesNoFocusAndItsKeysKeepTheirShortcuts()
    {
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Grid(", \"navigation\": false")} ]");
        world.Step(2);

        Press(world, "RightArrow");
        Press(world, "Return");

        Assert.Null(world.Host.Runtime.UI.Focused);
        Assert.Equal("Rec:Open Next, Rec:Open E", string.Join(", ", Calls(world)));
    }

    [Fact]
    public void AHeldDirectionStepsAtOnceThenRepeatsAfterAPause()
    {
        string row = UIScene.Canvas("Row", 0, Enumerable.Range(0, 8).Select(i => Tile($"T{i}", -700 + i * 200, 0)).ToArray());
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {row} ]");
        world.Step(2);
        InputState input = world.Host.Runtime.Input;
        var seen = new List<string>();

        input.Press(KeyCode.RightArrow);
        for (int frame = 0; frame < 40; frame++)
        {
            world.Step();
            seen.Add(Focused(world));
        }

        // One step at once, none for 0.4 s (24 frames of 1/60 s), then one every 0.12 s.
        Assert.Equal("T1", seen[0]);
        Assert.Equal("T1", seen[23]);
        Assert.Equal("T2", seen[24]);
        Assert.Equal("T2", seen[31]);
        Assert.Equal("T3", seen[32]);
        Assert.Equal("T4", seen[39]);
    }

    [Fact]
    public void TheStartWaitsForTheDefaultButtonThatGrowsInAndAFrameFollowsTheFocus()
    {
        string scene = $$"""
            [ {{Recorder}}, {{UIScene.Canvas("Menu", 0, Tile("Early", -300, 0), Tile("Main", 300, 0).Replace("\"transform\": { \"type\": \"RectTransform\",", "\"id\": \"main\", \"transform\": { \"type\": \"RectTransform\", \"scale\": [0, 0, 1],")).Replace("\"sortingOrder\": 0 }", "\"sortingOrder\": 0, \"defaultFocus\": { \"ref\": \"main\" } }")}},
              { "name": "Highlight", "transform": { "type": "RectTransform" },
                "components": [ { "type": "Canvas", "sortingOrder": 500 }, { "type": "FocusHighlight", "frame": { "ref": "frame" }, "margin": 10, "breath": 0 } ],
                "children": [ { "id": "frame", "name": "Frame", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" } ] } ] } ]
            """;
        using TestWorld world = TestWorld.WithScene(scene);
        world.Step(2);
        Assert.Equal("Early", Focused(world));

        GameObject.Find("Main")!.Transform.LocalScale = Vector3.One;
        world.Step(2);

        Assert.Equal("Main", Focused(world));
        Rect button = UIScene.ScreenRect(world.Host.Runtime.UI, "Main");
        Rect frame = UIScene.ScreenRect(world.Host.Runtime.UI, "Frame");
        Assert.Equal(button.Center.X, frame.Center.X, 2);
        Assert.Equal(button.Width + 2 * 10 * 0.8f, frame.Width, 2);
    }

    static void Press(TestWorld world, string step)
    {
        InputState input = world.Host.Runtime.Input;
        if (step.StartsWith("pad:", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(step[4..]);
            input.SetGamepadButton(0, button, true);
            world.Step();
            input.SetGamepadButton(0, button, false);
        }
        else if (step.StartsWith("stick:", StringComparison.Ordinal))
        {
            float[] xy = step[6..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            input.SetGamepadAxis(0, GamepadAxis.LeftX, xy[0]);
            input.SetGamepadAxis(0, GamepadAxis.LeftY, xy[1]);
            world.Step();
            input.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
            input.SetGamepadAxis(0, GamepadAxis.LeftY, 0f);
        }
        else
        {
            var key = Enum.Parse<KeyCode>(step);
            input.Press(key);
            world.Step();
            input.Release(key);
        }
        world.Step();
    }

    static string Focused(TestWorld world) => world.Host.Runtime.UI.Focused?.Name ?? "none";

    static List<string> Calls(TestWorld world) => GameObject.Find("Rec")!.GetComponent<ClickRecorder>()!.Calls;
}
