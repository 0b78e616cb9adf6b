using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.UI.Screens;

/// <summary>One button of the level list: shows its level locked, open or passed, and starts an open or passed level.</summary>
public class Btn_Level : Behaviour
{
    const float StartDelay = 0.2f;
    static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public int LevelNum;
    public Text? LevelNumText;
    // The frame and the stars are drawn by the template as they are.
    public Image? BodyImage;
    public Image? LockImage;
    public Image? PassedImage;
    public Image? StarsImage;
    public Image? LevelImage;
    public Sprite[] BtnBackImages = Array.Empty<Sprite>();
    public bool LevelUnlocked;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    /// <summary>The three stars under the picture: those the level was won with light up; a locked level shows none.</summary>
    public GameObject? m_StarRow;
    public Image[] m_Stars = Array.Empty<Image>();

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
            button.OnClick.AddListener(BtnClicked);
        if (LevelNumText)
            LevelNumText!.Value = (LevelNum + 1).ToString(CultureInfo.InvariantCulture);
        if (LevelImage)
            LevelImage!.Sprite = m_Contents?.LevelAt(LevelNum)?.m_LevelImage;
        DataStorage data = Data();
        int unlocked = data.LevelUnlocked;
        LevelUnlocked = LevelNum <= unlocked;
        if (m_StarRow)
            m_StarRow!.SetActive(LevelUnlocked);
        StarRow.Show(m_Stars, data.StarsOf(LevelNum));
        Image? background = GetComponent<Image>();
        if (!LevelUnlocked)
        {
            SetBackground(background, 1);
            SetShown(LockImage, true);
            SetShown(PassedImage, false);
            if (LevelImage)
                LevelImage!.Color = LockedTint;
            return;
        }
        SetBackground(background, 0);
        SetShown(LockImage, false);
        SetShown(LevelNumText, true);
        SetShown(PassedImage, LevelNum < unlocked);
    }

    /// <summary>A press: an open or passed level is stored as the one to play, saved, and its scene loads 0.2 s later;
    /// a press while the list has only just opened is the second click of the double-click that opened it, and does nothing.</summary>
    /// <remarks>The list answers presses during those 0.2 s: a later press of another level stores that level, so it is
    /// the one that loads; the earlier button's course would otherwise be driven as the stored level, which then took
    /// the stars and unlocked the level after it.</remarks>
    public void BtnClicked()
    {
        LevelsMenu? list = GetComponentInParent<LevelsMenu>();
        if (!LevelUnlocked || list is { JustOpened: true })
            return;
        DataStorage data = Data();
        data.GameType = DataStorage.GameType_Levels;
        data.Level = LevelNum;
        data.SaveData();
        // The list's buttons, on hidden pages too: the page may have been turned since the earlier press.
        if (list is not null)
            foreach (Btn_Level other in list.GetComponentsInChildren<Btn_Level>(includeInactive: true))
                if (other != this)
                    other.CancelInvoke(nameof(StartLevel_Delayed));
        Invoke(nameof(StartLevel_Delayed), StartDelay);
    }

    /// <summary>Loads the scene of this button's level in place of the menu.</summary>
    public void StartLevel_Delayed()
    {
        Level level = m_Contents?.LevelAt(LevelNum) ?? throw new InvalidOperationException($"{Name}: the catalogue has no level {LevelNum}");
        SceneManager.LoadScene(level.m_SceneName);
    }

    void SetBackground(Image? background, int entry)
    {
        if (background && entry < BtnBackImages.Length)
            background!.Sprite = BtnBackImages[entry];
    }

    static void SetShown(Graphic? graphic, bool shown)
    {
        if (graphic)
            graphic!.GameObject.SetActive(shown);
    }

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: a level button needs the progress record");
}
