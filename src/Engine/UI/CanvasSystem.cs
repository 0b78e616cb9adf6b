using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The interface of one running game: lays out its canvases, lists their graphics in drawing order and routes presses and clicks to buttons.</summary>
/// <remarks>Clicks go to the top-most graphic that catches the pointer, by canvas order and then hierarchy; its nearest button takes the click if it is interactable.
/// The button under the mouse shows its hover tint, and a shortcut key clicks the top-most shown button that has it. The
/// keyboard and gamepad focus (see <see cref="Focused"/>) moves by direction among the buttons a click could reach.</remarks>
public sealed class CanvasSystem
{
    readonly Runtime runtime;
    readonly Registry<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    readonly List<UIDrawItem> items = new();
    readonly PointerPress[] presses = new PointerPress[InputState.MaxTouches + 1];
    readonly FocusNavigator focus;
    Button? hovered;
    Button? shortcutHit;

    internal CanvasSystem(Runtime runtime)
    {
        this.runtime = runtime;
        focus = new FocusNavigator(runtime, this);
    }

    /// <summary>The graphics of the last layout in drawing order: later items draw on top.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => items;

    /// <summary>The root canvases of the last layout in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => roots;

    /// <summary>The button the keyboard and gamepad focus is on, which Enter or A presses; null when no shown canvas that allows
    /// navigation has a button a click could reach.</summary>
    public Button? Focused => focus.Focused;

    /// <summary>The focused button's graphic on screen in pixels from the bottom-left, as of this frame's routing; for a highlight to frame it.</summary>
    public Rect FocusBounds => focus.Bounds;

    /// <summary>Puts the focus on a button, for a screen that knows better where the player wants to go on; null clears it.</summary>
    public void SetFocus(Button? button) => focus.Set(button);

    /// <summary>True when this frame's press of the key (or of the pad button that stands for it) moved or pressed the focus,
    /// so a behaviour that gives the key a meaning of its own leaves this press be.</summary>
    public bool FocusTook(KeyCode key) => focus.Took(key);

    /// <summary>Raised after a button was clicked by the pointer or its shortcut key, not by code; a click sound listens here.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Lays out every root canvas for the current window and lists the graphics to draw.</summary>
    public IReadOnlyList<UIDrawItem> Prepare()
    {
        SortRoots();
        items.Clear();
        Display display = runtime.Display;
        foreach (Canvas canvas in roots)
        {
            canvas.Place(display);
            RectTransform root = canvas.RectTransform;
            Vector2 pivot = root.Pivot;
            // Straight from the layout to pixels, never through the root's place in the world: a canvas in front of a
            // camera far from the origin would bring back rounding errors, and with them a depth the drawing clips.
            Matrix4x4 rootToScreen = Matrix4x4.CreateScale(canvas.ScaleFactor, canvas.ScaleFactor, 1f)
                * Matrix4x4.CreateTranslation(pivot.X * display.Width, pivot.Y * display.Height, 0f);
            Collect(root, canvas, rootToScreen);
        }
        return items;
    }

