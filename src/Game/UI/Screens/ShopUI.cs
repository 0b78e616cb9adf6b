using Engine.Core;
using Game.Content;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The coin shop: six packs of coins, credited at once off Android and confirmed by the coins-received dialog.</summary>
public class ShopUI : Behaviour
{
    [SerializeField] DataStorage? m_DataStorage = null;
    (string id, int coins)[] m_CoinProduct = Array.Empty<(string, int)>();

    /// <summary>The packs by pack number: the payment store's product name and the coins.</summary>
    public static readonly (string id, int coins)[] CoinPacks =
    {
        ("Brumbex_Coin1", 2000), ("Brumbex_Coin2", 5000), ("Brumbex_Coin3", 10000),
        ("Brumbex_Coin4", 20000), ("Brumbex_Coin5", 50000), ("Brumbex_Coin6", 100000),
    };

    protected override void Start() => m_CoinProduct = ((string, int)[])CoinPacks.Clone();

    /// <summary>Credits pack <paramref name="num"/>, confirms it and saves; on Android, with no payment store, nothing happens.</summary>
    public void BtnCoinPack(int num)
    {
        if (Application.Platform == RuntimePlatform.Android || (uint)num >= (uint)m_CoinProduct.Length)
            return;
        DataStorage data = m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the coin shop needs the progress record");
        data.CreditCoins(m_CoinProduct[num].coins);
        UISystem.ShowUI("CoinReceiveMenuUI");
        data.SaveData();
    }

    /// <summary>Leaves the shop for the main menu; the start panel shows if no other back button was used yet.</summary>
    /// <remarks>The garage's not-enough-coins dialog opens the shop over the garage, which stays open beneath it: the garage
    /// goes too, as its own back button takes it, or it would be drawn over the main menu.</remarks>
    public void BtnBack()
    {
        UISystem.RemoveUI(GameObject);
        UISystem.RemoveUI("GarageUI");
        UISystem.ShowUI("MainMenuUI");
    }
}
