using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Walks one screen as a player without a mouse: from where the focus starts it flicks the gamepad's stick every
/// way from every button it reaches, then brings the screen back and, for each button reached, steers there again from
/// the start by the shortest way found and presses it, with Enter and A in turn.</summary>
/// <remarks>The stick is used to walk because it moves the focus and nothing else: an arrow key or the d-pad that cannot
/// move the focus falls to a shortcut or to the showroom, which would change the screen mid-walk. The arrows themselves are
/// the same steps, as the engine's tests show.</remarks>
internal sealed class FocusWalk
{
    static readonly (string Name, float X, float Y)[] Flicks = { ("up", 0f, 1f), ("down", 0f, -1f), ("left", -1f, 0f), ("right", 1f, 0f) };

    /// <summary>Frames after a press for what it started (a level's 0.2 s delay, a screen's entry) to have happened.</summary>
    const int AfterPress = 20;

    readonly GameWorld world;
    readonly Func<GameObject> open;

    /// <param name="open">Brings the screen up from whatever state the world is in and returns the object whose buttons the
    /// walk must reach: the screen, or the part of it on show.</param>
    public FocusWalk(GameWorld world, Func<GameObject> open)
    {
        this.world = world;
        this.open = () =>
        {
            GameObject root = open();
            // The focus settles on the screen as it stands once what the opening's last change brought in has grown in.
            world.Step(Game.Tests.Menu.MenuWorld.AnimationFrames);
            return root;
        };
        world.Runtime.Input.ConnectGamepad(0, "walk pad");
    }

    CanvasSystem UI => world.Runtime.UI;

    /// <summary>Every button on show under the screen's object that the player could press: shown, interactable and focusable.</summary>
    public static List<Button> Expected(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.Interactable && b.Focusable && b.IsActiveAndEnabled).ToList();

    /// <summary>The buttons reached, each with the flicks that lead to it from the start, shortest first.</summary>
    public Dictionary<Button, string[]> Walk(out GameObject root)
    {
        root = open();
        Button start = UI.Focused ?? throw new InvalidOperationException($"{Describe(root)}: no button has the focus when the screen opens");
        var ways = new Dictionary<Button, string[]> { [start] = Array.Empty<string>() };
        var queue = new Queue<Button>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            Button from = queue.Dequeue();
            foreach ((string name, float x, float y) in Flicks)
            {
                UI.SetFocus(from);
                Flick(x, y);
                if (UI.Focused is { } to && !ways.ContainsKey(to))
                {
                    ways[to] = ways[from].Append(name).ToArray();
                    queue.Enqueue(to);
                }
            }
        }
        return ways;
    }

    /// <summary>Steers to each button reached, from a fresh opening of the screen whenever the last press changed it, and
    /// presses it; returns a line for every button that did not take the focus or the press.</summary>
    public List<string> PressAll(Dictionary<Button, string[]> ways)
    {
        var faults = new List<string>();
        string[] targets = ways.Keys.Select(PathOf).Order(StringComparer.Ordinal).ToArray();
        var steps = ways.ToDictionary(p => PathOf(p.Key), p => p.Value);
        bool unchanged = false;
        GameObject root = open();
        Button start = UI.Focused!;
        string startPath = PathOf(start);
        for (int i = 0; i < targets.Length; i++)
        {
            if (!unchanged)
            {
                root = open();
                start = UI.Focused!;
                if (PathOf(start) != startPath)
                {
                    faults.Add($"the focus started on {PathOf(start)} instead of {startPath}");
                    return faults;
                }
            }
            else
                UI.SetFocus(start);
            foreach (string step in steps[targets[i]])
            {
                (_, float x, float y) = Flicks.First(f => f.Name == step);
                Flick(x, y);
            }
            Button? target = UI.Focused;
            if (target is null || PathOf(target) != targets[i])
            {
                faults.Add($"{targets[i]}: the way {string.Join(" ", steps[targets[i]])} led to {(target is null ? "no focus" : PathOf(target))}");
                unchanged = false;
                continue;
            }
            string before = State(root);
            var clicked = new List<Button>();
            void Record(Button b) => clicked.Add(b);
            UI.Clicked += Record;
            Press(i % 2 == 0);
            UI.Clicked -= Record;
            if (!clicked.Contains(target))
                faults.Add($"{targets[i]}: {(i % 2 == 0 ? "Enter" : "A")} did not press it (pressed: {string.Join(", ", clicked.Select(PathOf))})");
            world.Step(AfterPress);
            unchanged = root && root.ActiveInHierarchy && State(root) == before;
        }
        return faults;
    }

    /// <summary>The scene, the open screens and every button on show in them: what a press that changes nothing leaves as it was.</summary>
    string State(GameObject root)
    {
        var state = new StringBuilder(world.Runtime.ActiveSceneName);
        IEnumerable<GameObject> shown = Game.UI.Framework.UISystem.m_Main is { } screens ? screens.m_UIStack : new[] { root };
        foreach (GameObject screen in shown)
        {
            state.Append('|').Append(screen.Name).Append(':').Append(screen.ActiveSelf);
            if (screen)
                foreach (Button b in Expected(screen))
                    state.Append('|').Append(PathOf(b));
        }
        return state.ToString();
    }

    void Flick(float x, float y)
    {
        InputState input = world.Runtime.Input;
        input.SetGamepadAxis(0, GamepadAxis.LeftX, x);
        input.SetGamepadAxis(0, GamepadAxis.LeftY, y);
        world.Step();
        input.SetGamepadAxis(0, GamepadAxis.LeftX, 0f);
        input.SetGamepadAxis(0, GamepadAxis.LeftY, 0f);
        world.Step();
    }

    void Press(bool enter)
    {
        InputState input = world.Runtime.Input;
        if (enter)
            input.Press(KeyCode.Return);
        else
            input.SetGamepadButton(0, GamepadButton.South, true);
        world.Step();
        if (enter)
            input.Release(KeyCode.Return);
        else
            input.SetGamepadButton(0, GamepadButton.South, false);
    }

    /// <summary>A button's place in its scene by names and positions among siblings, the same for the same button of a screen opened again.</summary>
    public static string PathOf(Component component)
    {
        var path = new StringBuilder();
        for (Transform? t = component.Transform; t is not null; t = t.Parent)
            path.Insert(0, $"/{t.Name}#{t.SiblingIndex}");
        return path.ToString();
    }

    static string Describe(GameObject root) => PathOf(root.Transform);
}
