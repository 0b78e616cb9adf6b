using Engine.Core;
using Engine.UI;
using Game.Content;

namespace Game.UI.Screens;

/// <summary>The garage's three upgrade buttons, made inoperable when the stored switch says upgrades are off.</summary>
public class UpgradePanel : Behaviour
{
    public DataStorage? m_DataStorage;
    public Button[] m_UpgradeButtons = Array.Empty<Button>();

    protected override void Start()
    {
        if (m_DataStorage is { m_DisableUpgrades: true })
            DisableUpgradeButtons();
    }

    public void DisableUpgradeButtons()
    {
        for (int i = 0; i < 3 && i < m_UpgradeButtons.Length; i++)
            if (m_UpgradeButtons[i])
                m_UpgradeButtons[i].Interactable = false;
    }
}
