using Engine.Core;

namespace Game.Localisation;

/// <summary>Sets the language once per run, in the first scene that carries one: the authored starting language, or
/// Chinese on a Chinese system, and the script of the player's region; later copies leave the choice alone.</summary>
/// <remarks>The run remembers that the language was set, rather than a copy that lives on across scenes: a copy kept
/// under a parent would carry its whole scene tree into the next scene, and the level rig places this as a child.</remarks>
public class LanguageUI : Behaviour
{
    /// <summary>The regions that write Traditional Chinese.</summary>
    static readonly string[] TraditionalRegions = { "TW", "HK", "MO" };

    static readonly RuntimeFlag languageSet = new(false);

    public bool isChinese;
    // Carried with the authored starting language; the script comes from the region alone.
    public bool isTaiwan;

    protected override void Awake()
    {
        if (languageSet.Value)
            return;
        languageSet.Value = true;
        LanguageSwitch.isChinese = isChinese || Application.Language == "zh";
        LanguageSwitch.isTaiwan = Array.IndexOf(TraditionalRegions, Application.Region) >= 0;
    }
}
