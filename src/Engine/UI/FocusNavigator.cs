using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>The keyboard and gamepad focus: which button Enter or A presses, moved by the arrows, the d-pad or the left
/// stick to the nearest button that way.</summary>
/// <remarks>A button can take the focus when it is shown, interactable, focusable, on a canvas that allows navigation, and a
/// click at its centre would reach it; so a dialog's dim keeps the focus on the dialog. The focus lives on the top-most canvas
/// with such a button: there it starts on the button that canvas last had, else its default focus, else its Enter button, else
/// the first in reading order. Nothing here allocates once the lists have grown to the screen's size.</remarks>
internal sealed class FocusNavigator
{
    /// <summary>Seconds a direction is held before the focus starts to repeat its step, and between repeats.</summary>
    const float FirstRepeat = 0.4f, RepeatEvery = 0.12f;

    /// <summary>How far the stick must lean before it steps the focus, past its dead zone.</summary>
    const float StickStep = 0.5f;

    /// <summary>How much a button off to the side of the direction counts against it, per pixel, beside the distance along it.</summary>
    const float SidePenalty = 2f;

    const float OffBeam = 1e5f, OutsideCone = 1e6f;

    static readonly KeyCode[] DirectionKeys = { KeyCode.None, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
    static readonly GamepadButton[] DirectionPads = { GamepadButton.None, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight };
    static readonly Vector2[] DirectionVectors = { Vector2.Zero, Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };

    readonly Runtime runtime;
    readonly CanvasSystem system;
    readonly List<Candidate> candidates = new();
    Button? focused;
    Canvas? focusCanvas;
    bool chosenByPlayer;
    int heldDirection;
    int directionReadFrame = int.MinValue;
    float heldTime;
    float nextRepeat;
    KeyCode tookKey;
    bool submitted;

    public FocusNavigator(Runtime runtime, CanvasSystem system)
    {
        this.runtime = runtime;
        this.system = system;
    }

    public Button? Focused => focused is not null && focused ? focused : null;

    /// <summary>The focused button's graphic on screen, in pixels from the bottom-left, as of this frame's routing.</summary>
    public Rect Bounds { get; private set; }

    /// <summary>The pad button that stands for a key wherever a key presses a button: A for Enter, B for Esc, the d-pad for the arrows.</summary>
    public static GamepadButton PadFor(KeyCode key) => key switch
    {
        KeyCode.Return => GamepadButton.South,
        KeyCode.Escape => GamepadButton.East,
        KeyCode.UpArrow => GamepadButton.DPadUp,
        KeyCode.DownArrow => GamepadButton.DPadDown,
        KeyCode.LeftArrow => GamepadButton.DPadLeft,
        KeyCode.RightArrow => GamepadButton.DPadRight,
        _ => GamepadButton.None,
    };

    /// <summary>True when this frame the focus used the key (or the pad button that stands for it): an arrow that moved it,
    /// or Enter that pressed it; a shortcut or a behaviour with the same key then leaves it be.</summary>
    public bool Took(KeyCode key) => key != KeyCode.None && (key == tookKey || (submitted && key == KeyCode.Return));

    /// <summary>Puts the focus on a button, as the player's choice, or takes it away with null.</summary>
    public void Set(Button? button)
    {
        Focus(button, button?.GetComponentInParent<Canvas>() is { } inner ? Root(inner) : null, byPlayer: true);
        chosenByPlayer = button is not null;
    }

    /// <summary>A pointer clicked a button: the focus goes with it, so the keys go on from there.</summary>
    public void Clicked(Button button)
    {
        if (!button.Focusable || button.GetComponentInParent<Canvas>() is not { } inner || !Root(inner).Navigation)
            return;
        Focus(button, Root(inner), byPlayer: true);
        chosenByPlayer = true;
    }

    /// <summary>Keeps the focus on a button that can take it, moves it by this frame's direction, and returns the focused
    /// button when Enter or A asks to press it; the canvases have just been laid out.</summary>
    public Button? Route(IReadOnlyList<UIDrawItem> items)
    {
        tookKey = KeyCode.None;
        submitted = false;
        int direction = ReadDirection();
        // A screen without navigation, as a level's HUD while driving, offers nothing to focus: with nothing focused
        // either, looking for a start would find none and leave everything as it is.
        if (system.FocusableItems.Count == 0 && focused is null && focusCanvas is null && !chosenByPlayer)
            return null;
        if (!chosenByPlayer || !Reachable(items, Focused))
            PickStart(items);
        if (Focused is not { } current || !Reachable(items, current))
            return null;
        if (direction != 0 && Step(items, current, direction) is { } next)
        {
            Focus(next, focusCanvas, byPlayer: true);
            chosenByPlayer = true;
            tookKey = DirectionKeys[direction];
            Reachable(items, next);
        }
        InputState input = runtime.Input;
        if (!input.GetKeyDown(KeyCode.Return) && !input.GetGamepadButtonDown(GamepadButton.South))
            return null;
        submitted = true;
        return Focused;
    }

    /// <summary>Moves the focus; a canvas remembers only a focus the player chose, so an early start on a button that was
    /// there first is not taken for a choice.</summary>
    void Focus(Button? button, Canvas? canvas, bool byPlayer)
    {
        focused = button;
        focusCanvas = canvas;
        if (byPlayer && canvas is not null)
            canvas.LastFocus = button;
    }

    /// <summary>Where the focus starts on the top-most canvas that has a button for it; a start the player has not yet left
    /// is looked for again each frame, so a button that grows or slides in takes it once it arrives.</summary>
    void PickStart(IReadOnlyList<UIDrawItem> items)
    {
        Collect();
        if (candidates.Count == 0)
        {
            Focus(null, null, byPlayer: false);
            chosenByPlayer = false;
            return;
        }
        Canvas top = candidates[^1].Canvas;
        Button? pick = Find(top, top.LastFocus);
        if (pick is not null)
        {
            // Back on a canvas after a dialog: where the player left it, settled.
            Focus(pick, top, byPlayer: false);
            chosenByPlayer = true;
            return;
        }
        pick = Find(top, top.DefaultFocus);
        if (pick is null)
            for (int i = candidates.Count - 1; i >= 0 && pick is null; i--)
                if (candidates[i].Canvas == top && candidates[i].Button.Shortcut == KeyCode.Return)
                    pick = candidates[i].Button;
        if (pick is null)
        {
            float bestTop = float.MinValue, bestLeft = float.MaxValue;
            foreach (Candidate c in candidates)
            {
                if (c.Canvas != top)
                    continue;
                // Reading order: the highest row first, a row being buttons whose tops lie within a few pixels.
                float rowTop = MathF.Round(c.Bounds.Max.Y / 8f);
                if (rowTop > bestTop || (rowTop == bestTop && c.Bounds.X < bestLeft))
                {
                    bestTop = rowTop;
                    bestLeft = c.Bounds.X;
                    pick = c.Button;
                }
            }
        }
        Focus(pick, top, byPlayer: false);
        chosenByPlayer = false;
    }

    Button? Find(Canvas canvas, Button? wanted)
    {
        if (wanted is null || !wanted)
            return null;
        foreach (Candidate c in candidates)
            if (c.Canvas == canvas && c.Button == wanted)
                return wanted;
        return null;
    }

    /// <summary>The nearest button from the focused one in a direction, among those level with it across the way first: the
    /// gap along the direction counts once, the gap to the side twice.</summary>
    Button? Step(IReadOnlyList<UIDrawItem> items, Button from, int direction)
    {
        Collect();
        Rect a = Bounds;
        Vector2 d = DirectionVectors[direction];
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Candidate c in candidates)
        {
            if (c.Canvas != focusCanvas || c.Button == from)
                continue;
            Rect b = c.Bounds;
            float ahead = Vector2.Dot(b.Center - a.Center, d);
            if (ahead <= 1f)
                continue;
            bool horizontal = d.Y == 0f;
            float gap = horizontal
                ? MathF.Max(0f, d.X > 0f ? b.X - a.Max.X : a.X - b.Max.X)
                : MathF.Max(0f, d.Y > 0f ? b.Y - a.Max.Y : a.Y - b.Max.Y);
            float side = horizontal
                ? MathF.Max(0f, MathF.Max(b.Y - a.Max.Y, a.Y - b.Max.Y))
                : MathF.Max(0f, MathF.Max(b.X - a.Max.X, a.X - b.Max.X));
            // A button level with this one across the way comes first, then one within 45 degrees of the way, and one
            // further round only when there is none, so a corner button is still reached from the end of a row.
            float tier = side <= 0f ? 0f : side > gap + MathF.Abs(ahead) ? OutsideCone : OffBeam;
            float score = tier + gap + SidePenalty * side + 0.001f * Vector2.Distance(a.Center, b.Center);
            if (score < bestScore)
            {
                bestScore = score;
                best = c.Button;
            }
        }
        return best;
    }

