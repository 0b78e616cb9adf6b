using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.UI.Screens;

namespace Game.Gameplay;

/// <summary>One on-screen button: probes the touches, or the mouse and the screen origin, against its own collider.</summary>
public class JoystickButton : Behaviour
{
    const int MaxHitsPerRay = 16;
    const float HeldScale = 0.9f;

    public bool Hold;
    public bool PreHold;
    public bool Pressed;
    public Joystick? MyJoystick;
    public Transform? ButtonShape;
    public Vector3 HitPosition;

    readonly RaycastHit[] hits = new RaycastHit[MaxHitsPerRay];
    static readonly int InterfaceMask = 1 << LayerMask.UI;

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
        Camera? eye = UIControl.Current is { } ui && ui.m_EventCamera ? ui.m_EventCamera : null;

        bool hit = false;
        if (android)
        {
            int touches = Input.TouchCount;
            for (int i = 0; i < touches; i++)
                hit |= Probe(eye, Input.GetTouch(i).Position);
        }
        else
        {
            hit |= Probe(eye, Input.MousePosition);
            hit |= Probe(eye, Vector2.Zero);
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

    /// <summary>True when the ray through a screen point meets this button; every probe is cast, so the last meeting sets the hit point.</summary>
    bool Probe(Camera? eye, Vector2 screenPoint)
    {
        if (eye is null)
            return false;
        int count = Physics.RaycastNonAlloc(eye.ScreenPointToRay(screenPoint), hits, float.PositiveInfinity, InterfaceMask);
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider.GameObject == GameObject)
            {
                HitPosition = hits[i].Point;
                return true;
            }
        }
        return false;
    }
}
