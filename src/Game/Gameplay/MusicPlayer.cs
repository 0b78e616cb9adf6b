using Engine.Audio;
using Engine.Core;
using Game.Content;

namespace Game.Gameplay;

/// <summary>Loops the scene's music; the main menu's mute setting silences it at once, wherever it is changed.</summary>
public class MusicPlayer : Behaviour
{
    public AudioSource? m_Source;
    public AudioClip? m_Music;
    public DataStorage? m_DataStorage;

    protected override void Start()
    {
        if (!m_Source || m_Music is null)
            return;
        m_Source!.Clip = m_Music;
        m_Source.Loop = true;
        m_Source.Mute = m_DataStorage is { MuteMusic: true };
        m_Source.Play();
    }

    protected override void Update()
    {
        if (m_Source)
            m_Source!.Mute = m_DataStorage is { MuteMusic: true };
    }
}
