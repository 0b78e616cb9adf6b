namespace Engine.Audio;

/// <summary>A one-shot sound to start: its source, clip, volume and pitch.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume, float Pitch);
