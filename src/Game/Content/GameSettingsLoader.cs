using Engine.Core;

namespace Game.Content;

/// <summary>Puts the player's settings into effect when its scene begins, reading the settings file on the run's first scene.</summary>
public class GameSettingsLoader : Behaviour
{
    // Awake, so the volumes and the screen are right before the scene's first frame and first sound.
    protected override void Awake() => GameSettings.Current.Apply();
}
