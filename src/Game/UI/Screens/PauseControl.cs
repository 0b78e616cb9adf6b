using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Game.UI.Screens;

/// <summary>The pause of a level: the HUD's pause button (and Esc, its key), a gamepad's Start through <see cref="Toggle"/>,
/// the window losing the player's attention or a gamepad unplugged stop the game clock and show the pause screen; Resume
/// goes on exactly where the run stood.</summary>
public class PauseControl : Behaviour
{
    static readonly RuntimeSlot<PauseControl> current = new();

    public GameObject? m_PauseUI;
    public GameObject? m_SettingsUI;

    // The window had the player's attention last frame. Only losing it pauses, so a window that never had it (on a
    // virtual screen without a window manager) plays on.
    bool attentive;

    // The gamepads plugged in last frame: one coming out mid-run pauses, as its player can no longer drive.
    int gamepads;

    /// <summary>The pause of the level being played.</summary>
    public static PauseControl? Current => current.Value;

    /// <summary>True while this level's run is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True when a pause would stop a run: the HUD is up and no result screen has replaced it.</summary>
    public bool CanPause => !IsPaused && UIControl.Current is { } ui && ui && ui.m_InGameUI is { } hud && hud && hud.ActiveInHierarchy;

    protected override void Awake() => current.Value = this;

    protected override void Update()
    {
        if (Input.GetGamepadButtonDown(GamepadButton.Start))
            Toggle();
        int plugged = Input.GamepadCount;
        if (plugged < gamepads)
            Pause("a gamepad was unplugged");
        gamepads = plugged;
        bool now = Application.IsFocused && !Application.IsMinimised;
        if (attentive && !now)
            Pause(Application.IsMinimised ? "the window was minimised" : "the window lost the focus");
        attentive = now;
    }

    // A scene load from the pause screen (restart, the menu) or from anywhere else must not hand a stopped clock to the next scene.
    protected override void OnDestroy()
    {
        if (IsPaused)
            Time.Paused = false;
    }

    /// <summary>Stops the game clock and shows the pause screen, if there is a run to pause.</summary>
    public void Pause() => Pause("the player paused");

    void Pause(string why)
    {
        if (!CanPause)
            return;
        Log.Info(FormattableString.Invariant($"run paused at {Time.Elapsed:0.00} s of game time: {why}"));
        IsPaused = true;
        Time.Paused = true;
        Show(m_SettingsUI, false);
        Show(m_PauseUI, true);
    }

    /// <summary>Hides the pause and settings screens and lets the game clock run again.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        Show(m_SettingsUI, false);
        Show(m_PauseUI, false);
        IsPaused = false;
        Time.Paused = false;
        Log.Info("run resumes");
    }

    /// <summary>Pauses a running level or resumes a paused one: the one call a gamepad's Start needs.</summary>
    public void Toggle()
    {
        if (IsPaused)
            Resume();
        else
            Pause();
    }

    /// <summary>Swaps the pause screen for the settings screen, the run still paused.</summary>
    public void OpenSettings()
    {
        if (!IsPaused)
            return;
        Show(m_PauseUI, false);
        Show(m_SettingsUI, true);
    }

    /// <summary>Goes back from the settings screen to the pause screen.</summary>
    public void CloseSettings()
    {
        Show(m_SettingsUI, false);
        Show(m_PauseUI, IsPaused);
    }

    static void Show(GameObject? screen, bool shown)
    {
        if (screen)
            screen!.SetActive(shown);
    }
}
