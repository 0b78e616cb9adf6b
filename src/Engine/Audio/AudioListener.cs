using Engine.Core;

namespace Engine.Audio;

/// <summary>The player's ears: one volume over every sound of the game, and one for each group of sounds under it.</summary>
public static class AudioListener
{
    /// <summary>The master volume from 0 (silent) to 1.</summary>
    public static float Volume
    {
        get => Runtime.Current.Audio.MasterVolume;
        set => Runtime.Current.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume of a group of sounds from 0 to 1, under the master volume.</summary>
    public static float GetGroupVolume(AudioGroup group) => Runtime.Current.Audio.GroupVolume(group);

    /// <summary>Sets the volume of a group of sounds, clamped to 0 to 1; playing sounds follow at once.</summary>
    public static void SetGroupVolume(AudioGroup group, float volume) => Runtime.Current.Audio.SetGroupVolume(group, volume);
}
