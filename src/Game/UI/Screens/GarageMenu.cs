using Engine.Core;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The garage screen's way back to the main menu, which then opens without its start panel.</summary>
public class GarageMenu : Behaviour
{
    public void BtnBack()
    {
        UISystem.RemoveUI("GarageUI");
        UISystem.ShowUI("MainMenuUI");
        MainMenuUI.showStartUI = false;
    }
}
