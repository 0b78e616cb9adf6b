using Engine.Core;
using Engine.UI;

namespace Game.UI.Framework;

/// <summary>What the three kinds of message box share: a text, an icon, one shown panel of buttons, and closing
/// after a button whose word has a callback.</summary>
public abstract class UIMessage : Behaviour
{
    public Text? m_MessageText;
    public Image? m_MessageImage;
    public int m_MessageType;
    public Image[] m_ButtonPanels = Array.Empty<Image>();

    /// <summary>How many of the panels this kind uses.</summary>
    protected abstract int PanelCount { get; }

    protected override void Start()
    {
        int n = PanelCount;
        if (m_MessageType >= 0 && m_MessageType < n)
            for (int i = 0; i < n && i < m_ButtonPanels.Length; i++)
                if (m_ButtonPanels[i])
                    m_ButtonPanels[i].GameObject.SetActive(i == m_MessageType);
        // A box without an icon shows no empty picture frame.
        if (m_MessageImage && m_MessageImage!.Sprite is null)
            m_MessageImage.GameObject.SetActive(false);
    }

    /// <summary>A button of the box was pressed with its word: its callback runs, if set, and the box closes; a word this kind does not know, and "none", do nothing.</summary>
    public void BtnClick(string btnType)
    {
        if (!TryGetCallback(btnType, out Func<bool>? callback))
            return;
        callback?.Invoke();
        CloseMessage();
    }

    /// <summary>Closes the box.</summary>
    public void CloseMessage() => UISystem.RemoveUI(GameObject);

    /// <summary>The callback field of a button word of this kind; false for a word the kind does not know or that does nothing.</summary>
    protected abstract bool TryGetCallback(string word, out Func<bool>? callback);
}
