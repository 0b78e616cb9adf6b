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
    // The graphics of the draw list that catch the pointer, in drawing order, as of the last full layout: a pointer's
    // test looks through these alone, not through every text and picture of the screen.
    readonly List<Graphic> targets = new();
    readonly List<RectTransform> pending = new();
    int knownRectangles;
    readonly PointerPress[] presses = new PointerPress[InputState.MaxTouches + 1];
    // The shown buttons that have a shortcut key or pad button, in drawing order, with their root canvases, as of the last full layout.
    readonly List<(Button Button, Canvas Canvas)> shortcutButtons = new();
    // The graphics drawn that are their buttons' own on a canvas with navigation, with the buttons, as of the last full
    // layout: the focus looks among them each frame.
    readonly List<(UIDrawItem Item, Button Button)> focusable = new();
    readonly FocusNavigator focus;
    // Everything is laid out and the draw list made again: canvases came or went, graphics were switched on or off, the hierarchy changed.
    bool invalid = true;
    int laidOutWidth;
    int laidOutHeight;
    bool laying;
    Button? hovered;
    // What lies under the mouse, kept while neither the mouse nor any rectangle a pointer's test looked at has moved:
    // the hit changes only when the point, the targets' list or a tested rectangle's place in pixels does.
    int hitChanges;
    int pointedChanges = -1;
    Vector2 pointedAt;
    Button? pointed;

    internal CanvasSystem(Runtime runtime)
    {
        this.runtime = runtime;
        focus = new FocusNavigator(runtime, this);
    }

    /// <summary>The graphics of the last layout in drawing order: later items draw on top.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => items;

    /// <summary>The graphics of the last layout that are their buttons' own on a canvas with navigation, in drawing order,
    /// with their buttons; a canvas's navigation, a button's graphic or a new button lays everything out again.</summary>
    internal IReadOnlyList<(UIDrawItem Item, Button Button)> FocusableItems => focusable;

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

    /// <summary>Counts the changes that can move what lies under a pixel: a rectangle tested against a point changed its
    /// place, size or pivot on screen, or graphics came or went. Tests of the same points answer as before while it stays.</summary>
    public int HitChanges => hitChanges;

    /// <summary>Raised after a button was clicked by the pointer or its shortcut key, not by code; a click sound listens here.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Brings the layout up to date with the window and the interface, places the root canvases in the world
    /// before their cameras and lists the graphics to draw; the host calls it once a frame, before drawing.</summary>
    public IReadOnlyList<UIDrawItem> Prepare()
    {
        BringUpToDate();
        foreach (Canvas canvas in roots)
            canvas.Place(runtime.Display);
        return items;
    }

    /// <summary>Lays out again what changed since the last layout and lists the graphics to draw.</summary>
    /// <remarks>Only what changed is laid out again: nothing when nothing did, one rectangle and what lies in it when
    /// its anchors, size or position changed, everything when canvases, graphics, grids, the hierarchy or the window
    /// changed. The matrices to pixels follow the poses on their own. Inactive parts are never laid out.</remarks>
    internal void BringUpToDate()
    {
        Display display = runtime.Display;
        if (display.Width != laidOutWidth || display.Height != laidOutHeight)
            invalid = true;
        if (!invalid && pending.Count == 0)
            return;
        runtime.Stats.Layouts++;
        laying = true;
        try
        {
            if (invalid)
            {
                SortRoots();
                foreach (Canvas canvas in roots)
                {
                    SetRootToScreen(canvas, display);
                    canvas.RectTransform.LayoutAsRoot(canvas.Size);
                }
                foreach (RectTransform rect in pending)
                    rect.layoutPending = false;
            }
            else
            {
                // A rectangle laid out as part of an earlier one in this list has dropped its flag already.
                for (int i = 0; i < pending.Count; i++)
                {
                    RectTransform rect = pending[i];
                    if (rect.layoutPending && !rect.IsDestroyed && rect.GameObject.ActiveInHierarchy)
                        rect.Relayout();
                    rect.layoutPending = false;
                }
            }
        }
        finally
        {
            laying = false;
            pending.Clear();
        }
        if (invalid)
        {
            items.Clear();
            shortcutButtons.Clear();
            foreach (Canvas canvas in roots)
                Collect(canvas.RectTransform, canvas);
            targets.Clear();
            foreach (UIDrawItem item in items)
                if (item.Graphic.RaycastTarget)
                    targets.Add(item.Graphic);
            focusable.Clear();
            foreach (UIDrawItem item in items)
                if (item.Canvas.Navigation && item.Graphic.GetComponent<Button>() is { } button && button.TargetGraphic == item.Graphic)
                    focusable.Add((item, button));
            invalid = false;
            hitChanges++;
            laidOutWidth = display.Width;
            laidOutHeight = display.Height;
        }
    }

    /// <summary>The top-most graphic that catches the pointer at a pixel position, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            Graphic graphic = targets[i];
            if (graphic.RectTransform.ContainsScreenPoint(screen, out _))
                return graphic;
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

    /// <summary>Brings the layout up to date where the interface changed, routes this frame's presses and releases to
    /// buttons, moves the hover to the button under the mouse and lets a shortcut key click its button; the runtime
    /// calls it once a frame, after the fixed steps and before Update.</summary>
    internal void RoutePointers()
    {
        BringUpToDate();
        InputState input = runtime.Input;
        Hover(ButtonUnderMouse(input.MousePosition));
        Button? submitted = focus.Route(items);
        // Later in drawing order is higher on screen, so the last one whose key went down is the top-most.
        Button? keyed = null;
        if (input.AnyButtonMayBeDown)
            foreach ((Button button, Canvas canvas) in shortcutButtons)
                if (button.Interactable && button.IsActiveAndEnabled && ShortcutDown(button, canvas.Navigation))
                    keyed = button;
        // An arrow that moved the focus, or an Enter that pressed it, is not also a shortcut.
        if (keyed is not null && !focus.Took(keyed.Shortcut))
        {
            keyed.Click();
            Clicked?.Invoke(keyed);
        }
        if (submitted is not null)
        {
            submitted.Click();
            Clicked?.Invoke(submitted);
        }
        // A frame with the pointers as they were in the last has no press or release to route.
        if (input.PointersChangedFrame < runtime.FrameCount)
            return;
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

    /// <summary>Something that changes what is drawn or how rectangles nest happened: lay everything out at the next use.</summary>
    internal void Invalidate()
    {
        invalid = true;
        hitChanges++;
    }

    /// <summary>A rectangle a pointer's test has looked at changed its place or size in pixels, or a button above a
    /// graphic went: what lies under a pointer must be looked for again.</summary>
    internal void HitChanged() => hitChanges++;

    /// <summary>Makes room for every canvas the objects carry, and for every rectangle among them to wait for a layout.</summary>
    internal void ReserveFor(IReadOnlyList<GameObject> objects, bool added)
    {
        canvases.ReserveFor(objects, added);
        // Every rectangle may change before the next layout; the list of them waiting for it never grows mid-run.
        int rectangles = 0;
        foreach (GameObject obj in objects)
            if (obj.Transform is RectTransform)
                rectangles++;
        knownRectangles = added ? knownRectangles + rectangles : rectangles;
        pending.EnsureCapacity(knownRectangles);
    }

    /// <summary>Lays out a root canvas that has just come in, ahead of the rest, so its elements stand in place at once.</summary>
    internal void LayOutEntering(Canvas canvas)
    {
        laying = true;
        try
        {
            canvas.Place(runtime.Display);
            SetRootToScreen(canvas, runtime.Display);
            canvas.RectTransform.LayoutAsRoot(canvas.Size);
        }
        finally
        {
            laying = false;
        }
    }

    internal void Add(Canvas canvas)
    {
        canvases.Add(canvas);
        invalid = true;
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        invalid = true;
    }

    /// <summary>A rectangle's anchors, pivot, position or size changed: it and what lies in it are laid out at the next use.</summary>
    internal void RectChanged(RectTransform rect)
    {
        // A canvas root is sized by its canvas, and a grid places its cells itself: both lay out as a whole.
        if (rect.isCanvasRoot || rect.Parent is RectTransform { Grid: not null })
            invalid = true;
        else if (!rect.layoutPending)
        {
            rect.layoutPending = true;
            pending.Add(rect);
        }
    }

    /// <summary>A transform inside an interface changed its local pose; moved says whether its position was among the changes.</summary>
    internal void PoseChanged(Transform transform, bool moved)
    {
        if (transform is not RectTransform rect)
        {
            RectTransform.MarkScreenDirtyBelow(transform);
            return;
        }
        // A canvas root's place in the world follows its camera every frame; its pixels come from the layout alone.
        if (rect.isCanvasRoot)
            return;
        rect.MarkScreenDirty();
        // The layout's own writes are already in place; a position set by hand goes into the anchored position.
        if (moved && !laying)
            RectChanged(rect);
    }

    /// <summary>Gives a root canvas its matrix from its rectangle to pixels.</summary>
    static void SetRootToScreen(Canvas canvas, Display display)
    {
        RectTransform root = canvas.RectTransform;
        Vector2 pivot = root.Pivot;
        // Straight from the layout to pixels, never through the root's place in the world: a canvas in front of a
        // camera far from the origin would bring back rounding errors, and with them a depth the drawing clips.
        root.SetRootToScreen(Matrix4x4.CreateScale(canvas.ScaleFactor, canvas.ScaleFactor, 1f)
            * Matrix4x4.CreateTranslation(pivot.X * display.Width, pivot.Y * display.Height, 0f));
    }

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

    /// <summary>The button a press of the mouse would go to, as ButtonAt finds it; the search is made again only when the
    /// mouse moved or something it depends on changed.</summary>
    Button? ButtonUnderMouse(Vector2 screen)
    {
        if (screen != pointedAt || pointedChanges != hitChanges)
        {
            pointed = RaycastGraphic(screen)?.GetComponentInParent<Button>();
            pointedAt = screen;
            pointedChanges = hitChanges;
        }
        return pointed is not null && pointed.Interactable && pointed.IsActiveAndEnabled ? pointed : null;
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
        foreach (Canvas canvas in roots)
            if (!canvas.IsDestroyed && canvas.Transform is RectTransform old)
                old.isCanvasRoot = false;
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

    void Collect(Transform transform, Canvas canvas)
    {
        GameObject obj = transform.GameObject;
        if (!obj.ActiveInHierarchy)
            return;
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button button && button.IsActiveAndEnabled
                && (button.Shortcut != KeyCode.None || button.PadShortcut != GamepadButton.None))
                shortcutButtons.Add((button, canvas));
        if (transform is RectTransform)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                    items.Add(new UIDrawItem(graphic, canvas));
        }
        for (int i = 0; i < transform.children.Count; i++)
            Collect(transform.children[i], canvas);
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

    readonly record struct PointerPress(int Pointer, Button? Button);
}
