using Engine.Core;

namespace Engine.Audio;

/// <summary>The player's ears: one volume over every sound of the game.</summary>
public static class AudioListener
{
    /// <summary>The master volume from 0 (silent) to 1.</summary>
    public static float Volume
    {
        get => Runtime.Current.Audio.MasterVolume;
        set => Runtime.Current.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
    }
}
