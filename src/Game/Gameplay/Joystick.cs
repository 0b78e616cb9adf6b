using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game.Gameplay;

/// <summary>The on-screen control panel: forward, backward, the two pitch buttons and the horn.</summary>
/// <remarks>Tests its buttons against the pointers once a frame, and only in a frame where an answer can differ from the
/// last: the pointers moved, went down or up, or a tested rectangle moved on screen; a press lasts one frame, so the
/// frame after one tests again.</remarks>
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

    int testedFrame = int.MinValue;
    int testedHits;
    bool pressed;

    /// <summary>Counts the frames whose tests changed a button's state, so a reader copies the states only when they did.</summary>
    public int StateChanges { get; private set; }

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

    /// <summary>Has the next frame test every button, as a button switched on needs.</summary>
    public void TestAgain() => testedFrame = int.MinValue;

    protected override void Update()
    {
        int hits = Runtime.Current.UI.HitChanges;
        if (!pressed && Input.PointersChangedFrame <= testedFrame && hits == testedHits)
            return;
        testedFrame = Time.FrameCount;
        testedHits = hits;
        bool android = Application.Platform == RuntimePlatform.Android;
        bool changed = false;
        pressed = false;
        for (int i = 0; i <= HornIndex; i++)
        {
            if (Button(i) is not { } button || !button.IsActiveAndEnabled)
                continue;
            bool wasHeld = button.Hold, wasPressed = button.Pressed;
            pressed |= button.Test(android);
            changed |= button.Hold != wasHeld || button.Pressed != wasPressed;
        }
        if (changed)
            StateChanges++;
    }
}
