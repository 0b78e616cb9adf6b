using System.Numerics;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>Copies the on-screen buttons' states into two arrays indexed by button, fresh every frame.</summary>
public class InputControl : Behaviour
{
    public const int ButtonCount = 5;

    public bool[] ButtonPressed = new bool[ButtonCount];
    public bool[] ButtonDown = new bool[ButtonCount];
    public Vector3 MoveDirection;
    static readonly RuntimeSlot<InputControl> current = new();
    public static InputControl? m_Current { get => current.Value; set => current.Value = value; }

    protected override void Awake()
    {
        m_Current = this;
        ButtonPressed = new bool[ButtonCount];
        ButtonDown = new bool[ButtonCount];
    }

    protected override void Update()
    {
        // Cleared in place: readers hold no copy, and a level must not allocate every frame.
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonDown);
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
            return;
        float length = MoveDirection.Length();
        MoveDirection = length > 1e-5f ? MoveDirection / length : Vector3.Zero;
        Copy(panel, ButtonCount);
    }

    /// <summary>The mouse path: the four driving buttons, whether the panel is shown or not.</summary>
    public void UpdateKeyboard()
    {
        Joystick? panel = Joystick.GeneralJoystick;
        if (!panel)
            return;
        Copy(panel!, ButtonCount - 1);
    }

    void Copy(Joystick panel, int count)
    {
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
