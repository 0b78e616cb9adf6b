using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Localisation;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The hub of the menu scene: opens the garage, the level list, the trials, the shop and the help, mutes the
/// music, jumps to the showcase course and ends the program; the start panel greets the first menu of a run.</summary>
public class MainMenuUI : Behaviour
{
    /// <summary>The showcase course the menu's shortcut button starts.</summary>
    public const string ShowcaseScene = "Level2";

    /// <summary>The message box template of the quit question that Esc and the exit button open.</summary>
    public const string QuitMessage = "MessageBox_A";

    // Panel of the question box that holds its yes and no buttons.
    const int YesNoPanel = 3;

    static readonly RuntimeFlag startPanel = new(true);

    /// <summary>Whether a main menu opening now shows its start panel: true when the program starts, cleared for good by
    /// the back buttons of the garage, the level list and the trials.</summary>
    public static bool showStartUI { get => startPanel.Value; set => startPanel.Value = value; }

    // The mute button and the two plain icons beside it are carried for the screen's editor; the menu reads m_MuteImage.
    public Button? m_Mute;
    public Sprite[] m_Sound = Array.Empty<Sprite>();
    public GameObject? m_MainPanel;
    public Image? m_MuteImage;
    public Image? m_SoundOff;
    public Image? m_SoundOn;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    public bool m_CarImageCenter = true;
    public Image? m_CarImageBase;
    public GameObject? startUI;

    /// <summary>The quit question in English, Traditional and Simplified Chinese.</summary>
    public string[] m_QuitQuestion = Array.Empty<string>();

    protected override void Start()
    {
        if (m_MainPanel)
            m_MainPanel!.SetActive(true);
        m_CarImageCenter = true;
        ShowMuteIcon(Data().MuteMusic);
        if (MenuCanvas() is { } canvas)
            canvas.SortingOrder = 0;
        if (startUI)
            startUI!.SetActive(showStartUI);
    }

    public void BtnGarage() => Leave("GarageUI");

    public void BtnLevels() => Leave("LevelsMenu");

    public void BtnTrials() => Leave("TrialsMenu");

    /// <summary>The add-coin button: this menu gives way to the coin shop.</summary>
    public void BtnAddCoin()
    {
        UISystem.RemoveUI(GameObject);
        UISystem.ShowUI("ShopUI");
    }

    /// <summary>The help button: one help screen, on top of the menu.</summary>
    public void BtnHowToPlay()
    {
        UISystem.RemoveUI("HowToPlay");
        UISystem.ShowUI("HowToPlay");
    }

    /// <summary>Opens the settings over the menu, which stays beneath; one settings screen at a time.</summary>
    public void BtnSettings()
    {
        UISystem.RemoveUI(SettingsUI.ScreenName);
        UISystem.ShowUI(SettingsUI.ScreenName);
    }

    /// <summary>Starts the showcase course; the progress record stays as it is.</summary>
    public void BtnNext() => SceneManager.LoadScene(ShowcaseScene);

    /// <summary>Switches the music off or on, shows it on the icon and saves the setting.</summary>
    public void BtnMute()
    {
        DataStorage data = Data();
        data.MuteMusic = !data.MuteMusic;
        ShowMuteIcon(data.MuteMusic);
        data.SaveData();
    }

    /// <summary>Shows the start panel again, above the menu.</summary>
    public void BtnStartUI()
    {
        if (!startUI)
            return;
        startUI!.SetActive(true);
        if (startUI.GetComponent<Canvas>() is { } panel && MenuCanvas() is { } menu)
            panel.SortingOrder = menu.SortingOrder + 1;
    }

    /// <summary>The start panel's play button: the panel steps aside for the menu.</summary>
    public void BtnCloseStartUI()
    {
        if (startUI)
            startUI!.SetActive(false);
    }

    /// <summary>Asks whether to quit; yes saves and ends the program.</summary>
    public void BtnAskQuit()
    {
        string question = m_QuitQuestion.Length >= 3 ? LanguageSwitch.Choose(m_QuitQuestion[0], m_QuitQuestion[1], m_QuitQuestion[2]) : "";
        if (UISystem.ShowMessage(QuitMessage, YesNoPanel, question, null) is { } box)
            box.f_Clicked_Yes = () =>
            {
                BtnExit();
                return true;
            };
    }

    /// <summary>Saves the progress record and ends the program.</summary>
    public void BtnExit()
    {
        Data().SaveData();
        Application.Quit();
    }

    void Leave(string next)
    {
        UISystem.RemoveUI("MainMenuUI");
        UISystem.ShowUI(next);
    }

    void ShowMuteIcon(bool muted)
    {
        if (m_MuteImage && m_Sound.Length >= 2)
            m_MuteImage!.Sprite = m_Sound[muted ? 1 : 0];
    }

    Canvas? MenuCanvas() => GetComponentInChildren<Canvas>();

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the main menu needs the progress record");
}
