using Engine.Core;

namespace Engine.Audio;

/// <summary>Plays a clip at its object: volume, pitch, looping, one-shots; it keeps its own clock, so it knows whether it plays even without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    const double TimeEpsilon = 1e-6;
    const float MinimumPitch = 0.01f;

    [SerializeField] AudioClip? clip;
    [SerializeField] bool playOnAwake;
    [SerializeField] bool loop;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] bool mute;
    [SerializeField] AudioGroup group;

    bool playing;
    double segmentStart;
    double playedBefore;
    double oneShotsUntil;

    /// <summary>Grows by one at every Play, so the backend restarts its voice.</summary>
    internal int PlaySerial { get; private set; }

    /// <summary>Grows by one at every Stop, so the backend silences the one-shots too.</summary>
    internal int StopSerial { get; private set; }

    /// <summary>The backend's voice for this source.</summary>
    internal object? Voice { get; set; }

    /// <summary>The clip Play plays; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip)
                return;
            playing = false;
            clip = value;
        }
    }

    /// <summary>True when the clip starts over at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (playing && loop && !value && clip is not null && clip.Length > 0f)
            {
                playedBefore = ClipTime;
                segmentStart = Now;
            }
            loop = value;
        }
    }

    /// <summary>The loudness from 0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>The playback speed factor; 2 plays an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (playing)
            {
                playedBefore += (Now - segmentStart) * Speed;
                segmentStart = Now;
            }
            pitch = value;
        }
    }

    /// <summary>True when the source is silenced but keeps playing.</summary>
    public bool Mute { get => mute; set => mute = value; }

    /// <summary>The group whose volume the source follows; a source of the effects group holds while the game clock stands.</summary>
    public AudioGroup Group
    {
        get => group;
        set
        {
            // The source's clock changes with its group; the clip goes on from where it stands.
            if (playing)
            {
                playedBefore = ClipTime;
                group = value;
                segmentStart = Now;
                return;
            }
            group = value;
        }
    }

    /// <summary>True when the source starts playing as it becomes enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>True while the clip or a one-shot of this source is sounding.</summary>
    public bool IsPlaying => ClipPlaying || Now < oneShotsUntil - TimeEpsilon;

    /// <summary>The playback position in the clip, in seconds.</summary>
    public float Time
    {
        get
        {
            if (!playing || clip is null || clip.Length <= 0f)
                return 0f;
            double t = ClipTime;
            return (float)(loop ? t % clip.Length : Math.Min(t, clip.Length));
        }
    }

    /// <summary>The volume the backend should use: the source's, its group's, the master volume, and nothing when muted.</summary>
    internal float EffectiveVolume => mute ? 0f : volume * GameObject.runtime!.Audio.Gain(group);

    /// <summary>True while the game clock stands and this source holds with it.</summary>
    internal bool Held => group == AudioGroup.Effects && GameObject.runtime is { Audio.Paused: true };

    /// <summary>True while the clip itself (not a one-shot) is sounding.</summary>
    internal bool ClipPlaying => playing && clip is not null && (loop || ClipTime < clip.Length - TimeEpsilon);

    // A source of the effects group keeps game time, so its clip stands still while the game is paused; the others run on.
    double Now => GameObject.runtime is not { } runtime ? 0.0 : group == AudioGroup.Effects ? runtime.Elapsed : runtime.UnscaledElapsed;

    float Speed => Math.Max(MathF.Abs(pitch), MinimumPitch);

    double ClipTime => playedBefore + (Now - segmentStart) * Speed;

    /// <summary>Plays the clip from its start, cutting off what the clip was playing.</summary>
    public void Play()
    {
        if (clip is null)
        {
            Diagnostics.Log.Warn($"audio source on '{Name}' has no clip to play");
            return;
        }
        playing = true;
        playedBefore = 0;
        segmentStart = Now;
        PlaySerial++;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = false;
        oneShotsUntil = 0;
        StopSerial++;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times a scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Diagnostics.Log.Warn($"audio source on '{Name}' was asked to play a missing clip once");
            return;
        }
        oneShotsUntil = Math.Max(oneShotsUntil, Now + oneShot.Length / Speed);
        GameObject.runtime!.Audio.Enqueue(new OneShot(this, oneShot, volume * Math.Max(0f, volumeScale), pitch));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        GameObject.runtime!.Audio.sources.Add(this);
        if (playOnAwake)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Stop();
        GameObject.runtime!.Audio.sources.Remove(this);
    }
}
