using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Gameplay;

namespace Game.UI.Screens;

/// <summary>The lose screen of a level: shows the level and asks whether to try again; it never credits or saves anything.</summary>
public class LoseUI : Behaviour
{
    public Content.Content? m_Contents;
    [NonSerialized] public Level? m_CurrentLevel;
    public Text? m_Level;
    public DataStorage? m_DataStorage;

    protected override void Start()
    {
        DataStorage data = m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the lose screen needs the progress record");
        m_CurrentLevel = m_Contents?.LevelAt(data.Level);
        if (!m_Level)
            return;
        m_Level!.SetNumber(data.Level + 1);
        if (data.PlaysNumberedLevel(SceneManager.ActiveSceneName) || m_Level.Transform.Parent is not { } holder)
            return;
        for (int i = 0; i < 2 && i < holder.ChildCount; i++)
            holder.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>Tries the level again: the same run from its last checkpoint.</summary>
    public void Yes() => LoadScene();

    /// <summary>Gives up and returns to the menu.</summary>
    public void No() => MainLoadScene();

    /// <summary>The try-again button.</summary>
    public void BtnYes() => Yes();

    /// <summary>The back-to-menu button.</summary>
    public void BtnNo() => No();

    /// <summary>Hides the interface root's no-connection dialog.</summary>
    public void HideNetworkErrorDelayed()
    {
        if (UIControl.Current is { } root && root.m_NoInternetConnectionMenuUI)
            root.m_NoInternetConnectionMenuUI!.SetActive(false);
    }

    static void LoadScene() => GameControl.Retry();

    void MainLoadScene() => SceneManager.LoadScene(WinUI.MenuScene);
}
