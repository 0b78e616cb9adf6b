using Engine.Audio;
using Engine.Core;
using Engine.Input;

namespace Game.Gameplay;

/// <summary>The car's horn in a level: H on the keyboard, Y (triangle) on a gamepad, or the on-screen horn button; a short
/// toot each press while the car is on the road.</summary>
public class CarHorn : Behaviour
{
    public AudioSource? m_Source;
    public AudioClip? m_Horn;

    protected override void Update()
    {
        InputControl? control = InputControl.m_Current ? InputControl.m_Current : null;
        bool pressed = Input.GetKeyDown(KeyCode.H) || Input.GetGamepadButtonDown(GamepadButton.North)
            || (control is not null && control.ButtonPressed[Joystick.HornIndex]);
        if (!pressed)
            return;
        PlayerCar? car = PlayerCar.m_Current ? PlayerCar.m_Current : null;
        if (car is null || !car.GameObject.ActiveInHierarchy || !m_Source || m_Horn is null)
            return;
        m_Source!.PlayOneShot(m_Horn);
    }
}
