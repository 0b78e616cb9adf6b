using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Gameplay;

namespace Game.UI.Screens;

/// <summary>The win screen of a level: shows the level and the coins won, offers the double-coin reward once,
/// credits the coins, unlocks the next level and goes on to it.</summary>
public class WinUI : Behaviour
{
    /// <summary>The last numbered level; winning it leads back to the menu.</summary>
    public const int LastLevel = 46;

    /// <summary>The scene every way out of the level list leads to.</summary>
    public const string MenuScene = "MainMenu";

    public Content.Content? m_Contents;
    public GameData? m_GameplayData;
    public Button? m_FreeCoinBtn;
    public Text? m_Level;
    public Text? m_CoinText;
    public Text? m_EndText;
    [NonSerialized] public Level? m_CurrentLevel;
    public DataStorage? m_DataStorage;

    /// <summary>The three stars; a numbered level's run lights those it earned.</summary>
    public Image[] m_Stars = Array.Empty<Image>();
    /// <summary>The run's time and the level's best, shown only after a numbered level's run.</summary>
    public GameObject? m_Times;
    public Text? m_TimeText;
    public Text? m_BestText;
    /// <summary>The messages of a broken record: the best time, the stars, both; at most one shows.</summary>
    public GameObject? m_NewBestTime;
    public GameObject? m_NewStars;
    public GameObject? m_NewBoth;

    bool rewardTaken;
    bool leaving;

    protected override void Start()
    {
        DataStorage data = Data();
        m_CurrentLevel = m_Contents?.LevelAt(data.Level);
        // A reward flag left over from another screen must not take this screen's reward away.
        if (m_GameplayData is not null)
            m_GameplayData.m_CheckReward = false;
        if (m_Level)
            m_Level!.SetNumber(data.Level + 1);
        if (m_CoinText)
            m_CoinText!.SetNumber(data.LevelCoin, "+");
        if (!data.PlaysNumberedLevel(SceneManager.ActiveSceneName) && m_Level)
        {
            m_Level!.Value = "";
            if (m_Level.Transform.ChildCount > 0)
                m_Level.Transform.GetChild(0).GameObject.SetActive(false);
        }
        ShowRecord(GameControl.m_Current is { } control && control ? control.Record : null);
    }

    /// <summary>The stars, the time and the broken records of the run; a run outside the level list (a speed course, the
    /// showcase) earns no stars, so it shows none.</summary>
    void ShowRecord(RunRecord? run)
    {
        foreach (Image star in m_Stars)
            if (star)
                star.GameObject.SetActive(run is not null);
        SetShown(m_Times, run is not null);
        SetShown(m_NewBestTime, run is { NewBestTime: true, NewStars: false });
        SetShown(m_NewStars, run is { NewBestTime: false, NewStars: true });
        SetShown(m_NewBoth, run is { NewBestTime: true, NewStars: true });
        if (run is not { } record)
            return;
        StarRow.Show(m_Stars, record.Stars);
        if (m_TimeText)
            m_TimeText!.Value = StarRow.Time(record.Time);
        if (m_BestText)
            m_BestText!.Value = StarRow.Time(record.BestTime);
    }

    static void SetShown(GameObject? shown, bool value)
    {
        if (shown)
            shown!.SetActive(value);
    }

    protected override void Update()
    {
        if (m_GameplayData is not { m_CheckReward: true })
            return;
        if (m_FreeCoinBtn)
            m_FreeCoinBtn!.GameObject.SetActive(false);
        m_GameplayData.m_CheckReward = false;
    }

    /// <summary>Credits the run's coins and goes on: to the next level, or to the menu after the last level, in speed mode and after the showcase.</summary>
    public void Continue()
    {
        // Two presses before the scene changes at the end of the frame would credit the coins twice.
        if (leaving)
            return;
        leaving = true;
        DataStorage data = Data();
        data.CreditCoins(data.LevelCoin);
        data.SaveData();
        // Only a numbered level leads on to the next one: the showcase course must not unlock the list.
        if (!data.PlaysNumberedLevel(SceneManager.ActiveSceneName))
        {
            LoadScene();
            return;
        }
        int level = data.Level;
        if (level >= LastLevel)
        {
            LoadScene();
            return;
        }
        data.Level = level + 1;
        if (level >= data.LevelUnlocked)
            data.LevelUnlocked = level + 1;
        data.SaveData();
        SceneManager.LoadScene(Catalogue().m_Levels[data.Level].m_SceneName);
    }

    /// <summary>The continue button.</summary>
    public void BtnContinue() => Continue();

    /// <summary>The double-coin button: on a phone the reward waits for a watched video, elsewhere it is granted at once.</summary>
    public void BtnDoubleCoin()
    {
        if (Application.Platform == RuntimePlatform.Android)
            return;
        SeenVideo();
    }

    void SeenVideo()
    {
        // The button hides only at the next frame; a second press in this frame must not pay again.
        if (rewardTaken || leaving)
            return;
        rewardTaken = true;
        if (m_GameplayData is not null)
            m_GameplayData.m_CheckReward = true;
        DataStorage data = Data();
        data.CreditCoins(2L * data.LevelCoin);
        data.SaveData();
    }

    void LoadScene() => SceneManager.LoadScene(MenuScene);

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the win screen needs the progress record");

    Content.Content Catalogue() => m_Contents ?? throw new InvalidOperationException($"{Name}: m_Contents: the win screen needs the catalogue");
}
