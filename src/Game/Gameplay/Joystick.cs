using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace Game.Gameplay;

/// <summary>The on-screen control panel: forward, backward, the two pitch buttons and the horn.</summary>
public class Joystick : Behaviour
{
    public JoystickButton? ButtonA;
    public JoystickButton? ButtonB;
    public JoystickButton? ButtonC;
    public JoystickButton? ButtonD;
    public JoystickButton? ButtonHorn;
    public Canvas? Canvas;
    /// <summary>Scratch lists the control panel's data carries for interface ray casts; the buttons test their own rectangles instead.</summary>
    public List<RaycastHit> RayCastResults = new();
    public List<GameObject> RayCastObjects = new();
    static readonly RuntimeSlot<Joystick> general = new();
    public static Joystick? GeneralJoystick { get => general.Value; set => general.Value = value; }

    /// <summary>The horn's index in the input arrays.</summary>
    public const int HornIndex = 4;

    protected override void Awake() => GeneralJoystick = this;

    /// <summary>The button with an index of the input arrays: 0 forward, 1 backward, 2 and 3 pitch, 4 horn.</summary>
    public JoystickButton? Button(int index) => index switch
    {
        0 => ButtonA,
        1 => ButtonB,
        2 => ButtonC,
        3 => ButtonD,
        HornIndex => ButtonHorn,
        _ => null,
    };
}
