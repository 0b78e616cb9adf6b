using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The level list: 47 level buttons on five pages of 12, 12, 6, 11 and 6, one page shown at a time.</summary>
public class LevelsMenu : Behaviour
{
    /// <summary>How many level buttons each page holds, in page order.</summary>
    public static readonly int[] PageSizes = { 12, 12, 6, 11, 6 };

    public GameObject? m_LevelBtnPrefab;
    public RectTransform[] m_Content = Array.Empty<RectTransform>();
    // The list reads the record only for where the focus starts; its buttons carry their own references.
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    public int current_LV_page;

    /// <summary>Shows which page is open, as "2 / 5".</summary>
    public Text? m_PageText;

    float openedAt = float.NegativeInfinity;

    /// <summary>True while the double-click that may have opened the list can still end: the main menu's play button lies
    /// over level buttons, and the second click of a double-click on it must not start the level under it.</summary>
    public bool JustOpened => DoubleClick.Within(openedAt);

    protected override void Awake() => openedAt = Time.UnscaledTime;

    protected override void Start()
    {
        GameObject template = m_LevelBtnPrefab ?? throw new InvalidOperationException($"{Name}: m_LevelBtnPrefab: the level list needs its button template");
        if (m_Content.Length < PageSizes.Length)
            throw new InvalidOperationException($"{Name}: m_Content: the level list needs {PageSizes.Length} pages, it has {m_Content.Length}");
        int level = 0;
        for (int page = 0; page < PageSizes.Length; page++)
            for (int i = 0; i < PageSizes[page]; i++, level++)
            {
                // Hung under the page keeping the template's own size: the page sits in a canvas scaled to the camera, and
                // keeping the world placement of a fresh copy would blow the button up by the inverse of that scale.
                GameObject button = Instantiate(template, m_Content[page]);
                button.Name = "Level" + (level + 1).ToString(CultureInfo.InvariantCulture);
                if (button.GetComponent<Btn_Level>() is { } levelButton)
                    levelButton.LevelNum = level;
                // The keyboard and gamepad focus starts on the level to play next, when the first page holds it.
                if (page == 0 && level == OpenLevel() && GetComponent<Canvas>() is { } canvas)
                    canvas.DefaultFocus = button.GetComponent<Button>();
                if (button.Transform is RectTransform rect)
                    rect.AnchoredPosition = Vector2.Zero;
            }
        SetLvPage(0);
    }

    int OpenLevel() => m_DataStorage?.LevelUnlocked ?? 0;

    /// <summary>Moves the shown page by a step; past the last page comes the first, before the first the last.</summary>
    public void SetLvPage(int page)
    {
        if (m_Content is null || m_Content.Length == 0)
            return;
        int pages = m_Content.Length;
        current_LV_page += page;
        if (current_LV_page >= pages)
            current_LV_page = 0;
        else if (current_LV_page < 0)
            current_LV_page = pages - 1;
        for (int i = 0; i < pages; i++)
            if (m_Content[i])
                m_Content[i].GameObject.SetActive(i == current_LV_page);
        if (m_PageText)
            m_PageText!.Value = string.Create(CultureInfo.InvariantCulture, $"{current_LV_page + 1} / {pages}");
    }

    /// <summary>The page buttons, each with its step.</summary>
    public void BtnPage(int step) => SetLvPage(step);

    /// <summary>Back to the main menu, which opens without its start panel.</summary>
    public void BtnBack()
    {
        UISystem.RemoveUI("LevelsMenu");
        UISystem.ShowUI("MainMenuUI");
        MainMenuUI.showStartUI = false;
    }
}
