/*
 * Drives the first level with scripted keys, mouse and window states and checks what stops, what
 * stays and what goes on around a pause. The strictest case records a run frame by frame, repeats
 * it with a pause in the middle and demands equal states, so it relies on equal input giving equal
 * frames. Tap and Click turn one user action into the frames it takes, and StepAndRead and Read
 * take the snapshots that are compared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

public sealed class PauseTests
{
    /// <summary>
    /// Esc is tapped in the frame with index 100, so 0 to 99 are compared before the pause, 100 is
    /// the tap's own frame, and 101 to 419 are compared after resuming.
    /// </summary>
    const int FramesBeforePause = 100;
    const int PausedFrames = 150;
    /// <summary>
    /// Has to reach past the end of the HUD's intro, which the test checks on the last frame, so
    /// that the delayed call ending it is compared across the pause as well.
    /// </summary>
    const int FramesCompared = 420;

    /// <summary>What a run is at the end of a frame: the car's pose and motion, its damage and air time, the clock, the
    /// coins, the camera, and whether the HUD's intro (which a delayed call ends) is still up.</summary>
    readonly record struct RunState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin, float Damage, float AirTime,
                                    float GameTime, int Coins, Vector3 Camera, Quaternion CameraRotation, bool Intro);

    [Fact]
    public void APausedRunStandsStillAndThenGoesOnFrameByFrameAsARunNeverPaused()
    {
        RunState[] unpaused;
        using (var level = new LevelWorld())
        {
            level.Input.Hold(KeyCode.RightArrow);
            // ToArray makes the lazy query step its frames here, while the level still exists;
            // left lazy, it would run after the level was disposed.
            unpaused = Enumerable.Range(0, FramesCompared).Select(_ => StepAndRead(level)).ToArray();
        }

        using var paused = new LevelWorld();
        paused.Input.Hold(KeyCode.RightArrow);
        for (int frame = 0; frame < FramesBeforePause; frame++)
            Assert.Equal(unpaused[frame], StepAndRead(paused));

        // The frame Esc is pressed in ends as it began; the clock stands from the next one on.
        RunState atPause = Tap(paused, KeyCode.Escape);
        // Records compare field by field and without a tolerance, so even a rounding difference in
        // the physics fails.
        Assert.Equal(unpaused[FramesBeforePause], atPause);
        Assert.True(Time.Paused);
        Assert.True(paused.Interface.GetComponent<PauseControl>()!.m_PauseUI!.ActiveSelf);

        // Keys that drive, tip and look back, held or pressed while paused, change nothing.
        paused.Input.Press(KeyCode.Z);
        paused.Input.Press(KeyCode.UpArrow);
        paused.Input.Press(KeyCode.J);
        for (int frame = 0; frame < PausedFrames; frame++)
        {
            RunState still = StepAndRead(paused);
            Assert.Equal(atPause, still);
        }
        // The keys are let go before resuming, since a key still held would drive or tip the car
        // and part this run from the recorded one.
        paused.Input.Release(KeyCode.Z);
        paused.Input.Release(KeyCode.UpArrow);
        paused.Input.Release(KeyCode.J);

        // Esc again presses the pause screen's Resume, whose frame is still a paused one.
        Assert.Equal(atPause, Tap(paused, KeyCode.Escape));
        Assert.False(Time.Paused);
        Assert.False(paused.Interface.GetComponent<PauseControl>()!.m_PauseUI!.ActiveSelf);
        // Index 100 was used by the first tap, and neither the paused frames nor the second tap
        // moved the run, so the comparison goes on at 101.
        for (int frame = FramesBeforePause + 1; frame < FramesCompared; frame++)
            Assert.Equal(unpaused[frame], StepAndRead(paused));
        Assert.False(unpaused[^1].Intro);
    }

    [Fact]
    public void FramesThatStandPausedAllocateNothing()
    {
        using var level = new LevelWorld();
        level.Input.Hold(KeyCode.RightArrow);
        // These frames, the tap and the ten paused frames after it put first-use work and the
        // opening of the pause screen before the count starts.
        level.Step(60);
        Tap(level, KeyCode.Escape);
        level.Step(10);

        // The counter covers the calling thread alone, so tests running beside this one do not add
        // to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Time.ClockStopped);
    }

    /// <summary>
    /// Losing the focus pauses whether or not the window is minimised too. The last row keeps the
    /// window focused and open, which shows that the frames stepped here do not pause by
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void AWindowThatLosesThePlayersAttentionPausesTheRun(bool focused, bool minimised, bool pauses)
    {
        using var level = new LevelWorld();
        level.Step();
        level.World.Runtime.Focused = focused;
        level.World.Runtime.Minimised = minimised;
        level.Step();

        Assert.Equal(pauses, Time.Paused);
        Assert.Equal(pauses, level.Interface.GetComponent<PauseControl>()!.IsPaused);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        // Built from GameWorld directly because LevelWorld steps two frames in its constructor,
        // before the focus could be taken away.
        using var fresh = new GameWorld();
        fresh.Runtime.Focused = false;
        fresh.LoadScene(LevelWorld.Scene);
        fresh.Step(30);

        Assert.False(Time.Paused);
    }

    [Fact]
    public void ThereIsNoPauseOnceTheResultScreenIsUpAndToggleGoesBothWays()
    {
        using var level = new LevelWorld();
        PauseControl pause = level.Interface.GetComponent<PauseControl>()!;
        pause.Toggle();
        level.Step();
        Assert.True(Time.Paused);
        pause.Toggle();
        level.Step();
        Assert.False(Time.Paused);

        level.Control.HandleGameOver();
        // The lose screen comes up 120 frames after a run is lost, so 125 frames leave it
        // standing. From then on neither a toggle nor a lost focus may pause.
        level.Step(125);
        Assert.True(level.Interface.m_LoseUI!.ActiveSelf);
        pause.Toggle();
        level.World.Runtime.Focused = false;
        level.Step();
        Assert.False(Time.Paused);
        Assert.False(pause.m_PauseUI!.ActiveSelf);
    }

    [Theory]
    [InlineData("PauseRestartButton", LevelWorld.Scene)]
    [InlineData("MenuButton", "MainMenu")]
    public void RestartAndMenuLeaveThePauseWithTheScene(string button, string scene)
    {
        using var level = new LevelWorld();
        Tap(level, KeyCode.Escape);
        level.Step();

        Click(level, button);
        level.Step(3);

        Assert.Equal(scene, level.World.Runtime.ActiveSceneName);
        Assert.False(Time.Paused);
        // A cleared pause flag alone would not show that time runs again, so the clock must also
        // advance over a frame.
        float before = Time.Elapsed;
        level.Step();
        Assert.True(Time.Elapsed > before);
    }

    [Fact]
    public void SettingsOpenOverThePauseAndEscGoesBackStepByStep()
    {
        using var level = new LevelWorld();
        PauseControl pause = level.Interface.GetComponent<PauseControl>()!;
        Tap(level, KeyCode.Escape);
        level.Step();
        // Read before the click, so the check holds for whatever volume the settings start with.
        float music = GameSettings.Current.MusicVolume;

        Click(level, "SettingsButton");
        Assert.True(pause.m_SettingsUI!.ActiveSelf);
        Assert.False(pause.m_PauseUI!.ActiveSelf);
        Click(level, "MusicDown");
        Assert.Equal(music - 0.1f, GameSettings.Current.MusicVolume, 5);
        Assert.True(Time.Paused);

        // Each Esc closes one layer: the first goes from the settings back to the pause screen,
        // the second resumes the run.
        Tap(level, KeyCode.Escape);
        Assert.False(pause.m_SettingsUI.ActiveSelf);
        Assert.True(pause.m_PauseUI.ActiveSelf);
        Tap(level, KeyCode.Escape);
        level.Step();
        Assert.False(Time.Paused);
        Assert.False(pause.m_PauseUI.ActiveSelf);
    }

    static RunState StepAndRead(LevelWorld level)
    {
        level.Step();
        return Read(level);
    }

    /// <summary>
    /// Reads without stepping. Car, camera and interface come from static references, so the level
    /// passed in must belong to the current world.
    /// </summary>
    static RunState Read(LevelWorld level)
    {
        PlayerCar car = level.Car;
        Transform camera = CameraControl.Current!.Transform;
        InGameUI hud = level.Interface.m_InGameUI!.GetComponent<InGameUI>()!;
        return new RunState(car.Transform.Position, car.Transform.Rotation, car.Body.Velocity, car.Body.AngularVelocity, car.m_ItemDamage,
                            car.m_AirTime, level.Control.m_GameTime, level.World.Load<DataStorage>("records/DataStorage.json").LevelCoin,
                            camera.Position, camera.Rotation, hud.m_IntroBase!.ActiveSelf);
    }

    /// <summary>Presses a key for one frame and lets it go, as a quick tap; the state at the end of that frame.</summary>
    static RunState Tap(LevelWorld level, KeyCode key)
    {
        level.Input.Press(key);
        level.Step();
        // Released after the step, so the key is down for that one frame; the release itself is
        // first seen by the next frame.
        level.Input.Release(key);
        return Read(level);
    }

    /// <summary>Presses and releases the mouse over the shown button of that name, a frame each, then lets the screens'
    /// entry animations end, so the next button stands still under the pointer.</summary>
    static void Click(LevelWorld level, string name)
    {
        level.World.Runtime.MakeCurrent();
        (Engine.UI.Button _, Vector2 centre) = level.World.Runtime.UI.FindButton(name) ?? throw new InvalidOperationException($"no shown button '{name}'");
        level.Input.MousePosition = centre;
        level.Input.PressMouseButton(0);
        level.Step();
        level.Input.ReleaseMouseButton(0);
        // The release is handled within these frames, so a caller can check the button's effect as
        // soon as Click returns.
        level.Step(Menu.MenuWorld.AnimationFrames);
    }
}
