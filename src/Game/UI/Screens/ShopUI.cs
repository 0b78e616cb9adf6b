using Engine.Core;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The coin shop screen; its coin packs come with the garage.</summary>
public class ShopUI : Behaviour
{
    /// <summary>Leaves the shop for the main menu; the start panel shows if no other back button was used yet.</summary>
    public void BtnBack()
    {
        UISystem.RemoveUI(GameObject);
        UISystem.ShowUI("MainMenuUI");
    }
}
