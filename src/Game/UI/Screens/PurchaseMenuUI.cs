using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The purchase dialog: shows a body kit's picture, title and price, and buys it when the coins reach the price.</summary>
public class PurchaseMenuUI : Behaviour
{
    const string KitPrefix = "Custom";
    static readonly string[] KitNames = { KitItemName(0), KitItemName(1), KitItemName(2), KitItemName(3) };

    public Text? CointCount;
    public Image? _TempItemImage;
    public Text? _TempItemText;
    public Sprite? ItemImage;
    public int ItemPrice;
    public string PurchaseItemName = "";
    public string PurchaseItemTitle = "";
    public DataStorage? m_DataStorage;

    /// <summary>The item name of body kit <paramref name="num"/>: "Custom0" to "Custom3".</summary>
    public static string KitItemName(int num) => KitPrefix + num.ToString(CultureInfo.InvariantCulture);

    int shownPrice = int.MinValue;

    protected override void Update()
    {
        if (CointCount && shownPrice != ItemPrice)
        {
            shownPrice = ItemPrice;
            CointCount!.Value = ItemPrice.ToString(CultureInfo.InvariantCulture);
        }
        if (_TempItemImage)
            _TempItemImage!.Sprite = ItemImage;
        if (_TempItemText)
            _TempItemText!.Value = PurchaseItemTitle;
    }

    /// <summary>Buys the item on offer: with fewer coins than its price the not-enough-coins dialog takes this one's place.</summary>
    public void BtnYes()
    {
        DataStorage data = m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the purchase dialog needs the progress record");
        if (data.Coin < ItemPrice)
        {
            UISystem.RemoveUI(GameObject);
            UISystem.ShowUI("NoCoinMenuUI");
            return;
        }
        data.Coin -= ItemPrice;
        data.SaveData();
        int kit = Array.IndexOf(KitNames, PurchaseItemName);
        if (kit >= 0 && CarSelectSystem.m_Current is { m_CarData: { } car } showroom)
        {
            car.m_CustomizeUnlocked[kit] = true;
            showroom.Customize?.SetCustomize(kit);
        }
        data.SaveData();
        UISystem.RemoveUI(GameObject);
    }

    /// <summary>Hides the dialog; it stays in the screen stack, and the next offer opens a new one.</summary>
    public void BtnNo() => GameObject.SetActive(false);
}
