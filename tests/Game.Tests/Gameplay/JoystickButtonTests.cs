/*
 * Drives the on-screen buttons through simulated mouse and touch input in a LevelWorld, and checks
 * both the button's own state and the arrays InputControl fills from it. The platform picks the
 * path: Desktop reads the mouse, Android reads touches. Each test finds a button's pixel with
 * Middle, moves the pointer or a finger there, steps the level and compares State. The order
 * matters, since input set between two steps is seen in the next one, and Pressed lasts a single
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class JoystickButtonTests
{
    static readonly Vector3 Released = Vector3.One;
    /// <summary>
    /// A held button's picture shrinks to nine tenths of its size.
    /// </summary>
    static readonly Vector3 Held = new(0.9f);

    /// <summary>
    /// The platform is set before the test takes its first own step, so all the input it makes goes
    /// down the chosen path.
    /// </summary>
    static LevelWorld Level(RuntimePlatform platform)
    {
        var level = new LevelWorld();
        level.World.Runtime.Platform = platform;
        return level;
    }

    /// <summary>The pixel at the middle of a button's picture, seen through the interface camera.</summary>
    static Vector2 Middle(LevelWorld level, int index)
    {
        // Goes from the middle of the rectangle in the button's own space to the world and then
        // through the event camera to a pixel. It is worked out afresh on each call, so it follows
        // a button that has moved.
        var rect = (RectTransform)Joystick.GeneralJoystick!.Button(index)!.Transform;
        Vector3 world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        Vector3 pixel = level.Interface.m_EventCamera!.WorldToScreenPoint(world);
        return new Vector2(pixel.X, pixel.Y);
    }

    static JoystickButton Button(int index) => Joystick.GeneralJoystick!.Button(index)!;

    /// <summary>
    /// Gathers what one frame leaves on a button, so that a single comparison covers its logic and
    /// its looks.
    /// </summary>
    static (bool hold, bool pressed, Vector3 scale) State(int index) =>
        (Button(index).Hold, Button(index).Pressed, Button(index).ButtonShape!.LocalScale);

    [Fact]
    public void WithTheMouseAButtonIsHeldOnlyWhileTheLeftButtonIsDownOverIt()
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        level.Input.MousePosition = Middle(level, 0);
        level.Step();
        Assert.Equal((false, false, Released), State(0));
        // The pointer hits the button even with the mouse button up; resting over it sets a hit
        // position but neither holds nor presses.
        Assert.NotEqual(Vector3.Zero, Button(0).HitPosition);

        level.Input.PressMouseButton(0);
        level.Step();
        // Both flags come on in the first frame. In the next, Pressed is off again while Hold
        // stays.
        Assert.Equal((true, true, Held), State(0));
        level.Step();
        Assert.Equal((true, false, Held), State(0));
        Assert.True(level.InputControl.ButtonDown[0]);

        level.Input.ReleaseMouseButton(0);
        level.Step();
        Assert.Equal((false, false, Released), State(0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachButtonIsHitAtItsOwnPictureAndNoButtonElsewhere(int index)
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        level.Input.MousePosition = Middle(level, index);
        level.Input.PressMouseButton(0);
        level.Step(2);

        // Loops over all the buttons, so overlapping pictures that let one click hold two of them
        // would fail.
        for (int i = 0; i < InputControl.ButtonCount; i++)
            Assert.Equal(i == index, Button(i).Hold);
    }

    [Fact]
    public void AStillMouseLetsGoOfAButtonThatMovesFromUnderItAndReachesOneSwitchedBackOn()
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        level.Input.MousePosition = Middle(level, 0);
        level.Input.PressMouseButton(0);
        level.Step(2);
        Assert.True(Button(0).Hold);

        // Neither the mouse nor its button changes from here on: only the button's own place does.
        var rect = (RectTransform)Button(0).Transform;
        // Far enough to carry the picture away from under the resting pointer.
        rect.AnchoredPosition += new Vector2(400f, 0f);
        level.Step(2);
        Assert.Equal((false, false, Released), State(0));
        Assert.False(level.InputControl.ButtonDown[0]);

        rect.AnchoredPosition -= new Vector2(400f, 0f);
        level.Step(2);
        // Hold returns with no new mouse event; by the second frame Pressed is already off.
        Assert.Equal((true, false, Held), State(0));
        Assert.True(level.InputControl.ButtonDown[0]);

        // Switched off before the pointer arrives, so the button must ignore it for three frames
        // and then take hold once it is enabled, with the mouse still.
        Button(1).Enabled = false;
        level.Input.MousePosition = Middle(level, 1);
        level.Step(3);
        Assert.False(Button(1).Hold);
        Button(1).Enabled = true;
        level.Step(2);
        Assert.True(Button(1).Hold);
        Assert.True(level.InputControl.ButtonDown[1]);
    }

    [Fact]
    public void WhatWasWrittenIntoTheInputArraysWhileTheControlWasOffGoesWhenItComesBack()
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        level.Step();
        level.InputControl.Enabled = false;
        level.InputControl.ButtonDown[2] = true;
        level.InputControl.ButtonPressed[3] = true;
        level.Step();
        // A disabled control does not touch the arrays, so the written value outlives the frame.
        Assert.True(level.InputControl.ButtonDown[2]);

        level.InputControl.Enabled = true;
        level.Step();
        // The first frame after enabling drops both stale entries, so no button acts as held
        // without a finger or a mouse on it.
        Assert.DoesNotContain(true, level.InputControl.ButtonDown);
        Assert.DoesNotContain(true, level.InputControl.ButtonPressed);
    }

    [Fact]
    public void NoButtonCoversTheScreenOriginThatTheMousePathAlsoProbes()
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        // Away from every button, with the left button held: only the origin probe could hold a button now.
        level.Input.MousePosition = new Vector2(640f, 500f);
        level.Input.PressMouseButton(0);
        level.Step(2);

        for (int i = 0; i < InputControl.ButtonCount; i++)
            Assert.False(Button(i).Hold, $"button {i} is held from the screen origin");
        Assert.DoesNotContain(true, level.InputControl.ButtonDown);
    }

    [Fact]
    public void OnTheMousePathTheHornIsNotReported()
    {
        using LevelWorld level = Level(RuntimePlatform.Desktop);
        level.Input.MousePosition = Middle(level, 4);
        level.Input.PressMouseButton(0);
        level.Step(2);

        // The button itself is held, yet its entry in ButtonDown stays false; on the touch path
        // the same button is reported.
        Assert.True(Button(4).Hold);
        Assert.False(level.InputControl.ButtonDown[4]);
    }

    [Fact]
    public void ATouchPressesOnceAndHoldsUntilItLeavesTheButton()
    {
        using LevelWorld level = Level(RuntimePlatform.Android);
        Vector2 on = Middle(level, 2);
        // The first argument tells fingers apart: using the same number again moves that finger, a
        // new one adds another.
        level.Input.SetTouch(1, on);
        level.Step();
        Assert.Equal((true, true, Held), State(2));

        // A second finger on the same button holds it once more and presses nothing.
        level.Input.SetTouch(2, on + new Vector2(5f, 5f));
        level.Step();
        Assert.Equal((true, false, Held), State(2));
        Assert.True(level.InputControl.ButtonDown[2]);

        level.Input.EndTouch(2);
        // Both fingers have to leave before the button lets go: one is lifted, the other slides to
        // an empty place.
        level.Input.SetTouch(1, new Vector2(640f, 500f));
        level.Step(2);
        Assert.Equal((false, false, Released), State(2));
        Assert.False(Button(2).PreHold);
    }

    [Fact]
    public void AFingerSlidingOntoAButtonPressesItInTheFrameItArrives()
    {
        using LevelWorld level = Level(RuntimePlatform.Android);
        // The finger is already down elsewhere, so reaching the button later is a slide and not a
        // new touch.
        level.Input.SetTouch(1, new Vector2(640f, 500f));
        level.Step();
        Assert.Equal((false, false, Released), State(1));

        level.Input.SetTouch(1, Middle(level, 1));
        level.Step();

        Assert.Equal((true, true, Held), State(1));
    }

    [Fact]
    public void OnTheTouchPathTheHornIsReportedAndAHiddenPanelReportsNothing()
    {
        using LevelWorld level = Level(RuntimePlatform.Android);
        // Two fingers on different buttons are reported side by side.
        level.Input.SetTouch(1, Middle(level, 4));
        level.Input.SetTouch(2, Middle(level, 0));
        level.Step(2);
        Assert.True(level.InputControl.ButtonDown[4]);
        Assert.True(level.InputControl.ButtonDown[0]);

        // Both fingers stay down, so only hiding the panel can clear the arrays.
        Joystick.GeneralJoystick!.GameObject.SetActive(false);
        level.Step();

        Assert.DoesNotContain(true, level.InputControl.ButtonDown);
        Assert.DoesNotContain(true, level.InputControl.ButtonPressed);
    }

    [Fact]
    public void HoldingTheForwardButtonDrivesTheCar()
    {
        using LevelWorld level = Level(RuntimePlatform.Android);
        level.Settled();
        level.Input.SetTouch(1, Middle(level, 0));
        level.Step(3);

        PlayerCar car = level.Car;
        // Follows the touch all the way to the physics: the drive wheel gets the car's base and
        // added engine power in full.
        Assert.Equal(car.m_BaseEnginePower + car.m_AddedEnginePower, car.m_WheelColliders[0].MotorTorque);
    }
}
