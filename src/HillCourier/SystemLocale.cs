using System.Globalization;

namespace HillCourier;

/// <summary>The player's language and region as the system states them, from a locale name such as "zh_TW.UTF-8" or "en-US".</summary>
public readonly record struct SystemLocale(string Language, string Region)
{
    /// <summary>The locale of this process: LC_ALL, then LC_MESSAGES, then LANG, as the C library reads them, else the .NET culture.</summary>
    public static SystemLocale FromEnvironment()
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
                return Parse(value);
        }
        return Parse(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>Reads a locale name: the language in lower case, the region in upper case, each empty when the name has none.</summary>
    /// <remarks>"C" and "POSIX" name no language; the encoding after '.' and the modifier after '@' say nothing of either.</remarks>
    public static SystemLocale Parse(string name)
    {
        int cut = name.IndexOfAny(['.', '@']);
        string core = cut >= 0 ? name[..cut] : name;
        if (core is "C" or "POSIX" || core.Length == 0)
            return new SystemLocale("", "");
        string[] parts = core.Split('_', '-');
        string region = "";
        foreach (string part in parts.AsSpan(1))
            if (part.Length == 2 && part.All(char.IsAsciiLetter))
                region = part.ToUpperInvariant();
        return new SystemLocale(parts[0].ToLowerInvariant(), region);
    }
}
