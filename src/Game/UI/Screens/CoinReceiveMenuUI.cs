using Engine.Core;

namespace Game.UI.Screens;

/// <summary>The coins-received dialog, which the coin shop opens over itself.</summary>
public class CoinReceiveMenuUI : Behaviour
{
    /// <summary>Hides the dialog; it stays in the screen stack.</summary>
    public void Yes() => GameObject.SetActive(false);

    /// <summary>The dialog's yes button.</summary>
    public void BtnYes() => Yes();
}
