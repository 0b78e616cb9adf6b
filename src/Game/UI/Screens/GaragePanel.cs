using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Localisation;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The garage's car panel: a button per car, the car in view with its name, level and rating bars, and the
/// unlock and upgrade buttons that spend the player's coins.</summary>
public class GaragePanel : Behaviour
{
    /// <summary>Coins one upgrade step costs per level it reaches: the step to level n costs 50 × n.</summary>
    public const int UpgradePricePerLevel = 50;

    /// <summary>Rating points each upgrade level adds to the three bars.</summary>
    public const int RatingPerLevel = 5;

    public Image? m_SpeedBar;
    public Image? m_HandlingBar;
    public Image? m_FlipBar;
    public Button? m_Upgrade;
    public Text? m_Upgrade_text;
    public Text? m_UpgradeCoin_text;
    public int m_CarNumber;
    public Text? CarTitle;
    public Text? CarTitle_china;
    public Text? m_Carlevel;
    public GameObject? m_UnlockPanel;
    public Text? m_UnlockPrice;
    public GameObject? m_CarBtnPrefab;
    public RectTransform[] m_Content = Array.Empty<RectTransform>();
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;

    /// <summary>The upgrade button's label at the highest level, in English, Traditional and Simplified Chinese.</summary>
    public string[] m_LevelMaxText = Array.Empty<string>();

    /// <summary>The upgrade button's label below the highest level, in English, Traditional and Simplified Chinese.</summary>
    public string[] m_UpgradeText = Array.Empty<string>();

    int shownLevel = -1;
    int shownCar = -1;
    // The upgrade button shows where the unlock button was the moment a car is unlocked: the second click of a
    // double-click on the unlock button lands on it, and must not spend the player's coins on an upgrade.
    float unlockedAt = float.NegativeInfinity;

    Car InView => Catalogue().m_Cars[m_CarNumber];

    protected override void Start()
    {
        m_CarNumber = Data().Carnum;
        UpdateItem();
        GameObject template = m_CarBtnPrefab ?? throw new InvalidOperationException($"{Name}: m_CarBtnPrefab: the garage needs its car button template");
        Car[] cars = Catalogue().m_Cars;
        if (m_Content.Length < cars.Length)
            throw new InvalidOperationException($"{Name}: m_Content: the garage needs a holder per car, {cars.Length} cars, {m_Content.Length} holders");
        for (int i = 0; i < cars.Length; i++)
        {
            GameObject button = Instantiate(template, m_Content[i]);
            button.Name = "Car" + i.ToString(CultureInfo.InvariantCulture);
            if (button.Transform is RectTransform rect)
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            if (button.GetComponent<BtnCar>() is not { } car)
                continue;
            car.m_CarNum = i;
            if (car.m_CarImage)
                car.m_CarImage!.Sprite = cars[i].m_Icon;
            car.f_Clicked = SelectCar;
        }
    }

    protected override void OnEnable() => SetArrowsBrowse(true);

    protected override void OnDisable() => SetArrowsBrowse(false);

    static void SetArrowsBrowse(bool browse)
    {
        if (CarSelectSystem.m_Current is { } showroom)
            showroom.ArrowsBrowse = browse;
    }

    protected override void Update()
    {
        // The showroom's own shortcuts may change the car on show; the panel follows it so it never prices one car while showing another.
        if (CarSelectSystem.m_Current is { } showroom && showroom.m_CarNum != m_CarNumber && (uint)showroom.m_CarNum < (uint)Catalogue().m_Cars.Length)
        {
            m_CarNumber = showroom.m_CarNum;
            ShowCar();
        }
        Car car = InView;
        if (m_Upgrade)
            m_Upgrade!.GameObject.SetActive(Unlocked(m_CarNumber));
        if (car.m_Level != shownLevel || m_CarNumber != shownCar)
        {
            shownLevel = car.m_Level;
            shownCar = m_CarNumber;
            if (m_Carlevel)
                m_Carlevel!.Value = (car.m_Level + 1).ToString(CultureInfo.InvariantCulture);
        }
        int added = RatingPerLevel * car.m_Level;
        SetFill(m_SpeedBar, (car.m_Speed + added) / 100f);
        SetFill(m_HandlingBar, (car.m_Handling + added) / 100f);
        SetFill(m_FlipBar, (car.m_Flip + added) / 100f);
    }

    public bool SelectCar(int ItemNum)
    {
        m_CarNumber = ItemNum;
        UpdateItem();
        return true;
    }

    public void BtnRight()
    {
        m_CarNumber = Math.Clamp(m_CarNumber + 1, 0, Catalogue().m_Cars.Length - 1);
        UpdateItem();
    }

    public void BtnLeft()
    {
        m_CarNumber = Math.Clamp(m_CarNumber - 1, 0, Catalogue().m_Cars.Length - 1);
        UpdateItem();
    }

