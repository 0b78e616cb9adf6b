using Engine.Core;

namespace Game.Localisation;

/// <summary>Shows one set of objects per language: English, Traditional or Simplified Chinese, by the two program-wide flags.</summary>
public class LanguageSwitch : Behaviour
{
    static readonly RuntimeFlag chinese = new(false);
    static readonly RuntimeFlag taiwan = new(false);

    /// <summary>Chinese, in the script the region picks, when set; English when clear.</summary>
    public static bool isChinese { get => chinese.Value; set => chinese.Value = value; }

    /// <summary>With Chinese chosen: Traditional when set, Simplified when clear. Only the region setting changes it.</summary>
    public static bool isTaiwan { get => taiwan.Value; set => taiwan.Value = value; }

    public GameObject[] en = Array.Empty<GameObject>();
    public GameObject[] ch = Array.Empty<GameObject>();
    public GameObject[] ch_china = Array.Empty<GameObject>();

    protected override void Awake() => SetObj();

    /// <summary>The one of three texts that belongs to the current language, for the few texts the game writes itself.</summary>
    public static string Choose(string english, string traditional, string simplified) =>
        !isChinese ? english : isTaiwan ? traditional : simplified;

    /// <summary>Switches between English and Chinese and shows this switcher's objects of the new language.</summary>
    public void ToggleLanguage()
    {
        isChinese = !isChinese;
        SetObj();
    }

    /// <summary>The language button: switches the language; its label follows through its own call.</summary>
    public void BtnToggleLanguage() => ToggleLanguage();

    void SetObj()
    {
        foreach (GameObject obj in en)
            if (obj)
                obj.SetActive(!isChinese);
        Show(ch, false);
        Show(ch_china, false);
        if (isChinese)
            Show(isTaiwan ? ch : ch_china, true);
    }

    static void Show(GameObject[] objects, bool shown)
    {
        foreach (GameObject obj in objects)
            if (obj)
                obj.SetActive(shown);
    }
}
