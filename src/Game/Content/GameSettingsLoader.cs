using Engine.Core;

namespace Game.Content;

/// <summary>Reads the player's settings and puts them into effect as the run's first scene wakes; later scenes find them read.</summary>
public class GameSettingsLoader : Behaviour
{
    // Awake, so the volumes and the screen are right before the first frame and the first sound. Only the first read
    // applies: a scene change must not undo the screen mode F11 chose for the session.
    protected override void Awake() => _ = GameSettings.Current;
}
