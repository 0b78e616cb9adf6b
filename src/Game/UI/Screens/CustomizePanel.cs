using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Localisation;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The garage's paint and body-kit panel: nine free colours, and four kits fitted when owned or offered for sale.</summary>
public class CustomizePanel : Behaviour
{
    public const int Type_Color = 0;
    public const int Type_Customize = 1;

    /// <summary>How many colour buttons the paint panel has.</summary>
    public const int ColorButtons = 9;

    public Content.Content? m_Contents;
    public Image? m_SelectTypePanel;
    public Image? m_CustomizesPanel;
    public Image? m_ColorsPanel;
    public int m_SelectedType;
    public Image[] m_ColorButtons = Array.Empty<Image>();
    /// <summary>The pictures on the colour buttons: the car painted in each colour.</summary>
    public Image[] m_ColorIcons = Array.Empty<Image>();
    public Image[] m_CustomPricesBases = Array.Empty<Image>();
    public Text[] m_CustomPrices = Array.Empty<Text>();
    /// <summary>The pictures on the four kit buttons, which show the kits of the car in view.</summary>
    public Image[] m_CustomIcons = Array.Empty<Image>();

    readonly int[] shownPrices = { -1, -1, -1, -1 };

    protected override void Start()
    {
        Content.Content contents = Catalogue();
        for (int n = 0; n < ColorButtons && n < m_ColorButtons.Length; n++)
        {
            if (m_ColorButtons[n])
                m_ColorButtons[n].Color = contents.m_Colors[n].m_Color;
            if (n < m_ColorIcons.Length && m_ColorIcons[n])
                m_ColorIcons[n].Sprite = contents.m_Colors[n].m_Icon;
        }
        Reset();
    }

    protected override void Update() => ResetItems();

    /// <summary>Shows the choice between paint and body kits and hides both panels.</summary>
    public void Reset()
    {
        SetShown(m_SelectTypePanel, true);
        SetShown(m_CustomizesPanel, false);
        SetShown(m_ColorsPanel, false);
    }

    public void Btn_SelectType(int num)
    {
        m_SelectedType = num;
        SetShown(m_ColorsPanel, num == Type_Color);
        SetShown(m_CustomizesPanel, num != Type_Color);
        ResetItems();
    }

    /// <summary>Refreshes the kit badges while the body-kit panel is the chosen one: a badge with its price on each kit the car does not own.</summary>
    public void ResetItems()
    {
        if (m_SelectedType != Type_Customize || ShownCar() is not { } car)
            return;
        for (int n = 0; n < Content.Content.BodyKits; n++)
        {
            if (n < m_CustomIcons.Length && m_CustomIcons[n] && n < car.m_CustomizeIcons.Length && m_CustomIcons[n].Sprite != car.m_CustomizeIcons[n])
                m_CustomIcons[n].Sprite = car.m_CustomizeIcons[n];
            bool owned = car.m_CustomizeUnlocked[n];
            if (n < m_CustomPricesBases.Length)
                SetShown(m_CustomPricesBases[n], !owned);
            if (owned || n >= m_CustomPrices.Length || !m_CustomPrices[n] || shownPrices[n] == car.m_CustomizePrices[n])
                continue;
            shownPrices[n] = car.m_CustomizePrices[n];
            m_CustomPrices[n].Value = shownPrices[n].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Paints the showroom's car, free of charge.</summary>
    public void Btn_SelectColor(int num) => CarSelectSystem.m_Current?.Customize?.SetColor(num);

    /// <summary>Fits an owned kit to the showroom's car, or offers an unowned one in the purchase dialog.</summary>
    public void Btn_SelectCustomize(int num)
    {
        if (ShownCar() is not { } car)
            return;
        if (car.m_CustomizeUnlocked[num])
        {
            car.m_CustomizeNum = num;
            CarSelectSystem.m_Current!.Customize?.SetCustomize(num);
            return;
        }
        if (UISystem.ShowUI("PurchaseMenuUI")?.GetComponent<PurchaseMenuUI>() is not { } offer)
            return;
        offer.PurchaseItemName = PurchaseMenuUI.KitItemName(num);
        offer.ItemPrice = car.m_CustomizePrices[num];
        offer.ItemImage = num < car.m_CustomizeIcons.Length && car.m_CustomizeIcons[num] is { } picture ? picture : Catalogue().m_CarLevelImage;
        offer.PurchaseItemTitle = car.KitTitle(num, LanguageSwitch.Choose);
    }

    static Car? ShownCar() => CarSelectSystem.m_Current?.m_CarData;

    static void SetShown(Image? image, bool shown)
    {
        if (image)
            image!.GameObject.SetActive(shown);
    }

    Content.Content Catalogue() => m_Contents ?? throw new InvalidOperationException($"{Name}: m_Contents: the customisation panel needs the catalogue");
}
