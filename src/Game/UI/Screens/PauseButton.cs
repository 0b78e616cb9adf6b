using Engine.Core;

namespace Game.UI.Screens;

/// <summary>The HUD's pause button, which Esc presses too.</summary>
public class PauseButton : Behaviour
{
    /// <summary>Pauses the run through the level's pause.</summary>
    public void BtnPause()
    {
        if (PauseControl.Current is { } pause && pause)
            pause.Pause();
    }
}