    /// <summary>Brings car <see cref="m_CarNumber"/> onto the turntable and into the panel.</summary>
    public void UpdateItem()
    {
        if (CarSelectSystem.m_Current is { } showroom)
        {
            showroom.m_CarNum = m_CarNumber;
            showroom.CreateCar();
        }
        ShowCar();
    }

    /// <summary>Takes the next upgrade step of the car in view when the player has more coins than it costs; a press
    /// within a double-click's time of an unlock is the unlock's second click and does nothing.</summary>
    public void BtnUpgrade()
    {
        if (DoubleClick.Within(unlockedAt))
            return;
        Car car = InView;
        int level = car.m_Level;
        int next = level + 1;
        if (next > Car.MaxLevel)
            return;
        int price = UpgradePricePerLevel * next;
        DataStorage data = Data();
        if (data.Coin - price <= 0)
        {
            UISystem.ShowUI("NoCoinMenuUI");
            return;
        }
        data.Coin -= price;
        car.m_Level = next;
        SetBtnUpgradeText(UpgradePricePerLevel * level + 2 * UpgradePricePerLevel);
    }

    /// <summary>Unlocks the car in view for its price and saves at once.</summary>
    public void Btn_Unlock()
    {
        if (Unlocked(m_CarNumber))
            return;
        Car car = InView;
        DataStorage data = Data();
        if (data.Coin < car.m_Price)
        {
            UISystem.ShowUI("NoCoinMenuUI");
            return;
        }
        data.Coin -= car.m_Price;
        data.Unlocks_Cars[m_CarNumber] = true;
        unlockedAt = Time.UnscaledTime;
        if (m_UnlockPanel)
            m_UnlockPanel!.SetActive(false);
        if (m_CarNumber < m_Content.Length && m_Content[m_CarNumber] && m_Content[m_CarNumber].GetComponentInChildren<BtnCar>() is { } button)
            button.ShowLock();
        data.SaveData();
    }

    void ShowCar()
    {
        Car car = InView;
        SetShown(CarTitle, false);
        SetShown(CarTitle_china, false);
        Text? title = LanguageSwitch.isChinese && !LanguageSwitch.isTaiwan ? CarTitle_china : CarTitle;
        if (title)
        {
            title!.Value = LanguageSwitch.Choose(car.m_EnglishTitle, car.m_ChineseTitle, car.m_ChinaTitle);
            title.GameObject.SetActive(true);
        }
        bool unlocked = Unlocked(m_CarNumber);
        if (m_UnlockPanel)
            m_UnlockPanel!.SetActive(!unlocked);
        if (!unlocked && m_UnlockPrice)
            m_UnlockPrice!.Value = car.m_Price.ToString(CultureInfo.InvariantCulture);
        SetBtnUpgradeText(UpgradePricePerLevel * (car.m_Level + 1));
    }

    void SetBtnUpgradeText(int coin)
    {
        if (!m_Upgrade_text)
            return;
        if (InView.m_Level == Car.MaxLevel)
        {
            m_Upgrade_text!.Value = Worded(m_LevelMaxText);
            Text? fontOf = LanguageSwitch.isTaiwan ? CarTitle : CarTitle_china;
            if (fontOf)
                m_Upgrade_text.Font = fontOf!.Font;
            if (m_UpgradeCoin_text)
            {
                m_UpgradeCoin_text!.Value = "";
                m_UpgradeCoin_text.GameObject.SetActive(false);
            }
            return;
        }
        m_Upgrade_text!.Value = Worded(m_UpgradeText);
        if (LanguageSwitch.isChinese && (LanguageSwitch.isTaiwan ? CarTitle : CarTitle_china) is { } chineseFont && chineseFont)
            m_Upgrade_text.Font = chineseFont.Font;
        if (m_UpgradeCoin_text)
        {
            m_UpgradeCoin_text!.Value = coin.ToString(CultureInfo.InvariantCulture);
            m_UpgradeCoin_text.GameObject.SetActive(true);
        }
    }

    static string Worded(string[] texts) => texts.Length >= 3 ? LanguageSwitch.Choose(texts[0], texts[1], texts[2]) : "";

    bool Unlocked(int car)
    {
        bool[] unlocks = Data().Unlocks_Cars;
        return car < unlocks.Length && unlocks[car];
    }

    static void SetFill(Image? bar, float amount)
    {
        if (bar)
            bar!.FillAmount = amount;
    }

    static void SetShown(Text? text, bool shown)
    {
        if (text)
            text!.GameObject.SetActive(shown);
    }

    Content.Content Catalogue() => m_Contents ?? throw new InvalidOperationException($"{Name}: m_Contents: the garage needs the catalogue");

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the garage needs the progress record");
}
