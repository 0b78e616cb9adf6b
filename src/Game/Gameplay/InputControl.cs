using System.Numerics;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>Copies the on-screen buttons' states into two arrays indexed by button, each frame they changed.</summary>
public class InputControl : Behaviour
{
    public const int ButtonCount = 5;

    public bool[] ButtonPressed = new bool[ButtonCount];
    public bool[] ButtonDown = new bool[ButtonCount];
    public Vector3 MoveDirection;
    static readonly RuntimeSlot<InputControl> current = new();

    // What the arrays hold: the states of that panel as of a count of its changes (the platform, and so how many buttons
    // are copied, stays the same for the whole run).
    Joystick? copiedPanel;
    int copiedChanges = -1;
    public static InputControl? m_Current { get => current.Value; set => current.Value = value; }

    protected override void Awake()
    {
        m_Current = this;
        ButtonPressed = new bool[ButtonCount];
        ButtonDown = new bool[ButtonCount];
    }

    // Whatever was written into the arrays while this was off is overwritten at the next frame.
    protected override void OnEnable() => copiedChanges = -1;

    protected override void Update()
    {
        if (Application.Platform == RuntimePlatform.Android)
            UpdateTouch();
        else
            UpdateKeyboard();
    }

    /// <summary>The touch path: nothing while the panel is hidden or absent; the horn counts here only.</summary>
    public void UpdateTouch()
    {
        Joystick? panel = Joystick.GeneralJoystick;
        if (!panel || !panel!.GameObject.ActiveInHierarchy)
        {
            Copy(null, 0);
            return;
        }
        float length = MoveDirection.Length();
        MoveDirection = length > 1e-5f ? MoveDirection / length : Vector3.Zero;
        Copy(panel, ButtonCount);
    }

    /// <summary>The mouse path: the four driving buttons, whether the panel is shown or not.</summary>
    public void UpdateKeyboard()
    {
        Joystick? panel = Joystick.GeneralJoystick;
        Copy(panel ? panel : null, ButtonCount - 1);
    }

    /// <summary>Sets the arrays to the first buttons' states of a panel, all released without one; nothing is written
    /// while they hold that already.</summary>
    void Copy(Joystick? panel, int count)
    {
        int changes = panel?.StateChanges ?? 0;
        if (ReferenceEquals(panel, copiedPanel) && changes == copiedChanges)
            return;
        copiedPanel = panel;
        copiedChanges = changes;
        // Cleared in place: readers hold no copy, and a level must not allocate every frame.
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonDown);
        if (panel is null)
            return;
        for (int i = 0; i < count; i++)
        {
            JoystickButton? button = panel.Button(i);
            if (button is null)
                continue;
            ButtonDown[i] = button.Hold;
            ButtonPressed[i] = button.Pressed;
        }
    }
}
