/*
 * Keeps raylib's sounds in step with the engine's audio sources: each Update gives new sources a
 * voice, reconciles the voices with their sources, then starts the queued one-shots. One-shots
 * share a fixed ring of sixteen voices instead. SoundOf loads a clip once, and voices play aliases
 * of that sound, so several can sound at the same time. Play and stop requests show as serial
 * numbers that differ from the last ones seen.
 */
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Plays what the engine's sources say through raylib; without a sound device it only drains the one-shot queue.</summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    const int OneShotVoices = 16;

    readonly ConditionalWeakTable<AudioClip, ClipSound> sounds = new();
    readonly List<ClipSound> allSounds = new();
    readonly List<Voice> voices = new();
    readonly Voice[] oneShots = new Voice[OneShotVoices];
    int nextOneShot;

    public AudioPlayer()
    {
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        Log.Info(Ready ? "audio device ready" : "no audio device: the game runs silent");
        for (int i = 0; i < oneShots.Length; i++)
            oneShots[i] = new Voice();
    }

    public bool Ready { get; }

    public void Update(AudioWorld world)
    {
        if (!Ready)
        {
            while (world.TryTakeOneShot(out _))
            {
            }
            return;
        }
        IReadOnlyList<AudioSource> sources = world.Sources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Voice is null && sources[i].Clip is not null)
            {
                // A new voice has PlaySerial 0, so a source whose serial is already 1 differs and
                // can start within this same Update.
                var voice = new Voice { Source = sources[i] };
                sources[i].Voice = voice;
                voices.Add(voice);
            }
        // Stepping i back after a removal keeps the next voice, which has moved into this slot,
        // from being skipped.
        for (int i = 0; i < voices.Count; i++)
            if (!UpdateVoice(voices[i]))
                voices.RemoveAt(i--);
        while (world.TryTakeOneShot(out OneShot shot))
            StartOneShot(shot, world);
        foreach (Voice v in oneShots)
        {
            if (v.Source is not { } s || !v.Loaded)
                continue;
            // The voice's serial was copied when the shot began, so a difference means the source
            // was stopped since.
            if (v.StopSerial != s.StopSerial)
                StopSound(v.Sound);
            else
                Hold(v, s.Held);
        }
    }

    /// <summary>Stops every voice, so nothing loops on once the frames stop coming.</summary>
    public void StopAll()
    {
        foreach (Voice v in voices)
            if (v.Loaded)
                StopSound(v.Sound);
        foreach (Voice v in oneShots)
            if (v.Loaded)
                StopSound(v.Sound);
    }

    public void Dispose()
    {
        // Aliases share the samples of the loaded sounds, so the voices go before the sounds, and
        // the device after both.
        foreach (Voice v in voices)
            v.Release();
        foreach (Voice v in oneShots)
            v.Release();
        foreach (ClipSound s in allSounds)
            UnloadSound(s.Sound);
        if (Ready)
            CloseAudioDevice();
    }

    /// <summary>Brings a source's voice in line with the source; false once the source is gone.</summary>
    bool UpdateVoice(Voice voice)
    {
        AudioSource source = voice.Source!;
        if (source.IsDestroyed)
        {
            voice.Release();
            return false;
        }
        if (source.Clip is not { } clip)
        {
            if (voice.Loaded)
                StopSound(voice.Sound);
            return true;
        }
        // Binding leaves PlaySerial alone: after a clip change a playing loop starts again through
        // the check below, while a sound that does not loop waits for the next serial.
        if (voice.Clip != clip)
            voice.Bind(clip, SoundOf(clip));
        bool playing = source.ClipPlaying && source.IsActiveAndEnabled;
        // raylib counts a paused sound as not playing, so a held voice comes back before the checks below look at it.
        if (voice.Paused && !(playing && source.Held))
        {
            if (playing)
                ResumeSound(voice.Sound);
            else
                StopSound(voice.Sound);
            voice.Paused = false;
        }
        if (voice.PlaySerial != source.PlaySerial)
        {
            // The serial is taken even when the source is inactive, so a play asked for then is
            // not made up later; only a loop can start once the source is active again.
            voice.PlaySerial = source.PlaySerial;
            if (playing)
            {
                PlaySound(voice.Sound);
                voice.Paused = false;
            }
        }
        else if (playing && source.Loop && !voice.Paused && !IsSoundPlaying(voice.Sound))
            PlaySound(voice.Sound);
        if (!playing && IsSoundPlaying(voice.Sound))
            StopSound(voice.Sound);
        // Comes after the starts above, so a sound begun while its source is held is paused in the
        // same Update.
        Hold(voice, playing && source.Held);
        SetSoundVolume(voice.Sound, source.EffectiveVolume);
        SetSoundPitch(voice.Sound, Math.Max(0.01f, source.Pitch));
        return true;
    }

    void StartOneShot(OneShot shot, AudioWorld world)
    {
        // Slots are taken in turn, 15 followed by 0, whether or not they still sound: a
        // seventeenth shot replaces the first.
        Voice voice = oneShots[nextOneShot];
        nextOneShot = (nextOneShot + 1) % oneShots.Length;
        if (voice.Clip != shot.Clip)
            voice.Bind(shot.Clip, SoundOf(shot.Clip));
        voice.Source = shot.Source;
        voice.StopSerial = shot.Source.StopSerial;
        // Set only here: a later change of mute or group gain does not reach a shot already
        // sounding.
        SetSoundVolume(voice.Sound, shot.Source.Mute ? 0f : shot.Volume * world.Gain(shot.Source.Group));
        SetSoundPitch(voice.Sound, Math.Max(0.01f, shot.Pitch));
        PlaySound(voice.Sound);
        voice.Paused = false;
    }

    /// <summary>Pauses a sounding voice while its source holds with the game clock, and lets it go on once it no longer does.</summary>
    static void Hold(Voice voice, bool held)
    {
        if (held && !voice.Paused && IsSoundPlaying(voice.Sound))
        {
            PauseSound(voice.Sound);
            voice.Paused = true;
        }
        else if (!held && voice.Paused)
        {
            ResumeSound(voice.Sound);
            voice.Paused = false;
        }
    }

    /// <summary>Loads a clip's sound now, so its first play does not load it mid-run; silent without a sound device.</summary>
    public void Load(AudioClip clip)
    {
        if (Ready)
            SoundOf(clip);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out ClipSound? loaded))
            return loaded.Sound;
        float[] samples = clip.Samples;
        // Pinned because raylib reads the array through a raw pointer; it copies the samples
        // before returning. SampleCount takes frames, so a stereo clip of 1000 frames passes 1000,
        // not 2000.
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            loaded = new ClipSound(LoadSoundFromWave(wave));
        }
        sounds.Add(clip, loaded);
        // The table holds clips weakly; this list keeps the handles so Dispose can still unload
        // them.
        allSounds.Add(loaded);
        return loaded.Sound;
    }

    sealed record ClipSound(Sound Sound);

    sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public Sound Sound;
        public bool Loaded;
        public bool Paused;
        public int PlaySerial;
        public int StopSerial;

        public void Bind(AudioClip clip, Sound sound)
        {
            Release();
            Clip = clip;
            Sound = LoadSoundAlias(sound);
            Loaded = true;
        }

        /// <summary>
        /// Does nothing when no alias is held, so it may be called twice; clearing Clip makes the
        /// next comparison bind again.
        /// </summary>
        public void Release()
        {
            if (!Loaded)
                return;
            StopSound(Sound);
            UnloadSoundAlias(Sound);
            Loaded = false;
            Paused = false;
            Clip = null;
        }
    }
}
