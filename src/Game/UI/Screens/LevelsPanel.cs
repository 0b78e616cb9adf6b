using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The trials screen's mode panel: a choice between the numbered levels and the speed mode, whose theme
/// buttons start one of the three speed courses.</summary>
public class LevelsPanel : Behaviour
{
    static readonly string[] SpeedScenes = { "RandomLevel_1", "RandomLevel_2", "RandomLevel_3" };

    // Carried for the screen's editor; the panel does not read them.
    public GameObject? BtnParent;
    public RectTransform? BtnGlow1;
    public GameObject? LevelBtnPrefab1;
    public Image? m_SelectPanel;
    public Image? m_LevelModPanel;
    public Image? m_SpeedModPanel;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;

    /// <summary>Back to the choice of mode.</summary>
    public void Reset()
    {
        SetShown(m_SelectPanel, true);
        SetShown(m_LevelModPanel, false);
        SetShown(m_SpeedModPanel, false);
    }

    /// <summary>The back buttons of the two mode panels.</summary>
    public void BtnReset() => Reset();

    public void Btn_LevelMod()
    {
        SetShown(m_SelectPanel, false);
        SetShown(m_LevelModPanel, true);
    }

    public void Btn_SpeedMod()
    {
        SetShown(m_SelectPanel, false);
        SetShown(m_SpeedModPanel, true);
    }

    /// <summary>Starts the speed course of a theme (0 meadow, 1 desert, 2 snow) at once; the game type turns to speed even for an unknown theme.</summary>
    public void Btn_PlaySpeedMod(int themeNum)
    {
        Data().GameType = DataStorage.GameType_Speeds;
        if (themeNum >= 0 && themeNum < SpeedScenes.Length)
            SceneManager.LoadScene(SpeedScenes[themeNum]);
    }

    /// <summary>The level-mode panel's way into the level list.</summary>
    public void Btn_OpenLevels()
    {
        UISystem.RemoveUI("TrialsMenu");
        UISystem.ShowUI("LevelsMenu");
    }

    /// <summary>Back to the main menu, which opens without its start panel.</summary>
    public void BtnBack()
    {
        UISystem.RemoveUI("TrialsMenu");
        UISystem.ShowUI("MainMenuUI");
        MainMenuUI.showStartUI = false;
    }

    static void SetShown(Graphic? panel, bool shown)
    {
        if (panel)
            panel!.GameObject.SetActive(shown);
    }

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the trials screen needs the progress record");
}
