using Engine.Core;
using Game.Gameplay;

namespace Game.UI.Screens;

/// <summary>The pause screen of a level: go on, try the run again, the settings, or back to the menu.</summary>
public class PauseUI : Behaviour
{
    /// <summary>Goes on exactly where the run stood.</summary>
    public void BtnResume() => Pause()?.Resume();

    /// <summary>The same run again, from the last checkpoint entered, as the HUD's restart button.</summary>
    public void BtnRestart() => GameControl.Retry();

    /// <summary>Opens the settings over the paused run.</summary>
    public void BtnSettings() => Pause()?.OpenSettings();

    /// <summary>Leaves for the menu; the run's coins are not credited.</summary>
    public void BtnMenu() => SceneManager.LoadScene(WinUI.MenuScene);

    static PauseControl? Pause() => PauseControl.Current is { } pause && pause ? pause : null;
}
