/*
 * Builds small menus as scene JSON, loads them into a TestWorld, and drives the mouse or a touch
 * through the runtime's InputState. Handlers on a ClickRecorder, or the core Recorder, append to a
 * list, so both which button was reached and in what order can be compared. Click needs two steps,
 * one that sees the press and one that sees the release, and positions pass through ToScreen from
 * centred canvas units to pixels. Several tests pick graphics by their index in the UI's DrawList,
 * which relies on the order of the elements in Menu.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Presses and clicks reach the top-most graphic under the pointer by canvas order, then hierarchy, and its button only when it is interactable.</summary>
public sealed class ClickRoutingTests
{
    /// <summary>
    /// Buttons refer to this object by its id "rec", while Calls finds it by its name "Rec", which
    /// also prefixes each recorded entry.
    /// </summary>
    const string Recorder = """{ "id": "rec", "name": "Rec", "components": [ { "type": "ClickRecorder" } ] }""";

    // Back spans x -150..50 and Front -50..150 (canvas units from the centre), so they overlap in -50..50.
    static string Menu(bool frontInteractable) => $"[ {Recorder}, " + UIScene.Canvas("Menu", 0,
        UIScene.Element("Back", "\"anchoredPosition\": [-50, 0], \"sizeDelta\": [200, 100]", UIScene.Button("rec", "BtnLevel", argument: ", \"intArgument\": 1")),
        UIScene.Element("Front", "\"anchoredPosition\": [50, 0], \"sizeDelta\": [200, 100]", UIScene.Button("rec", "BtnLevel", frontInteractable, ", \"intArgument\": 2")),
        UIScene.Element("Off", "\"anchoredPosition\": [0, 300], \"sizeDelta\": [200, 100]", UIScene.Button("rec", "BtnPlay", interactable: false)),
        UIScene.Element("Label", "\"anchoredPosition\": [0, -300], \"sizeDelta\": [200, 100]", UIScene.Button("rec", "BtnOpen", argument: ", \"stringArgument\": \"Garage\""),
            children: """{ "name": "Caption", "transform": { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, "components": [ { "type": "Text", "text": "Garage" } ] }""")) + "]";

    /// <summary>
    /// At x = 0 Back and Front overlap and Front, the later sibling, wins. With Front not
    /// interactable the same click yields nothing, since Front still blocks Back. At y = -300 the
    /// Caption text lies on top, yet the click reaches the button of its parent Label. At y = 420
    /// the point is on the canvas, whose half height is 450, but above Off, which ends at 350.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 0, "Rec:Level 2")]
    [InlineData(true, 0, 0, "Rec:Level 2")]
    [InlineData(true, -100, 0, "Rec:Level 1")]
    [InlineData(false, 0, 0, "")]
    [InlineData(false, -100, 0, "Rec:Level 1")]
    [InlineData(true, 0, 300, "")]
    [InlineData(true, 0, -300, "Rec:Open Garage")]
    [InlineData(true, 0, 420, "")]
    public void AClickGoesToTheTopMostGraphicsButtonWhenItIsInteractable(bool frontInteractable, float x, float y, string expected)
    {
        using TestWorld world = TestWorld.WithScene(Menu(frontInteractable));
        world.Step();

        Click(world, ToScreen(x, y));

        Assert.Equal(expected, string.Join(", ", Calls(world)));
    }

    /// <summary>
    /// Equal orders leave it to the hierarchy, where Late comes second and so lies on top. Orders 1
    /// and 0, or 0 and -1, lift Early over it in spite of its earlier place.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Late")]
    [InlineData(1, 0, "Early")]
    [InlineData(0, -1, "Early")]
    public void CanvasesGoBySortingOrderAndTiesByHierarchy(int earlyOrder, int lateOrder, string expected)
    {
        // Both popups are centred and equally large, so the click at the centre hits both, and the
        // string argument tells which one answered.
        string Popup(string name, int order) => UIScene.Canvas(name, order,
            UIScene.Element(name + "Button", "\"sizeDelta\": [300, 200]", UIScene.Button("rec", "BtnOpen", argument: $", \"stringArgument\": \"{name}\"")));
        using TestWorld world = TestWorld.WithScene($"[ {Recorder}, {Popup("Early", earlyOrder)}, {Popup("Late", lateOrder)} ]");
        world.Step();

        Click(world, ToScreen(0, 0));

        Assert.Equal(new[] { $"Rec:Open {expected}" }, Calls(world));
        // The last item drawn is the one seen on top, so it must belong to the same canvas that
        // took the click.
        var drawn = world.Host.Runtime.UI.DrawList;
        Assert.Equal(expected + "Button", drawn[^1].Graphic.Name);
    }

    [Fact]
    public void AClickReachesItsHandlerAfterTheFixedStepsAndBeforeEveryUpdateWhereverItsCanvasSits()
    {
        // The log is static and outlives a world, so entries of earlier tests have to go before
        // this world starts counting frames.
        Core.Recorder.Log.Clear();
        static string Rec(string label) => $$"""{ "id": "{{label}}", "name": "{{label}}", "components": [ { "type": "Recorder", "label": "{{label}}" } ] }""";
        // The menu stands between A and B in the scene, and the click must still come before the
        // updates of both.
        string menu = UIScene.Canvas("Menu", 0, UIScene.Element("Ok", "\"sizeDelta\": [200, 100]", UIScene.Button("A", "BtnClicked")));
        using TestWorld world = TestWorld.WithScene($"[ {Rec("A")}, {menu}, {Rec("B")} ]");
        world.Step();

        // The release lands in frame 3, which runs one fixed step: the click has fixed steps and updates on both sides.
        Click(world, ToScreen(0, 0));

        Assert.Equal(new[] { "3:A.FixedUpdate", "3:B.FixedUpdate", "3:A.Click", "3:A.Update", "3:B.Update", "3:A.LateUpdate", "3:B.LateUpdate" },
            Core.Recorder.Log.FindAll(entry => entry.StartsWith("3:", StringComparison.Ordinal)));
    }

    [Fact]
    public void AShownGraphicThatStopsOrStartsCatchingThePointerPassesOrTakesTheNextClick()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();
        // Draw order is Back 0, Front 1, Off 2, Label 3, Caption 4; the other tests index the list
        // the same way.
        Graphic front = world.Host.Runtime.UI.DrawList[1].Graphic;

        // Nothing is rebuilt by hand between the change and the click, so the flag has to count
        // for the very next press. Calls accumulate, and one comparison at the end covers both
        // clicks.
        front.RaycastTarget = false;
        Click(world, ToScreen(0, 0));
        front.RaycastTarget = true;
        Click(world, ToScreen(0, 0));

        Assert.Equal(new[] { "Rec:Level 1", "Rec:Level 2" }, Calls(world));
    }

    [Fact]
    public void ChildrenDrawAfterTheirParentsAndLaterSiblingsAfterEarlierOnes()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();

        var names = new List<string>();
        foreach (UIDrawItem item in world.Host.Runtime.UI.DrawList)
            names.Add(item.Graphic.Name);

        Assert.Equal(new[] { "Back", "Front", "Off", "Label", "Caption" }, names);
    }

    [Fact]
    public void APressReleasedOutsideTheButtonIsNoClickAndTheButtonShowsItsPressedTintMeanwhile()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();
        InputState input = world.Host.Runtime.Input;
        var front = (Image)world.Host.Runtime.UI.DrawList[1].Graphic;

        // x = 100 lies on Front alone, as Back ends at 50.
        input.MousePosition = ToScreen(100, 0);
        input.PressMouseButton(0);
        world.Step();
        // The tint is read only after the canvases are updated, both here and after the release.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), front.DrawColor);

        // The pointer moves away and lets go before the same step, so the release is seen outside
        // the button and the tint must return to white.
        input.MousePosition = ToScreen(0, 420);
        input.ReleaseMouseButton(0);
        world.Step();
        Canvas.ForceUpdateCanvases();

        Assert.Empty(Calls(world));
        Assert.Equal(Color.White, front.DrawColor);
    }

    [Fact]
    public void ASwitchedOffButtonShowsItsDisabledTint()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();

        var off = (Image)world.Host.Runtime.UI.DrawList[2].Graphic;

        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), off.DrawColor);
    }

    [Fact]
    public void ATouchLiftedOverTheButtonItWentDownOnClicksIt()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();
        InputState input = world.Host.Runtime.Input;

        // The finger goes down on Back, left of the overlap, and then drifts 10 units sideways and
        // 5 up, still on Back. That small move must not cancel the click, and holding must not
        // fire it.
        input.SetTouch(7, ToScreen(-100, 0));
        world.Step();
        input.SetTouch(7, ToScreen(-110, 5));
        world.Step();
        Assert.Empty(Calls(world));
        input.EndTouch(7);
        world.Step();

        Assert.Equal(new[] { "Rec:Level 1" }, Calls(world));
    }

    [Fact]
    public void ListenersAddedInCodeRunAfterTheAuthoredCalls()
    {
        using TestWorld world = TestWorld.WithScene(Menu(true));
        world.Step();
        var back = world.Host.Runtime.UI.DrawList[0].Graphic.GetComponent<Button>()!;
        // The listener writes to the recorder's own list, which makes its place after the authored
        // call visible.
        back.OnClick.AddListener(() => Calls(world).Add("listener"));

        // Click is called directly, without pointer or step, so both calls must have run by the
        // time it returns.
        back.Click();

        Assert.Equal(new[] { "Rec:Level 1", "listener" }, Calls(world));
    }

    /// <summary>
    /// OpenWithoutPrefix exists and is public on ClickRecorder, so only its name can be the reason
    /// for refusal; the second case has the prefix but no such method, and the third has no target.
    /// </summary>
    [Theory]
    [InlineData("\"target\": { \"ref\": \"rec\" }, \"method\": \"OpenWithoutPrefix\"", "only methods whose name starts with \"Btn\"")]
    [InlineData("\"target\": { \"ref\": \"rec\" }, \"method\": \"BtnMissing\"", "no behaviour of 'Rec' has a public method 'BtnMissing'")]
    [InlineData("\"method\": \"BtnPlay\"", "the target object is missing")]
    public void ABadClickCallStopsTheSceneLoadNamingTheButton(string call, string reason)
    {
        string button = $$"""{ "type": "Button", "onClick": { "calls": [ { {{call}} } ] } }""";
        string bad = UIScene.Canvas("Menu", 0, UIScene.Element("Bad", "\"sizeDelta\": [10, 10]", button));

        // The error is expected from the load itself; Dispose runs only if the load wrongly
        // succeeds, so that no world is left behind.
        var e = Assert.Throws<InvalidOperationException>(() => TestWorld.WithScene($"[ {Recorder}, {bad} ]").Dispose());

        Assert.Contains("button 'Menu/Bad'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Returns the recorder's live list, not a copy: later clicks show up in it and a test may add
    /// to it.
    /// </summary>
    static List<string> Calls(TestWorld world) => Engine.Core.GameObject.Find("Rec")!.GetComponent<ClickRecorder>()!.Calls;

    /// <summary>
    /// The 1600 x 900 canvas on a 1280 x 720 window gives 0.8 pixels per unit around the centre
    /// (640, 360), so (100, 0) becomes (720, 360). Another window size would need other numbers
    /// here.
    /// </summary>
    static Vector2 ToScreen(float x, float y) => new(640f + x * 0.8f, 360f + y * 0.8f);

    static void Click(TestWorld world, Vector2 position)
    {
        InputState input = world.Host.Runtime.Input;
        input.MousePosition = position;
        input.PressMouseButton(0);
        world.Step();
        input.ReleaseMouseButton(0);
        world.Step();
    }
}
