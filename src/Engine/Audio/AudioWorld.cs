using Engine.Core;

namespace Engine.Audio;

/// <summary>The sound of one running game: the enabled sources and the one-shot sounds the backend has still to start.</summary>
public sealed class AudioWorld
{
    const int OneShotCapacity = 32;

    internal readonly Registry<AudioSource> sources = new();
    readonly OneShot[] oneShots = new OneShot[OneShotCapacity];
    readonly float[] groupVolumes = [1f, 1f, 1f];
    int first;
    int count;

    /// <summary>The master volume from 0 to 1 over every sound.</summary>
    public float MasterVolume { get; internal set; } = 1f;

    /// <summary>True while the game clock stands in this frame: the backend holds the voices of the effects group where they are.</summary>
    public bool Paused { get; internal set; }

    /// <summary>The volume of one group from 0 to 1, under the master volume.</summary>
    public float GroupVolume(AudioGroup group) => groupVolumes[(int)group];

    /// <summary>What a sound of the group is multiplied by: its group's volume times the master volume.</summary>
    public float Gain(AudioGroup group) => groupVolumes[(int)group] * MasterVolume;

    internal void SetGroupVolume(AudioGroup group, float volume) => groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>The enabled sound sources.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Takes the oldest one-shot sound waiting to start; false when none waits.</summary>
    public bool TryTakeOneShot(out OneShot oneShot)
    {
        if (count == 0)
        {
            oneShot = default;
            return false;
        }
        oneShot = oneShots[first];
        oneShots[first] = default;
        first = (first + 1) % OneShotCapacity;
        count--;
        return true;
    }

    internal void Enqueue(OneShot oneShot)
    {
        // Without a backend draining them, the oldest requests give way: they would have ended by now anyway.
        if (count == OneShotCapacity)
            TryTakeOneShot(out _);
        oneShots[(first + count) % OneShotCapacity] = oneShot;
        count++;
    }
}
