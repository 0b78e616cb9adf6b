using Engine.Core;
using Engine.UI;

namespace Game.Localisation;

/// <summary>The label of the language button: it names the language the next press leads to.</summary>
public class EN_CH_btn : Behaviour
{
    public Text? btn;

    protected override void Start() => en_ch();

    /// <summary>Writes "EN" while the interface is Chinese and "中" while it is English.</summary>
    public void en_ch()
    {
        if (btn)
            btn!.Value = LanguageSwitch.isChinese ? "EN" : "中";
    }

    /// <summary>The language button's second call, after the switch: the label catches up.</summary>
    public void BtnRefresh() => en_ch();
}
