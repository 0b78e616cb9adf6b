using Engine.Core;

namespace Game.Localisation;

/// <summary>Sets the language once per run, in the first scene that carries one: the authored starting language (or
/// Chinese on a Chinese system) and the region's script; it then lives on, so later copies leave the choice alone.</summary>
public class LanguageUI : Behaviour
{
    public bool isChinese;
    // Carried with the authored starting language; the script comes from the region setting alone.
    public bool isTaiwan;

    protected override void Awake()
    {
        if (FindObjectsOfType<LanguageUI>().Length >= 2)
            return;
        LanguageSwitch.isChinese = isChinese || SystemLocale.IsChinese(Application.SystemLanguage);
        LanguageSwitch.isTaiwan = Runtime.Current.RegionTaiwan;
        // Kept alone: kept under a parent it would carry the whole of its scene's tree into the next one.
        Transform.SetParent(null);
        DontDestroyOnLoad(GameObject);
    }
}