    /// <summary>The top-most graphic that catches the pointer at a pixel position, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UIDrawItem item = items[i];
            if (!item.Graphic.RaycastTarget || !Matrix4x4.Invert(item.LocalToScreen, out Matrix4x4 toLocal))
                continue;
            Vector3 local = Vector3.Transform(new Vector3(screen, 0f), toLocal);
            if (item.Rect.Contains(new Vector2(local.X, local.Y)))
                return item.Graphic;
        }
        return null;
    }

    /// <summary>The button a press at a pixel position would go to: the nearest button above the top-most graphic there, if interactable.</summary>
    public Button? ButtonAt(Vector2 screen)
    {
        Graphic? hit = RaycastGraphic(screen);
        Button? button = hit?.GetComponentInParent<Button>();
        return button is not null && button.Interactable && button.IsActiveAndEnabled ? button : null;
    }

    /// <summary>The top-most shown, interactable button whose object bears the name, or else whose click runs a method of
    /// that name, with the pixel at the centre of its graphic; null when no such button is shown.</summary>
    /// <remarks>For scripts and tests that click as a player would, by what they can name rather than by pixel.</remarks>
    public (Button Button, Vector2 Centre)? FindButton(string nameOrHandler)
    {
        Prepare();
        (Button, Vector2)? byHandler = null;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UIDrawItem item = items[i];
            if (item.Graphic.GetComponent<Button>() is not { } button || !button.Interactable || !button.IsActiveAndEnabled)
                continue;
            Vector3 centre = Vector3.Transform(new Vector3(item.Rect.Center, 0f), item.LocalToScreen);
            if (button.Name == nameOrHandler)
                return (button, new Vector2(centre.X, centre.Y));
            if (byHandler is null && button.OnClick.Calls(nameOrHandler))
                byHandler = (button, new Vector2(centre.X, centre.Y));
        }
        return byHandler;
    }

    /// <summary>Lays out the canvases and routes this frame's presses and releases to buttons; the runtime calls it once a frame, after the fixed steps and before Update.</summary>
    internal void RoutePointers()
    {
        shortcutHit = null;
        Prepare();
        InputState input = runtime.Input;
        Hover(ButtonAt(input.MousePosition));
        Button? submitted = focus.Route(items);
        // An arrow that moved the focus, or an Enter that pressed it, is not also a shortcut.
        if (shortcutHit is { } keyed && !focus.Took(keyed.Shortcut))
        {
            keyed.Click();
            Clicked?.Invoke(keyed);
        }
        if (submitted is not null)
        {
            submitted.Click();
            Clicked?.Invoke(submitted);
        }
        if (input.GetMouseButtonDown(0))
            PointerDown(-1, input.MousePosition);
        if (input.GetMouseButtonUp(0))
            PointerUp(-1, input.MousePosition);
        for (int i = 0, n = input.TouchCount; i < n; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
                PointerDown(touch.FingerId, touch.Position);
            else if (touch.Phase == TouchPhase.Ended)
                PointerUp(touch.FingerId, touch.Position);
        }
    }

    internal void Add(Canvas canvas) => canvases.Add(canvas);

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    void PointerDown(int pointer, Vector2 position)
    {
        Button? button = ButtonAt(position);
        if (button is null)
            return;
        for (int i = 0; i < presses.Length; i++)
            if (presses[i].Button is null)
            {
                presses[i] = new PointerPress(pointer, button);
                button.PointerDown();
                return;
            }
    }

    void PointerUp(int pointer, Vector2 position)
    {
        for (int i = 0; i < presses.Length; i++)
        {
            if (presses[i].Button is not { } button || presses[i].Pointer != pointer)
                continue;
            presses[i] = default;
            button.PointerUp();
            if (ButtonAt(position) != button)
                continue;
            focus.Clicked(button);
            button.Click();
            Clicked?.Invoke(button);
        }
    }

    void Hover(Button? button)
    {
        if (hovered == button)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = button;
        if (button is not null)
            button.IsHovered = true;
    }

    void SortRoots()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
                roots.Add(canvas);
        }
        // Insertion sort: stable and allocation-free for the handful of canvases a screen has.
        for (int i = 1; i < roots.Count; i++)
        {
            Canvas c = roots[i];
            int j = i - 1;
            while (j >= 0 && Compare(roots[j], c) > 0)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = c;
        }
    }

    int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : CompareHierarchy(a.Transform, b.Transform);

    /// <summary>Orders transforms as a depth-first walk of the scene meets them: roots by creation, then parents before children, siblings by index.</summary>
    int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
            return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        for (; da > db; da--)
            x = x.Parent!;
        if (x == b)
            return 1;
        for (; db > da; db--)
            y = y.Parent!;
        if (y == a)
            return -1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.Parent is null
            ? x.GameObject.creationOrder.CompareTo(y.GameObject.creationOrder)
            : x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    void Collect(Transform transform, Canvas canvas, Matrix4x4 toScreen)
    {
        GameObject obj = transform.GameObject;
        if (!obj.activeInHierarchy)
            return;
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button button && button.IsActiveAndEnabled)
            {
                button.ApplyTint();
                // Later in the walk is higher on screen, so the last one found is the top-most.
                if (button.Interactable && ShortcutDown(button, canvas.Navigation))
                    shortcutHit = button;
            }
        if (transform is RectTransform rect)
        {
            Matrix4x4 flat = Flat(toScreen);
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                    items.Add(new UIDrawItem(graphic, rect.Rect, flat, canvas));
        }
        for (int i = 0; i < transform.children.Count; i++)
        {
            Transform child = transform.children[i];
            Collect(child, canvas, child.LocalToParent * toScreen);
        }
    }

    /// <summary>True when the button's shortcut went down this frame; on a canvas with navigation the pad button that stands
    /// for its key counts too, while a driving screen's pad belongs to the driving.</summary>
    bool ShortcutDown(Button button, bool navigation)
    {
        InputState input = runtime.Input;
        if (button.PadShortcut != GamepadButton.None && input.GetGamepadButtonDown(button.PadShortcut))
            return true;
        return button.Shortcut != KeyCode.None
            && (input.GetKeyDown(button.Shortcut) || (navigation && input.GetGamepadButtonDown(FocusNavigator.PadFor(button.Shortcut))));
    }

    /// <summary>The matrix seen straight on: what it does in the screen's plane, with every point put at depth 0.</summary>
    static Matrix4x4 Flat(Matrix4x4 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M41, m.M42, 0f, 1f);

    readonly record struct PointerPress(int Pointer, Button? Button);
}
