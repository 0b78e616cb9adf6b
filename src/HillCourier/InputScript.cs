using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace HillCourier;

/// <summary>Key presses and clicks by frame, read from a text file and played into the game through its normal input,
/// so a run can be driven and a fault reproduced without a player.</summary>
/// <remarks>One event a line: "FRAME key-down KEY", "FRAME key-up KEY", "FRAME click NAME" (a press and, one frame later,
/// a release at the centre of the shown button whose object is named NAME, or else whose click handler is the method
/// NAME) or "FRAME click-at X Y" (the same at a window pixel, counted from the top-left corner). Frames count from 1, the
/// program's first frame, across scene loads; "#" starts a comment.</remarks>
public sealed class InputScript
{
    readonly string path;
    readonly List<Event> events;
    int next;
    Vector2? releaseAt;

    InputScript(string path, List<Event> events)
    {
        this.path = path;
        this.events = events;
    }

    /// <summary>Reads a script; throws an InputScriptException naming the file, the line and what was wrong.</summary>
    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (IOException e)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        var events = new List<Event>();
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            string[] words = (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            events.Add(Parse(path, n + 1, words));
        }
        // A stable sort keeps the file's order for events of one frame.
        List<Event> ordered = events.OrderBy(e => e.Frame).ToList();
        return new InputScript(path, ordered);
    }

    /// <summary>Gives the coming frame its scripted input, over what the backend polled; throws an InputScriptException when a click finds no button.</summary>
    public void Apply(Runtime runtime)
    {
        InputState input = runtime.Input;
        int frame = Time.FrameCount + 1;
        if (releaseAt is { } held)
        {
            input.MousePosition = held;
            input.ReleaseMouseButton(0);
            releaseAt = null;
        }
        for (; next < events.Count && events[next].Frame <= frame; next++)
        {
            Event e = events[next];
            switch (e.Kind)
            {
                case Kind.KeyDown:
                    input.Hold(e.Key);
                    break;
                case Kind.KeyUp:
                    input.EndHold(e.Key);
                    break;
                case Kind.Click:
                    Press(input, ButtonCentre(runtime, e));
                    break;
                case Kind.ClickAt:
                    Press(input, new Vector2(e.Point.X, runtime.Display.Height - e.Point.Y));
                    break;
            }
        }
    }

    void Press(InputState input, Vector2 position)
    {
        input.MousePosition = position;
        input.PressMouseButton(0);
        releaseAt = position;
    }

    Vector2 ButtonCentre(Runtime runtime, Event e) =>
        runtime.UI.FindButton(e.Target)?.Centre ?? throw new InputScriptException(
            $"{path}:{e.Line}: frame {e.Frame}: no shown button is named '{e.Target}' or clicks a method '{e.Target}' in scene '{runtime.ActiveSceneName}'");

    static Event Parse(string path, int line, string[] words)
    {
        string where = $"{path}:{line}";
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new InputScriptException($"{where}: the frame must be a whole number from 1, not '{words[0]}'");
        string kind = words.Length > 1 ? words[1] : "";
        int arguments = kind == "click-at" ? 2 : 1;
        if (kind is not ("key-down" or "key-up" or "click" or "click-at"))
            throw new InputScriptException($"{where}: unknown event '{kind}' (key-down, key-up, click or click-at)");
        if (words.Length != 2 + arguments)
            throw new InputScriptException($"{where}: '{kind}' takes {arguments} value{(arguments == 1 ? "" : "s")}, found {words.Length - 2}");
        switch (kind)
        {
            case "key-down":
            case "key-up":
                KeyCode key = HostOptions.KeyNamed(words[2]) ?? throw new InputScriptException($"{where}: unknown key '{words[2]}' (key names such as RightArrow, LeftArrow, Z)");
                return new Event(line, frame, kind == "key-down" ? Kind.KeyDown : Kind.KeyUp, key, "", default);
            case "click":
                return new Event(line, frame, Kind.Click, KeyCode.None, words[2], default);
            default:
                return new Event(line, frame, Kind.ClickAt, KeyCode.None, "", new Vector2(Pixel(where, words[2]), Pixel(where, words[3])));
        }
    }

    static float Pixel(string where, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new InputScriptException($"{where}: a pixel position must be a number, not '{text}'");

    enum Kind
    {
        KeyDown,
        KeyUp,
        Click,
        ClickAt,
    }

    readonly record struct Event(int Line, int Frame, Kind Kind, KeyCode Key, string Target, Vector2 Point);
}
