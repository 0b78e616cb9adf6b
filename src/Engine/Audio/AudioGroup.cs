namespace Engine.Audio;

/// <summary>What a sound source belongs to: its group has its own volume, and only the effects group holds while the game clock stands.</summary>
public enum AudioGroup
{
    /// <summary>The sounds of the game world: engines, knocks, pickups; they hold while the game is paused.</summary>
    Effects,

    /// <summary>The interface's own sounds, such as clicks; they play while the game is paused.</summary>
    Interface,

    /// <summary>Music; it plays on while the game is paused.</summary>
    Music,
}
