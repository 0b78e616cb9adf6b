namespace Game.Localisation;

/// <summary>Reads the game's language wishes from a system locale name such as "zh_TW.UTF-8", "zh-Hant" or "en_US".</summary>
public static class SystemLocale
{
    /// <summary>True for any Chinese locale.</summary>
    public static bool IsChinese(string locale) => Language(locale) == "zh";

    /// <summary>True for the Chinese locales that write Traditional characters: Taiwan, Hong Kong, Macau, or the script named outright.</summary>
    public static bool IsTraditional(string locale)
    {
        if (!IsChinese(locale))
            return false;
        string[] parts = Strip(locale).Split('_', '-');
        foreach (string part in parts.AsSpan(1))
            if (part.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT")
                return true;
        return false;
    }

    static string Language(string locale) => Strip(locale).Split('_', '-')[0].ToLowerInvariant();

    // "zh_TW.UTF-8@variant": the encoding and the modifier say nothing of language or region.
    static string Strip(string locale)
    {
        int cut = locale.IndexOfAny(['.', '@']);
        return cut >= 0 ? locale[..cut] : locale;
    }
}
