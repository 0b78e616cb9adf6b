using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Game.UI.Framework;

/// <summary>Plays a short click whenever the player clicks a button of the scene, by pointer or by key.</summary>
public class ClickSound : Behaviour
{
    public AudioSource? m_Source;
    public AudioClip? m_Click;
    Action<Button>? played;

    protected override void OnEnable()
    {
        played ??= Play;
        Runtime.Current.UI.Clicked += played;
    }

    protected override void OnDisable() => Runtime.Current.UI.Clicked -= played;

    void Play(Button button)
    {
        if (m_Source && m_Click is not null)
            m_Source!.PlayOneShot(m_Click);
    }
}