    /// <summary>Lists the buttons that can take the focus, in drawing order, with their place on screen.</summary>
    void Collect()
    {
        candidates.Clear();
        IReadOnlyList<(UIDrawItem Item, Button Button)> focusable = system.FocusableItems;
        for (int i = 0; i < focusable.Count; i++)
        {
            (UIDrawItem item, Button button) = focusable[i];
            if (!button.Focusable || !button.Interactable || !button.IsActiveAndEnabled)
                continue;
            Rect bounds = ScreenBounds(item);
            if (system.ButtonAt(bounds.Center) == button)
                candidates.Add(new Candidate(button, bounds, item.Canvas));
        }
    }

    /// <summary>True when the button can still take the focus where it stands; sets the bounds to its place.</summary>
    bool Reachable(IReadOnlyList<UIDrawItem> items, Button? button)
    {
        if (button is null || !button.Focusable || !button.Interactable || !button.IsActiveAndEnabled)
            return false;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Graphic != button.TargetGraphic || !item.Canvas.Navigation)
                continue;
            Rect bounds = ScreenBounds(item);
            Bounds = bounds;
            return item.Canvas == focusCanvas && system.ButtonAt(bounds.Center) == button;
        }
        return false;
    }

    /// <summary>The direction held now, reported when it begins and again while it is held, at the repeat rate: 0 for none.</summary>
    int ReadDirection()
    {
        InputState input = runtime.Input;
        int frame = runtime.FrameCount;
        // With the keys, pad buttons and sticks as they were when last looked at, the direction held is the one found then.
        int held = input.ButtonsChangedFrame <= directionReadFrame ? heldDirection : HeldNow(input);
        directionReadFrame = frame;
        if (held != heldDirection)
        {
            heldDirection = held;
            heldTime = 0f;
            nextRepeat = FirstRepeat;
            return held;
        }
        if (held == 0)
            return 0;
        heldTime += runtime.UnscaledDeltaTime;
        if (heldTime < nextRepeat)
            return 0;
        nextRepeat += RepeatEvery;
        return held;
    }

    static int HeldNow(InputState input)
    {
        for (int d = 1; d < DirectionKeys.Length; d++)
            if (input.GetKey(DirectionKeys[d]) || input.GetGamepadButton(DirectionPads[d]))
                return d;
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickStep)
            return 0;
        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0f ? 4 : 3) : (y > 0f ? 1 : 2);
    }

    static Rect ScreenBounds(UIDrawItem item)
    {
        Rect r = item.Rect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3(corner % 2 == 0 ? r.X : r.Max.X, corner < 2 ? r.Y : r.Max.Y, 0f);
            Vector3 p = Vector3.Transform(local, item.LocalToScreen);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Canvas Root(Canvas canvas)
    {
        Canvas root = canvas;
        for (Transform? t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } outer)
                root = outer;
        return root;
    }

    readonly record struct Candidate(Button Button, Rect Bounds, Canvas Canvas);
}
