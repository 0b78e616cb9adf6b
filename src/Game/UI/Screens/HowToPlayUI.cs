using Engine.Core;

namespace Game.UI.Screens;

/// <summary>The help screen: Esc hides it, as a click or touch anywhere does.</summary>
public class HowToPlayUI : Behaviour
{
    /// <summary>Hides the help; the next help press replaces it.</summary>
    public void BtnClose() => GameObject.SetActive(false);
}
