using Engine.Core;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The not-enough-coins dialog, which the garage and the purchase dialog open: it leads to the coin shop or hides.</summary>
public class NoCoinMenuUI : Behaviour
{
    /// <summary>Closes the dialog and opens the coin shop above whatever lies beneath.</summary>
    public void Yes()
    {
        GameObject.SetActive(false);
        UISystem.RemoveUI(GameObject);
        UISystem.ShowUI("ShopUI");
    }

    /// <summary>The dialog's yes button.</summary>
    public void BtnYes() => Yes();

    /// <summary>Hides the dialog; it stays in the screen stack.</summary>
    public void BtnBack() => GameObject.SetActive(false);
}
