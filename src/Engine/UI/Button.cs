using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A clickable control: a press and release over it runs its click calls; it tints its graphic while the mouse is over it, while pressed or switched off; a shortcut key or pad button clicks it too, and Enter or A while it has the focus.</summary>
public sealed class Button : Behaviour
{
    [SerializeField] bool interactable = true;
    [SerializeField] Graphic? targetGraphic;
    [SerializeField] Color normalColor = Color.White;
    [SerializeField] Color highlightedColor = new(1f, 0.92f, 0.72f);
    [SerializeField] Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [SerializeField] ButtonClickEvent onClick = new();
    [SerializeField] KeyCode shortcut;
    [SerializeField] GamepadButton padShortcut;
    [SerializeField] bool focusable = true;
    int presses;
    bool hovered;

    /// <summary>True when the button reacts to clicks; a switched-off button still hides what lies below it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
                presses = 0;
            ApplyTint();
        }
    }

    /// <summary>The graphic the button tints, by default the first one on its object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
            // The focus looks among the graphics that are their buttons' own, listed at a full layout.
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>The calls and listeners run on a click.</summary>
    public ButtonClickEvent OnClick => onClick;

    /// <summary>True while a pointer that went down on the button is still down.</summary>
    public bool IsPressed => presses > 0;

    /// <summary>True while the mouse is over the button and nothing above it catches the pointer.</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value)
                return;
            hovered = value;
            ApplyTint();
        }
    }

    /// <summary>A key that clicks the button when it is the top-most shown button with that key; None for no key.</summary>
    public KeyCode Shortcut
    {
        get => shortcut;
        set
        {
            shortcut = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>A gamepad button that clicks the button as its shortcut key does; None for none. On a canvas with navigation
    /// the pad button that stands for the shortcut key answers too: A for Enter, B for Esc, the d-pad for the arrows.</summary>
    public GamepadButton PadShortcut
    {
        get => padShortcut;
        set
        {
            padShortcut = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>True when the keyboard and gamepad focus may rest on the button; off for a backdrop that only repeats what a
    /// button on it does.</summary>
    public bool Focusable { get => focusable; set => focusable = value; }

    /// <summary>Runs the click calls as if the player had clicked the button, when it is interactable and active.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
            onClick.Invoke();
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        onClick.Resolve(PathOf(Transform));
        GameObject.runtime?.UI.Invalidate();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        ApplyTint();
        // The interface keeps a list of the shown buttons with a key.
        if (shortcut != KeyCode.None)
            GameObject.runtime?.UI.Invalidate();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        presses = 0;
        hovered = false;
    }

    /// <inheritdoc />
    // The graphics below now belong to a button further up, if any: a pointer's kept hit is looked for again.
    protected internal override void OnDestroy() => GameObject.runtime?.UI.HitChanged();

    internal void PointerDown()
    {
        presses++;
        ApplyTint();
    }

    internal void PointerUp()
    {
        presses = Math.Max(0, presses - 1);
        ApplyTint();
    }

    /// <summary>Tints the graphic for the button's state when the state changes; a switched-off button leaves its last tint.</summary>
    void ApplyTint()
    {
        if (targetGraphic is not null && IsActiveAndEnabled)
            targetGraphic.Tint = !interactable ? disabledColor : presses > 0 ? pressedColor : hovered ? highlightedColor : normalColor;
    }

    static string PathOf(Transform transform)
    {
        var path = new StringBuilder(transform.Name);
        for (Transform? t = transform.Parent; t is not null; t = t.Parent)
            path.Insert(0, '/').Insert(0, t.Name);
        return path.ToString();
    }
}
