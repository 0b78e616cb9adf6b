using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Gameplay;

/// <summary>One on-screen button: tests the touches, or the mouse and the screen origin, against its own rectangle on the screen.</summary>
/// <remarks>One test per pointer in the interface's own pixels, so what the course holds never costs the buttons anything.</remarks>
public class JoystickButton : Behaviour
{
    const float HeldScale = 0.9f;

    public bool Hold;
    public bool PreHold;
    public bool Pressed;
    public Joystick? MyJoystick;
    public Transform? ButtonShape;
    public Vector3 HitPosition;

    RectTransform area = null!;

    protected override void Awake() =>
        area = Transform as RectTransform ?? throw new InvalidOperationException($"JoystickButton on '{Name}' needs a RectTransform (\"transform\": {{ \"type\": \"RectTransform\" }})");

    protected override void Start()
    {
        Hold = false;
        MyJoystick = Joystick.GeneralJoystick;
    }

    protected override void Update()
    {
        Hold = false;
        Pressed = false;
        HitPosition = Vector3.Zero;
        bool android = Application.Platform == RuntimePlatform.Android;

        bool hit = false;
        if (android)
        {
            int touches = Input.TouchCount;
            for (int i = 0; i < touches; i++)
                hit |= Probe(Input.GetTouch(i).Position);
        }
        else
        {
            hit |= Probe(Input.MousePosition);
            hit |= Probe(Vector2.Zero);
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
    }

    /// <summary>True when a screen point falls on this button as drawn; every probe is tested, so the last one on it sets the hit point.</summary>
    bool Probe(Vector2 screenPoint)
    {
        if (!area.ContainsScreenPoint(screenPoint, out Vector2 local))
            return false;
        HitPosition = area.TransformPoint(new Vector3(local, 0f));
        return true;
    }
}
