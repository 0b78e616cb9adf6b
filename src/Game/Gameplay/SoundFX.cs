using Engine.Audio;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>Plays one clip on request, on its object's audio source.</summary>
public class SoundFX : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? fx;

    protected override void Start()
    {
        if (audioSource is null)
            GameObject.AddComponent<AudioSource>();
        audioSource = GetComponent<AudioSource>();
        audioSource!.Clip = fx;
    }

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play() => audioSource?.Play();
}
