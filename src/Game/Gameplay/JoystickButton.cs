using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Gameplay;

/// <summary>One on-screen button: tests the touches, or the mouse and the screen origin, against its own rectangle on the screen.</summary>
/// <remarks>One test per pointer in the interface's own pixels, so what the course holds never costs the buttons anything.
/// Its panel (<see cref="Joystick"/>) tests it each frame the pointers or the rectangles changed.</remarks>
public class JoystickButton : Behaviour
{
    const float HeldScale = 0.9f;

    public bool Hold;
    public bool PreHold;
    public bool Pressed;
    public Joystick? MyJoystick;
    public Transform? ButtonShape;

    RectTransform area = null!;
    Vector2 hitLocal;
    bool hit;

    /// <summary>Where the last pointer on the button touched it, in the world; zero while none is on it.</summary>
    public Vector3 HitPosition => hit ? area.TransformPoint(new Vector3(hitLocal, 0f)) : Vector3.Zero;

    protected override void Awake() =>
        area = Transform as RectTransform ?? throw new InvalidOperationException($"JoystickButton on '{Name}' needs a RectTransform (\"transform\": {{ \"type\": \"RectTransform\" }})");

    protected override void Start()
    {
        Hold = false;
        MyJoystick = Joystick.GeneralJoystick;
    }

    // A button that comes back answers for the pointers as they are, whatever the panel kept.
    protected override void OnEnable() => Joystick.GeneralJoystick?.TestAgain();

    /// <summary>Tests the pointers against the button and sets its state and its shape's size; true when it was pressed now.</summary>
    internal bool Test(bool android)
    {
        Hold = false;
        Pressed = false;
        hit = false;

        if (android)
        {
            int touches = Input.TouchCount;
            for (int i = 0; i < touches; i++)
                Probe(Input.GetTouch(i).Position);
        }
        else
        {
            Probe(Input.MousePosition);
            Probe(Vector2.Zero);
        }

        bool shownHeld = false;
        if (!hit)
        {
            PreHold = false;
        }
        else if (android)
        {
            if (!PreHold)
                Pressed = true;
            Hold = true;
            PreHold = true;
            shownHeld = true;
        }
        else
        {
            Pressed = Input.GetMouseButtonDown(0);
            if (Input.GetMouseButton(0))
            {
                Hold = true;
                shownHeld = true;
            }
        }

        if (ButtonShape)
            ButtonShape!.LocalScale = shownHeld ? new Vector3(HeldScale) : Vector3.One;
        return Pressed;
    }

    /// <summary>Every probe is tested, so the last one on the button sets the hit point.</summary>
    void Probe(Vector2 screenPoint)
    {
        if (!area.ContainsScreenPoint(screenPoint, out Vector2 local))
            return;
        hitLocal = local;
        hit = true;
    }
}
